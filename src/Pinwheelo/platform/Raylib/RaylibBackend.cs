using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color = Pinwheelo.Platform.Media.Color;
using Texture2D = Pinwheelo.Platform.Media.Texture2D;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Rendering;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// The desktop window: a resizable "Pinwheelo" window at the display's refresh rate. A frame that
/// someone will read (a screenshot, a photo, a thumbnail) is asked for before it is drawn, and its
/// pixels are read from the back buffer just before it is shown; other frames are never copied.
/// </summary>
public sealed partial class RaylibBackend : IBackend
{
    /// <summary>The title, and also the window's class (WM_CLASS) that the desktop entry's StartupWMClass names.</summary>
    private const string Title = "Pinwheelo";
    private const int FallbackRefreshRate = 60;

    private readonly GpuTextures _textures = new();
    private readonly GpuMeshes _meshes = new();
    private readonly UiRenderer _ui;
    private readonly WorldRenderer _world;
    private readonly RaylibInput _input;
    private readonly XButtonEvents? _buttonEvents;
    private readonly RaylibAudio _audio;
    private readonly WindowIcon _icon;
    /// <summary>The last frame that was asked for, RGBA rows bottom first.</summary>
    private byte[]? _keptPixels;
    private int _keptWidth, _keptHeight;
    private bool _keepNext;
    private (int Width, int Height)? _windowedSize;
    private readonly bool _startFullscreen;
    private bool _shown;
    private readonly StalledClose? _stalledClose;

    /// <summary>Told the step the frame's drawing enters, for the frame watchdog.</summary>
    public Action<string>? Step { get; set; }

    /// <summary>
    /// Whether the window was asked to close while the frame loop is stalled; only for the frame watchdog's
    /// thread, never while frames go on (the loop reads the close itself then).
    /// </summary>
    public bool CloseRequestedWhileStalled() => _stalledClose?.CloseRequested() ?? false;

    public RaylibBackend(WindowOptions options)
    {
        // The font's first atlas is drawn on another core while the window opens.
        var font = AppFont.LoadInBackground();
        // The icon ships beside the program, as the installed desktop entry names it.
        _icon = new WindowIcon(Path.Combine(AppContext.BaseDirectory, "Resources", "Icon"));
        using (DisplayCheck.Connect())
        {
            NativeMessages.RouteToLog();
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            // Hidden until the first frame is drawn, so that nobody sees (or clicks) a window still loading.
            Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
            Rl.InitWindow(options.Width, options.Height, Title);
        }
        if (!Rl.IsWindowReady())
            throw new InvalidOperationException("Cannot open the window.");
        // Escape is the app's back key, not a way to close the window.
        Rl.SetExitKey(KeyboardKey.Null);
        // Raylib saves a screenshot into the working folder on F12 (and a recording on Ctrl+F12); the app
        // writes its own files, so every file raylib would write is refused.
        unsafe
        {
            Rl.SetSaveFileDataCallback(&RefuseFileData);
            Rl.SetSaveFileTextCallback(&RefuseFileText);
        }
        Rl.SetWindowMinSize(320, 180);
        _stalledClose = StalledClose.ForCurrentWindow();
        var refresh = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        _refreshRate = refresh > 0 ? refresh : FallbackRefreshRate;
        Rl.SetTargetFPS(_refreshRate);
        _startFullscreen = options.Fullscreen;
        _buttonEvents = XButtonEvents.Open();
        _input = new RaylibInput(options.TraceInput, _buttonEvents);

        _ui = new UiRenderer(_textures, font);
        _world = new WorldRenderer(_textures, _meshes);
        _audio = new RaylibAudio();
    }

    public int ScreenWidth => Math.Max(1, Rl.GetScreenWidth());
    public int ScreenHeight => Math.Max(1, Rl.GetScreenHeight());
    public bool CloseRequested => Rl.WindowShouldClose();
    public IAudioDevice Audio => _audio;

    /// <summary>The time between two frames, measured here: a frame left undrawn never passes through raylib's clock.</summary>
    public float NextFrameSeconds()
    {
        var now = _clock.Elapsed.TotalSeconds;
        var seconds = _lastFrameStart is { } last ? now - last : 1.0 / _refreshRate;
        _lastFrameStart = now;
        _lastFrameSeconds = seconds;
        return (float)seconds;
    }

    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private double? _lastFrameStart;
    private double _lastFrameSeconds;
    /// <summary>When the last frame was shown or left as it was: the next one is due a refresh later.</summary>
    private double _lastFrameEnd;
    private readonly int _refreshRate;
    private bool _wasFocused = true, _wasMinimized;

    public RawInput PollInput() => _input.Poll(ScreenHeight);

