/*
 * Plants faults in behaviours, messages and scene loading, then checks both the log and that
 * frames keep running. Troublemaker goes into a full coloring scene, while the small Ping
 * behaviours and the scene entries use a bare HeadlessHost. The log capture has to be open before
 * the frames or calls that raise the fault, since the assertions count the "error:" lines it
 * collected.
 */
using System.Collections;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.Tests.Coloring;

namespace Pinwheelo.Tests.Platform;

/// <summary>One behaviour that throws, or a message nobody can take, costs a log line, not the app.</summary>
public sealed class FaultIsolationTests
{
    /// <summary>Throws in the one step it is told to, every time that step comes, and counts its updates.</summary>
    private sealed class Troublemaker : Behaviour, IPointerDownHandler
    {
        /// <summary>
        /// Compared letter for letter with the names in Steps. The empty default matches none of
        /// them, so nothing is thrown.
        /// </summary>
        public string Step = "";
        public int Updates;
        public GameObject? Canvas;

        private void Fail(string step)
        {
            if (Step == step) throw new InvalidOperationException($"planted fault in {step}");
        }

        protected internal override void Awake() => Fail("Awake");

        protected internal override void Start()
        {
            Fail("Start");
            // The call is asked to come back every 0.1 seconds, so the same fault can recur during
            // the test and must still cost a single line.
            if (Step == "a delayed call") InvokeRepeating(nameof(Tick), 0, 0.1f);
            if (Step == "a routine") StartCoroutine(Later());
        }

        protected internal override void Update()
        {
            // Counted before Fail, so an Update that throws still adds to the count.
            Updates++;
            Fail("Update");
            if (Step == "a message handler") gameObject.SendMessage(nameof(Answer), 3);
            // Here the fault lies in the delivery: a string goes out to the canvas object's
            // behaviours, and no code in this class throws.
            if (Step == "an undeliverable message") Canvas!.SendMessage("ChangeColor", "not a colour");
        }

        public void OnPointerDown(PointerEventData eventData) => Fail("a pointer hook");

        private void Tick() => Fail("a delayed call");

        public void Answer(int n) => Fail("a message handler");

        private IEnumerator Later()
        {
            // Yielding first moves the throw into a later resume of the routine, away from its
            // opening stretch.
            yield return null;
            Fail("a routine");
        }
    }

    /// <summary>
    /// Each entry must equal a string passed to Fail or compared in Start or Update. A misspelt
    /// entry would plant no fault, and the single-error check would then fail.
    /// </summary>
    public static TheoryData<string> Steps => new()
    {
        "Awake", "Start", "Update", "a pointer hook", "a delayed call", "a routine", "a message handler", "an undeliverable message",
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_throwing_behaviour_is_logged_once_and_the_scene_keeps_painting_and_saving(string step)
    {
        using var f = new ColoringFixture("Ant");
        var middle = f.Inside();
        // It sits on the canvas's own object, beside the behaviours that paint and save; a pointer hook
        // needs a target of its own, tapped before the stroke.
        var onCanvas = f.Drawing.gameObject;
        var host = step == "a pointer hook" ? Target(f.Host) : onCanvas;
        // The instance is filled in before it is attached, so Step is already set when Awake runs.
        // Awake waits for a later frame, which is why the capture opened on the next statement
        // still catches its fault.
        var trouble = host.AddComponent(new Troublemaker { Step = step, Canvas = onCanvas });
        using var log = Log.Capture();

        f.Host.Step(5);
        if (step == "a pointer hook") f.Host.Tap(f.Host.CentreOf(host.name));
        // Drawn after the fault has had five frames to occur, so a saved page shows that painting
        // and saving outlived it.
        f.Stroke(middle, middle + new System.Numerics.Vector2(40, 0));
        f.Host.Step(5);

        Assert.True(File.Exists(f.PageFile(0)), "the stroke was saved");
        Assert.NotNull(f.Stored(0));
        var errors = log.Take().Where(l => l.StartsWith("error:")).ToList();
        Assert.Single(errors);
        Assert.Contains(trouble.gameObject.name, errors[0]);
        // The first five frames give at most five updates, so a higher count needs calls after
        // them. This covers the Awake and Start cases too: a behaviour that failed there still
        // gets its updates.
        Assert.True(trouble.Updates > 5, "the troublemaker itself is called again in the next frames");
    }

    /// <summary>A small touch target in the top left corner of the screen.</summary>
    private static GameObject Target(HeadlessHost host)
    {
        var target = new GameObject("Trouble", ui: true);
        target.transform.SetParent(host.Scene.FindAll<Canvas>().First().transform, false);
        var r = target.rectTransform!;
        // With anchors and pivot all at (0, 1), the target's upper left corner sits on that of the
        // canvas and the 40 by 40 area extends right and down. The Image added below gives the
        // pointer something to hit.
        r.anchorMin = r.anchorMax = r.pivot = new System.Numerics.Vector2(0, 1);
        r.sizeDelta = new System.Numerics.Vector2(40, 40);
        target.AddComponent<Image>();
        return target;
    }

    private sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = new();
        public void Ping(int n) => Heard.Add($"int {n}");
    }

