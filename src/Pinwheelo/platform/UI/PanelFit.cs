using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.UI;

/// <summary>
/// The rule by which a panel over the scene fits the screen. A canvas is always 720 units high, so on a
/// narrow or upright screen a panel laid out for 16:9 would reach past the sides. A panel keeps its
/// size where it fits; where it would not, it takes the smaller scale at which everything on it (its
/// card, its pictures, its words and every button, a close button poking out of the card's corner
/// included) lies inside the screen with <see cref="Margin"/> units to spare.
/// </summary>
public static class PanelFit
{
    /// <summary>Canvas units kept clear between a fitted panel and the screen's edges.</summary>
    public const float Margin = 16;

    /// <summary>
    /// How far the rectangles under <paramref name="box"/> reach from its centre, left or right and up or
    /// down, at scale 1, counting hidden ones too (a panel's other pages). Rectangles stretched over
    /// their parent (a shade) only cover what their parent covers and are not counted themselves.
    /// </summary>
    public static Vector2 Reach(RectTransform box)
    {
        var reach = Vector2.Zero;
        Visit(box, Vector2.Zero, ref reach);
        return reach;
    }

    private static void Visit(Transform t, Vector2 offset, ref Vector2 reach)
    {
        foreach (var child in t.Children)
        {
            if (child is not RectTransform rt) continue;
            var at = offset + new Vector2(rt.localPosition.X, rt.localPosition.Y);
            if (rt.anchorMin == rt.anchorMax)
            {
                var r = rt.rect;
                reach = Vector2.Max(reach, Vector2.Max(Vector2.Abs(at + r.min), Vector2.Abs(at + r.max)));
            }
            Visit(rt, at, ref reach);
        }
    }

    /// <summary>
    /// The scale (at most 1) at which something reaching <paramref name="reach"/> from a centre placed at
    /// <paramref name="place"/> (canvas units from the screen's centre) fits the current screen.
    /// </summary>
    public static float ScaleFor(Vector2 reach, Vector2 place)
    {
        var half = new Vector2(Screen.width / Canvas.ScaleFactor, Canvas.ReferenceHeight) / 2 - new Vector2(Margin) - Vector2.Abs(place);
        var scale = 1f;
        if (reach.X > 0) scale = MathF.Min(scale, half.X / reach.X);
        if (reach.Y > 0) scale = MathF.Min(scale, half.Y / reach.Y);
        return MathF.Max(scale, 0.05f);
    }
}
