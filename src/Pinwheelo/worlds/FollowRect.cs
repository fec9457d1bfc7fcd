using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Worlds;

/// <summary>
/// Keeps a UI element of the worlds' pixel layer (anchored positions are screen pixels from the lower
/// left) at a point of a UI rectangle elsewhere: <see cref="Point"/> is that point as a share of the
/// target's rectangle from its lower left, so it follows the target as it walks, turns and grows.
/// </summary>
public sealed class FollowRect : Behaviour
{
    public RectTransform? Target;

    public Vector2 Point = new(0.5f, 0.5f);

    protected internal override void Update()
    {
        if (Target is null || Target.IsDestroyed || gameObject.rectTransform is not { } rt) return;
        var c = Target.CanvasCorners().Select(Canvas.CanvasToScreen).ToArray();
        var min = c.Aggregate(Vector2.Min);
        var max = c.Aggregate(Vector2.Max);
        rt.anchoredPosition = min + (max - min) * Point;
    }
}
