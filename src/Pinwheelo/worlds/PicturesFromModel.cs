using Pinwheelo.Models;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Worlds;

/// <summary>
/// A creature's picture on its button wears the very page textures its model in the world wears: each
/// image takes the texture of its source part (a flat part's image or a 3D part's main texture) when the
/// scene starts, after the model has dressed itself, so no page is read twice.
/// </summary>
public sealed class PicturesFromModel : Behaviour
{
    public Image[] Images = [];
    public Component[] From = [];

    protected internal override void Start()
    {
        for (var i = 0; i < Images.Length && i < From.Length; i++)
            if (PageParts.TextureOf(From[i]) is { } texture) Images[i].texture = texture;
    }
}
