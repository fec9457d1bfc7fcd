/*
 * FitSize sets the rectangle's size from the screen's pixel size, while Fit leaves scale and place
 * as they started.
 */
using System.Numerics;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.UI;

/// <summary>Sizes its UI rectangle to the whole screen of a canvas that is 720 units high.</summary>
public sealed class _Resize : ScreenFitter
{
    private bool _complained;

    protected override (Vector3 Scale, Vector3 Place) Fit(Vector3 startScale, Vector3 startPlace) => (startScale, startPlace);

    protected override void FitSize()
    {
        if (gameObject.rectTransform is not { } rt)
        {
            // Logged once per object, however often FitSize runs without a rectangle.
            if (!_complained) Log.Error($"_Resize on {name} needs a UI object");
            _complained = true;
            return;
        }
        // A 640 by 360 screen gives 720 / 360 = 2 units per pixel, so the size becomes 1280 by
        // 720.
        var unitsPerPixel = Canvas.ReferenceHeight / Screen.height;
        rt.size = new Vector2(unitsPerPixel * Screen.width, unitsPerPixel * Screen.height);
    }
}
