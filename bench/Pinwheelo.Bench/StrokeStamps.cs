using System.Numerics;

namespace Pinwheelo.Bench;

/// <summary>
/// Where one frame of a stroke stamps, as the canvas walks it: from the last painted point towards the
/// pointer in steps of trunc(brush width / K), then once at the pointer itself (zoom 1, page at the origin).
/// </summary>
public static class StrokeStamps
{
    public static (int X, int Y)[] OfFrame(Vector2 from, Vector2 to, int brushWidth, int k)
    {
        var stamps = new List<(int, int)>();
        var d = Vector2.Distance(from, to);
        if (d > brushWidth / 3f)
        {
            var step = Math.Max(1, brushWidth / k);
            for (float s = 0; s < d; s += step)
            {
                var p = from + (to - from) * (s / d);
                stamps.Add(((int)p.X, (int)p.Y));
            }
        }
        stamps.Add(((int)to.X, (int)to.Y));
        return stamps.ToArray();
    }
}
