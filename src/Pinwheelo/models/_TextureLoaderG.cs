using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Models;

/// <summary>Dresses one world piece's sprite, once, with the page named like the piece.</summary>
public sealed class _TextureLoaderG : Behaviour
{
    /// <summary>The built-in image folder below "Textures/", for example "Pond".</summary>
    public string Path = "";

    protected internal override void Start()
    {
        var texture = LoadTexture(name);
        if (GetComponent<SpriteRenderer>() is { } sprite)
            sprite.sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
    }

    /// <summary>The stored page, or a fresh copy of the built-in image when there is none or it cannot be used.</summary>
    public Texture2D LoadTexture(string name) => PageStores.Current.LoadTexture("Textures/" + Path + "/", name);
}
