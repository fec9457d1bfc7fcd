using System.Numerics;
using Pinwheelo.UI;

namespace Pinwheelo.Coloring;

/// <summary>
/// Fits the pencil widget to screens narrower than 16:10: smaller, and moved in from the edge as far as
/// the tools beside it, which shrink towards the same edge, leave room (60 units on 4:3, less on an
/// upright screen).
/// </summary>
public sealed class penScale : ScreenFitter
{
    protected override (Vector3 Scale, Vector3 Place) Fit(Vector3 s, Vector3 p)
    {
        if (!ScreenAspect.IsNarrow) return (s, p);
        var f = ScreenAspect.Factor;
        return (new Vector3(s.X * f, s.Y * f, s.Z), gameObject.rectTransform is null ? p : new Vector3(MathF.Min(60, 81 * f), 0, p.Z));
    }
}
