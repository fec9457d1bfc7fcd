using Pinwheelo.Platform;
using Pinwheelo.Shell;

namespace Pinwheelo.Worlds;

/// <summary>
/// A button that clicks with a sound and sends its own object name to <see cref="G_Button"/>. A press
/// arms it; leaving the button disarms it for good, so only a release over the button after an
/// unbroken press counts.
/// </summary>
public sealed class BT_Button : Behaviour, IPointerDownHandler, IPointerExitHandler
{
    public GameObject? G_Button;

    private Animation? Anim;
    private bool CK_Down;

    protected internal override void Start()
    {
        Anim = GetComponent<Animation>();
        Anim?.Rewind();
        GetComponent<Button>()?.AddListener(Go);
    }

    public void OnPointerDown(PointerEventData e)
    {
        CK_Down = true;
        Anim?.Stop();
        Anim?.Play("BT_Down");
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (!CK_Down) return;
        CK_Down = false;
        Anim?.Stop();
        Anim?.Play("BT_Up");
    }

    public void Go()
    {
        if (!CK_Down) return;
        MSound.On?.Click();
        CK_Down = false;
        Anim?.Stop();
        Anim?.Play("BT_Up");
        G_Button?.SendMessage(name);
    }
}
