using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.UI;

/// <summary>Sends its own object name to <see cref="G_Main"/> the moment a finger goes down on it.</summary>
public sealed class BT_Accept : Behaviour, IPointerDownHandler
{
    public GameObject? G_Main;

    private Animation? Anim;

    protected internal override void Start()
    {
        Anim = GetComponent<Animation>();
        Anim?.Rewind();
    }

    public void OnPointerDown(PointerEventData e)
    {
        Anim?.Stop();
        Anim?.Play("BT_Up");
        G_Main?.SendMessage(name);
    }
}
