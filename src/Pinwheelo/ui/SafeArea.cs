using System.Numerics;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.UI;

/// <summary>
/// Where a picture that carries meaning (the sun, a cloud, a tree, a creature where it starts) may stand:
/// wholly inside the screen and clear of the buttons, each with a margin. A picture is moved as little as
/// it takes from where its layout wants it, sideways rather than up or down (a tree stays on its ground),
/// and made smaller only when no place on the screen holds it at its size.
/// </summary>
public static class SafeArea
{
    /// <summary>Units kept free between a picture and the screen's edge or a button.</summary>
    public const float Margin = 8;

    /// <summary>A step up or down counts this many times a step sideways.</summary>
    private const float UpDownCost = 2;

    private const float ShrinkStep = 0.92f;
    private const int MovesDeep = 3;

    /// <summary>The room a picture may take on a screen of this size (origin at a corner): all but the margin along the edges.</summary>
    public static Rect Room(Vector2 screen, float margin = Margin) => Grown(new Rect(0, 0, screen.X, screen.Y), -margin);

    /// <summary>
    /// The rectangle nearest to <paramref name="wanted"/> (same centre when it can, same shape always) that
    /// lies inside <paramref name="room"/> and overlaps none of <paramref name="keepOut"/>, each grown by the
    /// margin. All rectangles in one frame of units, y up or down alike.
    /// </summary>
    public static Rect Place(Rect wanted, Rect room, IReadOnlyList<Rect> keepOut, float margin = Margin)
    {
        var blocks = keepOut.Where(k => k.width > 0 && k.height > 0).Select(k => Grown(k, margin)).ToArray();
        if (room.width <= 0 || room.height <= 0 || wanted.width <= 0 || wanted.height <= 0) return wanted;
        var scale = MathF.Min(1, MathF.Min(room.width / wanted.width, room.height / wanted.height));
        for (var tries = 0; tries < 60; tries++, scale *= ShrinkStep)
        {
            var size = wanted.size * scale;
            var start = Inside(Centred(wanted.center, size), room);
            if (Nearest(start, wanted.center, room, blocks) is { } found) return found;
        }
        return Centred(room.center, Vector2.Zero);
    }

    /// <summary>The clear place nearest to <paramref name="centre"/> that a few moves out of the blocks reach.</summary>
    private static Rect? Nearest(Rect start, Vector2 centre, Rect room, Rect[] blocks)
    {
        Rect? best = null;
        var bestCost = float.MaxValue;
        var seen = new HashSet<Vector2>();
        var front = new List<Rect> { start };
        for (var depth = 0; depth <= MovesDeep && front.Count > 0; depth++)
        {
            var next = new List<Rect>();
            foreach (var r in front)
            {
                if (!seen.Add(r.min)) continue;
                var hits = blocks.Where(b => Overlaps(r, b)).ToArray();
                if (hits.Length == 0)
                {
                    var cost = Cost(r.center - centre);
                    if (cost < bestCost) (best, bestCost) = (r, cost);
                    continue;
                }
                foreach (var b in hits)
                {
                    next.Add(Inside(r with { x = b.max.X }, room));
                    next.Add(Inside(r with { x = b.x - r.width }, room));
                    next.Add(Inside(r with { y = b.max.Y }, room));
                    next.Add(Inside(r with { y = b.y - r.height }, room));
                }
            }
            front = next;
        }
        return best;
    }

    private static float Cost(Vector2 move) => MathF.Abs(move.X) + UpDownCost * MathF.Abs(move.Y);

    /// <summary>True when the two rectangles share more than an edge.</summary>
    public static bool Overlaps(Rect a, Rect b) => a.x < b.max.X && b.x < a.max.X && a.y < b.max.Y && b.y < a.max.Y;

    /// <summary>True when <paramref name="inner"/> lies wholly inside <paramref name="outer"/>.</summary>
    public static bool Contains(Rect outer, Rect inner) =>
        inner.x >= outer.x && inner.y >= outer.y && inner.max.X <= outer.max.X && inner.max.Y <= outer.max.Y;

    /// <summary>A rectangle grown by <paramref name="by"/> on every side (shrunk when negative).</summary>
    public static Rect Grown(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    public static Rect Centred(Vector2 centre, Vector2 size) => new(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);

    /// <summary>The rectangle moved the least way into <paramref name="room"/> (it fits there).</summary>
    private static Rect Inside(Rect r, Rect room) => r with
    {
        x = Math.Clamp(r.x, room.x, MathF.Max(room.x, room.max.X - r.width)),
        y = Math.Clamp(r.y, room.y, MathF.Max(room.y, room.max.Y - r.height)),
    };
}
