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
/// The desktop window: a resizable "Pinwheelo" window at the display's refresh rate, drawn with 4x
/// multisampling. Before each frame is shown it is copied into an off-screen picture, so that the last
/// frame can still be read after it was presented (screenshots and photos read it after the draw).
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private const string Title = "Pinwheelo";
    private const int FallbackRefreshRate = 60;
    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40, GlColorBufferBit = 0x4000;

    private readonly GpuTextures _textures = new();
    private readonly GpuMeshes _meshes = new();
    private readonly UiRenderer _ui;
    private readonly WorldRenderer _world;
    private readonly RaylibInput _input = new();
    private readonly RaylibAudio _audio;
    /// <summary>A copy of the last frame drawn, kept for reading the screen.</summary>
    private RenderTexture2D _lastFrame;
    private (int Width, int Height)? _windowedSize;
    private readonly bool _startFullscreen;
    private bool _shown;

    public RaylibBackend(WindowOptions options)
    {
        using (DisplayCheck.Connect())
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            // Hidden until the first frame is drawn, so that nobody sees (or clicks) a window still loading.
            Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow);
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
        var refresh = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
        Rl.SetTargetFPS(refresh > 0 ? refresh : FallbackRefreshRate);
        _startFullscreen = options.Fullscreen;

        _ui = new UiRenderer(_textures, AppFont.Load());
        _world = new WorldRenderer(_textures, _meshes);
        _audio = new RaylibAudio();
    }

    public int ScreenWidth => Math.Max(1, Rl.GetScreenWidth());
    public int ScreenHeight => Math.Max(1, Rl.GetScreenHeight());
    public bool CloseRequested => Rl.WindowShouldClose();
    public IAudioDevice Audio => _audio;

    public float NextFrameSeconds() => Rl.GetFrameTime();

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
            if (layer is UiLayer ui) _ui.Draw(ui, height);
            else if (layer is WorldLayer world) _world.Draw(world, width, height);
        }
        Rl.EndBlendMode();
        KeepCopy(width, height);
        Rl.EndDrawing();
        if (!_shown) Show();

        _textures.ReleaseUnused();
        _meshes.ReleaseUnused();
    }

    private void Show()
    {
        _shown = true;
        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        if (_startFullscreen) ToggleFullscreen();
    }

    /// <summary>Resolves the drawn (multisampled) window picture into the off-screen copy.</summary>
    private void KeepCopy(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if (_lastFrame.Id == 0 || _lastFrame.Texture.Width != width || _lastFrame.Texture.Height != height)
        {
            if (_lastFrame.Id != 0) Rl.UnloadRenderTexture(_lastFrame);
            _lastFrame = Rl.LoadRenderTexture(width, height);
        }
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, _lastFrame.Id);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    public unsafe byte[] ReadScreen(out int width, out int height)
    {
        width = _lastFrame.Texture.Width;
        height = _lastFrame.Texture.Height;
        if (_lastFrame.Id == 0)
        {
            // Nothing drawn yet: a black screen.
            width = ScreenWidth;
            height = ScreenHeight;
            var black = new byte[width * height * 4];
            for (var i = 3; i < black.Length; i += 4) black[i] = 255;
            return black;
        }
        // OpenGL keeps rows bottom first, which is how the engine counts them.
        var image = Rl.LoadImageFromTexture(_lastFrame.Texture);
        try
        {
            var pixels = new byte[width * height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            return pixels;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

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

    // Raylib-cs 7.0.2 declares rlBlitFramebuffer without its parameters; this is the native signature.
    [DllImport(Rl.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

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
        if (_lastFrame.Id != 0) Rl.UnloadRenderTexture(_lastFrame);
        Rl.CloseWindow();
    }
}
