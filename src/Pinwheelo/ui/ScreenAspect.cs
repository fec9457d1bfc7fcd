using System.Numerics;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.UI;

/// <summary>
/// The screen's shape against the 16:9 layout. The aspect is divided in single precision and the
/// thresholds are compared exactly so: "narrow" against the double 1.6 (so a 16:10 screen, whose single
/// 1.6 lies a hair above, is not narrow) and "wide" against the single 1.8 (so exactly 1.8 is not wide).
/// </summary>
public static class ScreenAspect
{
    /// <summary>A hair above 16/9, so the factor on a 16:9 screen is a hair below 1.</summary>
    public const float Reference = 1.777778f;

    public static float Aspect => (float)Screen.width / Screen.height;

    /// <summary>The actual aspect over the reference: 0.75 on 4:3, 9/8 on 2:1.</summary>
    public static float Factor => Aspect / Reference;

    public static bool IsNarrow => (double)Aspect < 1.6;

    public static bool IsWide => Aspect > 1.8f;

    /// <summary>x always, y unless <paramref name="noY"/>, by the factor; a UI object's z becomes 1.</summary>
    public static Vector3 Fitted(Vector3 scale, bool isUI, bool noY)
    {
        var f = Factor;
        var g = noY ? 1 : f;
        return new Vector3(scale.X * f, scale.Y * g, isUI ? 1 : scale.Z);
    }
}
