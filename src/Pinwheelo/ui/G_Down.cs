using Pinwheelo.Platform.Objects;

namespace Pinwheelo.UI;

/// <summary>Sends its own object name to the scene's main object at every press, looked up at that moment.</summary>
public sealed class G_Down : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData e) => MainG.inst?.G_Main?.SendMessage(name);
}
