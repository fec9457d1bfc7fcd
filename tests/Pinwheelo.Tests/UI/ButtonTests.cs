/*
 * Drives the button behaviours with simulated presses, drags and releases, and checks their
 * animation, sound and message along with the order of these. Most tests load a one-scene app
 * through TestScene, whose Receiver notes each message and the sounds heard before it. The
 * behaviours differ in when they send, on press or on release, and in whom they send to. The last
 * two tests cover localised labels and the point at which the main-object registry becomes
 * available to starting behaviours.
 */
using System.Numerics;
using Pinwheelo.Scenes;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;
using Pinwheelo.Scenes.Prefabs;

namespace Pinwheelo.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private IEnumerable<string> OneShots => TestScene.OneShots(_host.Sounds);

    private Animation AnimOf(string button) => _host.Get<Animation>(button);

    /// <summary>
    /// Reads the scale as it is now; it is the resting value only after enough frames have been
    /// stepped for the animation to end.
    /// </summary>
    private static Vector3 Settled(Animation a) => a.transform.localScale;

    [Fact]
    public void A_press_and_release_clicks_then_sounds_then_sends_one_message()
    {
        // The message a button sends is the name of its object, so the name must match a method on
        // the Receiver.
        var main = TestScene.Load(_host, (canvas, m) => Buttons.Button(canvas, "Go_Garden", "Home", Vector2.Zero, new BT_Button { G_Button = m }));
        var at = _host.CentreOf("Go_Garden");

        _host.Press(at);
        Assert.True(AnimOf("Go_Garden").IsPlaying("BT_Down"));
        // The press alone is silent; sound and message both wait for the release.
        Assert.Empty(OneShots);
        _host.Step(20);
        Assert.Equal(0.9f, Settled(AnimOf("Go_Garden")).X, 3);

        _host.Release();
        Assert.True(AnimOf("Go_Garden").IsPlaying("BT_Up"));
        Assert.Equal(["oneshot Click"], OneShots);
        var call = Assert.Single(main.Calls);
        Assert.Equal("Go_Garden", call.Message);
        // The Receiver noted the click as already heard when the message came, which proves the
        // order and not just that both happened.
        Assert.Equal(["oneshot Click"], call.HeardBefore);

        _host.Step(20);
        Assert.Equal(1f, Settled(AnimOf("Go_Garden")).X, 3);
    }

    [Fact]
    public void Sliding_off_cancels_the_press_and_coming_back_does_not_rearm_it()
    {
        var main = TestScene.Load(_host, (canvas, m) => Buttons.Button(canvas, "Go_Garden", "Home", Vector2.Zero, new BT_Button { G_Button = m }));
        var at = _host.CentreOf("Go_Garden");

        _host.Press(at);
        _host.DragTo(TestScene.Away);
        Assert.True(AnimOf("Go_Garden").IsPlaying("BT_Up"));
        // Lets BT_Up run out, so that an animation playing after the finger returns could only be
        // a new press.
        _host.Step(20);
        _host.DragTo(at);
        Assert.False(AnimOf("Go_Garden").isPlaying);
        _host.Release();

        Assert.Empty(main.Calls);
        Assert.Empty(OneShots);
        Assert.Equal(1f, Settled(AnimOf("Go_Garden")).X, 3);
    }

    [Fact]
    public void A_message_nobody_answers_is_logged_and_the_button_still_sounds()
    {
        // The Receiver has no method of this name, so the message finds no one to answer it.
        TestScene.Load(_host, (canvas, m) => Buttons.Button(canvas, "BT_Nowhere", "Home", Vector2.Zero, new BT_Button { G_Button = m }));
        using var log = Log.Capture();
        _host.Click("BT_Nowhere");
        Assert.Single(log.Take(), l => l.Contains("BT_Nowhere"));
        Assert.Equal(["oneshot Click"], OneShots);
    }

    /// <summary>
    /// Records the lock calls in order, standing in for the viewer that buttons hold still.
    /// </summary>
    private sealed class Viewer : Behaviour, ITouchLock
    {
        public readonly List<string> Calls = new();
        public void TouchOff() => Calls.Add("TouchOff");
        public void TouchOn() => Calls.Add("TouchOn");
    }

    [Fact]
    public void BT_Down_is_silent_and_holds_the_viewer_still_while_the_finger_is_on_it()
    {
        Viewer? viewer = null;
        var main = TestScene.Load(_host, (canvas, m) =>
        {
            Buttons.Button(canvas, "BT_Next", "Next", Vector2.Zero, new BT_Down());
            viewer = new GameObject("Viewer").AddComponent<Viewer>();
        });
        // The lock is reached through a static property, so it is set once the scene has built the
        // viewer.
        ITouchLock.Current = viewer;
        var at = _host.CentreOf("BT_Next");

        _host.Press(at);
        _host.DragTo(TestScene.Away);
        _host.Release();
        // Sliding off ends the hold and sends nothing.
        Assert.Equal(["TouchOff", "TouchOn"], viewer!.Calls);
        Assert.Empty(main.Calls);

        viewer.Calls.Clear();
        _host.Tap(at);
        // After a completed tap the button sends its message and does not call TouchOn itself.
        Assert.Equal(["TouchOff"], viewer.Calls);
        Assert.Equal(["BT_Next"], main.Messages);
        Assert.Empty(OneShots);
    }

    [Fact]
    public void BT_Down_leaves_a_viewer_of_an_earlier_scene_alone()
    {
        Viewer? viewer = null;
        var main = TestScene.Load(_host, (canvas, m) =>
        {
            Buttons.Button(canvas, "BT_Next", "Next", Vector2.Zero, new BT_Down());
            viewer = new GameObject("Viewer").AddComponent<Viewer>();
        });
        ITouchLock.Current = viewer;
        // Current still refers to the destroyed viewer, and its list can still be read, so a call
        // reaching it would show. The step lets the destruction take effect before the click.
        GameObject.Destroy(viewer!.gameObject);
        _host.Step();

        _host.Click("BT_Next");
        Assert.Empty(viewer.Calls);
        Assert.Equal(["BT_Next"], main.Messages);
    }

    [Fact]
    public void BT_Accept_sends_on_the_press_even_if_the_finger_slides_away()
    {
        var main = TestScene.Load(_host, (canvas, m) => Buttons.Button(canvas, "BT_Accept", "Accept", Vector2.Zero, new BT_Accept { G_Main = m }));

        _host.Press(_host.CentreOf("BT_Accept"));
        // Checked before the release: the message has gone out on the press, and the release below
        // must not send a second one.
        Assert.Equal(["BT_Accept"], main.Messages);
        // This button plays BT_Up at the press, where an ordinary one plays BT_Down.
        Assert.True(AnimOf("BT_Accept").IsPlaying("BT_Up"));
        _host.DragTo(TestScene.Away);
        _host.Release();

        Assert.Equal(["BT_Accept"], main.Messages);
        Assert.Empty(OneShots);
    }

    [Fact]
    public void G_Down_sends_once_per_press_to_the_main_object_of_the_moment()
    {
        var main = TestScene.Load(_host, (canvas, m) =>
        {
            var o = CanvasRoot.UiObject(canvas, "G_Crab", Vector2.Zero, new Vector2(120, 120));
            o.AddComponent<Image>();
            o.AddComponent<G_Down>();
        });
        var at = _host.CentreOf("G_Crab");

        _host.Press(at);
        Assert.Equal(["G_Crab"], main.Messages);
        _host.Release();
        _host.Tap(at);
        Assert.Equal(["G_Crab", "G_Crab"], main.Messages);

        var other = new GameObject("Other").AddComponent(new Receiver());
        // The target is looked up in the registry at each press, so changing it redirects the next
        // tap without rebuilding the button.
        MainG.inst!.G_Main = other.gameObject;
        _host.Tap(at);
        Assert.Equal(["G_Crab"], other.Messages);
        Assert.Empty(OneShots);
    }

    [Fact]
    public void Select_sends_its_number_on_every_click_then_plays_the_select_sound()
    {
        var main = TestScene.Load(_host, (canvas, m) => Buttons.Button(canvas, "Part3", "Next", Vector2.Zero, new Select { Num = 3 }));

        _host.Click("Part3");
        _host.Click("Part3");

        Assert.Equal(["Select 3", "Select 3"], main.Messages);
        // The first message came before any sound; the second had heard the first click's sound
        // but not its own. So the message goes out ahead of the sound, the reverse of BT_Button.
        Assert.Empty(main.Calls[0].HeardBefore);
        Assert.Equal(["oneshot Select"], main.Calls[1].HeardBefore);
        Assert.Equal(["oneshot Select", "oneshot Select"], OneShots);
    }

    [Fact]
    public void BT_Play_sends_Play_to_its_parent_at_each_press_and_its_name_once_on_Go()
    {
        Receiver? creature = null;
        BT_Play? touch = null;
        TestScene.Load(_host, (canvas, m) =>
        {
            var body = CanvasRoot.UiObject(canvas, "Creature", Vector2.Zero, new Vector2(300, 300));
            // The Receiver sits on the parent here, not on the main object, because presses on the
            // touch area are sent upwards.
            creature = body.AddComponent<Receiver>();
            var area = CanvasRoot.UiObject(body.transform, "BT_Touch", Vector2.Zero, new Vector2(200, 200));
            area.AddComponent<Image>();
            touch = area.AddComponent<BT_Play>();
        });
        var at = _host.CentreOf("BT_Touch");

        _host.Tap(at);
        _host.Tap(at);
        Assert.Equal(["Play", "Play"], creature!.Messages);

        // Go sends the object's own name, BT_Touch, and the second call adds nothing.
        touch!.Go();
        touch.Go();
        Assert.Equal(["Play", "Play", "BT_Touch"], creature.Messages);

        var other = new GameObject("Other").AddComponent(new Receiver());
        // Replaces the parent as the receiver of later presses.
        touch.SetMain(other.gameObject);
        _host.Tap(at);
        Assert.Equal(["Play"], other.Messages);
    }

    /// <summary>
    /// Wraps the key in angle brackets, so the text shown reveals which key was looked up, and
    /// notes each request.
    /// </summary>
    private sealed class Texts : ILocalisation
    {
        public readonly List<string> Asked = new();
        public string CurrentLanguage { get; set; } = "EN";
        public string GetText(string key)
        {
            Asked.Add(key);
            return $"<{key}>";
        }
    }

    [Theory]
    [InlineData("TX_GARDEN", "GARDEN", "<GARDEN>")]
    [InlineData("TX_", "", "<>")]
    [InlineData("TX", null, "unchanged")]
    public void TX_Control_shows_the_text_keyed_by_its_name_without_the_prefix(string objectName, string? key, string shown)
    {
        var texts = new Texts();
        // Set before the scene loads, because the label fetches its text during loading.
        _host.Engine.Services.Localisation = texts;
        TestScene.Load(_host, (canvas, m) =>
        {
            var o = CanvasRoot.UiObject(canvas, objectName, Vector2.Zero, new Vector2(300, 80));
            o.AddComponent(new Text { text = "unchanged" });
            o.AddComponent<TX_Control>();
        });

        Assert.Equal(shown, _host.Get<Text>(objectName).text);
        Assert.Equal(key is null ? [] : [key], texts.Asked);
    }

    [Fact]
    public void The_registry_is_published_before_any_start_step_even_of_objects_made_before_it()
    {
        GameObject? seen = null;
        GameObject? main = null;
        _host.Engine.Scenes.Add("R", () =>
        {
            // Made before the registry on purpose: its Start must still find the main object, so
            // start steps may not run while the scene is being built.
            new GameObject("Early").AddComponent(new ReadsRegistry(g => seen = g));
            main = new GameObject("Main");
            Registry.Build(main);
        });
        _host.Load("R");
        Assert.Same(main, seen);
        Assert.Same(main, MainG.inst!.GetMain());
    }

    private sealed class ReadsRegistry(Action<GameObject?> seen) : Behaviour
    {
        /// <summary>
        /// With no registry yet this passes on null instead of throwing, and the test then fails on
        /// its comparison.
        /// </summary>
        protected internal override void Start() => seen(MainG.inst?.G_Main);
    }
}
