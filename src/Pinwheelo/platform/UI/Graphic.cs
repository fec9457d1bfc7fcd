using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Platform.UI;

/// <summary>Something drawn on a canvas with a tint; raycast targets catch the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.White;
    public bool raycastTarget { get; set; } = true;
    public RectTransform rectTransform => gameObject.rectTransform ?? throw new InvalidOperationException($"{name} is not a UI object.");
}
