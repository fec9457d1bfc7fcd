using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Models;

/// <summary>
/// Which parts show a page: the list entry of the page, an entry that mirrors it (the second wing) and
/// its companion parts (legs, petals, bubbles ...). The canvas's page images, the board's preview and the
/// dressers' models all put pages on their parts through this one mapping, so the part of a page and
/// every part that goes with it show the very same texture object. A part is a UI image (flat models,
/// page images) or a 3D part's renderer (solid models).
/// </summary>
public sealed class PageParts
{
    private readonly Creature _creature;
    private readonly IReadOnlyList<int> _shown;

    private PageParts(Creature creature, IReadOnlyList<int> shown)
    {
        _creature = creature;
        _shown = shown;
    }

    /// <summary>The mapping of a creature, from its catalog row and its layout.</summary>
    public static PageParts Of(Creature creature) => new(creature, CreatureLayout.For(creature).PageShown);

    /// <summary>The page a list entry shows: its own, or the one it mirrors.</summary>
    public int PageOf(int entry) => entry < _shown.Count ? _shown[entry] : entry;

    /// <summary>Whether the entry only mirrors another page and never loads a page of its own.</summary>
    public bool IsMirror(int entry) => PageOf(entry) != entry;

    /// <summary>The entries of a list that load a page of their own, in increasing order.</summary>
    public IEnumerable<int> Walked(int listLength) => Enumerable.Range(0, listLength).Where(i => !IsMirror(i));

    /// <summary>How many entries of a list load a page of their own.</summary>
    public int WalkedCount(int listLength) => Walked(listLength).Count();

    /// <summary>
    /// Puts the texture on the entry <paramref name="num"/>, on every entry that mirrors it and on every
    /// companion part of that page. The canvas has companion lists of its own (the Pond's pieces) and
    /// names some lists its own way (<see cref="Companion.CanvasName"/>).
    /// </summary>
    public void Dress<T>(IReadOnlyList<T> parts, IReadOnlyDictionary<string, T[]> companions, int num, Texture2D? texture,
        bool canvas = false) where T : Component
    {
        Show(parts[num], texture);
        for (var i = 0; i < parts.Count; i++)
            if (i != num && PageOf(i) == num) Show(parts[i], texture);
        foreach (var companion in _creature.CompanionsOf(num, canvas))
            foreach (var part in Covered(companion, companions, canvas))
                Show(part, texture);
    }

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

    /// <summary>The texture a part shows, read where <see cref="Show"/> puts it; none for any other part.</summary>
    public static Texture2D? TextureOf(Component part) => part switch
    {
        Image image => image.texture,
        MeshRenderer renderer => renderer.material.mainTexture,
        _ => null,
    };

    /// <summary>The entries of a companion list that show its page: all, one, or exactly the first seven.</summary>
    public static IEnumerable<T> Covered<T>(Companion companion, IReadOnlyDictionary<string, T[]> companions, bool canvas = false) =>
        companions.TryGetValue(canvas ? companion.CanvasName : companion.Field, out var list)
            ? list.Take(companion.CountOf(list.Length))
            : [];
}
