using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.UI;

/// <summary>
/// A silent button that sends its own object name to the scene's main object. While the finger is on
/// it, the creature in the camera viewer stops following touches; its handlers play their own sounds.
/// </summary>
public sealed class BT_Down : Behaviour, IPointerDownHandler, IPointerExitHandler
{
    private GameObject? G_Main;
    private readonly ArmedPress _press = new();

    protected internal override void Start()
    {
        _press.Start(this);
        GetComponent<Button>()?.AddListener(Go);
        G_Main = MainG.inst?.G_Main;
    }

    public void OnPointerDown(PointerEventData e)
    {
        _press.Press();
        ITouchLock.Alive?.TouchOff();
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (_press.Leave()) ITouchLock.Alive?.TouchOn();
    }

    /// <summary>No touch-on here: the creature walker turns following back on when the finger lifts.</summary>
    public void Go()
    {
        if (_press.Click()) G_Main?.SendMessage(name);
    }
}
