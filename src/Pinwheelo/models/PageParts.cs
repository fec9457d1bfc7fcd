using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Models;

/// <summary>
/// How a page goes onto a creature's model or its board preview. A part is a UI image (flat models)
/// or a 3D part's renderer (solid models); the part of a page and every companion part of it show the
/// very same texture object.
/// </summary>
public static class PageParts
{
    /// <summary>
    /// The list entries that load a page of their own: the Bee's and the ButterFly's last entry is the
    /// second wing, which only mirrors the page before it and never looks for a file.
    /// </summary>
    public static int Walked(Creature creature, int listLength) => creature.SecondWing ? listLength - 1 : listLength;

    /// <summary>
    /// The Pond's world model is one image per piece, each dressing itself, and its board only counts
    /// the page files; no other creature works so.
    /// </summary>
    public static bool IsPieces(Creature creature) => creature.Model == ModelKind.Pieces;

    /// <summary>A flat part shows the texture as its image, a solid part as its own material's main texture.</summary>
    public static void Show(Component part, Texture2D? texture)
    {
        if (part is Image image) image.texture = texture;
        else if (part is MeshRenderer renderer) renderer.material.mainTexture = texture;
    }

    /// <summary>Puts the texture on the part at <paramref name="num"/> and on every companion of that page.</summary>
    public static void Dress(Creature creature, Component[] parts, IReadOnlyDictionary<string, Component[]> companions,
        int num, Texture2D texture)
    {
        Show(parts[num], texture);
        var wing = Walked(creature, parts.Length);
        if (creature.SecondWing && num == wing - 1) Show(parts[wing], texture);
        foreach (var companion in creature.CompanionsOf(num, canvas: false))
            foreach (var part in Covered(companion, companions))
                Show(part, texture);
    }

    /// <summary>The entries of a companion list that show its page: all, one, or exactly the first seven.</summary>
    public static IEnumerable<Component> Covered(Companion companion, IReadOnlyDictionary<string, Component[]> companions) =>
        companions.TryGetValue(companion.Field, out var list) ? list.Take(companion.CountOf(list.Length)) : [];
}
