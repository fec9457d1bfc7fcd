using System.Numerics;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Worlds;

/// <summary>
/// Makes its UI object a layer whose units are the screen's pixels, counted from the lower left (the
/// worlds' pixel layer, where a hint is kept over a 3D creature); with <see cref="CanvasUnits"/> it turns
/// such a layer's pixels back into canvas units for what stands on it, so that it keeps its size on the
/// screen. Both follow the window as it is resized.
/// </summary>
public sealed class ScreenPixels : ScreenFitter
{
    public bool CanvasUnits;

    protected override (Vector3 Scale, Vector3 Place) Fit(Vector3 startScale, Vector3 startPlace)
    {
        var s = CanvasUnits ? Canvas.ScaleFactor : 1 / Canvas.ScaleFactor;
        return (new Vector3(startScale.X * s, startScale.Y * s, startScale.Z), startPlace);
    }

    protected override void FitSize()
    {
        if (!CanvasUnits && gameObject.rectTransform is { } rt) rt.size = new Vector2(Screen.width, Screen.height);
    }
}
