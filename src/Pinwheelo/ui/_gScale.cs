using System.Numerics;

namespace Pinwheelo.UI;

/// <summary>
/// Keeps a world object in view off 16:9: on a narrow screen it shrinks by the aspect factor and moves
/// right (and down by <see cref="offsetY"/>); on a wide screen it moves left. The sideways shift is
/// <see cref="offsetX"/>, or a third of the factor when that is 0.
/// </summary>
public sealed class _gScale : ScreenFitter
{
    public float offsetX;
    public float offsetY;

    protected override (Vector3 Scale, Vector3 Place) Fit(Vector3 s, Vector3 p)
    {
        var f = ScreenAspect.Factor;
        var h = offsetX != 0 ? offsetX : f / 3;
        if (ScreenAspect.IsNarrow) return (new Vector3(s.X * f, s.Y * f, s.Z), new Vector3(p.X + h, p.Y - offsetY, p.Z));
        if (ScreenAspect.IsWide) return (s, new Vector3(p.X - h, p.Y, p.Z));
        return (s, p);
    }
}
