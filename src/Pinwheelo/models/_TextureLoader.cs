using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Models;

/// <summary>Dresses one world piece's UI image, once, with the page named like the piece.</summary>
public sealed class _TextureLoader : Behaviour
{
    /// <summary>The built-in image folder below "Textures/", for example "Pond".</summary>
    public string Path = "";

    protected internal override void Start()
    {
        if (GetComponent<Image>() is { } image) image.texture = LoadTexture(name);
    }

    /// <summary>The stored page, or a fresh copy of the built-in image when there is none or it cannot be used.</summary>
    public Texture2D LoadTexture(string name) => PageStores.Current.LoadTexture("Textures/" + Path + "/", name);
}
