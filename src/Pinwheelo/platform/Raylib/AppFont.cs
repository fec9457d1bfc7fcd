using System.Numerics;
using System.Text;
using Raylib_cs;
using SkiaSharp;
using Rl = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// The app's font: lines are shaped by HarfBuzz (<see cref="TextShaper"/>), so marks sit where the font
/// puts them, and drawn from an atlas of the glyphs drawn so far (<see cref="GlyphAtlas"/>, by glyph
/// number). The atlas starts with printable ASCII and is built again the first time a text brings glyphs
/// it lacks, such as the first text in another language. Texts are drawn scaled from the atlas, with
/// mipmaps made on the CPU so that small sizes stay smooth without the GPU compiling a program for them.
/// Without the font file, raylib's small built-in font draws the texts, unshaped.
/// </summary>
internal sealed class AppFont : IDisposable
{
    private const string FontPath = FontFile.BuiltIn;
    private const int MaxCachedLines = 512;

    private readonly Loaded? _loaded;
    private readonly HashSet<uint> _glyphs = new();
    private readonly Dictionary<string, (PlacedGlyph[] Glyphs, float Width)> _lines = new();
    private IReadOnlyDictionary<uint, GlyphBox> _boxes = new Dictionary<uint, GlyphBox>();
    private Texture2D _atlas;
    private bool _owned;

    /// <summary>What is made off the window's thread: the file's shaper and typeface, and the first atlas.</summary>
    private sealed record Loaded(TextShaper Shaper, SKTypeface Typeface, float EmPixels, GlyphAtlas First);

    private AppFont(Loaded? loaded)
    {
        _loaded = loaded;
        if (loaded is null) return;
        _glyphs.UnionWith(loaded.First.Boxes.Keys);
        Take(loaded.First);
    }

    /// <summary>
    /// Reads the font, makes its shaper and draws its first atlas (printable ASCII) on another core,
    /// while the window and the first scene are made; what it returns hands the font over (on the
    /// window's thread) at the first text.
    /// </summary>
    public static Func<AppFont> LoadInBackground()
    {
        var loading = Task.Run(() => ReadFile() is { } file ? Load(file) : null);
        return () =>
        {
            var font = new AppFont(loading.GetAwaiter().GetResult());
            if (!font._owned) Log.Error($"Cannot load the app font {Resources.FileOf(FontPath, ".ttf")}; texts use raylib's small built-in font");
            return font;
        };
    }

    private static Loaded? Load(byte[] file)
    {
        try
        {
            var shaper = TextShaper.Create(file);
            var typeface = SKTypeface.FromData(SKData.CreateCopy(file));
            if (typeface is null)
            {
                shaper.Dispose();
                return null;
            }
            var em = GlyphAtlas.LinePixels * shaper.UnitsPerEm / (float)shaper.LineUnits;
            // The space too: a glyph the atlas lacks, even an empty one, would draw it again at the first text.
            var ascii = new List<uint>();
            for (var c = 32; c <= 126; c++)
                if (shaper.GlyphOf(c) is { } glyph) ascii.Add(glyph);
            return new Loaded(shaper, typeface, em, GlyphAtlas.Draw(typeface, em, ascii));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Cannot use the app font: {e.Message}");
            return null;
        }
    }

    private static byte[]? ReadFile()
    {
        var path = Resources.FileOf(FontPath, ".ttf");
        try
        {
            // A damaged font never reaches the loader, which would read past its end; the start-up check names it.
            if (File.Exists(path) && File.ReadAllBytes(path) is var bytes && FontFile.Problem(bytes) is null) return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read the app font {path}: {e.Message}");
        }
        return null;
    }

    /// <summary>
    /// Makes sure the atlas holds every glyph of the text, building it again if not. Called once for a
    /// whole text before it is laid out, so a text in a new script grows the atlas once; a line that
    /// shapes to a glyph the whole text did not bring grows it when it is drawn.
    /// </summary>
    public void Cover(string text)
    {
        if (_loaded is null) return;
        foreach (var paragraph in text.Split('\n')) Need(Shape(paragraph).Glyphs);
    }

    private void Need(PlacedGlyph[] glyphs)
    {
        var grown = false;
        foreach (var g in glyphs) grown |= _glyphs.Add(g.Glyph);
        if (grown) Take(GlyphAtlas.Draw(_loaded!.Typeface, _loaded.EmPixels, _glyphs));
    }

    /// <summary>A line shaped at the atlas's height, kept for the frames that draw it again.</summary>
    private (PlacedGlyph[] Glyphs, float Width) Shape(string line)
    {
        if (_lines.TryGetValue(line, out var shaped)) return shaped;
        if (_lines.Count >= MaxCachedLines) _lines.Clear();
        return _lines[line] = _loaded!.Shaper.Shape(line, GlyphAtlas.LinePixels);
    }

    /// <summary>Uploads a drawn atlas with its mipmaps (on the window's thread).</summary>
    private unsafe void Take(GlyphAtlas atlas)
    {
        var image = Rl.GenImageColor(atlas.Width, atlas.Height, new Color(255, 255, 255, 0));
        fixed (byte* rgba = atlas.Rgba) System.Buffer.MemoryCopy(rgba, image.Data, atlas.Rgba.Length, atlas.Rgba.Length);
        Rl.ImageMipmaps(&image);
        var texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        if (_owned) Rl.UnloadTexture(_atlas);
        _atlas = texture;
        _boxes = atlas.Boxes;
        _owned = true;
    }

    /// <summary>The width of a line at a text height in pixels.</summary>
    public float Measure(string line, float pixels)
    {
        if (_loaded is null) return Rl.MeasureTextEx(Rl.GetFontDefault(), line, pixels, pixels / 10).X;
        return Shape(line).Width * pixels / GlyphAtlas.LinePixels;
    }

    /// <summary>Draws a shaped line from its top left corner (window pixels, y down).</summary>
    public void Draw(string line, Vector2 topLeft, float pixels, Color tint)
    {
        if (_loaded is null)
        {
            Rl.DrawTextEx(Rl.GetFontDefault(), line, topLeft, pixels, pixels / 10, tint);
            return;
        }
        var (glyphs, _) = Shape(line);
        Need(glyphs);
        var k = pixels / GlyphAtlas.LinePixels;
        var baseline = topLeft.Y + _loaded.Shaper.Ascender * _loaded.Shaper.Scale(pixels);
        foreach (var g in glyphs)
        {
            if (!_boxes.TryGetValue(g.Glyph, out var box) || box.Width == 0) continue;
            var source = new Rectangle(box.X, box.Y, box.Width, box.Height);
            var x = topLeft.X + (g.Origin.X + box.Left) * k;
            var y = baseline - (g.Origin.Y + box.Top) * k;
            Rl.DrawTexturePro(_atlas, source, new Rectangle(x, y, box.Width * k, box.Height * k), Vector2.Zero, 0, tint);
        }
    }

    public void Dispose()
    {
        if (_owned) Rl.UnloadTexture(_atlas);
        _loaded?.Shaper.Dispose();
        _loaded?.Typeface.Dispose();
    }
}
