using System.Numerics;

namespace Pinwheelo.UI;

/// <summary>Like <see cref="ReScale"/>, but only on a narrow screen (below 1.6, such as 4:3).</summary>
public sealed class _iPad : ScreenFitter
{
    public bool isUI;
    public bool noY;

    protected override (Vector3 Scale, Vector3 Place) Fit(Vector3 startScale, Vector3 startPlace) =>
        (ScreenAspect.IsNarrow ? ScreenAspect.Fitted(startScale, isUI, noY) : startScale, startPlace);
}
