using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.UI;

/// <summary>
/// A button that clicks with a sound and sends its own object name to <see cref="G_Button"/>. A press
/// arms it; leaving the button disarms it for good, so only a release over the button after an
/// unbroken press counts.
/// </summary>
public sealed class BT_Button : Behaviour, IPointerDownHandler, IPointerExitHandler
{
    public GameObject? G_Button;

    private readonly ArmedPress _press = new();

    protected internal override void Start()
    {
        _press.Start(this);
        GetComponent<Button>()?.AddListener(Go);
    }

    public void OnPointerDown(PointerEventData e) => _press.Press();

    public void OnPointerExit(PointerEventData e) => _press.Leave();

    public void Go()
    {
        if (!_press.CK_Down) return;
        MSound.On?.Click();
        _press.Click();
        G_Button?.SendMessage(name);
    }
}
