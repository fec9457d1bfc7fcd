using System.Numerics;
using Pinwheelo.Models;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Worlds;

/// <summary>
/// A creature that does not lead strolls now and then to another spot of its own area (in its walker's
/// units), choosing, of a few random spots, the one farthest from the other creatures and the scenery
/// (<see cref="Avoid"/>); when none leaves <see cref="Room"/> it stays, so that the world stays spread
/// out rather than heaped.
/// </summary>
public sealed class Stroll : Behaviour
{
    private const int Candidates = 12;

    public Rect Area;
    /// <summary>Mean seconds between strolls.</summary>
    public float Rest = 5;
    public WalkerChoice? Choice;
    /// <summary>Places of scenery it keeps away from (a tree's trunk, a flower).</summary>
    public Vector2[] Avoid = [];
    /// <summary>The least distance it wants from the others at the spot it walks to.</summary>
    public float Room;

    protected internal override void Start() => Invoke(nameof(Next), GameRandom.Range(1f, Rest));

    public void Next()
    {
        if (GetComponent<Move>() is { } walker && Choice?.Leader != walker && walker.CK_Play && walker.CK_Ani
            && Spot(walker) is { } spot)
            walker.WalkTo(spot);
        Invoke(nameof(Next), GameRandom.Range(Rest * 0.6f, Rest * 1.4f));
    }

    /// <summary>Of a few random spots in the area, the one whose nearest other creature is farthest; none when all are crowded.</summary>
    private Vector2? Spot(Move walker)
    {
        var others = (Choice?.Walkers ?? []).Where(w => w != walker && !w.IsDestroyed)
            .Select(w => w.CK_Move ? w.nPosit : w.Position).Concat(Avoid).ToArray();
        var best = Area.center;
        var bestRoom = float.MinValue;
        for (var i = 0; i < Candidates; i++)
        {
            var spot = new Vector2(GameRandom.Range(Area.x, Area.x + Area.width), GameRandom.Range(Area.y, Area.y + Area.height));
            var room = others.Length == 0 ? 0 : others.Min(o => Vector2.Distance(o, spot));
            if (room > bestRoom) { bestRoom = room; best = spot; }
        }
        return bestRoom >= Room ? best : null;
    }
}
