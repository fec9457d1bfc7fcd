using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Worlds;

/// <summary>A press on this object means the hint was understood: the hint hand goes for the rest of the scene.</summary>
public sealed class HandD : Behaviour, IPointerDownHandler
{
    public GameObject? G_Hand;

    public void OnPointerDown(PointerEventData e)
    {
        GameObject.Destroy(G_Hand);
        G_Hand = null;
    }
}
