using System.Numerics;

namespace Pinwheelo.UI;

/// <summary>On a narrow screen only: x shrinks by the aspect factor and 0.6; y becomes 1 and z 0.</summary>
public sealed class _pScale : ScreenFitter
{
    protected override (Vector3 Scale, Vector3 Place) Fit(Vector3 startScale, Vector3 startPlace) =>
        (ScreenAspect.IsNarrow ? new Vector3(startScale.X * ScreenAspect.Factor * 0.6f, 1, 0) : startScale, startPlace);
}
