using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Coloring;

/// <summary>
/// The palette panel leaves no dead space: the chips' cells tile it, and a touch on its rim (or a held
/// finger moving along the rim) chooses the chip nearest to the finger, as a touch on that chip would.
/// </summary>
public sealed class PaletteReach : Behaviour, IPointerDownHandler
{
    /// <summary>The chip the rim chose last in this press, so that a still finger does not choose it again every frame.</summary>
    private Pallet? _chosen;

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        _chosen = null;
        ChooseNearest(e.position);
    }

    protected internal override void Update()
    {
        if (!Input.GetMouseButton(0) || Input.GetMouseButtonDown(0))
        {
            if (!Input.GetMouseButton(0)) _chosen = null;
            return;
        }
        if (Engine.Current?.Events.CurrentOver == gameObject) ChooseNearest(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
    }

    private void ChooseNearest(Vector2 screen)
    {
        var nearest = Nearest(screen);
        if (nearest is null || nearest == _chosen) return;
        _chosen = nearest;
        nearest.Go();
    }

    /// <summary>The chip whose centre on the screen is nearest to <paramref name="screen"/>.</summary>
    public Pallet? Nearest(Vector2 screen)
    {
        Pallet? best = null;
        var bestDistance = float.MaxValue;
        foreach (var chip in gameObject.GetComponentsInChildren<Pallet>())
        {
            if (chip.gameObject.rectTransform is not { } rt || !chip.gameObject.activeInHierarchy) continue;
            var corners = rt.CanvasCorners();
            var centre = Canvas.CanvasToScreen((corners[0] + corners[2]) / 2);
            var d = Vector2.DistanceSquared(centre, screen);
            if (d < bestDistance) (best, bestDistance) = (chip, d);
        }
        return best;
    }
}
