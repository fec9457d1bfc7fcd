using System.Numerics;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.UI;

/// <summary>
/// Fits a panel to the screen: put on the object that holds a panel's card and whatever stands on it
/// (not on the full-screen shade), it keeps the panel at its size where it fits and shrinks it about
/// its centre where the screen is too narrow or too low for it, so that every button on it can be
/// reached. It follows the window as it is resized. Every panel over a scene is fitted by this one
/// behaviour (<see cref="PanelFit"/> holds the rule).
/// </summary>
public sealed class FitPanel : ScreenFitter
{
    protected override (Vector3 Scale, Vector3 Place) Fit(Vector3 startScale, Vector3 startPlace)
    {
        if (gameObject.rectTransform is not { } rt) return (startScale, startPlace);
        var s = PanelFit.ScaleFor(PanelFit.Reach(rt), new Vector2(startPlace.X, startPlace.Y));
        return (new Vector3(startScale.X * s, startScale.Y * s, startScale.Z), startPlace);
    }
}
