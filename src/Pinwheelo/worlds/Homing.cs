using System.Numerics;
using Pinwheelo.Models;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Worlds;

/// <summary>
/// Brings a world's creature back where it can be seen once the finger lets it go: one that walks on the
/// ground and was let go above it (or anywhere off it) walks back onto its ground (<see cref="Ground"/>);
/// one that flies or swims stays where it was let go, unless that leaves more than a quarter of it off
/// the screen or behind the button strip, from where it comes back just far enough (<see cref="View"/>).
/// Both are in its walker's units. While the finger leads it, or while it plays its action, it is left alone.
/// </summary>
public sealed class Homing : Behaviour
{
    /// <summary>Where a ground creature may stand; null for one that flies or swims.</summary>
    public Rect? Ground;
    /// <summary>Where the creature's middle may rest: a quarter of it at most beyond the screen's edges and over the strip.</summary>
    public Rect View;

    private Move? _walker;

    protected internal override void Start() => _walker = GetComponent<Move>();

    protected internal override void Update()
    {
        if (_walker is not { CK_Play: true } walker) return;
        if (walker.Leads && walker.CK_Touch && Input.GetMouseButton(0)) return;
        var home = Home;
        // A walk ends anywhere within its arrival radius of the target, so the way back aims that far inside.
        var reach = walker.isUI ? Move.ArrivalUI : Move.ArrivalWorld;
        var goal = walker.CK_Move ? walker.nPosit : walker.Position;
        if (!home.Contains(goal)) walker.WalkTo(Clamp(goal, Shrunk(home, reach)));
    }

    private static Rect Shrunk(Rect r, float by)
    {
        var dx = MathF.Min(by, r.width / 2);
        var dy = MathF.Min(by, r.height / 2);
        return new Rect(r.x + dx, r.y + dy, r.width - 2 * dx, r.height - 2 * dy);
    }

    /// <summary>The ground within the view, or the view alone.</summary>
    public Rect Home
    {
        get
        {
            if (Ground is not { } g) return View;
            var min = Vector2.Max(g.min, View.min);
            var max = Vector2.Min(g.max, View.max);
            // A ground wholly outside the view (a screen of an odd shape) still counts as the creature's own.
            return max.X < min.X || max.Y < min.Y ? g : new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    private static Vector2 Clamp(Vector2 p, Rect r) => Vector2.Clamp(p, r.min, r.max);
}
