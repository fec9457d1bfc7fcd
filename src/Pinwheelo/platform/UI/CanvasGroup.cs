using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Platform.UI;

/// <summary>Fades everything below its object; a hidden or non-blocking group lets the pointer through.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha { get; set; } = 1;
    public bool blocksRaycasts { get; set; } = true;
    public bool interactable { get; set; } = true;
}
