using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Worlds;

/// <summary>
/// On a card of a scroller: when the finger that pressed the card starts dragging the strip, the press
/// is over, so the card's button is told the finger left it (it shows its released look and is no
/// longer armed).
/// </summary>
public sealed class CardPress : Behaviour, IPointerUpHandler
{
    public void OnPointerUp(PointerEventData e)
    {
        if (!e.dragging) return;
        foreach (var c in gameObject.Components)
            if (c is IPointerExitHandler button && c != this) button.OnPointerExit(e);
    }
}
