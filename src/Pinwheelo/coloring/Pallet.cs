using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Coloring;

/// <summary>
/// One colour chip of the palette ("P_" and two digits). Choosing it tells the canvas the colour and
/// where the chip sits, then tints the pencil. The chip's colour is its own image's colour.
/// </summary>
public sealed class Pallet : Behaviour, IPointerDownHandler, IPointerEnterHandler
{
    /// <summary>The canvas's object, from the scene's registry.</summary>
    public GameObject? G_Main;

    protected internal override void Start() => G_Main = MainG.inst?.G_Main;

    /// <summary>
    /// A finger's touch on a chip is its "enter": the chip is chosen the moment the press goes down, so a
    /// press on a chip that slides straight onto the page paints in that chip's colour.
    /// </summary>
    void IPointerDownHandler.OnPointerDown(PointerEventData e) => Go();

    /// <summary>
    /// A finger (or held mouse button) sliding over the palette chooses each chip it enters, the last one
    /// winning; a hovering mouse chooses nothing. The frame of the press is the press's own, so a tap
    /// chooses the chip once.
    /// </summary>
    void IPointerEnterHandler.OnPointerEnter(PointerEventData e)
    {
        if (Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0)) Go();
    }

    /// <summary>Chooses the chip (a press on it, or a held pointer entering it).</summary>
    public void Go() => Choose();

    /// <summary>The canvas picks a page's default chip by name and sends it this.</summary>
    public void ChangeColor() => Choose();

    private void Choose()
    {
        var image = GetComponent<Image>();
        if (image is null) return;
        G_Main?.SendMessage(nameof(CreatureDrawing.ChangeColor), image.color);
        var chipX = gameObject.rectTransform?.anchoredPosition.X ?? 0;
        var rowY = (transform.parent as RectTransform)?.anchoredPosition.Y ?? 0;
        G_Main?.SendMessage(nameof(CreatureDrawing.MoveGrid), new Vector2(chipX, rowY));
        Pencil.init?.SetColor(image.color);
    }
}
