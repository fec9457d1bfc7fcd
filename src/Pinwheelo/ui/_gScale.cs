using System.Numerics;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.UI;

/// <summary>
/// Keeps a world object in view off 16:9: on a narrow screen it shrinks by the aspect factor and moves
/// right (and down by <see cref="offsetY"/>); on a wide screen it moves left. The sideways shift is
/// <see cref="offsetX"/>, or a third of the factor when that is 0.
/// </summary>
public sealed class _gScale : Behaviour
{
    public float offsetX;
    public float offsetY;

    protected internal override void Start()
    {
        var f = ScreenAspect.Factor;
        var h = offsetX != 0 ? offsetX : f / 3;
        var p = transform.localPosition;
        if (ScreenAspect.IsNarrow)
        {
            var s = transform.localScale;
            transform.localScale = new Vector3(s.X * f, s.Y * f, s.Z);
            transform.localPosition = new Vector3(p.X + h, p.Y - offsetY, p.Z);
        }
        else if (ScreenAspect.IsWide)
        {
            transform.localPosition = new Vector3(p.X - h, p.Y, p.Z);
        }
    }
}
