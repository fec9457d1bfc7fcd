/*
 * Drives the camera viewer through a fixture that starts the scene with a chosen creature index,
 * then clicks its buttons and steps frames by hand. The tests read the outcome from the viewer's
 * state, the objects showing, the sounds played, the caution panel's counts and the captured log.
 * They cover the creature and backdrop for each index, the stored pages, switching the camera on
 * and off, a camera that is absent or fails, and the messages the buttons send. Time moves only
 * when a test steps the host, so the order of clicks and steps matters.
 */
using Pinwheelo.Camera;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Tests.Coloring;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Camera;

/// <summary>The camera viewer: the creature on show, its backdrop, the camera switch and the way back.</summary>
[CasesSideBySide]
public sealed class ViewerTests
{
    /// <summary>Viewer index, the creature (and colouring scene) it names, its backdrop, and whether bubbles rise.</summary>
    public static TheoryData<int, string, int> Table => new()
    {
        { 0, "Ant", 0 }, { 1, "Bat", 1 }, { 2, "Bee", 1 }, { 3, "ButterFly", 1 }, { 4, "Clown", 2 }, { 5, "Crab", 2 },
        { 6, "Deer", 0 }, { 7, "Dolphin", 2 }, { 8, "Frog", 0 }, { 9, "Jelly", 2 }, { 10, "Lady", 1 }, { 11, "Owl", 1 },
        { 12, "Rabbit", 0 }, { 13, "Snail", 0 }, { 14, "Squid", 2 }, { 15, "Squirrel", 0 }, { 16, "Teal", 0 }, { 17, "Turtle", 2 },
    };

    [Theory, MemberData(nameof(Table))]
    public void Each_index_shows_its_creature_alone_on_its_backdrop_and_back_leads_to_its_colouring_scene(int index, string name, int backdrop)
    {
        using var f = new ViewerFixture(index);
        // Comparing the whole list of showing objects proves both that this creature shows and
        // that the others are hidden.
        Assert.Equal([name], f.Showing(f.Control.Animal));
        Assert.Equal(["Backdrop_" + backdrop], f.Showing(f.Control.G_Back));
        // Bubbles have no column in the table: they are expected with backdrop 2 and with no
        // other.
        Assert.Equal(backdrop == 2, f.Control.EF_Bubble!.activeSelf);
        Assert.Equal(name, f.Control.GetName());
        var model = f.Control.Animal[index].GetComponent<ViewedCreature>()!.Model!;
        // Every creature with eyes blinks them, as in the worlds: the Jelly alone has none (the Clown and the Turtle, seen from the side, one).
        var blinks = model.Root.GetComponent<EyeBlinkG>();
        Assert.Equal(name == "Jelly", model.Eye.Length == 0);
        // A creature without eyes may have no blinker at all, which counts as 0 here.
        Assert.Equal(model.Eye.Length, blinks?.BL.Length ?? 0);

        f.Host.Click("BT_Back");
        Assert.Contains("oneshot Click", f.Host.Sounds);
        // The viewer is still there 0.45 s after the click and gone at 0.55 s, so the scene change
        // must fall between the two. A longer or shorter delay in the app fails one of the two
        // checks.
        f.Host.StepSeconds(0.45f);
        Assert.Equal("Cam", f.Host.Scene.name);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(name, f.Host.Scene.name);
    }

    /// <summary>
    /// Null stores nothing at all. The others lie just below the table, just past its last index
    /// 17, and at the largest int.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(-1)]
    [InlineData(18)]
    [InlineData(int.MaxValue)]
    public void No_stored_index_or_one_outside_the_table_shows_the_Ant_on_the_meadow(int? stored)
    {
        using var f = new ViewerFixture(stored);
        // The index itself falls back to 0, not only the picture, so later lookups by index stay
        // within the table.
        Assert.Equal(0, f.Control.CK_Num);
        Assert.Equal(["Ant"], f.Showing(f.Control.Animal));
        Assert.Equal(["Backdrop_0"], f.Showing(f.Control.G_Back));
        Assert.False(f.Control.EF_Bubble!.activeSelf);
    }

