/*
 * Tests the set-aside copies of damaged pages: how they are listed, previewed, brought back and
 * removed. Tests place files named like such copies in the host's data folder, then work through
 * the SetAsidePages of the engine's store. Helpers build the damage from a page painted blue, so
 * recovered pixels can be told from a red current page. Results are checked on the files
 * themselves, including that a refused bring-back leaves the folder unchanged.
 */
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Tests.Coloring;
using Pinwheelo.Tests.Platform;

namespace Pinwheelo.Tests.Storage;

/// <summary>The pages set aside in a data folder: listed, looked at, brought back and removed, nothing lost on the way.</summary>
public sealed class SetAsidePagesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private SetAsidePages Aside => PageStores.Of(_host.Engine).SetAsidePages;

    private string Data(string name) => Path.Combine(_host.Paths.Data, name);

    /// <summary>The Ant's body page painted all blue, as the app stores it.</summary>
    private byte[] BluePage()
    {
        CanvasTests.WriteBlue(_host.Paths.Data, "Ant", "Ant_Body");
        var bytes = File.ReadAllBytes(Data("Ant_Body.png"));
        File.Delete(Data("Ant_Body.png"));
        return bytes;
    }

    /// <summary>The page with its image data cut in half and the chunk's checksum computed afresh: the top rows are there, no more.</summary>
    private static byte[] CutInHalf(byte[] png)
    {
        // A chunk starts with four bytes of length and four of type, so its data begins at offset
        // + 8. Everything before the first IDAT chunk is kept, half its data follows, and a new
        // IEND closes the file.
        var (offset, _, length) = PngFixture.Chunks(png).First(c => c.Type == "IDAT");
        return [.. png[..offset], .. PngFixture.Chunk("IDAT", png.AsSpan(offset + 8, length / 2).ToArray()), .. PngFixture.Chunk("IEND", [])];
    }

    public static TheoryData<string> Damages => ["a wrong checksum", "cut in half", "not a picture", "another size", "no colour"];

    /// <summary>
    /// The last two damages can still be decoded but must not be brought back: one has the wrong
    /// size, the other has no visible pixel.
    /// </summary>
    private byte[] Damaged(string damage) => damage switch
    {
        "a wrong checksum" => HostileFiles.WithCrcFlipped(BluePage()),
        "cut in half" => CutInHalf(BluePage()),
        "not a picture" => [1, 2, 3],
        "another size" => HostileFiles.WithCrcFlipped(Png.Encode(Blue(10, 10))),
        "no colour" => HostileFiles.WithCrcFlipped(Png.Encode(Clear(Resources.CopyTexture("Textures/Ant/Ant_Body")))),
        _ => throw new ArgumentException(damage),
    };

    private static Texture2D Blue(int w, int h)
    {
        var t = new Texture2D(w, h);
        t.Fill(new Color(0, 0, 1, 1));
        return t;
    }

    /// <summary>
    /// Fills the texture it is given and returns that same one, so the caller passes a copy of a
    /// built-in image.
    /// </summary>
    private static Texture2D Clear(Texture2D t)
    {
        t.Fill(Color.ClearWhite);
        return t;
    }

    private static int Visible(Texture2D t) => RgbaAlpha.CountVisible(t.ReadOnlyPixels);

    [Fact]
    public void Every_set_aside_page_is_listed_newest_first_with_its_creature_part_and_time_and_nothing_else_is()
    {
        File.WriteAllBytes(Data("Ant_Body.broken-20270102-101500.png"), [1]);
        // Same second as the copy before; the suffix -2 makes it the newer one.
        File.WriteAllBytes(Data("Ant_Body.broken-20270102-101500-2.png"), [2]);
        File.WriteAllBytes(Data("ButterFly_Wing.broken-20270101-080000.png"), [3]);
        File.WriteAllBytes(Data("Owl_Head.broken.png"), [4]);
        // This name carries no time, so the listing falls back on the file's last write time,
        // which is fixed here to make the order predictable.
        File.SetLastWriteTime(Data("Owl_Head.broken.png"), new DateTime(2026, 12, 31, 9, 30, 0));
        // S0 is no creature's page, yet it is listed, with no creature.
        File.WriteAllBytes(Data("S0.broken-20270102-120000.png"), [5]);
        // Not set aside: a page, a thumbnail, a note of the same name's look, a keepsake's page.
        File.WriteAllBytes(Data("Ant_Body.png"), [6]);
        File.WriteAllBytes(Data("Garden.png"), [7]);
        File.WriteAllBytes(Data("Ant_Head.broken.txt"), [8]);
        Directory.CreateDirectory(Data("Keepsakes/Ant/20270102-100000"));
        File.WriteAllBytes(Data("Keepsakes/Ant/20270102-100000/Ant_Leg.broken-20270102-100000.png"), [9]);

        var listed = Aside.List();

        Assert.Equal(
            ["S0 (none) 2027-01-02 12:00", "Ant_Body Ant 2027-01-02 10:15", "Ant_Body Ant 2027-01-02 10:15", "ButterFly_Wing ButterFly 2027-01-01 08:00",
             "Owl_Head Owl 2026-12-31 09:30"],
            listed.Select(p => $"{p.Part} {p.Creature?.Name ?? "(none)"} {p.When:yyyy-MM-dd HH:mm}"));
        // Both Ant_Body lines above read the same, so the file name is needed to show that the -2
        // copy comes first.
        Assert.Equal(Data("Ant_Body.broken-20270102-101500-2.png"), listed[1].File);
    }

    [Theory]
    [InlineData("a wrong checksum", 1.0)]
    [InlineData("cut in half", 0.5)]
    public void A_set_aside_page_shows_what_of_it_can_be_read(string damage, double share)
    {
        File.WriteAllBytes(Data("Ant_Body.broken-20270102-101500.png"), Damaged(damage));
        var page = Assert.Single(Aside.List());

        var picture = Aside.Picture(page)!;

        var whole = Resources.CopyTexture("Textures/Ant/Ant_Body");
        Assert.Equal((whole.Width, whole.Height), (picture.Width, picture.Height));
        // Whatever is visible must be pure blue: rows that could not be read stay transparent
        // instead of showing garbage.
        Assert.True(picture.ReadOnlyPixels.Chunk(4).Where(p => p[3] != 0).All(p => p is [0, 0, 255, 255]));
        // For a 100 by 100 page and a share of 0.5 this allows 4000 to 5100 visible pixels: a
        // fifth fewer than the share, or one row more.
        Assert.InRange(Visible(picture), (int)(picture.Width * picture.Height * share * 0.8), (int)(picture.Width * picture.Height * share) + picture.Width);
        // What can be read is its top: the file's rows run top-down, the texture's bottom-up.
        Assert.Equal(255, picture.AlphaAt(picture.Width / 2, picture.Height - 1));
    }

    [Fact]
    public void A_set_aside_file_that_is_no_picture_has_no_picture()
    {
        File.WriteAllBytes(Data("Ant_Body.broken-20270102-101500.png"), Damaged("not a picture"));
        Assert.Null(Aside.Picture(Assert.Single(Aside.List())));
    }

    [Theory]
    [InlineData("a wrong checksum", true, false)]
    [InlineData("cut in half", true, true)]
    [InlineData("a wrong checksum", false, false)]
    public void A_page_brought_back_becomes_the_page_and_the_page_it_replaces_is_set_aside(string damage, bool pageThere, bool copyStays)
    {
        // Must come before the current page is written, since building the damage deletes
        // Ant_Body.png.
        var copy = Damaged(damage);
        File.WriteAllBytes(Data("Ant_Body.broken-20270102-101500.png"), copy);
        var red = Resources.CopyTexture("Textures/Ant/Ant_Body");
        red.Fill(new Color(1, 0, 0, 1));
        var current = Png.Encode(red);
        if (pageThere) File.WriteAllBytes(Data("Ant_Body.png"), current);
        var page = Assert.Single(Aside.List());
        // Taken before bringing back, because the copy's file may be gone afterwards.
        var expected = Aside.Picture(page)!.ReadOnlyPixels.ToArray();

        Assert.True(Aside.BringBack(page));

        // A page that does not decode gives null here and fails the comparison.
        Assert.Equal(expected, Png.TryDecode(File.ReadAllBytes(Data("Ant_Body.png")), out _, out _, out var pixels, out _) ? pixels : null);
        Assert.Equal(copyStays, File.Exists(page.File));
        var others = Aside.List().Where(p => p.File != page.File).ToArray();
        // The replaced page is set aside byte for byte, not encoded again.
        if (pageThere) Assert.Equal(current, File.ReadAllBytes(Assert.Single(others).File));
        else Assert.Empty(others);
    }

    [Theory]
    [InlineData("not a picture")]
    [InlineData("another size")]
    [InlineData("no colour")]
    public void A_page_that_cannot_be_brought_back_changes_nothing(string damage)
    {
        File.WriteAllBytes(Data("Ant_Body.broken-20270102-101500.png"), Damaged(damage));
        CanvasTests.WriteBlue(_host.Paths.Data, "Ant", "Ant_Body");
        // Lists each file's path with its content in hex, sorted, so a renamed, added or altered
        // file makes the two lists differ.
        string[] Files() => Directory.GetFiles(_host.Paths.Data).Order().Select(f => f + " " + Convert.ToHexString(File.ReadAllBytes(f))).ToArray();
        var before = Files();
        using var log = Log.Capture();

        Assert.False(Aside.BringBack(Assert.Single(Aside.List())));

        Assert.Equal(before, Files());
        // Exactly one such error is expected; other log lines are allowed.
        Assert.Single(log.Take(), l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains("stays as it is", StringComparison.Ordinal));
    }

    [Fact]
    public void Removing_a_set_aside_page_takes_that_file_only()
    {
        File.WriteAllBytes(Data("Ant_Body.broken-20270102-101500.png"), [1]);
        File.WriteAllBytes(Data("Ant_Body.broken-20270102-101500-2.png"), [2]);
        File.WriteAllBytes(Data("Ant_Body.png"), [3]);

        // The contents are not pictures, so listing and removing must work without decoding them.
        Assert.Equal(Data("Ant_Body.broken-20270102-101500-2.png"), Aside.List()[0].File);
        Assert.True(Aside.Remove(Aside.List()[0]));

        Assert.Equal(["Ant_Body.broken-20270102-101500.png", "Ant_Body.png"], Directory.GetFiles(_host.Paths.Data).Select(Path.GetFileName).Order());
    }
}
