using System.Numerics;

namespace Pinwheelo.Coloring;

/// <summary>
/// Where one frame of a stroke stamps the brush, in screen points: when the pointer moved more than a
/// third of the brush width since the last painted point, a straight run of stamps from that point
/// towards the pointer, trunc(brush width / K) pixels apart; then one stamp at the pointer itself,
/// unless the last direct stamp was already there. Pure: the canvas and the benchmarks both walk it.
/// </summary>
public static class StrokeWalk
{
    public static void Stamps(Vector2 from, Vector2 to, Vector2 lastDirect, int brushWidth, int k, List<Vector2> into)
    {
        var d = Vector2.Distance(from, to);
        if (d != 0 && d > brushWidth / 3f)
        {
            // A brush narrower than K would give a step of 0; one pixel keeps the walk finite.
            var step = Math.Max(1, brushWidth / k);
            for (float s = 0; s < d; s += step)
                into.Add(from + (to - from) * (s / d));
        }
        if (to != lastDirect) into.Add(to);
    }
}
