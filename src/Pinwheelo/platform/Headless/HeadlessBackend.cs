using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Rendering;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;

namespace Pinwheelo.Platform.Headless;

/// <summary>
/// The backend of tests: no window, a fixed frame step, input set by the test, sounds recorded, and the
/// screen composed in software from the canvases (pictures, not texts) and the cameras' clear colours.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    public HeadlessBackend(int width = 1280, int height = 720, float frameSeconds = 1f / 60)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FrameSeconds = frameSeconds;
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public float FrameSeconds { get; set; }
    public bool CloseRequested { get; set; }

    public Vector2 Pointer { get; set; }
    public bool PrimaryHeld { get; set; }
    public float Wheel { get; set; }
    public HashSet<KeyCode> KeysHeld { get; } = new();

    public DrawList? LastFrame { get; private set; }
    public HeadlessAudio HeadlessAudioDevice { get; } = new();
    public IAudioDevice Audio => HeadlessAudioDevice;
    public int FullscreenToggles { get; private set; }

    public float NextFrameSeconds() => FrameSeconds;

    public RawInput PollInput()
    {
        var raw = new RawInput { Pointer = Pointer, PrimaryHeld = PrimaryHeld, Wheel = Wheel, KeysHeld = new HashSet<KeyCode>(KeysHeld) };
        Wheel = 0;
        return raw;
    }

    public void Draw(DrawList frame)
    {
        LastFrame = frame;
        FramesDrawn++;
    }

    /// <summary>Frames drawn, and frames left as the screen was because nothing on it changed.</summary>
    public int FramesDrawn { get; private set; }
    public int FramesSkipped { get; private set; }

    public bool SkipDraw()
    {
        FramesSkipped++;
        return true;
    }

    /// <summary>How many frames were asked for before they were drawn (a window copies only those).</summary>
    public int FramesKept { get; private set; }

    public void KeepNextFrame() => FramesKept++;

    public void ReleaseUnused() { }

    public byte[] ReadScreen(out int width, out int height)
    {
        width = ScreenWidth;
        height = ScreenHeight;
        return SoftwareCompositor.Compose(LastFrame ?? new DrawList(), width, height);
    }

    public void ToggleFullscreen() => FullscreenToggles++;

    public void Dispose() { }
}

/// <summary>Records what would have been heard: one line per one-shot, play and stop.</summary>
public sealed class HeadlessAudio : IAudioDevice
{
    private readonly HashSet<AudioSource> _playing = new();
    public List<string> Played { get; } = new();

    public void PlayOneShot(AudioClip clip, float volume) => Played.Add($"oneshot {clip.name}");

    public void Play(AudioSource source)
    {
        _playing.Add(source);
        Played.Add($"play {source.clip?.name}");
    }

    public void Stop(AudioSource source)
    {
        if (_playing.Remove(source)) Played.Add($"stop {source.clip?.name}");
    }

    public bool IsPlaying(AudioSource source) => _playing.Contains(source);
    public void Update() { }
}

/// <summary>Composes UI quads into an RGBA frame (bottom row first), nearest sampling, alpha blending.</summary>
public static class SoftwareCompositor
{
    public static byte[] Compose(DrawList frame, int width, int height)
    {
        var px = new byte[width * height * 4];
        Fill(px, width, height, new Rect(0, 0, width, height), frame.ClearColor);
        foreach (var layer in frame.Layers)
        {
            // A camera clears only its own part of the screen.
            if (layer is WorldLayer w && w.Camera.ClearFlags == CameraClearFlags.SolidColor) Fill(px, width, height, w.Camera.PixelRect, w.Camera.Background);
            if (layer is not UiLayer ui) continue;
            foreach (var item in ui.Items)
                if (item is UiQuad q) DrawQuad(px, width, height, q);
        }
        return px;
    }

    private static void Fill(byte[] px, int width, int height, Rect area, Color c)
    {
        byte r = Texture2D.ToByte(c.r), g = Texture2D.ToByte(c.g), b = Texture2D.ToByte(c.b);
        int x0 = Math.Max(0, (int)MathF.Round(area.x)), x1 = Math.Min(width, (int)MathF.Round(area.x + area.width));
        int y0 = Math.Max(0, (int)MathF.Round(area.y)), y1 = Math.Min(height, (int)MathF.Round(area.y + area.height));
        for (var y = y0; y < y1; y++)
            for (var i = (y * width + x0) * 4; i < (y * width + x1) * 4; i += 4)
            {
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
            }
    }

    private static void DrawQuad(byte[] px, int width, int height, UiQuad q)
    {
        var o = q.Corners[0];
        var ex = q.Corners[3] - o; // along u
        var ey = q.Corners[1] - o; // along v
        var det = ex.X * ey.Y - ex.Y * ey.X;
        if (MathF.Abs(det) < 1e-6f) return;
        var min = Vector2.Min(Vector2.Min(q.Corners[0], q.Corners[1]), Vector2.Min(q.Corners[2], q.Corners[3]));
        var max = Vector2.Max(Vector2.Max(q.Corners[0], q.Corners[1]), Vector2.Max(q.Corners[2], q.Corners[3]));
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), x1 = Math.Min(width - 1, (int)MathF.Ceiling(max.X));
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(max.Y));
        var tint = q.Tint;
        var tex = q.Texture;
        // The texture's bytes are read straight (a texel is its bytes over 255, times the tint, as a colour
        // product gives): the same sums as through colours, without a colour made per pixel.
        var texels = tex?.ReadOnlyPixels;
        int tw = tex?.Width ?? 0, th = tex?.Height ?? 0;
        var uv = q.Uv;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var d = new Vector2(x + 0.5f, y + 0.5f) - o;
                var u = (d.X * ey.Y - d.Y * ey.X) / det;
                var v = (ex.X * d.Y - ex.Y * d.X) / det;
                if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                float r = tint.r, g = tint.g, b = tint.b, a = tint.a;
                if (texels is not null)
                {
                    var tu = uv.x + u * uv.width;
                    var tv = uv.y + v * uv.height;
                    var t = (Math.Clamp((int)(tv * th), 0, th - 1) * tw + Math.Clamp((int)(tu * tw), 0, tw - 1)) * 4;
                    a *= OverBytes[texels[t + 3]];
                    if (a <= 0) continue;
                    r *= OverBytes[texels[t]];
                    g *= OverBytes[texels[t + 1]];
                    b *= OverBytes[texels[t + 2]];
                }
                if (a <= 0) continue;
                var i = (y * width + x) * 4;
                if (a == 1f)
                {
                    // Wholly opaque: what lies under adds nothing.
                    px[i] = Texture2D.ToByte(r);
                    px[i + 1] = Texture2D.ToByte(g);
                    px[i + 2] = Texture2D.ToByte(b);
                    continue;
                }
                px[i] = Blend(px[i], r, a);
                px[i + 1] = Blend(px[i + 1], g, a);
                px[i + 2] = Blend(px[i + 2], b, a);
            }
    }

    private static byte Blend(byte under, float over, float alpha) =>
        Texture2D.ToByte(over * alpha + OverBytes[under] * (1 - alpha));

    /// <summary>Each byte value over 255, as the division gives it, looked up instead of divided per pixel.</summary>
    private static readonly float[] OverBytes = [.. Enumerable.Range(0, 256).Select(b => b / 255f)];
}
