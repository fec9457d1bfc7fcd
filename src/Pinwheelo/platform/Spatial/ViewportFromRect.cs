using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Platform.Spatial;

/// <summary>
/// Keeps its camera's viewport on a UI rectangle, so that a 3D view sits in a scene's layout and follows
/// it on every screen size.
/// </summary>
public sealed class ViewportFromRect : Behaviour
{
    public RectTransform? Area;

    protected internal override void Start() => Fit();

    protected internal override void Update() => Fit();

    private void Fit()
    {
        if (Area is null || Area.IsDestroyed || GetComponent<Camera>() is not { } camera) return;
        var corners = Area.CanvasCorners().Select(Canvas.CanvasToScreen).ToArray();
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        float w = Screen.width, h = Screen.height;
        camera.rect = new Rect(min.X / w, min.Y / h, (max.X - min.X) / w, (max.Y - min.Y) / h);
    }
}