    public void Draw(DrawList frame)
    {
        int width = ScreenWidth, height = ScreenHeight;
        Rl.BeginDrawing();
        Rlgl.DisableBackfaceCulling();
        // Colours blend by alpha; the picture's own alpha stays opaque, as a screen is.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        Rl.ClearBackground(ToRaylib(frame.ClearColor.WithAlpha(1)));
        foreach (var layer in frame.Layers)
        {
            if (layer is UiLayer ui)
            {
                Step?.Invoke("drawing the interface");
                _ui.Draw(ui, height);
            }
            else if (layer is WorldLayer world)
            {
                Step?.Invoke("drawing the 3D picture of a camera");
                _world.Draw(world, width, height);
            }
        }
        Rl.EndBlendMode();
        if (_keepNext) KeepPixels();
        Step?.Invoke("showing the drawn picture (EndDrawing: the GL driver finishes it and swaps)");
        Rl.EndDrawing();
        _lastFrameEnd = _clock.Elapsed.TotalSeconds;
        Step?.Invoke("freeing unused textures");
        if (!_shown) Show();
        _icon.SetWhenReady();
        (_wasFocused, _wasMinimized) = (Rl.IsWindowFocused(), Rl.IsWindowMinimized());

        _textures.ReleaseUnused();
        _meshes.ReleaseUnused();
        _world.EndFrame();
        _world.SupersamplingSteps(_lastFrameSeconds, 1.0 / _refreshRate);
    }

    /// <summary>
    /// Leaves the shown picture on the screen (the front buffer keeps it; nothing is drawn or swapped) and
    /// waits, sleeping, until the next frame is due, then takes the window's events. A window that was
    /// resized, uncovered (focused again, restored) or asked for a kept frame is drawn instead.
    /// </summary>
    public bool SkipDraw()
    {
        if (_keepNext || !_shown || Rl.IsWindowResized()
            || Rl.IsWindowFocused() != _wasFocused || Rl.IsWindowMinimized() != _wasMinimized) return false;
        Step?.Invoke(FrameWatchdog.Waiting);
        var wait = _lastFrameEnd + 1.0 / _refreshRate - _clock.Elapsed.TotalSeconds;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        Rl.PollInputEvents();
        _lastFrameEnd = _clock.Elapsed.TotalSeconds;
        return true;
    }

    private void Show()
    {
        _shown = true;
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        if (_startFullscreen) ToggleFullscreen();
    }

    public void KeepNextFrame() => _keepNext = true;

    /// <summary>Brings the window to the front (out of the dock first, if it was minimised).</summary>
    public void RaiseWindow()
    {
        if (Rl.IsWindowMinimized()) Rl.RestoreWindow();
        Rl.SetWindowFocused();
    }

    /// <summary>
    /// Frees at once the GPU copies of the textures and meshes that nothing holds any more, and lets the
    /// C allocator give the freed memory back to the system (a software GL driver keeps textures there).
    /// </summary>
    public void ReleaseUnused()
    {
        _textures.ReleaseUnused(now: true);
        _meshes.ReleaseUnused(now: true);
        _world.ReleaseTargets();
        TrimNativeHeap();
    }

    /// <summary>What the window holds now: pictures, meshes (vertex data) and the 3D views' own pictures, for the memory benchmarks.</summary>
    public (int Textures, long TextureBytes, int Meshes, long MeshBytes, long TargetBytes) Held()
    {
        var (textures, textureBytes) = _textures.Held();
        var (meshes, meshBytes) = _meshes.Held();
        return (textures, textureBytes, meshes, meshBytes, _world.TargetBytes());
    }

    private static bool _canTrim = OperatingSystem.IsLinux();

    private static void TrimNativeHeap()
    {
        if (!_canTrim) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps what it keeps.
            _canTrim = false;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);

    /// <summary>Switches between the window and full screen at the monitor's own resolution.</summary>
    public void ToggleFullscreen()
    {
        if (Rl.IsWindowFullscreen())
        {
            Rl.ToggleFullscreen();
            if (_windowedSize is { } size) Rl.SetWindowSize(size.Width, size.Height);
            return;
        }
        _windowedSize = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        var monitor = Rl.GetCurrentMonitor();
        Rl.SetWindowSize(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
        Rl.ToggleFullscreen();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe CBool RefuseFileData(sbyte* fileName, void* data, int size) => false;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe CBool RefuseFileText(sbyte* fileName, sbyte* text) => false;

    internal static RlColor ToRaylib(Color c) =>
        new(Texture2D.ToByte(c.r), Texture2D.ToByte(c.g), Texture2D.ToByte(c.b), Texture2D.ToByte(c.a));

    public void Dispose()
    {
        _audio.Dispose();
        _ui.Dispose();
        _world.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        // Its thread asks about the window, so it ends before the window does.
        _buttonEvents?.Dispose();
        Rl.CloseWindow();
    }
}
