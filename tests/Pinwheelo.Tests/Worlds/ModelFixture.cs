using Pinwheelo.Core;
using Pinwheelo.Platform;

namespace Pinwheelo.Tests.Worlds;

/// <summary>Creature models and previews made of bare parts, and tiny page files in the data folder.</summary>
internal static class ModelFixture
{
    /// <summary>What a solid part looks like before anything fades it.</summary>
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    public static GameObject Part(string name, ModelKind kind)
    {
        if (kind == ModelKind.Flat)
        {
            var ui = new GameObject(name, ui: true);
            ui.AddComponent<Image>();
            return ui;
        }
        var solid = new GameObject(name);
        solid.AddComponent<MeshRenderer>().material.color = Grey;
        return solid;
    }

    /// <summary>
    /// The page names of a creature, in list order: the drawn ones where its layout exists (so that the
    /// built-in images are there), made-up ones otherwise.
    /// </summary>
    public static string[] PageNames(Creature c) =>
        Layout(c) is { } layout
            ? layout.Pages.Select(p => p.Name).ToArray()
            : Enumerable.Range(0, c.ListEntries).Select(i => $"{c.Name}_Page{i}").ToArray();

    /// <summary>Companion parts by field: as drawn, or one for a single part, two for a list, nine petals.</summary>
    public static Dictionary<string, GameObject[]> Companions(Creature c, ModelKind kind) =>
        c.Companions.Where(x => !x.CanvasOnly).ToDictionary(x => x.Field, x =>
        {
            var names = Layout(c)?.CompanionsIn(x.Field).Select(p => p.Name).ToArray() is { Length: > 0 } drawn
                ? drawn
                : Enumerable.Range(1, x.Scope switch { CompanionScope.One => 1, CompanionScope.FirstSeven => 9, _ => 2 })
                    .Select(j => $"{c.Name}_{x.Field}{j}").ToArray();
            return names.Select(n => Part(n, kind)).ToArray();
        });

    public static GameObject[] Parts(Creature c, ModelKind kind) => PageNames(c).Select(n => Part(n, kind)).ToArray();

    /// <summary>Stores a page of one colour and returns what was stored.</summary>
    public static Texture2D WritePage(string name, int width = 4, int height = 3, Color? colour = null)
    {
        var page = new Texture2D(width, height);
        page.Fill(colour ?? new Color(0.2f, 0.6f, 1, 1));
        File.WriteAllBytes(PageStore.PageFile(name), Png.Encode(page));
        return page;
    }

    public static void WriteAllPages(Creature c)
    {
        foreach (var name in PageNames(c)) WritePage(name);
    }

    public static Texture2D? TextureOf(GameObject part) =>
        part.GetComponent<Image>()?.texture ?? part.GetComponent<MeshRenderer>()?.material.mainTexture;

    private static CreatureLayout? Layout(Creature c) =>
        Resources.Exists("Layouts/" + c.Name, ".json") ? CreatureLayout.For(c) : null;
}
