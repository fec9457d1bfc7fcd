using Pinwheelo.Platform.Objects;

namespace Pinwheelo.UI;

/// <summary>A touch area on a creature: each press sends "Play" to the object it belongs to.</summary>
public sealed class BT_Play : Behaviour, IPointerDownHandler
{
    private GameObject? G_Main;
    private bool CK_Down;

    protected internal override void Start() => G_Main = transform.parent?.gameObject;

    public void SetMain(GameObject main) => G_Main = main;

    public void OnPointerDown(PointerEventData e)
    {
        CK_Down = true;
        G_Main?.SendMessage("Play");
    }

    /// <summary>For scene events: sends the object's own name once per press.</summary>
    public void Go()
    {
        if (!CK_Down) return;
        CK_Down = false;
        G_Main?.SendMessage(name);
    }
}
