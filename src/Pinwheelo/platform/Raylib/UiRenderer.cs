using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using GpuTexture = Raylib_cs.Texture2D;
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
    private readonly LayeredQuadShader _layered = new();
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
        var items = layer.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is UiQuad quad)
            {
                var layers = Layers(items, i);
                if (layers > 1) DrawLayered(items, i, layers, screenHeight);
                else DrawQuad(quad, screenHeight);
                i += layers - 1;
            }
            else if (items[i] is UiText text) DrawText(text, screenHeight);
        }
    }

    /// <summary>
    /// How many pictures from item <paramref name="first"/> on lie exactly on one another (the same corners
    /// and the same part of their pictures), up to three, so that they can be drawn in one pass.
    /// </summary>
    private int Layers(List<UiItem> items, int first)
    {
        if (items[first] is not UiQuad { Texture: { } bottom } q) return 1;
        _ = _textures.Get(bottom, DrawnScale(q, bottom));
        var n = 1;
        var second = 0u;
        while (n < LayeredQuadShader.MaxLayers && first + n < items.Count && items[first + n] is UiQuad { Texture: { } t } next
               && next.Uv == q.Uv && next.Corners.AsSpan().SequenceEqual(q.Corners))
        {
            var id = _textures.Get(t, DrawnScale(next, t)).Id;
            // The layers above the first are bound to texture units of their own, which must differ.
            if (n == 2 && id == second) break;
            second = id;
            n++;
        }
        return n;
    }

    /// <summary>Draws pictures lying on one another in one pass, over the part where any of them has anything to show.</summary>
    private void DrawLayered(List<UiItem> items, int first, int layers, int screenHeight)
    {
        Span<GpuTexture> textures = stackalloc GpuTexture[layers];
        Span<Vector4> tints = stackalloc Vector4[layers];
        (float U0, float V0, float U1, float V1) visible = (0, 0, 0, 0);
        for (var i = 0; i < layers; i++)
        {
            var q = (UiQuad)items[first + i];
            textures[i] = _textures.Get(q.Texture!, DrawnScale(q, q.Texture!));
            tints[i] = new Vector4(q.Tint.r, q.Tint.g, q.Tint.b, q.Tint.a);
            var part = _textures.VisiblePart(q.Texture!);
            if (part.U1 <= part.U0 || part.V1 <= part.V0) continue;
            visible = visible.U1 <= visible.U0 ? part
                : (Math.Min(visible.U0, part.U0), Math.Min(visible.V0, part.V0), Math.Max(visible.U1, part.U1), Math.Max(visible.V1, part.V1));
        }
        if (visible.U1 <= visible.U0) return;
        var quad = (UiQuad)items[first];
        _layered.Begin(textures, tints);
        Quad(quad, textures[0].Id, new RlColor(255, 255, 255, 255), visible, screenHeight);
        LayeredQuadShader.End();
    }

    /// <summary>
    /// Draws a picture's quad. Only the part of it where the picture has anything to show is drawn (the
    /// rest would blend nothing onto the screen): on a software renderer every covered pixel costs, and
    /// pictures with wide transparent margins are most of what a scene covers.
    /// </summary>
    private void DrawQuad(UiQuad q, int screenHeight)
    {
        var texture = q.Texture is null ? Rlgl.GetTextureIdDefault() : _textures.Get(q.Texture, DrawnScale(q, q.Texture)).Id;
        var visible = q.Texture is null ? Everything : _textures.VisiblePart(q.Texture);
        var tint = RaylibBackend.ToRaylib(q.Tint);
        if (tint.A < 255 || q.Texture is null || _textures.IsTranslucent(q.Texture))
        {
            Quad(q, texture, tint, visible, screenHeight);
            return;
        }
        // An opaque picture replaces what lies under it, so it needs no blending: each of its pixels is
        // written without reading the screen first (a full-screen backdrop costs about half as much).
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Quad(q, texture, tint, visible, screenHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static readonly (float, float, float, float) Everything = (-1e6f, -1e6f, 1e6f, 1e6f);

    /// <summary>Emits a quad with one texture, cut to the part of its picture that is visible (texture coordinates).</summary>
    private static void Quad(UiQuad q, uint texture, RlColor tint, (float U0, float V0, float U1, float V1) visible, int screenHeight)
    {
        // Corners come lower left, upper left, upper right, lower right, matching uv (u0,v0) (u0,v1) (u1,v1) (u1,v0).
        float u0 = q.Uv.x, v0 = q.Uv.y, u1 = q.Uv.x + q.Uv.width, v1 = q.Uv.y + q.Uv.height;
        var (s0, t0, s1, t1) = (0f, 0f, 1f, 1f);
        if (q.Texture is not null && u1 != u0 && v1 != v0)
        {
            var (vu0, vv0, vu1, vv1) = visible;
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

    /// <summary>Window pixels per picture pixel along the quad's sides, the larger of the two ways.</summary>
    private static float DrawnScale(UiQuad q, Media.Texture2D texture)
    {
        var across = Math.Abs(q.Uv.width) * texture.Width;
        var up = Math.Abs(q.Uv.height) * texture.Height;
        if (across <= 0 || up <= 0) return 1;
        return Math.Max(Vector2.Distance(q.Corners[0], q.Corners[3]) / across, Vector2.Distance(q.Corners[0], q.Corners[1]) / up);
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

    public void Dispose()
    {
        _layered.Dispose();
        _loadedFont?.Dispose();
    }
}
