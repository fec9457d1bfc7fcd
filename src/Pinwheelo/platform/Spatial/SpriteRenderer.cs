using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Platform.Spatial;

/// <summary>Draws a sprite as a flat picture in the world, facing the camera's way (-z).</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? sprite { get; set; }
    public Color color { get; set; } = Color.White;
    public int sortingOrder { get; set; }
}
