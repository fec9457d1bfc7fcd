using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Rendering;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Platform.Runtime;

/// <summary>
/// The running engine: one scene at a time, its behaviours, timers and routines, input and the
/// backend that draws. <see cref="Frame"/> holds the one frame order of the whole app.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<Action> _afterDraw = new();
    private readonly LastDrawnFrame _onScreen = new();
    private RawInput? _lastInput;
    /// <summary>The draw list of the frame before: the next one is made with room for as many items.</summary>
    private DrawList? _lastBuilt;
    private string? _requestedScene;
    private bool _quit;

    public Engine(IBackend backend, AppPaths paths, Preferences? preferences = null, int? randomSeed = null, ResourceSet? resources = null)
    {
        Backend = backend;
        Resources = resources ?? new ResourceSet();
        Paths = paths;
        Preferences = preferences ?? new Preferences();
        Random = randomSeed is { } seed ? new System.Random(seed) : new System.Random();
        Timers = new Timers(() => Clock.Time);
        Routines = new Routines(() => Clock.Time);
        MakeCurrent();
    }

    private static readonly AsyncLocal<Engine?> Running = new();

    /// <summary>
    /// The engine of this flow of work: the one made or stepped last by this code and the work it
    /// starts (tasks, threads). Two engines in one process (two headless hosts) never see each other.
    /// </summary>
    public static Engine? Current => Running.Value;

    /// <summary>Makes this engine the one the class-wide fields and helpers of this flow of work reach.</summary>
    public void MakeCurrent() => Running.Value = this;

    /// <summary>The class-wide values the behaviours publish and share (<see cref="EngineSlot{T}"/>).</summary>
    public EngineSlots Slots { get; } = new();

    /// <summary>The built-in resources of this engine: where they are, and what it has loaded.</summary>
    public ResourceSet Resources { get; }

    public static Engine Require() => Current ?? throw new InvalidOperationException("No engine is running.");

    public IBackend Backend { get; }
    public AppPaths Paths { get; }
    public Preferences Preferences { get; }
    /// <summary>The behaviours' random numbers (tests may put in a scripted source).</summary>
    public System.Random Random { get; set; }
    public Scene Scene { get; private set; } = new();
    public SceneRegistry Scenes { get; } = new();
    public ServiceSet Services { get; } = new();
    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public EventSystem Events { get; } = new();
    public Timers Timers { get; }
    public Routines Routines { get; }
    /// <summary>The writer of pages, snapshots and thumbnails: off the frame, in order, waited for before a scene change and at exit.</summary>
    public SaveQueue Saves { get; } = new();
    public bool QuitRequested => _quit;

    /// <summary>Asks for a scene to be loaded at the start of the next frame.</summary>
    public void RequestScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Error(Scenes.RefusedBecause(name) is { } reason
                ? $"The scene {name} cannot open ({reason}); staying in {Scene.name}"
                : $"There is no scene {name}; staying in {Scene.name}");
            foreach (var fader in Scene.FindAll<ISceneFader>().ToArray()) fader.SceneChangeFailed();
            return;
        }
        _requestedScene = name;
        // Said when asked, a frame before the load: programs that drive the window learn what led where.
        Log.Info($"scene {name} is asked for");
    }

    /// <summary>Loads a scene now (start-up and tests); its behaviours wake in the next frame.</summary>
    /// <remarks>
    /// A scene whose building fails (its built-in data broken) is logged and the scene before it is built
    /// again, so a scene change never ends the app; the first scene of a run has nothing to go back to.
    /// </remarks>
    public void LoadSceneNow(string name)
    {
        MakeCurrent();
        var build = Scenes.Get(name) ?? throw new ArgumentException($"There is no scene {name}.");
        // What the scene that ends asked to be stored is on disk before the next one reads it, and what
        // was to follow a stored step runs while its scene is still there.
        Saves.WaitIdle();
        Saves.RunFinished();
        var previous = Scene.name;
        // The first scene of a run has no name before it: only a later load ends a scene.
        var ended = previous.Length > 0;
        Replace(name);
        if (ended) LetGoBeforeBuilding(name);
        try
        {
            build();
        }
        catch (Exception e) when (previous.Length > 0 && previous != name && Scenes.Get(previous) is not null)
        {
            Log.Error($"The scene {name} cannot open ({e.GetType().Name}: {e.Message}); going back to {previous}");
            Replace(previous);
            Scenes.Get(previous)!();
        }
        // With the new scene built, the pictures it kept from the old one but does not show go too.
        if (ended) ReleaseSceneMemory();
    }

    /// <summary>
    /// Ends the running scene, keeping what lives across scenes, and starts an empty one of that name;
    /// the services that kept something for the scene let it go.
    /// </summary>
    private void Replace(string name)
    {
        Scene.Unload(Timers);
        Routines.DropDestroyed();
        var kept = Scene.Objects.Where(o => !o.IsDestroyed).ToList();
        var behaviours = Scene.Behaviours.ToList();
        Scene = new Scene { name = name };
        foreach (var o in kept) Scene.Register(o);
        foreach (var b in behaviours) Scene.Adopt(b);
        Services.SceneEnded();
    }

    /// <summary>
    /// Whether a scene change also collects the whole process's memory, before the next scene is built and
    /// after, so that the ended scene's memory goes back to the system first (the app, whose process is
    /// this one engine). Where many engines share one process (tests), each such collection would stop
    /// every engine's thread; they leave it to the runtime, which collects as it needs.
    /// </summary>
    public bool CollectsBetweenScenes { get; set; } = true;

    /// <summary>
    /// Before the next scene is built, what the ended scene held and the next one does not show goes: the
    /// built-in pictures outside the next scene's list, and the window's copies of pictures and shapes
    /// nothing holds any more, so the two scenes' pictures are never in memory together. The next scene's
    /// own pictures that were decoded already stay.
    /// </summary>
    private void LetGoBeforeBuilding(string next)
    {
        _onScreen.Forget();
        _lastBuilt = null;
        Slots.ForgetDestroyed();
        Events.ForgetDestroyed();
        Resources.KeepOnly(Scenes.PicturesOf(next));
        if (CollectsBetweenScenes)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
            GC.WaitForPendingFinalizers();
        }
        Backend.ReleaseUnused();
    }

    /// <summary>
    /// What the ended scene held goes with it: its pictures (on the CPU and in the window) and its
    /// meshes, so a long stay in the app does not grow. The next scene's pictures decode side by side.
    /// </summary>
    private void ReleaseSceneMemory()
    {
        Resources.ReleaseTextures();
        if (CollectsBetweenScenes)
        {
            // Aggressive: the collector also hands the memory it no longer needs back to the system.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        Backend.ReleaseUnused();
    }

    /// <summary>Runs a callback after the current frame has been drawn (screen captures).</summary>
    public void RunAfterDraw(Action action) => _afterDraw.Add(action);

    public void RequestQuit() => _quit = true;

    /// <summary>
    /// One frame, always in this order:
    /// 1. input from the backend, and the frame time; what follows saves stored since the last frame;
    /// 2. the scene asked for during the last frame is loaded;
    /// 3. new behaviours wake (all of them), then start;
    /// 4. delayed and repeating calls that are due;
    /// 5. pointer and UI events;
    /// 6. per-frame updates, then routines waiting for a frame or seconds, then animation sampling;
    /// 7. objects destroyed during the frame go;
    /// 8. the frame is drawn, unless it would show what the screen shows already and no input came;
    /// 9. routines waiting for the end of the frame, after-draw callbacks, and changed preferences are saved.
    /// </summary>
    /// <summary>Watches the frames from a thread of its own where the app runs in a window; told each step of the frame.</summary>
    public FrameWatchdog? Watchdog { get; set; }

    private void Step(string step) => Watchdog?.Enter(step);

    public void Frame()
    {
        MakeCurrent();
        Step("reading input");
        var raw = Backend.PollInput();
        var inputCame = !raw.SameAs(_lastInput);
        _lastInput = raw;
        Input.Next(raw);
        Clock.Advance(Backend.NextFrameSeconds());
        if (Input.KeyDown(KeyCode.F11)) Backend.ToggleFullscreen();
        Saves.RunFinished();

        if (_requestedScene is { } next)
        {
            _requestedScene = null;
            Step($"loading the scene {next}");
            LoadSceneNow(next);
        }

        Step("starting new behaviours");
        Scene.WakeAndStart();
        Step("running due timers");
        Timers.RunDue();
        Step("handling pointer events");
        Events.Process(Scene, Input);

        Step("updating behaviours");
        Scene.UpdateAll();
        Routines.ResumeFrame();
        var behaviours = Scene.Behaviours;
        for (int i = 0, n = behaviours.Count; i < n; i++)
            if (behaviours[i] is Animation { isActiveAndEnabled: true } a)
            {
                try { a.Advance(Clock.DeltaTime); }
                catch (Exception e) { Faults.Report(a, "animation", e); }
            }

        Scene.FlushDestroyed(Timers);

        // Only a frame that someone reads after the draw is kept.
        var read = _afterDraw.Count > 0 || Routines.WaitingForEndOfFrame;
        if (read) Backend.KeepNextFrame();
        Step("building the draw list");
        var list = DrawListBuilder.Build(Scene, _lastBuilt);
        _lastBuilt = list;
        // A frame that would draw what the screen already shows, with no input, is not drawn: the
        // backend waits for the next frame's time instead.
        Step("drawing");
        if (read || inputCame || !_onScreen.Matches(list) || !Backend.SkipDraw())
        {
            Backend.Draw(list);
            _onScreen.Remember(list);
        }
        Step("updating sound");
        Backend.Audio.Update();

        Step("running end-of-frame steps");
        Routines.ResumeEndOfFrame();
        var callbacks = _afterDraw.ToArray();
        _afterDraw.Clear();
        foreach (var c in callbacks)
        {
            try { c(); }
            catch (Exception e) { Log.Error($"An after-draw step failed: {e.GetType().Name}: {e.Message}"); }
        }
        Step("saving preferences");
        Preferences.Save();
        Watchdog?.FrameEnded(Scene.name);
    }

    public void Dispose()
    {
        // Pages and photos still being written are waited for, so closing the app right after one keeps it.
        Saves.Dispose();
        (Services.Gallery as IDisposable)?.Dispose();
        Preferences.Save();
        if (Current == this) Running.Value = null;
    }
}
