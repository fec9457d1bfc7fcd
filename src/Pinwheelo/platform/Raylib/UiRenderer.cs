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

    private void DrawQuad(UiQuad q, int screenHeight)
    {
        var texture = q.Texture is null ? Rlgl.GetTextureIdDefault() : _textures.Get(q.Texture).Id;
        var tint = RaylibBackend.ToRaylib(q.Tint);
        // Corners come lower left, upper left, upper right, lower right, matching uv (u0,v0) (u0,v1) (u1,v1) (u1,v0).
        float u0 = q.Uv.x, v0 = q.Uv.y, u1 = q.Uv.x + q.Uv.width, v1 = q.Uv.y + q.Uv.height;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Corner(q.Corners[0], u0, v0);
        Corner(q.Corners[1], u0, v1);
        Corner(q.Corners[2], u1, v1);
        Corner(q.Corners[3], u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Corner(Vector2 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, screenHeight - p.Y);
        }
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
