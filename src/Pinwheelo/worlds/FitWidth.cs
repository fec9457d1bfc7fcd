using System.Numerics;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Worlds;

/// <summary>
/// Shrinks its object on a screen too narrow for it (an upright or nearly square window), so that
/// <see cref="Width"/> canvas units of it always fit across; on wider screens it keeps its size. It
/// follows the window as it is resized.
/// </summary>
public sealed class FitWidth : ScreenFitter
{
    public float Width = 760;

    protected override (Vector3 Scale, Vector3 Place) Fit(Vector3 startScale, Vector3 startPlace)
    {
        var canvasWidth = Screen.width / Canvas.ScaleFactor;
        var f = Width > 0 ? MathF.Min(1, canvasWidth / Width) : 1;
        return (new Vector3(startScale.X * f, startScale.Y * f, startScale.Z), startPlace);
    }
}
