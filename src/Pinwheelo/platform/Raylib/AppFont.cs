using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// The app's font, with a glyph atlas for the characters drawn so far: it starts with printable ASCII
/// and grows (the atlas is built again) the first time a text brings characters it lacks, such as the
/// first text in another language. Texts are drawn scaled from the atlas, with mipmaps made on the CPU
/// so that small sizes stay smooth without the GPU compiling a program for them.
/// </summary>
internal sealed class AppFont : IDisposable
{
    /// <summary>Glyph height in the atlas; larger texts scale it up.</summary>
    public const int AtlasPixels = 72;
    private const int GlyphPadding = 4;
    private const string FontPath = "Fonts/PinwheeloSans-Bold";

    private readonly byte[]? _file;
    private readonly SortedSet<int> _codepoints = new();
    private bool _owned;

    private AppFont(byte[]? file)
    {
        _file = file;
        for (var c = 32; c < 127; c++) _codepoints.Add(c);
        if (file is null || !Build()) Font = Rl.GetFontDefault();
    }

    public Font Font { get; private set; }

    public static AppFont Load()
    {
        var path = Resources.FileOf(FontPath, ".ttf");
        byte[]? file = null;
        try
        {
            if (File.Exists(path)) file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read the app font {path}: {e.Message}");
        }
        var font = new AppFont(file);
        if (!font._owned) Log.Error($"Cannot load the app font {path}; texts use raylib's small built-in font");
        return font;
    }

    /// <summary>Makes sure the atlas holds every character of the text, building it again if not.</summary>
    private void Cover(string text)
    {
        if (!_owned) return;
        var grown = false;
        foreach (var rune in text.EnumerateRunes())
            if (!Rune.IsControl(rune) && !Rune.IsWhiteSpace(rune) && _codepoints.Add(rune.Value)) grown = true;
        if (grown) Build();
    }

    private unsafe bool Build()
    {
        var codepoints = _codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = _file)
        fixed (int* wanted = codepoints)
            glyphs = Rl.LoadFontData(data, _file!.Length, AtlasPixels, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return false;
        Rectangle* recs;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasPixels, GlyphPadding, 0);
        Rl.ImageMipmaps(&atlas);
        var texture = Rl.LoadTextureFromImage(atlas);
        Rl.UnloadImage(atlas);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        if (_owned) Rl.UnloadFont(Font);
        Font = new Font
        {
            BaseSize = AtlasPixels,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        _owned = true;
        return true;
    }

    /// <summary>The width of a line at a text height in pixels.</summary>
    public float Measure(string line, float pixels)
    {
        Cover(line);
        var scale = pixels / Font.BaseSize;
        var width = 0f;
        foreach (var rune in line.EnumerateRunes()) width += Advance(rune) * scale;
        return width;
    }

    /// <summary>
    /// Draws a line glyph by glyph from its top left corner. Marks that sit on the letter before them
    /// (Thai vowels and tone marks) take no room of their own, where raylib's text call would give them
    /// their picture's width and leave gaps in the word.
    /// </summary>
    public void Draw(string line, Vector2 topLeft, float pixels, Raylib_cs.Color tint)
    {
        Cover(line);
        var scale = pixels / Font.BaseSize;
        var x = topLeft.X;
        foreach (var rune in line.EnumerateRunes())
        {
            if (!Rune.IsWhiteSpace(rune)) Rl.DrawTextCodepoint(Font, rune.Value, new Vector2(x, topLeft.Y), pixels, tint);
            x += Advance(rune) * scale;
        }
    }

    private unsafe float Advance(Rune rune)
    {
        var index = Rl.GetGlyphIndex(Font, rune.Value);
        var advance = Font.Glyphs[index].AdvanceX;
        if (advance != 0) return advance;
        return Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark
            ? 0
            : Font.Recs[index].Width;
    }

    public void Dispose()
    {
        if (_owned) Rl.UnloadFont(Font);
    }
}
