using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Platform.UI;

/// <summary>A picture cut from a texture: its rectangle in pixels, a pivot and its world size per pixel.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) =>
        new(texture, rect, pivot, pixelsPerUnit);

    public static Sprite Whole(Texture2D texture) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    public Texture2D texture { get; }
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }

    /// <summary>The texture coordinates (0..1, y up) that the rectangle covers.</summary>
    public Rect UvRect => new(rect.x / texture.Width, rect.y / texture.Height, rect.width / texture.Width, rect.height / texture.Height);
}
