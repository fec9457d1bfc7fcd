using Pinwheelo.Camera;
using Pinwheelo.Platform;

namespace Pinwheelo.Worlds;

/// <summary>
/// A silent button that sends its own object name to the scene's main object. While the finger is on
/// it, the creature in the camera viewer stops following touches; its handlers play their own sounds.
/// </summary>
public sealed class BT_Down : Behaviour, IPointerDownHandler, IPointerExitHandler
{
    private GameObject? G_Main;
    private Animation? Anim;
    private bool CK_Down;

    protected internal override void Start()
    {
        Anim = GetComponent<Animation>();
        Anim?.Rewind();
        GetComponent<Button>()?.AddListener(Go);
        G_Main = MainG.inst?.G_Main;
    }

    public void OnPointerDown(PointerEventData e)
    {
        CK_Down = true;
        Anim?.Stop();
        Anim?.Play("BT_Down");
        ITouchLock.Alive?.TouchOff();
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (!CK_Down) return;
        CK_Down = false;
        Anim?.Stop();
        Anim?.Play("BT_Up");
        ITouchLock.Alive?.TouchOn();
    }

    /// <summary>No touch-on here: the creature walker turns following back on when the finger lifts.</summary>
    public void Go()
    {
        if (!CK_Down) return;
        CK_Down = false;
        Anim?.Stop();
        Anim?.Play("BT_Up");
        G_Main?.SendMessage(name);
    }
}
