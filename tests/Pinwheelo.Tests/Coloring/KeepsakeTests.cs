using Pinwheelo.Coloring;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Tests.Coloring;

/// <summary>Starting a creature anew keeps its stored pages, whole, in a keepsake instead of deleting them.</summary>
public sealed class KeepsakeTests
{
    private static readonly DateTime KeptAt = new(2027, 1, 2, 15, 4, 5);

    /// <summary>Stores every page of the creature, each a colour of its own, and returns the bytes by page name.</summary>
    internal static Dictionary<string, byte[]> StoreEveryPage(string data, Creature creature, int seed = 0)
    {
        var stored = new Dictionary<string, byte[]>();
        var layout = CreatureLayout.For(creature);
        for (var i = 0; i < layout.Pages.Count; i++)
        {
            if (layout.PageShown[i] != i) continue;
            // Painted inside the silhouette only, as the brush and the fill paint.
            var page = Resources.CopyTexture(creature.Folder + layout.Pages[i].Image);
            var colour = new Color((i * 0.2f + seed * 0.1f) % 1, 0.5f, 1 - i * 0.1f, 1);
            for (var y = 0; y < page.Height; y++)
                for (var x = 0; x < page.Width; x++)
                    page.SetPixel(x, y, page.AlphaAt(x, y) > 0 ? colour : Color.ClearWhite);
            var bytes = Png.Encode(page);
            File.WriteAllBytes(Path.Combine(data, layout.Pages[i].Name + ".png"), bytes);
            stored[layout.Pages[i].Name] = bytes;
        }
        return stored;
    }

    [Theory]
    [InlineData("Ant")]
    [InlineData("Bee")]
    [InlineData("Tree")]
    [InlineData("Bat")]
    [InlineData("Pond")]
    public void Starting_anew_moves_the_stored_pages_into_one_keepsake_with_a_picture_and_then_goes_on_as_before(string scene)
    {
        var creature = CreatureCatalog.ByScene(scene)!;
        Dictionary<string, byte[]> stored = [];
        using var f = new ColoringFixture(scene, prepareData: d => stored = StoreEveryPage(d, creature));
        var keepsakes = PageStores.Of(f.Host.Engine).Keepsakes;
        keepsakes.Now = () => KeptAt;
        var kept = KeepsakeStore.PagesOf(creature);

        f.Drawing.BT_New();
        f.Host.Step();

        var keepsake = Assert.Single(keepsakes.List());
        Assert.Equal(Path.Combine(f.Host.Paths.Data, "Keepsakes", creature.Name, "20270102-150405"), keepsake.Folder);
        Assert.Equal(KeptAt, keepsake.When);
        foreach (var (name, bytes) in stored)
        {
            var inKeepsake = Path.Combine(keepsake.Folder, name + ".png");
            if (kept.Contains(name))
            {
                Assert.Equal(bytes, File.ReadAllBytes(inKeepsake));
                Assert.False(File.Exists(f.Host.DataFile(name + ".png")), name);
            }
            else
            {
                // A page that starting anew does not reset (the Tree's fourth) stays where it is.
                Assert.False(File.Exists(inKeepsake));
                Assert.Equal(bytes, File.ReadAllBytes(f.Host.DataFile(name + ".png")));
            }
        }
        var picture = keepsakes.Picture(keepsake);
        Assert.NotNull(picture);
        Assert.Equal((CreaturePicture.Width, CreaturePicture.Height), (picture.Width, picture.Height));
        Assert.True(PageEditor.CountColoured(picture) > picture.Width * picture.Height / 10, "the picture shows the creature");
        // Only the pages and the picture: undo snapshots are not part of a keepsake.
        Assert.Equal(kept.Count + 1, Directory.GetFiles(keepsake.Folder).Length);

        // The scene goes on as before: page 0 is open and empty, the board is gone.
        Assert.True(f.Drawing.CK_Drawing);
        Assert.Equal(0, f.Drawing.CK_Page);
        Assert.Equal(0, PageEditor.CountColoured(f.Page));
        Assert.Null(GameObject.Find(creature.BoardClass));
        Assert.True(File.Exists(f.Host.DataFile("S0.png")), "opening the fresh page takes its first snapshot as before");
    }

    [Fact]
    public void A_creature_with_no_stored_page_makes_no_keepsake()
    {
        using var f = new ColoringFixture("Ant");
        f.Drawing.BT_Next();
        f.Drawing.BT_New();
        Assert.Empty(PageStores.Of(f.Host.Engine).Keepsakes.List());
        Assert.False(Directory.Exists(f.Host.DataFile("Keepsakes")));
        Assert.True(f.Drawing.CK_Drawing);
    }

    [Fact]
    public void Where_the_pages_cannot_be_moved_starting_anew_deletes_nothing_and_says_why_in_one_line()
    {
        var creature = CreatureCatalog.ByScene("Lady")!;
        Dictionary<string, byte[]> stored = [];
        using var f = new ColoringFixture("Lady", prepareData: d =>
        {
            stored = StoreEveryPage(d, creature);
            // A file where the keepsakes' folder would be: nothing can be moved under it.
            File.WriteAllText(Path.Combine(d, "Keepsakes"), "in the way");
        });
        using var log = Log.Capture();
        f.Drawing.BT_New();

        var line = Assert.Single(log.Take(), l => l.Contains("keep", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("stay where they are", line);
        foreach (var (name, bytes) in stored) Assert.Equal(bytes, File.ReadAllBytes(f.Host.DataFile(name + ".png")));
        Assert.True(f.Drawing.CK_Drawing);
        Assert.Equal(0, f.Drawing.CK_Page);
    }
}
