using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Platform.UI;

/// <summary>A UI image showing a texture (or a sprite's part of one), tinted by its colour.</summary>
public sealed class Image : Graphic
{
    private Texture2D? _texture;
    private Sprite? _sprite;

    /// <summary>The texture shown. Setting it clears the sprite.</summary>
    public Texture2D? texture
    {
        get => _sprite?.texture ?? _texture;
        set { _texture = value; _sprite = null; }
    }

    public Sprite? sprite
    {
        get => _sprite;
        set { _sprite = value; _texture = null; }
    }

    /// <summary>
    /// Above 0, the pointer only hits where the picture's alpha is above this value, so overlapping
    /// parts of a creature are hit by their shapes, not their boxes.
    /// </summary>
    public float alphaHitTestMinimumThreshold { get; set; }

    /// <summary>Sizes the rectangle to the picture's pixels (one pixel, one canvas unit).</summary>
    public void SetNativeSize()
    {
        if (_sprite is { } s) rectTransform.size = s.rect.size;
        else if (_texture is { } t) rectTransform.size = new System.Numerics.Vector2(t.Width, t.Height);
    }

    internal Rect UvRect => _sprite?.UvRect ?? new Rect(0, 0, 1, 1);
}
