/*
 * Checks how PageStore writes, reads, opens and closes page images, with a HeadlessHost supplying
 * the engine and data folder for each test. Some tests write through the store and others put
 * files under its page names directly, which separates what the store remembers from what is on
 * disk. An opened page is shared as one live texture until it is closed, while ordinary reads hand
 * out textures of their own. Missing and damaged files are covered for both reading and opening.
 */
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Storage;

public sealed class PageStoreTests
{
    /// <summary>
    /// The same seed and size give the same pixels, so a test can make a page again instead of
    /// keeping a copy of it.
    /// </summary>
    private static Texture2D Noise(int seed, int width = 40, int height = 30)
    {
        var t = new Texture2D(width, height);
        new Random(seed).NextBytes(t.WritablePixels);
        return t;
    }

    [Fact]
    public void A_page_read_right_after_it_was_written_is_the_page_and_every_reader_owns_its_texture()
    {
        using var host = new HeadlessHost();
        var store = PageStores.Of(host.Engine);
        var page = Noise(1);
        // Copied before the page is painted on below; otherwise the expected bytes would change
        // along with it.
        var written = (byte[])page.WritablePixels.Clone();
        // One call stores the same encoded page under two names, and both are read back below.
        Assert.True(store.WriteEncoded(Png.Encode(page), "Ant_Head", PageStore.NewerSnapshot));
        page.WritablePixels[0] ^= 0xFF; // the canvas paints on after saving

        var first = store.Read("Ant_Head").Texture!;
        Assert.Equal(written, first.WritablePixels);
        first.WritablePixels[1] ^= 0xFF; // a reader may change what it was given
        var second = store.Read("Ant_Head").Texture!;
        Assert.Equal(written, second.WritablePixels);
        Assert.Equal(written, store.Read(PageStore.NewerSnapshot).Texture!.WritablePixels);
        Assert.Equal(written, Png.Decode(File.ReadAllBytes(store.PageFile("Ant_Head")), "file")!.WritablePixels);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_page_file_replaced_after_the_write_is_read_from_the_file_even_with_the_same_length_and_time(bool sameStamp)
    {
        using var host = new HeadlessHost();
        var store = PageStores.Of(host.Engine);
        var page = Noise(1);
        store.WritePage(page, "Ant_Head");
        var file = store.PageFile("Ant_Head");
        // Noted so that the replacement can be given the same length and time. A store comparing
        // just these two would take the new file for the page it wrote.
        var (length, stamp) = (new FileInfo(file).Length, File.GetLastWriteTimeUtc(file));
        // Another picture; for the same length, one that differs from the page in one pixel and encodes to as many bytes.
        var other = sameStamp
            ? Enumerable.Range(0, 64).Select(k => { var t = Noise(1); t.WritablePixels[k * 4] ^= 0x5A; return t; })
                .First(t => Png.Encode(t).Length == length)
            : Noise(2, 20, 10);
        AtomicFile.Write(file, Png.Encode(other));
        if (sameStamp)
        {
            Assert.Equal(length, new FileInfo(file).Length);
            File.SetLastWriteTimeUtc(file, stamp);
        }

        var read = store.Read("Ant_Head").Texture!;
        Assert.Equal((other.Width, other.Height), (read.Width, read.Height));
        Assert.Equal(other.WritablePixels, read.WritablePixels);
    }

    [Fact]
    public void Several_pages_read_together_come_in_the_order_asked_with_nothing_for_a_missing_or_broken_file()
    {
        using var host = new HeadlessHost();
        var store = PageStores.Of(host.Engine);
        // Widths run from 30 to 35, so a page returned in the wrong position differs in size as
        // well as in pixels.
        var pages = Enumerable.Range(0, 6).Select(i => Noise(i, 30 + i, 20)).ToArray();
        for (var i = 0; i < pages.Length; i++) AtomicFile.Write(store.PageFile("Page" + i), Png.Encode(pages[i]));
        // The first four bytes of the PNG signature and nothing more, so the file exists but
        // cannot be decoded.
        File.WriteAllBytes(store.PageFile("Broken"), [0x89, (byte)'P', (byte)'N', (byte)'G']);

        string[] names = ["Page5", "Missing", "Page0", "Broken", "Page3", "Page1", "Page4", "Page2"];
        // The expected size comes from the digit in the name: Page5 gives 30 + 5 = 35 by 20.
        // Missing and Broken pass no size.
        var read = store.ReadStoredPages(names, names.Select(n => n is "Missing" or "Broken" ? null : ((int, int)?)(30 + n[^1] - '0', 20)).ToArray());

        Assert.Equal(names.Length, read.Length);
        for (var i = 0; i < names.Length; i++)
        {
            if (names[i] is "Missing" or "Broken") Assert.Null(read[i]);
            else Assert.Equal(pages[names[i][^1] - '0'].WritablePixels, read[i]!.WritablePixels);
        }
    }
    [Fact]
    public void An_open_page_is_read_as_its_live_texture_and_once_closed_from_its_file_again()
    {
        using var host = new HeadlessHost();
        var store = PageStores.Of(host.Engine);
        var builtIn = Resources.LoadTexture("Textures/Ant/Ant_Head");
        // Copied because filling the loaded texture would repaint the built-in image itself.
        var stored = builtIn.Copy();
        stored.Fill(new Color(0, 0, 1, 1));
        store.WritePage(stored, "Ant_Head");

        var opened = store.Open("Textures/Ant/", "Ant_Head");
        Assert.Equal(PageState.Stored, opened.State);
        var live = opened.Texture!;
        live.SetPixel(5, 5, new Color(1, 0, 0, 1)); // painted, not yet stored
        // Loading, reading several and opening again must all hand back the one live texture, or a
        // reader would miss strokes that are not stored yet.
        Assert.Same(live, store.LoadTexture("Textures/Ant/", "Ant_Head"));
        Assert.Same(live, store.ReadStoredPages("Textures/Ant/", ["Ant_Head"])[0]);
        Assert.Same(live, store.Open("Textures/Ant/", "Ant_Head").Texture);

        store.Close("Ant_Head");
        var read = store.LoadTexture("Textures/Ant/", "Ant_Head");
        Assert.NotSame(live, read);
        // The red pixel was painted on the live texture but not written, so after closing the page
        // is plain blue again.
        Assert.Equal(stored.WritablePixels, read.WritablePixels);
    }

    [Theory]
    [InlineData("none", PageState.Missing)]
    [InlineData("another size", PageState.Broken)]
    [InlineData("not a PNG", PageState.Broken)]
    public void A_page_without_a_usable_file_opens_as_a_fresh_copy_of_its_built_in_image(string file, PageState state)
    {
        using var host = new HeadlessHost();
        var store = PageStores.Of(host.Engine);
        // A valid PNG, but 10 by 10 does not match the built-in image, so it counts as broken too.
        if (file == "another size") store.WritePage(new Texture2D(10, 10), "Ant_Head");
        if (file == "not a PNG") File.WriteAllBytes(store.PageFile("Ant_Head"), [1, 2, 3]);

        var opened = store.Open("Textures/Ant/", "Ant_Head");

        Assert.Equal(state, opened.State);
        Assert.Equal(Resources.LoadTexture("Textures/Ant/Ant_Head").WritablePixels, opened.Texture!.WritablePixels);
        // The canvas paints on an opened page, so it must not be the shared built-in texture.
        Assert.NotSame(Resources.LoadTexture("Textures/Ant/Ant_Head"), opened.Texture);
        Assert.False(store.Exists("Ant_Head"));
        // A broken file is moved aside under a new name, which is why the page no longer exists
        // above; a missing one leaves no copy.
        Assert.Equal(state == PageState.Broken ? 1 : 0, store.SetAsideCopies().Count(c => Path.GetFileName(c).StartsWith("Ant_Head" + PageStore.BrokenSuffix)));
    }
}
