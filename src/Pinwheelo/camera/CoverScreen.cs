using System.Numerics;
using Pinwheelo.UI;

namespace Pinwheelo.Camera;

/// <summary>Sizes a backdrop of the viewer to cover the screen without stretching it, on every screen and after every resize.</summary>
public sealed class CoverScreen : ScreenFitter
{
    protected override (Vector3 Scale, Vector3 Place) Fit(Vector3 startScale, Vector3 startPlace) =>
        (new Vector3(ViewerFraming.BackdropSize(ScreenAspect.Aspect), startScale.Z), startPlace);
}
