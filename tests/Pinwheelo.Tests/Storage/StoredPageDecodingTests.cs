using System.Collections.Concurrent;
using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Tests.Coloring;
using Pinwheelo.Tests.Worlds;

namespace Pinwheelo.Tests.Storage;

/// <summary>
/// A stored page is decoded once per scene, however many readers show it, and a page whose pixels have
/// not changed since it was stored is not written again. Decodes are counted at the store's picture read;
/// a write shows as a new file under the page's name (pages are replaced crash-safe, by renaming a new
/// file over the old one).
/// </summary>
public sealed class StoredPageDecodingTests
{
    private readonly ConcurrentDictionary<string, int> _reads = new();

    /// <summary>The engine's usual store, with its picture reads counted by file name.</summary>
    private PageStore Counting(string data) => new(data, (file, size) =>
    {
        _reads.AddOrUpdate(Path.GetFileName(file), 1, (_, n) => n + 1);
        return PageStore.ReadPicture(file, size);
    }, Engine.Current!.Saves);

    private static string[] PagesOf(string scene) => CreatureLayout.For(CreatureCatalog.ByScene(scene)!).Pages.Select(p => p.Name).ToArray();

    private static void StoreEvery(string data, string scene)
    {
        foreach (var page in PagesOf(scene)) CanvasTests.WriteBlue(data, scene, page);
    }

    private static ulong FileIdentity(string file) => Libc.TryStat(file, out var stat) ? stat.Inode : throw new FileNotFoundException(file);

    [Theory]
    [InlineData("Ant")]
    [InlineData("Rabbit")]
    public void Continuing_decodes_each_stored_page_once_and_a_page_unchanged_since_it_was_stored_is_not_written_again(string scene)
    {
        using var f = new ColoringFixture(scene, prepareData: d => StoreEvery(d, scene), pages: Counting);
        // The board, the page images, the model's reload of every page and the canvas opening page 0.
        f.ContinueOn(0);
        Assert.All(PagesOf(scene), page => Assert.Equal(1, _reads.GetValueOrDefault(page + ".png")));

        var file = f.PageFile(0);
        var asOpened = FileIdentity(file);
        f.Drawing.BT_Next();
        f.Settle();
        Assert.Equal(asOpened, FileIdentity(file));

        f.Drawing.Select(0);
        var inside = f.Inside();
        f.Stroke(inside, inside + new Vector2(12, 0));
        f.Settle();
        var afterStroke = FileIdentity(file);
        Assert.NotEqual(asOpened, afterStroke);
        f.Drawing.BT_Next();
        f.Settle();
        Assert.Equal(afterStroke, FileIdentity(file));
        Assert.Equal(f.Page.ReadOnlyPixels, f.Stored(0)!.ReadOnlyPixels);
        // Reading the finished page again (the model's "Load") decodes nothing either: the page is the canvas's.
        Assert.Equal(1, _reads.GetValueOrDefault(PagesOf(scene)[0] + ".png"));
    }

    [Fact]
    public void An_undo_to_the_page_as_it_is_stored_writes_nothing()
    {
        using var f = new ColoringFixture("Ant", prepareData: d => StoreEvery(d, "Ant"), pages: Counting);
        f.ContinueOn(1);
        var inside = f.Inside();
        f.Stroke(inside, inside + new Vector2(12, 0));
        f.Settle();
        var painted = (byte[])f.Page.ReadOnlyPixels.Clone();
        var stored = FileIdentity(f.PageFile(1));

        // The first stroke on a stored page makes the older snapshot that same page: undo shows no change.
        f.Drawing.BT_Undo();
        f.Settle();
        Assert.Equal(painted, f.Page.ReadOnlyPixels);
        Assert.Equal(stored, FileIdentity(f.PageFile(1)));
        Assert.Equal(painted, f.Stored(1)!.ReadOnlyPixels);
    }

    [Fact]
    public void A_world_decodes_each_stored_page_once_and_the_next_scene_decodes_it_afresh()
    {
        using var host = MenuFixture.App();
        host.Engine.Services.Add(Counting(host.Paths.Data));
        StoreEvery(host.Paths.Data, "Ant");
        var files = PagesOf("Ant").Select(p => p + ".png").ToArray();

        MenuFixture.OpenWorld(host, "Garden");
        Assert.All(files, file => Assert.Equal(1, _reads.GetValueOrDefault(file)));

        // A page changed on disk while the world is open is what its next reader shows.
        var head = Resources.CopyTexture("Textures/Ant/" + CreatureLayout.For(CreatureCatalog.ByScene("Ant")!).Pages[0].Image);
        head.Fill(new Color(1, 0, 0, 1));
        File.WriteAllBytes(host.DataFile(files[0]), Png.Encode(head));
        var again = PageStores.Current.LoadTexture("Textures/Ant/", PagesOf("Ant")[0]);
        Assert.Equal(head.ReadOnlyPixels, again.ReadOnlyPixels);
        Assert.Equal(2, _reads[files[0]]);

        MenuFixture.OpenWorld(host, "Sea");
        MenuFixture.OpenWorld(host, "Garden");
        Assert.Equal([3, 2, 2], files.Select(file => _reads[file]));
    }
}
