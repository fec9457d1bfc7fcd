/*
 * Pins down what happens within a frame and in what order: waking, starting, updates, timers,
 * messages, drawing, end-of-frame routines and pointer hits. Small behaviours record what the
 * engine calls on them, and the host advances time by whole frames or by seconds. Recorder, Other
 * and Performer write to one static list, so a test that uses it clears it first. The layout and
 * pointer tests compare drawn quads and raycast results with rectangles placed through UiChild.
 */
using System.Numerics;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Rendering;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Platform;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a test and its host. xUnit runs the tests of one class one after
        /// another by default, which keeps them from mixing their entries.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Tag = "";
        protected internal override void Awake() => Calls.Add($"{Tag}.Awake");
        protected internal override void Start()
        {
            Calls.Add($"{Tag}.Start");
            // Only the behaviour tagged "a" plans a delayed call, so a test can tell by the tag
            // whether the timer fired.
            if (Tag == "a") Invoke(nameof(Later), 0.5f);
        }
        protected internal override void Update() => Calls.Add($"{Tag}.Update");
        protected internal override void OnDestroy() => Calls.Add($"{Tag}.OnDestroy");
        private void Later() => Calls.Add($"{Tag}.Later");
        public void Hello(int n) => Calls.Add($"{Tag}.Hello{n}");
    }

    private sealed class Other : Behaviour
    {
        /// <summary>
        /// Takes a float although the test sends the int 3, so delivery has to widen the number.
        /// </summary>
        public void Hello(float f) => Recorder.Calls.Add($"other.Hello{f}");
    }

    [Fact]
    public void Every_behaviour_wakes_before_any_starts_and_timers_run_on_frame_time()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        host.Engine.Scenes.Add("T", () =>
        {
            new GameObject("A").AddComponent(new Recorder { Tag = "a" });
            new GameObject("B").AddComponent(new Recorder { Tag = "b" });
        });
        host.Load("T");
        // Loading already runs a complete first frame, up to and including Update.
        Assert.Equal(["a.Awake", "b.Awake", "a.Start", "b.Start", "a.Update", "b.Update"], Recorder.Calls);

        Recorder.Calls.Clear();
        // The timer was set in Start for 0.5 seconds. After 0.45 it must still wait, and another
        // 0.1 brings it past the mark.
        host.StepSeconds(0.45f);
        Assert.DoesNotContain("a.Later", Recorder.Calls);
        host.StepSeconds(0.1f);
        // This form of Single counts entries equal to "a.Later" and ignores the updates recorded
        // around it.
        Assert.Single(Recorder.Calls, "a.Later");
    }

    [Fact]
    public void A_message_reaches_every_behaviour_of_the_target_and_silence_is_logged()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        var target = new GameObject("T");
        target.AddComponent(new Recorder { Tag = "r" });
        target.AddComponent<Other>();
        target.SendMessage("Hello", 3);
        // The exact list also shows that Awake had not run: without a frame, AddComponent alone
        // does not wake a behaviour, yet messages reach it.
        Assert.Equal(["r.Hello3", "other.Hello3"], Recorder.Calls);

        using var log = Log.Capture();
        target.SendMessage("Nobody");
        Assert.Single(log.Take(), l => l.Contains("Nobody"));
    }

    [Fact]
    public void A_message_goes_to_the_apps_behaviours_and_not_to_the_engines_players()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        var creature = new GameObject("Ant");
        // Both engine components carry a clip, so a message that did reach them would have
        // something to play.
        creature.AddComponent(new Animation { clip = new AnimationClip("Idle", WrapMode.Loop) });
        creature.AddComponent(new AudioSource { clip = new AudioClip("Hum", "hum.wav") });
        creature.AddComponent<Performer>();

        using var log = Log.Capture();
        creature.SendMessage("Play");

        Assert.Equal(["performer.Play"], Recorder.Calls);
        Assert.Empty(host.Sounds);
        Assert.DoesNotContain(log.Take(), l => l.Contains("cannot be delivered"));
    }

    private sealed class Performer : Behaviour
    {
        public void Play() => Recorder.Calls.Add("performer.Play");
    }

    [Fact]
    public void Pending_calls_die_with_their_object()
    {
        using var host = new HeadlessHost();
        Recorder.Calls.Clear();
        host.Engine.Scenes.Add("T", () => new GameObject("A").AddComponent(new Recorder { Tag = "a" }));
        host.Load("T");
        // Start has run during loading, so the call due at 0.5 seconds is already pending when its
        // object goes. A full second then passes without it.
        GameObject.Destroy(host.Find("A"));
        host.StepSeconds(1);
        Assert.Contains("a.OnDestroy", Recorder.Calls);
        Assert.DoesNotContain("a.Later", Recorder.Calls);
    }

    [Fact]
    public void A_button_clicks_only_when_released_over_it()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        host.Engine.Scenes.Add("T", () =>
        {
            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            var b = new GameObject("B", ui: true);
            b.transform.SetParent(canvas.transform, false);
            b.rectTransform!.sizeDelta = new Vector2(200, 100);
            b.AddComponent<Image>();
            b.AddComponent<Button>().AddListener(() => clicks++);
        });
        host.Load("T");
        var centre = host.CentreOf("B");
        // A child with default anchors sits in the middle of the 1280 by 720 screen. The button
        // therefore covers x 540 to 740 and y 310 to 410.
        Assert.Equal(new Vector2(640, 360), centre);
        host.Tap(centre);
        Assert.Equal(1, clicks);
        host.Press(centre);
        // The point (900, 600) lies outside the button, so this release must not count as a click.
        host.DragTo(new Vector2(900, 600));
        host.Release();
        Assert.Equal(1, clicks);
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public int Once;
        /// <summary>
        /// Private on purpose of the test's calls: Invoke and InvokeRepeating find their method by
        /// name, whatever its access.
        /// </summary>
        private void Tick() => Ticks++;
        private void Ring() => Once++;
    }

    [Fact]
    public void Delayed_and_repeating_calls_run_on_frame_time_until_cancelled()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("T").AddComponent<Ticker>();
        host.Step();
        t.InvokeRepeating("Tick", 0.1f, 0.2f);
        t.Invoke("Ring", 0.3f);
        Assert.True(t.IsInvoking("Tick"));
        Assert.True(t.IsInvoking());

        host.StepSeconds(0.55f);
        // The repeating call is due at 0.1, 0.3 and 0.5 seconds, which makes three within 0.55.
        // Ring came once at 0.3 and is no longer pending.
        Assert.Equal(3, t.Ticks);
        Assert.Equal(1, t.Once);
        Assert.False(t.IsInvoking("Ring"));

        t.CancelInvoke("Tick");
        Assert.False(t.IsInvoking("Tick"));
        host.StepSeconds(1);
        Assert.Equal(3, t.Ticks);

        t.InvokeRepeating("Tick", 0, 0.1f);
        t.Invoke("Ring", 0.5f);
        // Cancels before any frame has passed, so even the repeating call with no delay must not
        // run and both counts stay as they were.
        t.CancelInvoke();
        Assert.False(t.IsInvoking());
        host.StepSeconds(1);
        Assert.Equal((3, 1), (t.Ticks, t.Once));
    }

    private sealed class EndOfFrameWatcher : Behaviour
    {
        public HeadlessBackend Backend = null!;
        public readonly List<string> Seen = new();
        /// <summary>
        /// The frame that was current during Update, or null if none had been drawn yet. The
        /// routine compares references, which works only because a newly drawn frame is a different
        /// DrawList object.
        /// </summary>
        private DrawList? _drawnBeforeUpdate;

        protected internal override void Update()
        {
            _drawnBeforeUpdate = Backend.LastFrame;
            StartCoroutine(AfterDrawing());
        }

        private System.Collections.IEnumerator AfterDrawing()
        {
            yield return WaitForEndOfFrame.Instance;
            Seen.Add(ReferenceEquals(Backend.LastFrame, _drawnBeforeUpdate) ? "before drawing" : "after drawing");
        }
    }

    [Fact]
    public void End_of_frame_routines_run_after_the_frame_is_drawn()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("W").AddComponent(new EndOfFrameWatcher { Backend = host.Backend });
        host.Step(3);
        // Update starts a new routine in each of the three frames and each routine reports once,
        // hence three entries.
        Assert.Equal(["after drawing", "after drawing", "after drawing"], w.Seen);
    }

    private static GameObject UiChild(Transform parent, string name, Action<RectTransform> place)
    {
        var o = new GameObject(name, ui: true);
        o.transform.SetParent(parent, false);
        // Placement runs after the parent is set, so its anchors refer to that parent. The Image
        // then makes the rectangle visible in the draw list and open to raycasts.
        place(o.rectTransform!);
        o.AddComponent<Image>();
        return o;
    }

    [Fact]
    public void Nested_rectangles_are_drawn_where_their_layout_puts_them()
    {
        using var host = new HeadlessHost(1024, 768);
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var panel = UiChild(canvas.transform, "Panel", r =>
        {
            r.anchorMin = new Vector2(0, 0);
            r.anchorMax = new Vector2(0.5f, 1);
            // The anchors span the left half of the canvas. Taking 40 off each dimension, with the
            // left edge moved in by 20, leaves a margin of 20 on all four sides.
            r.sizeDelta = new Vector2(-40, -40);
            r.pivot = new Vector2(0, 0.5f);
            r.anchoredPosition = new Vector2(20, 0);
        });
        var turned = UiChild(panel.transform, "Turned", r =>
        {
            r.anchorMin = r.anchorMax = new Vector2(1, 1);
            r.sizeDelta = new Vector2(120, 60);
            r.anchoredPosition = new Vector2(-80, -50);
            r.localEulerAngles = new Vector3(0, 0, 30);
            r.localScale = new Vector3(1.5f, 0.5f, 1);
        });
        // Stretched over its parent, so it has to take on the parent's turn and uneven scale.
        var inner = UiChild(turned.transform, "Inner", r => r.Stretch());
        // Made without ui, so it has no rectangle of its own. The chain of transforms must carry
        // on through it to the quad below.
        var plain = new GameObject("Plain");
        plain.transform.SetParent(inner.transform, false);
        var underPlain = UiChild(plain.transform, "UnderPlain", r => r.sizeDelta = new Vector2(30, 30));
        host.Step();

        var quads = host.Backend.LastFrame!.Layers.OfType<UiLayer>().Single().Items.OfType<UiQuad>().ToList();
        // Listed parent before child, the order in which the quads are drawn, because the loop
        // pairs them by index.
        var expected = new[] { panel, turned, inner, underPlain }
            .Select(o => o.rectTransform!.CanvasCorners().Select(Canvas.CanvasToScreen).ToArray()).ToList();
        Assert.Equal(expected.Count, quads.Count);
        for (var i = 0; i < quads.Count; i++)
            for (var k = 0; k < 4; k++)
                Assert.True(Vector2.Distance(expected[i][k], quads[i].Corners[k]) < 1e-3f, $"{i}.{k}: {expected[i][k]} vs {quads[i].Corners[k]}");
    }

    [Fact]
    public void The_pointer_goes_to_the_topmost_target_and_hidden_groups_let_it_through()
    {
        using var host = new HeadlessHost();
        var low = new GameObject("Low", ui: true);
        low.AddComponent(new Canvas { sortingOrder = 0 });
        var high = new GameObject("High", ui: true);
        high.AddComponent(new Canvas { sortingOrder = 5 });
        // Three squares share the centre, reaching 200, 100 and 50 pixels from it. An offset of 80
        // misses Top and meets Over, 150 meets only Under, and 250 misses them all.
        var under = UiChild(low.transform, "Under", r => r.sizeDelta = new Vector2(400, 400));
        var over = UiChild(low.transform, "Over", r => r.sizeDelta = new Vector2(200, 200));
        var top = UiChild(high.transform, "Top", r => r.sizeDelta = new Vector2(100, 100));
        host.Step();
        var centre = new Vector2(640, 360);

        Assert.Same(top, EventSystem.Raycast(host.Scene, centre));
        Assert.Same(over, EventSystem.Raycast(host.Scene, centre + new Vector2(80, 0)));
        Assert.Same(under, EventSystem.Raycast(host.Scene, centre + new Vector2(150, 0)));
        Assert.Null(EventSystem.Raycast(host.Scene, centre + new Vector2(250, 0)));

        // A group with alpha 0 and an image with raycastTarget off both drop out, leaving Under at
        // the centre. No frame is stepped in between, so raycasts read the current state.
        top.AddComponent(new CanvasGroup { alpha = 0 });
        over.GetComponent<Image>()!.raycastTarget = false;
        Assert.Same(under, EventSystem.Raycast(host.Scene, centre));
        under.SetActive(false);
        Assert.Null(EventSystem.Raycast(host.Scene, centre));
    }
}
