using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Platform.Headless;

/// <summary>
/// Drives the engine in tests: load a scene by name, step frames, press, drag and release the pointer
/// at screen points (pixels from the lower left), click a button by name, read pixels, files and sounds.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int width = 1280, int height = 720, AppPaths? paths = null, Preferences? preferences = null, int seed = 1,
        string? resourcesRoot = null)
    {
        Paths = paths ?? TempPaths();
        Directory.CreateDirectory(Paths.Data);
        Backend = new HeadlessBackend(width, height);
        // Many hosts share a test process: a scene change leaves collecting to the runtime instead of
        // stopping every host's thread for a full collection (a benchmark of scene changes turns it on).
        // They also share the decoded built-in pictures, each host with textures of its own over them.
        var resources = new ResourceSet { Root = resourcesRoot ?? ResourceSet.ShippedRoot, SharesDecodedPictures = true };
        Engine = new Engine(Backend, Paths, preferences, seed, resources)
        {
            CollectsBetweenScenes = false,
        };
    }

    public HeadlessBackend Backend { get; }
    public Engine Engine { get; }
    public AppPaths Paths { get; }
    public Scene Scene => Engine.Scene;

    /// <summary>What was heard, in order (e.g. "oneshot Click").</summary>
    public IReadOnlyList<string> Sounds => Backend.HeadlessAudioDevice.Played;

    public void Load(string scene, int frames = 1)
    {
        Engine.LoadSceneNow(scene);
        Step(frames);
    }

    /// <summary>
    /// Whether each step waits for the files its frames asked to be written, as if the disk kept up with
    /// every frame (the default); tests of the writer itself turn it off.
    /// </summary>
    public bool WaitForSaves { get; set; } = true;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Frame();
            if (!WaitForSaves) continue;
            Engine.Saves.WaitIdle();
            Engine.Saves.RunFinished();
        }
    }

    /// <summary>Steps whole frames until at least this much frame time has passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / Backend.FrameSeconds)));

    /// <summary>Gives the screen a new size, as a window resized or a device turned, and steps frames.</summary>
    public void Resize(int width, int height, int frames = 1)
    {
        Backend.ScreenWidth = width;
        Backend.ScreenHeight = height;
        Step(frames);
    }

    public void MoveTo(Vector2 screen, int frames = 1)
    {
        Backend.Pointer = screen;
        Step(frames);
    }

    public void Press(Vector2 screen)
    {
        Backend.Pointer = screen;
        Backend.PrimaryHeld = true;
        Step();
    }

    /// <summary>Moves a held pointer in a straight line over some frames.</summary>
    public void DragTo(Vector2 screen, int frames = 1)
    {
        var from = Backend.Pointer;
        for (var i = 1; i <= frames; i++)
        {
            Backend.Pointer = Vector2.Lerp(from, screen, i / (float)frames);
            Step();
        }
    }

    public void Release()
    {
        Backend.PrimaryHeld = false;
        Step();
    }

    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>Presses and releases at the centre of the named object's rectangle on screen.</summary>
    public void Click(string objectName) => Tap(CentreOf(objectName));

    public Vector2 CentreOf(string objectName)
    {
        Engine.MakeCurrent();
        var rt = Find(objectName).rectTransform ?? throw new ArgumentException($"{objectName} is not a UI object.");
        var c = rt.CanvasCorners().Select(Canvas.CanvasToScreen).ToArray();
        return (c[0] + c[2]) / 2;
    }

    public GameObject Find(string objectName) =>
        Scene.Find(objectName) ?? throw new ArgumentException($"No object {objectName} in scene {Scene.name}.");

    public T Get<T>(string objectName) where T : class =>
        Find(objectName).GetComponent<T>() ?? throw new ArgumentException($"{objectName} has no {typeof(T).Name}.");

    public void Key(KeyCode key)
    {
        Backend.KeysHeld.Add(key);
        Step();
        Backend.KeysHeld.Remove(key);
        Step();
    }

    /// <summary>The composed screen pixel at (x, y) from the lower left.</summary>
    public Color ScreenPixel(int x, int y)
    {
        Engine.MakeCurrent();
        var px = Backend.ReadScreen(out var w, out _);
        var i = (y * w + x) * 4;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public string DataFile(string name) => Path.Combine(Paths.Data, name);

    public static AppPaths TempPaths()
    {
        var root = Path.Combine(Path.GetTempPath(), "pinwheelo-tests", Guid.NewGuid().ToString("N"));
        return new AppPaths(Path.Combine(root, "data"), Path.Combine(root, "config"), Path.Combine(root, "pictures"));
    }

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            var root = Path.GetDirectoryName(Paths.Data);
            if (root is not null && root.Contains("pinwheelo-tests")) Directory.Delete(root, recursive: true);
        }
        catch (IOException) { }
    }
}
