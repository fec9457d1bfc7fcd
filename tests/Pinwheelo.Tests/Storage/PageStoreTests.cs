using Pinwheelo.Core;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Storage;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Storage;

public sealed class PageStoreTests
{
    private static Texture2D Noise(int seed, int width = 40, int height = 30)
    {
        var t = new Texture2D(width, height);
        new Random(seed).NextBytes(t.Pixels);
        return t;
    }

    [Fact]
    public void A_page_read_right_after_it_was_written_is_the_page_and_every_reader_owns_its_texture()
    {
        using var host = new HeadlessHost();
        var page = Noise(1);
        var written = (byte[])page.Pixels.Clone();
        Assert.True(PageStore.WriteEncoded(page, Png.Encode(page), "Ant_Head", PageStore.NewerSnapshot));
        page.Pixels[0] ^= 0xFF; // the canvas paints on after saving

        var first = PageStore.ReadStoredPage("Ant_Head")!;
        Assert.Equal(written, first.Pixels);
        first.Pixels[1] ^= 0xFF; // a reader may change what it was given
        var second = PageStore.ReadStoredPage("Ant_Head")!;
        Assert.Equal(written, second.Pixels);
        Assert.Equal(written, PageStore.ReadStoredPage(PageStore.NewerSnapshot)!.Pixels);
        Assert.Equal(written, Png.Decode(File.ReadAllBytes(PageStore.PageFile("Ant_Head")), "file")!.Pixels);
    }

    [Fact]
    public void A_page_file_replaced_after_the_write_is_read_from_the_file()
    {
        using var host = new HeadlessHost();
        var page = Noise(1);
        PageStore.WriteEncoded(page, Png.Encode(page), "Ant_Head");
        var other = Noise(2, 20, 10);
        AtomicFile.Write(PageStore.PageFile("Ant_Head"), Png.Encode(other));

        var read = PageStore.ReadStoredPage("Ant_Head")!;
        Assert.Equal((20, 10), (read.Width, read.Height));
        Assert.Equal(other.Pixels, read.Pixels);
    }

    [Fact]
    public void Several_pages_read_together_come_in_the_order_asked_with_nothing_for_a_missing_or_broken_file()
    {
        using var host = new HeadlessHost();
        var pages = Enumerable.Range(0, 6).Select(i => Noise(i, 30 + i, 20)).ToArray();
        for (var i = 0; i < pages.Length; i++) AtomicFile.Write(PageStore.PageFile("Page" + i), Png.Encode(pages[i]));
        File.WriteAllBytes(PageStore.PageFile("Broken"), [0x89, (byte)'P', (byte)'N', (byte)'G']);

        string[] names = ["Page5", "Missing", "Page0", "Broken", "Page3", "Page1", "Page4", "Page2"];
        var read = PageStore.ReadStoredPages(names);

        Assert.Equal(names.Length, read.Length);
        for (var i = 0; i < names.Length; i++)
        {
            if (names[i] is "Missing" or "Broken") Assert.Null(read[i]);
            else Assert.Equal(pages[names[i][^1] - '0'].Pixels, read[i]!.Pixels);
        }
    }
}
