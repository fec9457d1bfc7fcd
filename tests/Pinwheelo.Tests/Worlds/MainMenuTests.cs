/*
 * Drives the main menu headless, from start-up language and world pictures to its buttons, the
 * consent panel, the ad manager and the carousel. Most tests load "Main" for two frames, act by
 * click or drag, step time and read the scene back. Tests that need other start-up options, a
 * first run or an upright window dispose the ready-made host and build another in its place.
 * Thumbnails and platform settings must be in place before the menu loads, because it reads them
 * as it opens.
 */
using System.Numerics;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;
using Pinwheelo.Worlds;

namespace Pinwheelo.Tests.Worlds;

/// <summary>
/// Classes in one xUnit collection take turns. That matters here because some tests read values of
/// the whole process, such as the GC's allocation total and the static AdManager.Live.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class MainMenuTests : IDisposable
{
    private static readonly string[] WorldNames = ["Garden", "Sea", "Forest"];

    /// <summary>
    /// Not readonly: some tests swap in a host of their own, disposing this one first, and Dispose
    /// then ends whichever is current.
    /// </summary>
    private HeadlessHost _host = MenuFixture.App();

    public void Dispose() => _host.Dispose();

    private IEnumerable<string> OneShots => TestScene.OneShots(_host.Sounds);

    private Image Picture(string world) => _host.Get<Image>(world);

    private static byte[] BuiltIn(string world) => Resources.LoadTexture(Main.WorldPictures + world).WritablePixels;

    /// <summary>
    /// Only the exact names "Korean", "Japanese" and "Chinese" choose their language. "Chinese
    /// (Simplified)" falls back to English just as French does.
    /// </summary>
    [Theory]
    [InlineData("Korean", "KR", "정원")]
    [InlineData("Japanese", "JP", "おにわ")]
    [InlineData("Chinese", "CN", "花园")]
    [InlineData("French", "EN", "Garden")]
    [InlineData("Chinese (Simplified)", "EN", "Garden")]
    public void The_system_language_sets_the_language_of_the_texts(string language, string code, string garden)
    {
        // The language is a start-up option, so the ready host is replaced by one started with it.
        _host.Dispose();
        _host = MenuFixture.App("--language", language);
        _host.Load("Main", 2);
        Assert.Equal(code, _host.Engine.Services.Localisation!.CurrentLanguage);
        Assert.Equal(garden, _host.Get<Text>("TX_Name").text);
    }

    [Fact]
    public void Every_visit_keeps_the_screen_awake_and_reads_the_system_language_afresh()
    {
        // The timeout starts at 30, so NeverSleep below can only come from the menu's own opening.
        var platform = new ServiceSet.QuietPlatform { SystemLanguage = "Korean", SleepTimeout = 30 };
        _host.Engine.Services.Platform = platform;
        _host.Load("Main", 2);
        Assert.Equal(Screen.NeverSleep, platform.SleepTimeout);
        Assert.Equal("KR", _host.Engine.Services.Localisation!.CurrentLanguage);

        // The language changes while another scene is open, so the second visit passes only if the
        // menu asks the platform again and does not keep "KR".
        _host.Load("Ant");
        platform.SystemLanguage = "Japanese";
        _host.Load("Main", 2);
        Assert.Equal("JP", _host.Engine.Services.Localisation.CurrentLanguage);
    }

    [Fact]
    public void A_first_visit_shows_fresh_copies_of_the_built_in_world_pictures()
    {
        _host.Load("Main", 2);
        foreach (var world in WorldNames)
        {
            var shown = Picture(world).texture!;
            Assert.Equal(BuiltIn(world), shown.WritablePixels);
            // Equal pixels but another object: what is done to the shown picture must not reach
            // the shared resource texture.
            Assert.NotSame(Resources.LoadTexture(Main.WorldPictures + world), shown);
        }
    }

    [Fact]
    public void Stored_thumbnails_show_fitted_to_their_cards_and_one_that_does_not_decode_shows_the_built_in_picture()
    {
        MenuFixture.StoreThumbnail(_host, "Garden", 1280, 720, new Color(1, 0, 0, 1));
        MenuFixture.StoreThumbnail(_host, "Forest", 1024, 768, new Color(0, 0, 1, 1));
        // Begins like a PNG but ends after seven bytes, so it cannot be decoded.
        var broken = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3 };
        File.WriteAllBytes(_host.DataFile("Sea.png"), broken);

        _host.Load("Main", 2);

        var garden = Picture("Garden");
        Assert.Equal(new Color(1, 0, 0, 1), garden.texture!.GetPixel(640, 360));
        Assert.Equal(new Rect(0, 0, 1280, 720), garden.sprite!.rect);
        Assert.Equal(BuiltIn("Sea"), Picture("Sea").texture!.WritablePixels);
        // The menu falls back to the built-in picture but leaves the unreadable file as it was,
        // byte for byte.
        Assert.Equal(broken, File.ReadAllBytes(_host.DataFile("Sea.png")));
        // A 4:3 picture on a 16:9 card: its whole width, cut evenly above and below.
        var forest = Picture("Forest");
        Assert.Equal(new Color(0, 0, 1, 1), forest.texture!.GetPixel(10, 10));
        // At 16:9, a width of 1024 needs a height of 1024 x 9 / 16 = 576. The 768 - 576 = 192 rows
        // left over are split in two, so the cut starts at row 96.
        Assert.Equal(new Rect(0, 96, 1024, 576), forest.sprite!.rect);
    }

    [Fact]
    public void Thumbnails_larger_than_any_screen_are_refused_from_their_header_and_the_built_in_pictures_show()
    {
        // Sea gets such a file too, but the next step overwrites it, so two oversized files remain
        // and two errors are expected below.
        foreach (var world in WorldNames) File.WriteAllBytes(_host.DataFile(world + ".png"), Storage.HostileFiles.Blank(8192, 8192));
        // A large screen's thumbnail (5K, wider than 4096 but fewer pixels than 4096 x 4096) still shows.
        MenuFixture.StoreThumbnail(_host, "Sea", 5120, 2880, new Color(0, 1, 0, 1));
        using var log = Log.Capture();

        // Taken after the files are written, so the pixels made for the 5K thumbnail do not count
        // against the menu's load.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        _host.Load("Main", 2);
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(BuiltIn("Garden"), Picture("Garden").texture!.WritablePixels);
        Assert.Equal(BuiltIn("Forest"), Picture("Forest").texture!.WritablePixels);
        Assert.Equal(new Color(0, 1, 0, 1), Picture("Sea").texture!.GetPixel(2560, 1440));
        Assert.Equal(2, log.Take().Count(l => l.StartsWith("error:") && l.Contains("8192 x 8192")));
        // Two 8192 x 8192 pictures would take 512 MiB; the 5K one takes 56 MiB, and the scene the rest.
        Assert.True(allocated < 200L << 20, $"{allocated >> 20} MiB allocated");
        // Refusing a picture does not delete its file.
        Assert.True(File.Exists(_host.DataFile("Garden.png")));
    }

    [Fact]
    public void A_thumbnail_stored_during_a_visit_elsewhere_shows_on_the_next_menu()
    {
        _host.Load("Main", 2);
        _host.Load("Ant", 2);
        MenuFixture.StoreThumbnail(_host, "Garden", 1280, 720, new Color(0, 1, 0, 1));
        _host.Click("BT_Home");
        // Longer than the half-second fade, so the menu has opened by the time it is checked.
        _host.StepSeconds(0.6f);

        Assert.Equal("Main", _host.Scene.name);
        Assert.Equal(new Color(0, 1, 0, 1), Picture("Garden").texture!.GetPixel(100, 100));
        Assert.Equal(BuiltIn("Sea"), Picture("Sea").texture!.WritablePixels);
    }

    [Fact]
    public void The_camera_button_sounds_the_shutter_then_the_click_and_fades_out_before_the_viewer_opens()
    {
        _host.Load("Main", 2);
        _host.Click("BT_Cam");

        Assert.Equal(["oneshot Cam", "oneshot Click"], OneShots);
        Assert.True(MenuFixture.Fading("ScreenOff"));
        // The two steps close in on the half-second fade: at 0.4 seconds the menu is still open,
        // at 0.6 the viewer is.
        _host.StepSeconds(0.4f);
        Assert.Equal("Main", _host.Scene.name);
        _host.StepSeconds(0.2f);
        Assert.Equal("Cam", _host.Scene.name);
    }

    [Fact]
    public void The_grown_ups_button_opens_the_parental_gate_and_leaves_the_menu_open()
    {
        _host.Load("Main", 2);
        _host.Click("BT_FB");
        _host.StepSeconds(1);

        Assert.True(_host.Find("Gate").activeSelf, "the gate is open");
        // One tap on this button gives two Click sounds, and both are expected.
        Assert.Equal(["oneshot Click", "oneshot Click"], OneShots);
        Assert.Equal("Main", _host.Scene.name);
    }

    [Fact]
    public void The_first_visit_asks_the_grown_ups_for_consent_over_the_menu_and_later_visits_do_not()
    {
        _host.Dispose();
        // Unlike App, FirstRun stores no consent, so the menu opens with the policy panel over it.
        _host = MenuFixture.FirstRun();
        _host.Load("Main", 2);
        Assert.True(_host.Find("Policy").activeInHierarchy);
        _host.Click("BT_Accept");
        _host.StepSeconds(0.6f);
        Assert.Null(_host.Scene.Find("Policy"));

        // Loaded again on the same host, so the panel stays away only because the acceptance was
        // stored.
        _host.Load("Main", 2);
        Assert.Null(_host.Scene.Find("Policy"));
    }

    [Fact]
    public void Returning_to_the_menu_never_makes_a_second_ad_manager()
    {
        _host.Load("Main", 2);
        var first = AdManager.Live;
        Assert.NotNull(first);
        foreach (var elsewhere in new[] { "Ant", "Turtle" })
        {
            _host.Load(elsewhere, 2);
            _host.Load("Main", 2);
        }

        Assert.Same(first, AdManager.Live);
        // Comparing Live alone would miss a second manager that sits in the scene without taking
        // that place.
        Assert.Single(_host.Scene.FindAll<IAdManager>());
    }

    [Fact]
    public void In_an_upright_window_the_card_fits_across_the_screen_and_the_strip_follows_the_finger()
    {
        _host.Dispose();
        _host = MenuFixture.App(720, 1280);
        _host.Load("Main", 2);
        var card = _host.Find("Go_Garden").rectTransform!.CanvasCorners().Select(Canvas.CanvasToScreen).ToArray();
        Assert.InRange(card[0].X, 0, 720);
        Assert.InRange(card[2].X, 0, 720);

        var start = _host.CentreOf("Go_Garden");
        _host.Press(start);
        // The first 100 pixels get the drag under way, and the card's place is measured only then.
        // The next 300 must move it exactly 300, whatever the start of the drag swallowed.
        _host.DragTo(start - new Vector2(100, 0), 10);
        var followed = _host.CentreOf("Go_Garden").X;
        _host.DragTo(start - new Vector2(400, 0), 20);
        Assert.Equal(followed - 300, _host.CentreOf("Go_Garden").X, 0);
        _host.Release();
        _host.StepSeconds(3);

        Assert.Equal(1, _host.Get<ScrollControl>("Scroll").Centred);
        // 360 is the middle of the 720-pixel-wide window, where the card of world 1, the Sea,
        // comes to rest.
        Assert.Equal(360, _host.CentreOf("Go_Sea").X, 0);
    }

    [Fact]
    public void A_drag_that_starts_on_a_card_moves_the_carousel_names_and_tints_the_world_and_opens_nothing()
    {
        _host.Load("Main", 2);
        var scroller = _host.Get<ScrollControl>("Scroll");
        var camera = _host.Get<Pinwheelo.Platform.Spatial.Camera>("Main Camera");
        Assert.Equal(Color.FromBytes(222, 255, 222, 255), camera.backgroundColor);

        var start = _host.CentreOf("Go_Garden");
        _host.Press(start);
        _host.DragTo(start - new Vector2(400, 0), 40);
        // Checked with the finger still down: the centred world, its name and the background
        // change during the drag, not at the release.
        Assert.Equal(1, scroller.Centred);
        Assert.Equal("Sea", _host.Get<Text>("TX_Name").text);
        Assert.Equal(Color.FromBytes(222, 255, 255, 255), camera.backgroundColor);
        _host.Release();

        _host.StepSeconds(0.4f);
        Assert.True(scroller.Dragging, "the strip coasts for half a second after the release");
        _host.StepSeconds(3);
        Assert.False(scroller.Dragging);
        // World 1 rests one spacing to the left of the start.
        Assert.Equal(-Scenes.MainMenuScene.Spacing, _host.Find("Panel").rectTransform!.anchoredPosition.X, 0);
        Assert.Equal("Main", _host.Scene.name);
        // Back at full scale, the card the drag began on shows no trace of the press.
        Assert.Equal(Vector3.One, _host.Find("Go_Garden").transform.localScale);
    }
}
