using Pinwheelo.Platform.Objects;
using Pinwheelo.UI;

namespace Pinwheelo.Coloring;

/// <summary>Fits the pencil widget to screens narrower than 16:10: smaller, and moved in from the edge.</summary>
public sealed class penScale : Behaviour
{
    protected internal override void Start()
    {
        if (!ScreenAspect.IsNarrow) return;
        var f = ScreenAspect.Factor;
        var s = transform.localScale;
        transform.localScale = new System.Numerics.Vector3(s.X * f, s.Y * f, s.Z);
        if (gameObject.rectTransform is { } rt) rt.anchoredPosition = new System.Numerics.Vector2(60, 0);
    }
}