    [Fact]
    public void The_creature_wears_its_stored_pages_and_its_built_in_images_elsewhere()
    {
        // The blue page is written before the scene loads, because the creature has to find it
        // when it is dressed.
        using var f = new ViewerFixture(1, prepareData: d => CanvasTests.WriteBlue(d, "Bat", "Bat_Body"));
        var dresser = f.Control.Animal[1].GetComponent<CreatureDresser>()!;
        // Parts are looked up by object name, so two parts of one name would throw here.
        var parts = dresser.Parts.Cast<MeshRenderer>().ToDictionary(p => p.name);
        var body = parts["Bat_Body"].material.mainTexture!;
        Assert.Equal(new Color(0, 0, 1, 1), body.GetPixel(body.Width / 2, body.Height / 2));
        var head = parts["Bat_Head"].material.mainTexture!;
        // No page was stored for the head, so its pixels must equal the built-in picture's.
        Assert.Equal(Resources.LoadTexture("Textures/Bat/Bat_Head").WritablePixels, head.WritablePixels);
        Assert.All(parts.Values, p => Assert.Equal(1, p.material.color.a));
    }

    [Fact]
    public void The_camera_switch_twice_shows_the_camera_picture_with_the_caution_then_the_backdrop_again()
    {
        using var f = new ViewerFixture(9);
        Assert.False(f.Control.CK_Cam);
        Assert.False(f.Feed.IsPlaying);
        // Starting the viewer closes the caution once and does not open it; the later counts build
        // on this.
        Assert.Equal((0, 1), (f.Caution.Opened, f.Caution.Closed));

        f.Host.Click("BT_WCam");
        Assert.True(f.Control.CK_Cam);
        Assert.True(f.Feed.IsPlaying);
        // The camera picture takes the place of the backdrop, while the bubbles of this sea
        // creature go on in front of either.
        Assert.Empty(f.Showing(f.Control.G_Back));
        Assert.True(f.Control.EF_Bubble!.activeSelf);
        Assert.Equal(1, f.Caution.Opened);
        var quad = DeviceCam.inst!.GetComponent<MeshRenderer>()!;
        // The quad must show the feed's own texture object; an equal copy would not pass.
        Assert.Same(f.Feed.Texture, quad.material.mainTexture);

        f.Host.Click("BT_WCam");
        Assert.False(f.Control.CK_Cam);
        Assert.False(f.Feed.IsPlaying);
        Assert.Equal(["Backdrop_2"], f.Showing(f.Control.G_Back));
        Assert.True(f.Control.EF_Bubble.activeSelf);
        Assert.Equal(1, f.Caution.Opened);

        f.Host.Click("BT_WCam");
        // The caution opens at each switching on, not just the first: the count stays at 1 through
        // switching off and reaches 2 here.
        Assert.Equal(2, f.Caution.Opened);
        Assert.Equal(3, f.Host.Sounds.Count(s => s == "oneshot Click"));
    }

    [Fact]
    public void Leaving_the_viewer_releases_the_camera()
    {
        using var f = new ViewerFixture(0);
        f.Host.Click("BT_WCam");
        // The feed is kept in a local because the fixture looks it up through the running viewer,
        // which is gone once the scene has changed.
        var feed = f.Feed;
        Assert.True(feed.IsPlaying);
        f.Host.Click("BT_Back");
        f.Host.StepSeconds(0.6f);
        Assert.Equal("Ant", f.Host.Scene.name);
        Assert.False(feed.IsPlaying);
    }

