using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Models;

/// <summary>Creature models and previews made of bare parts named as drawn, and tiny page files in the data folder.</summary>
internal static class ModelFixture
{
    /// <summary>What a solid part looks like before anything fades it.</summary>
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>A UI image for a flat model, a 3D part's renderer for a solid one.</summary>
    public static Component Part(string name, ModelKind kind) =>
        kind == ModelKind.Flat ? new GameObject(name, ui: true).AddComponent<Image>() : Solid(name);

    public static MeshRenderer Solid(string name)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.material.color = Grey;
        return renderer;
    }

    /// <summary>The page names of a creature in list order, as drawn.</summary>
    public static string[] PageNames(Creature c) => CreatureLayout.For(c).Pages.Select(p => p.Name).ToArray();

    /// <summary>The page parts in list order, of the creature's model kind.</summary>
    public static Component[] Parts(Creature c) => PageNames(c).Select(n => Part(n, c.Model)).ToArray();

    /// <summary>Companion parts by field, as drawn.</summary>
    public static Dictionary<string, Component[]> Companions(Creature c) =>
        c.Companions.Where(x => !x.CanvasOnly).ToDictionary(x => x.Field,
            x => CreatureLayout.For(c).CompanionsIn(x.Field).Select(p => Part(p.Name, c.Model)).ToArray());

    /// <summary>
    /// Stores a page of one colour (its blue given, to tell pages apart) at the size of the part's
    /// built-in image, as a stored page must have, and returns what was stored.
    /// </summary>
    public static Texture2D WritePage(string name, float blue = 1)
    {
        var (width, height) = BuiltInSize(name) ?? (4, 3);
        var page = new Texture2D(width, height);
        page.Fill(new Color(0.2f, 0.6f, blue, 1));
        File.WriteAllBytes(PageStores.Current.PageFile(name), Png.Encode(page));
        return page;
    }

    /// <summary>The size of the built-in image of a part of any creature; null for a name no creature has.</summary>
    public static (int Width, int Height)? BuiltInSize(string part) =>
        CreatureCatalog.Creatures.FirstOrDefault(c => CreatureLayout.For(c).Parts.Any(p => p.Name == part)) is { } c
            ? PageStore.BuiltInSize(c.Folder, part)
            : null;

    public static void WriteAllPages(Creature c)
    {
        foreach (var name in PageNames(c)) WritePage(name);
    }

    public static Texture2D? TextureOf(Component part) =>
        part.GetComponent<Image>()?.texture ?? part.GetComponent<MeshRenderer>()?.material.mainTexture;

    public static Color ColourOf(Component part) => ((MeshRenderer)part).material.color;
}