    /// <summary>
    /// Has the right method name but the wrong parameter type, so an int cannot be handed over and
    /// the body should not run.
    /// </summary>
    private sealed class Picky : Behaviour
    {
        public void Ping(string word) => throw new InvalidOperationException("never reached");
    }

    private sealed class Grumpy : Behaviour
    {
        public void Ping(int n) => throw new InvalidOperationException("grumpy");
    }

    [Fact]
    public void A_message_one_behaviour_cannot_take_or_throws_on_still_reaches_the_others()
    {
        using var host = new HeadlessHost();
        var target = new GameObject("Target");
        // Both troublesome behaviours are added ahead of Listener. Messages go out in the order of
        // adding, so Listener hears something only if delivery continues past the two failures.
        target.AddComponent<Picky>();
        target.AddComponent<Grumpy>();
        var listener = target.AddComponent<Listener>();
        host.Step();
        using var log = Log.Capture();

        target.SendMessage("Ping", 3);
        target.SendMessage("Ping", 4);
        host.Step(3);

        Assert.Equal(["int 3", "int 4"], listener.Heard);
        var errors = log.Take().Where(l => l.StartsWith("error:")).ToList();
        Assert.Equal(2, errors.Count); // each fault once, however often it comes
        Assert.All(errors, l => Assert.Contains("Target", l));
        // The argument 3 shows that the line stems from the first message; the second one, with 4,
        // fails the same way but adds no line.
        Assert.Contains(errors, l => l.Contains("Picky") && l.Contains("Ping(Int32 3)"));
        Assert.Contains(errors, l => l.Contains("Grumpy") && l.Contains("grumpy"));
    }

    [Fact]
    public void A_scene_kept_closed_is_refused_with_its_reason_and_the_current_one_goes_on()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Add("Here", () => new GameObject("Here"));
        host.Engine.Scenes.Add("Ant", () => new GameObject("Ant"));
        // The scene stays registered with a working builder, so only this refusal keeps it from
        // opening.
        host.Engine.Scenes.Refuse("Ant", "its layout is broken");
        host.Load("Here");
        using var log = Log.Capture();

        host.Engine.RequestScene("Ant");
        host.Step(3);

        Assert.Equal("Here", host.Scene.name);
        Assert.Single(log.Take(), l => l.StartsWith("error:") && l.Contains("Ant") && l.Contains("its layout is broken"));
    }

    [Fact]
    public void A_scene_checks_its_data_once_when_first_asked_for_and_stays_closed_when_it_is_broken()
    {
        using var host = new HeadlessHost();
        var checks = new List<string>();
        host.Engine.Scenes.Add("Here", () => new GameObject("Here"));
        // The first function is the data check: it returns the reason for refusal, or null when
        // the scene may open. The second one builds the scene.
        host.Engine.Scenes.Add("Ant", () => { checks.Add("Ant"); return "its layout is broken"; }, () => new GameObject("Ant"));
        host.Engine.Scenes.Add("Bee", () => { checks.Add("Bee"); return null; }, () => new GameObject("Bee"));
        host.Load("Here");
        // Registering and loading another scene must not run a check; only a request for the scene
        // itself does.
        Assert.Empty(checks);
        using var log = Log.Capture();

        host.Engine.RequestScene("Ant");
        host.Engine.RequestScene("Ant");
        host.Step(3);
        Assert.Equal("Here", host.Scene.name);
        // Both requests log the refusal, unlike repeated behaviour faults, yet the list compared
        // further down holds "Ant" once. The outcome of the check is therefore remembered, not
        // worked out again.
        Assert.Equal(2, log.Take().Count(l => l.StartsWith("error:") && l.Contains("its layout is broken")));

        host.Engine.RequestScene("Bee");
        host.Step(3);
        Assert.Equal("Bee", host.Scene.name);
        Assert.Equal(["Ant", "Bee"], checks);
        // Names leaves out the refused scene. Sorting keeps the comparison independent of the
        // order of registration.
        Assert.Equal(["Bee", "Here"], host.Engine.Scenes.Names.Order());
    }

    [Fact]
    public void A_scene_that_cannot_be_built_is_logged_and_the_one_before_opens_again()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Add("Here", () => new GameObject("Here"));
        host.Engine.Scenes.Add("Broken", () =>
        {
            // Created before the throw so that there is something to clean up: it must not turn up
            // in the scene that opens again.
            new GameObject("Half built");
            throw new InvalidDataException("a built-in file is broken");
        });
        host.Load("Here");
        using var log = Log.Capture();

        host.Engine.RequestScene("Broken");
        host.Step(3);

        Assert.Equal("Here", host.Scene.name);
        // The name alone would not prove a reopening; finding the object shows that the scene has
        // its content.
        Assert.NotNull(host.Scene.Find("Here"));
        Assert.Null(host.Scene.Find("Half built"));
        Assert.Single(log.Take(), l => l.StartsWith("error:") && l.Contains("Broken") && l.Contains("a built-in file is broken"));
    }
}
