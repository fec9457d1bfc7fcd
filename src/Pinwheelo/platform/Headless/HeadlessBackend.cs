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

    /// <summary>
    /// Pointer, button and keys stay as set until changed, while the wheel is spent by one poll, so
    /// a single turn scrolls in one frame only. The key set is copied so that later changes to
    /// KeysHeld do not alter input already handed out.
    /// </summary>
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

    /// <summary>The compositor reads whole pictures, so half-size copies would only be made and thrown away.</summary>
    public bool HoldsPicturesSmall => false;

    /// <summary>
    /// Composes anew on each call at the current screen size, which may differ from the size the
    /// stored frame was drawn for. Before the first Draw an empty list is composed.
    /// </summary>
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

    /// <summary>
    /// Playing a source again logs another line but keeps one entry in the set, so one Stop ends
    /// it.
    /// </summary>
    public void Play(AudioSource source)
    {
        _playing.Add(source);
        Played.Add($"play {source.clip?.name}");
    }

    public void Stop(AudioSource source)
    {
        // AudioSource also calls Stop when destroyed; the check keeps sources that were not
        // playing out of the log.
        if (_playing.Remove(source)) Played.Add($"stop {source.clip?.name}");
    }

    /// <summary>
    /// No clip ends by itself here, looping or not: a source counts as playing until Stop.
    /// </summary>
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
        // Layers paint in list order, so a later camera's solid clear covers quads drawn before
        // it.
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

    /// <summary>
    /// Overwrites without blending and sets alpha to 255 whatever c.a is. The right and top edges
    /// are exclusive: x 10.4 with width 5 fills columns 10 to 14.
    /// </summary>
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
        // product gives): the same sums as through colours, without a colour made per pixel. They are read
        // where they are: a built-in picture still off the managed heap is not copied into it.
        var textured = tex is not null;
        var texels = textured ? tex!.PeekPixels : default;
        int tw = tex?.Width ?? 0, th = tex?.Height ?? 0;
        var uv = q.Uv;
        if (ex.Y == 0 && ey.X == 0 && x0 <= x1 && y0 <= y1)
        {
            DrawUpright(px, width, q, o, ex, ey, det, x0, x1, y0, y1, textured, texels, tw, th);
            return;
        }
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var d = new Vector2(x + 0.5f, y + 0.5f) - o;
                var u = (d.X * ey.Y - d.Y * ey.X) / det;
                var v = (ex.X * d.Y - ex.Y * d.X) / det;
                if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                float r = tint.r, g = tint.g, b = tint.b, a = tint.a;
                if (textured)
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

    /// <summary>
    /// A quad whose sides run along the screen's (nearly every UI quad): u then depends on the column alone
    /// and v on the row alone, so each is worked out once per column and once per row, by the very sums
    /// the general loop makes per pixel (a term that is zero there adds only a zero), and each texel byte's
    /// share of the tint is looked up. The same bytes as the general loop, pixel for pixel.
    /// </summary>
    private static void DrawUpright(byte[] px, int width, UiQuad q, Vector2 o, Vector2 ex, Vector2 ey, float det,
        int x0, int x1, int y0, int y1, bool textured, ReadOnlySpan<byte> texels, int tw, int th)
    {
        var tint = q.Tint;
        var uv = q.Uv;
        int columns = x1 - x0 + 1, rows = y1 - y0 + 1;
        // Per column the texel column (or -1 outside the quad), per row the first texel of its row (or -1).
        Span<int> texelColumn = columns <= 4096 ? stackalloc int[columns] : new int[columns];
        Span<int> texelRow = rows <= 4096 ? stackalloc int[rows] : new int[rows];
        for (var x = x0; x <= x1; x++)
        {
            var dx = x + 0.5f - o.X;
            var u = (dx * ey.Y - 0f) / det;
            texelColumn[x - x0] = u < 0 || u >= 1 ? -1 : !textured ? 0 : Math.Clamp((int)((uv.x + u * uv.width) * tw), 0, tw - 1);
        }
        for (var y = y0; y <= y1; y++)
        {
            var dy = y + 0.5f - o.Y;
            var v = (ex.X * dy - 0f) / det;
            texelRow[y - y0] = v < 0 || v >= 1 ? -1 : !textured ? 0 : Math.Clamp((int)((uv.y + v * uv.height) * th), 0, th - 1) * tw;
        }
        if (!textured)
        {
            if (tint.a <= 0) return;
            byte r = Texture2D.ToByte(tint.r), g = Texture2D.ToByte(tint.g), b = Texture2D.ToByte(tint.b);
            for (var y = y0; y <= y1; y++)
            {
                if (texelRow[y - y0] < 0) continue;
                for (var x = x0; x <= x1; x++)
                {
                    if (texelColumn[x - x0] < 0) continue;
                    var i = (y * width + x) * 4;
                    if (tint.a == 1f)
                    {
                        px[i] = r; px[i + 1] = g; px[i + 2] = b;
                        continue;
                    }
                    px[i] = Blend(px[i], tint.r, tint.a);
                    px[i + 1] = Blend(px[i + 1], tint.g, tint.a);
                    px[i + 2] = Blend(px[i + 2], tint.b, tint.a);
                }
            }
            return;
        }
        // Each texel byte times the tint, as the general loop multiplies it, and that as a byte.
        Span<float> shareR = stackalloc float[256], shareG = stackalloc float[256], shareB = stackalloc float[256], shareA = stackalloc float[256];
        Span<byte> byteR = stackalloc byte[256], byteG = stackalloc byte[256], byteB = stackalloc byte[256];
        for (var k = 0; k < 256; k++)
        {
            shareR[k] = tint.r * OverBytes[k];
            shareG[k] = tint.g * OverBytes[k];
            shareB[k] = tint.b * OverBytes[k];
            shareA[k] = tint.a * OverBytes[k];
            byteR[k] = Texture2D.ToByte(shareR[k]);
            byteG[k] = Texture2D.ToByte(shareG[k]);
            byteB[k] = Texture2D.ToByte(shareB[k]);
        }
        for (var y = y0; y <= y1; y++)
        {
            var row = texelRow[y - y0];
            if (row < 0) continue;
            for (var x = x0; x <= x1; x++)
            {
                var column = texelColumn[x - x0];
                if (column < 0) continue;
                var t = (row + column) * 4;
                var a = shareA[texels[t + 3]];
                if (a <= 0) continue;
                var i = (y * width + x) * 4;
                if (a == 1f)
                {
                    px[i] = byteR[texels[t]];
                    px[i + 1] = byteG[texels[t + 1]];
                    px[i + 2] = byteB[texels[t + 2]];
                    continue;
                }
                px[i] = Blend(px[i], shareR[texels[t]], a);
                px[i + 1] = Blend(px[i + 1], shareG[texels[t + 1]], a);
                px[i + 2] = Blend(px[i + 2], shareB[texels[t + 2]], a);
            }
        }
    }

    private static byte Blend(byte under, float over, float alpha) =>
        Texture2D.ToByte(over * alpha + OverBytes[under] * (1 - alpha));

    /// <summary>Each byte value over 255, as the division gives it, looked up instead of divided per pixel.</summary>
    private static readonly float[] OverBytes = [.. Enumerable.Range(0, 256).Select(b => b / 255f)];
}
