/*
 * Checks the tiles that the grown-ups' corner shows for colouring pages that were set aside as
 * broken. SetAsideBlueBody puts such a file in the data folder, and it must do so before
 * OpenCorner, which passes the parental gate and opens the corner. The tests then find the tile by
 * its file name, tap its buttons at their place on the screen and look at both the scene and the
 * files on disk. The clock and the random numbers are fixed, so dates and the gate's sum are
 * known.
 */
using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.UI;
using Pinwheelo.Scenes;
using Pinwheelo.Scenes.Prefabs;
using Pinwheelo.Shell;
using Pinwheelo.Tests.Coloring;
using Pinwheelo.Tests.Storage;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Shell;

/// <summary>The pages set aside, as a grown-up meets them in the corner: seen first, brought back, removed only on a second tap.</summary>
public sealed class CornerSetAsideTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the host, its data folder and
    /// the scripted numbers start afresh.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly ScriptedRandom _random = new();
    private GrownUpsCorner? _corner;

    public CornerSetAsideTests()
    {
        // Panels is static, so a gate left by an earlier test is cleared before this scene builds
        // its own.
        Panels.Gate = null;
        _host.Engine.Services.Platform = new ServiceSet.QuietPlatform();
        _host.Engine.Services.Localisation = new TextLocalisation();
        _host.Engine.Random = _random;
        // Keepsakes are stamped 09:00, while the set-aside file carries its time in its name, by
        // default 10:15.
        PageStores.Of(_host.Engine).Keepsakes.Now = () => new DateTime(2027, 1, 2, 9, 0, 0);
        TestScene.Load(_host, (canvas, _) =>
        {
            ParentalGate.Build();
            _corner = GrownUpsCornerPanel.Build();
            ExitDialog.Build();
        });
    }

    public void Dispose() => _host.Dispose();

    private string Data(string name) => Path.Combine(_host.Paths.Data, name);

    /// <summary>The Ant's body page all blue, set aside at 10:15 with a wrong checksum (its colours all there).</summary>
    private string SetAsideBlueBody(string stamp = "20270102-101500")
    {
        // The page is written whole, copied with a flipped checksum under the set-aside name, and
        // then deleted. Only the damaged copy remains, so nothing but that file can supply the
        // blue picture.
        CanvasTests.WriteBlue(_host.Paths.Data, "Ant", "Ant_Body");
        var file = Data($"Ant_Body.broken-{stamp}.png");
        File.WriteAllBytes(file, HostileFiles.WithCrcFlipped(File.ReadAllBytes(Data("Ant_Body.png"))));
        File.Delete(Data("Ant_Body.png"));
        return file;
    }

    private void OpenCorner()
    {
        // These numbers make the gate ask 3 + 2 and deal the answers 5, 4, 6, so BT_AS_0 is the
        // right one. They must be queued before the gate opens and draws them.
        _random.Add(3, 2, 1, 0, 0);
        Panels.Gate!.On();
        _host.StepSeconds(0.3f);
        _host.Click("BT_AS_0");
        _host.StepSeconds(0.3f);
        _host.Click("BT_Corner");
        _host.Step();
    }

    /// <summary>
    /// The tile's name carries the file name without .png, so a test can tell two set-aside copies
    /// of the same page apart.
    /// </summary>
    private GameObject Tile(string file) => _host.Find("SetAside_" + Path.GetFileNameWithoutExtension(file));

    private string TextOf(GameObject tile, string name) => tile.transform.Find(name)!.gameObject.GetComponent<Text>()!.text;

    private void TapOn(GameObject tile, string name)
    {
        // Corners 0 and 2 lie opposite each other, so their mean is the button's centre. The tap
        // goes to a screen point because several tiles have buttons of the same name.
        var c = tile.transform.Find(name)!.gameObject.rectTransform!.CanvasCorners().Select(Canvas.CanvasToScreen).ToArray();
        _host.Tap((c[0] + c[2]) / 2);
    }

    [Theory]
    [InlineData("EN", "Page set aside")]
    [InlineData("KR", "따로 보관한 페이지")]
    public void A_set_aside_page_shows_before_the_keepsakes_with_its_creature_part_time_and_picture(string language, string said)
    {
        _host.Engine.Services.Localisation!.CurrentLanguage = language;
        // The owl's keepsake gives the corner something to sort, so that the set-aside page can be
        // seen to come first.
        KeepsakeTests.StoreEveryPage(_host.Paths.Data, CreatureCatalog.ByName("Owl")!, 1);
        Assert.Equal(KeepResult.Kept, PageStores.Of(_host.Engine).Keepsakes.Keep(CreatureCatalog.ByName("Owl")!));
        var file = SetAsideBlueBody();

        OpenCorner();

        var tile = Tile(file);
        Assert.Same(_corner!.Places[0].transform, tile.transform.parent);
        Assert.Equal(said + "\nAnt / Body", TextOf(tile, "Note"));
        Assert.Equal("2027-01-02 10:15", TextOf(tile, "Date"));
        var picture = tile.transform.Find("Picture")!.gameObject.GetComponent<Image>()!.texture!;
        // The picture has the full width of the page's own texture, so it is not a reduced
        // thumbnail.
        Assert.Equal(Resources.CopyTexture("Textures/Ant/Ant_Body").Width, picture.Width);
        // Pixels are four bytes, red, green, blue, alpha. All of them being 0, 0, 255, 255 shows
        // that the colours were read in spite of the wrong checksum.
        Assert.True(picture.ReadOnlyPixels.Chunk(4).All(p => p is [0, 0, 255, 255]));
        // The keepsake follows it, with no note of its own.
        var kept = _host.Scene.Objects.Single(o => !o.IsDestroyed && o.name.StartsWith("Keepsake_Owl_", StringComparison.Ordinal));
        Assert.Same(_corner.Places[1].transform, kept.transform.parent);
        Assert.False(kept.transform.Find("Note")!.gameObject.activeSelf);
    }

    [Fact]
    public void Bring_back_makes_the_set_aside_page_the_page_again_and_keeps_the_page_it_replaces()
    {
        var file = SetAsideBlueBody();
        // A plain red page stands as the current one. It differs from the blue page everywhere, so
        // the swap is plain to see, and its bytes are kept to compare later.
        var red = Resources.CopyTexture("Textures/Ant/Ant_Body");
        red.Fill(new Color(1, 0, 0, 1));
        var now = Png.Encode(red);
        File.WriteAllBytes(Data("Ant_Body.png"), now);
        OpenCorner();

        TapOn(Tile(file), "BT_Bring");
        _host.Step();

        Assert.True(Png.TryDecode(File.ReadAllBytes(Data("Ant_Body.png")), out _, out _, out var pixels, out _));
        Assert.True(pixels.Chunk(4).All(p => p is [0, 0, 255, 255]));
        // There is still exactly one set-aside page, but now it is the red one, byte for byte. The
        // corner must also have rebuilt its tiles, since the new file needs a tile under its own
        // name.
        var aside = Assert.Single(_corner!.SetAside);
        Assert.Equal(now, File.ReadAllBytes(aside.File));
        Assert.True(Tile(aside.File).activeInHierarchy);
    }

    [Fact]
    public void Remove_needs_a_second_tap_and_takes_only_that_page()
    {
        // Two copies of the same page differ only in their time, 08:00 and 10:15, so removing one
        // by page name instead of by file would show here.
        var older = SetAsideBlueBody("20270102-080000");
        var file = SetAsideBlueBody();
        OpenCorner();

        TapOn(Tile(file), "BT_Remove");
        _host.Step();
        Assert.True(File.Exists(file));
        // The first tap only swaps the date for the question; the file stays until the second tap.
        Assert.True(Tile(file).transform.Find("Confirm")!.gameObject.activeSelf);
        Assert.False(Tile(file).transform.Find("Date")!.gameObject.activeSelf);

        TapOn(Tile(file), "BT_Remove");
        _host.Step();

        Assert.False(File.Exists(file));
        Assert.True(File.Exists(older));
        Assert.Equal([older], _corner!.SetAside.Select(p => p.File));
        Assert.DoesNotContain(_host.Scene.Objects, o => !o.IsDestroyed && o.name == "SetAside_" + Path.GetFileNameWithoutExtension(file));
    }

    [Fact]
    public void A_first_remove_tap_is_forgotten_after_a_few_seconds()
    {
        var file = SetAsideBlueBody();
        OpenCorner();
        TapOn(Tile(file), "BT_Remove");
        // Half a second past the limit the question has lapsed, so the next tap counts as a first
        // one and must leave the file alone.
        _host.StepSeconds(GrownUpsCorner.ConfirmSeconds + 0.5f);

        TapOn(Tile(file), "BT_Remove");
        _host.Step();

        Assert.True(File.Exists(file));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2340, 1080)]
    [InlineData(768, 1024)]
    public void A_set_aside_tile_s_texts_and_buttons_lie_inside_its_tile_at_every_window_shape(int width, int height)
    {
        // The window gets its shape before the corner opens, so the tiles are laid out for that
        // size.
        _host.Resize(width, height);
        var file = SetAsideBlueBody();
        OpenCorner();
        var tile = Tile(file);
        (Vector2 Min, Vector2 Max) Box(GameObject o)
        {
            // Taking the minimum and maximum of two opposite corners gives an upright box
            // whichever corner comes first.
            var c = o.rectTransform!.CanvasCorners().Select(Canvas.CanvasToScreen).ToArray();
            return (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
        }
        var outer = Box(tile);
        // The order of the names matters: the loop at the end compares neighbours from Note to
        // BT_Bring, with Y growing upwards. BT_Remove is held only to the tile's bounds.
        var parts = new[] { "Note", "Picture", "Date", "BT_Bring", "BT_Remove" }.Select(n => (Name: n, Box: Box(tile.transform.Find(n)!.gameObject))).ToArray();
        // One pixel of slack absorbs rounding.
        Assert.All(parts, p => Assert.True(p.Box.Min.X >= outer.Min.X - 1 && p.Box.Min.Y >= outer.Min.Y - 1 && p.Box.Max.X <= outer.Max.X + 1 && p.Box.Max.Y <= outer.Max.Y + 1,
            $"{p.Name} spans {p.Box.Min} to {p.Box.Max}, the tile {outer.Min} to {outer.Max}"));
        // Top to bottom: the note, the picture, the time, the buttons, none over another.
        for (var i = 1; i < 4; i++) Assert.True(parts[i].Box.Max.Y <= parts[i - 1].Box.Min.Y + 1, $"{parts[i].Name} runs into {parts[i - 1].Name}");
    }
}
