using System.Numerics;
using Pinwheelo.UI;

namespace Pinwheelo.Coloring;

/// <summary>Fits the pencil widget to screens narrower than 16:10: smaller, and moved in from the edge.</summary>
public sealed class penScale : ScreenFitter
{
    protected override (Vector3 Scale, Vector3 Place) Fit(Vector3 s, Vector3 p)
    {
        if (!ScreenAspect.IsNarrow) return (s, p);
        var f = ScreenAspect.Factor;
        return (new Vector3(s.X * f, s.Y * f, s.Z), gameObject.rectTransform is null ? p : new Vector3(60, 0, p.Z));
    }
}
