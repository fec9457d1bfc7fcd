using Pinwheelo.Platform.Media;

namespace Pinwheelo.Platform.Spatial;

/// <summary>How a 3D part is coloured: a main texture multiplied by a colour whose alpha is the opacity.</summary>
public sealed class Material
{
    public Texture2D? mainTexture { get; set; }
    /// <summary>
    /// The part's own shape under the main texture: where a page is not painted (transparent) the part
    /// shows this, so a half-coloured part stays whole.
    /// </summary>
    public Texture2D? baseTexture { get; set; }
    /// <summary>Drawn over the main texture (the part's line art), unaffected by what is painted.</summary>
    public Texture2D? detailTexture { get; set; }
    public Color color { get; set; } = Color.White;
    /// <summary>Lit by the scene light; unlit parts show their texture as it is.</summary>
    public bool lit { get; set; } = true;
    public Material Copy() => (Material)MemberwiseClone();
}
