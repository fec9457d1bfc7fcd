using System.Numerics;

namespace Pinwheelo.UI;

/// <summary>Scales its object by the screen's aspect against 16:9 on every screen.</summary>
public sealed class ReScale : ScreenFitter
{
    public bool isUI;
    public bool noY;

    protected override (Vector3 Scale, Vector3 Place) Fit(Vector3 startScale, Vector3 startPlace) =>
        (ScreenAspect.Fitted(startScale, isUI, noY), startPlace);
}
