using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Pinwheelo.Platform.Rendering;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// Draws a canvas layer: textured, tinted quads with any corners (rotated, mirrored) and wrapped texts.
/// The engine gives screen pixels from the lower left; the window's 2D space runs from the top left.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const int MaxCachedLayouts = 512;

    private readonly GpuTextures _textures;
    private readonly Func<AppFont> _loadFont;
    private AppFont? _loadedFont;
    private readonly Dictionary<(string Text, float Width, float Pixels), List<string>> _layouts = new();

    /// <summary>The font, whose first atlas is drawn on another core, is taken over when the first text is drawn.</summary>
    public UiRenderer(GpuTextures textures, Func<AppFont> loadFont)
    {
        _textures = textures;
        _loadFont = loadFont;
    }

    public void Draw(UiLayer layer, int screenHeight)
    {
        foreach (var item in layer.Items)
        {
            if (item is UiQuad quad) DrawQuad(quad, screenHeight);
            else if (item is UiText text) DrawText(text, screenHeight);
        }
    }

    /// <summary>
    /// Draws a picture's quad. Only the part of it where the picture has anything to show is drawn (the
    /// rest would blend nothing onto the screen): on a software renderer every covered pixel costs, and
    /// pictures with wide transparent margins are most of what a scene covers.
    /// </summary>
    private void DrawQuad(UiQuad q, int screenHeight)
    {
        var texture = q.Texture is null ? Rlgl.GetTextureIdDefault() : _textures.Get(q.Texture).Id;
        var tint = RaylibBackend.ToRaylib(q.Tint);
        // Corners come lower left, upper left, upper right, lower right, matching uv (u0,v0) (u0,v1) (u1,v1) (u1,v0).
        float u0 = q.Uv.x, v0 = q.Uv.y, u1 = q.Uv.x + q.Uv.width, v1 = q.Uv.y + q.Uv.height;
        var (s0, t0, s1, t1) = (0f, 0f, 1f, 1f);
        if (q.Texture is not null && u1 != u0 && v1 != v0)
        {
            var (vu0, vv0, vu1, vv1) = _textures.VisiblePart(q.Texture);
            if (vu1 <= vu0 || vv1 <= vv0) return;
            (s0, s1) = Within(u0, u1, vu0, vu1);
            (t0, t1) = Within(v0, v1, vv0, vv1);
            if (s1 <= s0 || t1 <= t0) return;
        }
        // The quad is a parallelogram: a point of it is the first corner plus parts of its two sides.
        Vector2 c0 = q.Corners[0], along = q.Corners[3] - c0, up = q.Corners[1] - c0;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Corner(s0, t0);
        Corner(s0, t1);
        Corner(s1, t1);
        Corner(s1, t0);
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Corner(float s, float t)
        {
            var p = s == 0 && t == 0 ? q.Corners[0] : s == 0 && t == 1 ? q.Corners[1] : s == 1 && t == 1 ? q.Corners[2]
                : s == 1 && t == 0 ? q.Corners[3] : c0 + s * along + t * up;
            Rlgl.TexCoord2f(u0 + s * (u1 - u0), v0 + t * (v1 - v0));
            Rlgl.Vertex2f(p.X, screenHeight - p.Y);
        }
    }

    /// <summary>The part (0..1) of the way from a to b that lies inside [lo, hi].</summary>
    private static (float From, float To) Within(float a, float b, float lo, float hi)
    {
        var (p, r) = ((lo - a) / (b - a), (hi - a) / (b - a));
        if (p > r) (p, r) = (r, p);
        return (Math.Max(0, p), Math.Min(1, r));
    }

    private void DrawText(UiText t, int screenHeight)
    {
        var pixels = t.FontPixels;
        if (pixels <= 0) return;
        var lines = Layout(t.Text, t.Box.width, pixels);
        var block = lines.Count * pixels;
        var top = t.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => t.Box.y + t.Box.height,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => t.Box.y + block,
            _ => t.Box.y + (t.Box.height + block) / 2,
        };
        var tint = RaylibBackend.ToRaylib(t.Tint);
        for (var i = 0; i < lines.Count; i++)
        {
            var width = Font.Measure(lines[i], pixels);
            var x = t.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => t.Box.x,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => t.Box.x + t.Box.width - width,
                _ => t.Box.x + (t.Box.width - width) / 2,
            };
            var lineTop = top - i * pixels;
            Font.Draw(lines[i], new Vector2(MathF.Round(x), MathF.Round(screenHeight - lineTop)), pixels, tint);
        }
    }

    private List<string> Layout(string text, float width, float pixels)
    {
        var key = (text, width, pixels);
        if (_layouts.TryGetValue(key, out var lines)) return lines;
        if (_layouts.Count >= MaxCachedLayouts) _layouts.Clear();
        // Every line drawn comes from a layout: the atlas is made to hold the text here, once.
        Font.Cover(text);
        lines = TextLayout.Wrap(text, width, line => Font.Measure(line, pixels));
        _layouts[key] = lines;
        return lines;
    }

    private AppFont Font => _loadedFont ??= _loadFont();

    public void Dispose() => _loadedFont?.Dispose();
}
