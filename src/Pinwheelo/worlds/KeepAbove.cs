using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Worlds;

/// <summary>
/// Lifts its UI object, within the worlds' pixel layer, just as far as keeps <see cref="Shape"/> above
/// the top of <see cref="Below"/> (the creature strip) with <see cref="Room"/> canvas units to spare, so a
/// hint that follows a creature walking low never lies over the strip's buttons. Where there is room it
/// stays where its parent puts it.
/// </summary>
public sealed class KeepAbove : Behaviour
{
    public RectTransform? Shape;
    public RectTransform? Below;
    public float Room = 6;

    protected internal override void Update()
    {
        if (gameObject.rectTransform is not { } rt) return;
        rt.anchoredPosition = Vector2.Zero;
        if (Shape is null || Below is null || Below.IsDestroyed || !Below.gameObject.activeInHierarchy) return;
        var bottom = Shape.CanvasCorners().Min(p => p.Y);
        var top = Below.CanvasCorners().Max(p => p.Y) + Room;
        // The layer's units are screen pixels: canvas units times the canvas's scale.
        if (bottom < top) rt.anchoredPosition = new Vector2(0, (top - bottom) * Canvas.ScaleFactor);
    }
}