    [Fact]
    public void Without_a_camera_the_switch_keeps_the_backdrop_and_logs_one_line()
    {
        // The device list is empty, so switching on finds no webcam to open.
        using var f = new ViewerFixture(11, cameras: new WebcamCamera(() => []));
        // Capture starts after the viewer is up, so lines logged during its start do not count.
        using var log = Log.Capture();
        f.Host.Click("BT_WCam");
        f.Host.Step(3);
        Assert.False(f.Control.CK_Cam);
        Assert.Equal(["Backdrop_1"], f.Showing(f.Control.G_Back));
        // Exactly one line may match although three frames have passed, so the error must not be
        // repeated frame by frame.
        Assert.Single(log.Take(), l => l.StartsWith("error:") && l.Contains("webcam", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_camera_picture_that_stops_by_itself_gives_way_to_the_backdrop()
    {
        using var f = new ViewerFixture(5);
        f.Host.Click("BT_WCam");
        using var log = Log.Capture();
        // The feed is stopped behind the viewer's back, with no click, so the viewer has to notice
        // it by itself within the next frame.
        f.Feed.Stop(); // as an unplugged webcam's feed does
        f.Host.Step();
        Assert.False(f.Control.CK_Cam);
        Assert.Equal(["Backdrop_2"], f.Showing(f.Control.G_Back));
        Assert.Single(log.Take(), l => l.StartsWith("error:") && l.Contains("camera picture"));
    }

    [Fact]
    public void A_camera_that_fails_midway_gives_way_to_the_backdrop_within_a_second()
    {
        // The test keeps hold of the camera it hands to the fixture, so that it can make it fail
        // later.
        var camera = new VirtualCamera();
        using var f = new ViewerFixture(5, cameras: camera);
        f.Host.Click("BT_WCam");
        // Two seconds of running picture come first, so the failure meets a camera that had worked
        // and not one still starting.
        f.Host.StepSeconds(2);
        Assert.True(f.Feed.IsPlaying);
        using var log = Log.Capture();

        camera.Fail();
        f.Host.StepSeconds(1);

        Assert.False(f.Control.CK_Cam);
        Assert.False(f.Feed.IsPlaying);
        Assert.Equal(["Backdrop_2"], f.Showing(f.Control.G_Back));
        Assert.Single(log.Take(), l => l.StartsWith("error:") && l.Contains("camera picture"));
        // The switch asks again, and the backdrop stays, as with no camera at all.
        f.Host.Click("BT_WCam");
        f.Host.Step(3);
        Assert.False(f.Control.CK_Cam);
    }

    [Theory]
    [InlineData("BT_ZoomIn", "ZoomUp", "oneshot Tap")]
    [InlineData("BT_ZoomOut", "ZoomDn", "oneshot Tap")]
    [InlineData("BT_Play", "Play", "oneshot Click")]
    public void The_buttons_send_their_message_to_the_creature_on_show(string button, string message, string sound)
    {
        using var f = new ViewerFixture(12);
        // The listener sits on the creature's own object, beside its real components, so it hears
        // what the viewer sends there. Index 12 is the Rabbit.
        var heard = f.Control.Animal[12].AddComponent(new Heard());
        f.Host.Step();
        f.Host.Click(button);
        Assert.Contains(message, heard.Messages);
        // Each of the three buttons also sends TouchOff, besides its own message.
        Assert.Contains("TouchOff", heard.Messages);
        Assert.Contains(sound, f.Host.Sounds);
    }

    /// <summary>Notes the messages the viewer sends to the creature.</summary>
    private sealed class Heard : Pinwheelo.Platform.Objects.Behaviour
    {
        /// <summary>
        /// Messages find their methods by name, so renaming one of these methods would silence it;
        /// nameof keeps the noted text in step with the method.
        /// </summary>
        public List<string> Messages { get; } = new();
        public void ZoomUp() => Messages.Add(nameof(ZoomUp));
        public void ZoomDn() => Messages.Add(nameof(ZoomDn));
        public void Play() => Messages.Add(nameof(Play));
        public void TouchOn() => Messages.Add(nameof(TouchOn));
        public void TouchOff() => Messages.Add(nameof(TouchOff));
    }
}
