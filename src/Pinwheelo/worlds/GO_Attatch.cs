using System.Numerics;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Worlds;

/// <summary>
/// Keeps a UI element over a scene object: every frame its anchored position becomes the screen pixel of
/// <see cref="Target"/>'s position as the main camera sees it. Its rectangle must live where anchored
/// positions are pixels from the lower left (see the worlds' pixel layer), and the target must have no
/// moved parent.
/// </summary>
public sealed class GO_Attatch : Behaviour
{
    public Transform? Target;

    protected internal override void Update()
    {
        if (Target is null || Target.IsDestroyed || Platform.Spatial.Camera.main is not { } cam) return;
        var p = cam.WorldToScreenPoint(Target.localPosition);
        gameObject.rectTransform!.anchoredPosition = new Vector2(p.X, p.Y);
    }
}
