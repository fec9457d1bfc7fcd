using System.Numerics;
using Pinwheelo.Models;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.UI;

namespace Pinwheelo.Worlds;

/// <summary>
/// Who follows the finger in a world. The walker's own rule, that a held pointer anywhere leads it, would
/// pile every creature of a world onto the finger; so here one creature leads at a time: the one the
/// child tapped last (it plays its action first), or before any tap the one nearest the first touch.
/// The others stroll about their own places (<see cref="Stroll"/>). A press that lands on a button leads
/// nobody, so tapping a button never calls a creature over to it. It must update before the walkers,
/// so it is built before them.
/// </summary>
public sealed class WalkerChoice : Behaviour
{
    public Move[] Walkers = [];
    public Move? Leader { get; private set; }

    private bool _pressOnButton;

    protected internal override void Start()
    {
        foreach (var w in Walkers)
        {
            w.Leads = false;
            w.Played += Choose;
        }
    }

    public void Choose(Move walker)
    {
        if (Leader is not null && Leader != walker) Leader.Leads = false;
        Leader = walker;
    }

    protected internal override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            var over = Engine.Current?.Events.CurrentOver;
            // A press on the exit dialog (shade and all) belongs to the dialog, as a press on a button does.
            _pressOnButton = EventSystem.HandlerOf<IPointerClickHandler>(over) is not null || Panels.ExitOpen;
            if (Leader is null && !_pressOnButton && Nearest(Input.mousePosition) is { } first) Choose(first);
        }
        if (Leader is not null) Leader.Leads = !_pressOnButton;
    }

    private Move? Nearest(Vector3 pointer)
    {
        Move? best = null;
        var bestDistance = float.MaxValue;
        foreach (var w in Walkers)
        {
            if (w.IsDestroyed || !w.isActiveAndEnabled) continue;
            var d = Vector2.Distance(w.Position, w.PointerTarget(pointer));
            if (d < bestDistance) { bestDistance = d; best = w; }
        }
        return best;
    }
}
