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
    private const string FontPath = FontFile.BuiltIn;

    private readonly byte[]? _file;
    private readonly HashSet<int> _codepoints = new();
    private bool _owned;

    private AppFont(byte[]? file, GlyphSheet? first)
    {
        _file = file;
        _codepoints.UnionWith(Ascii);
        if (first is not null) Take(first);
        else Font = Rl.GetFontDefault();
    }

    public Font Font { get; private set; }

    /// <summary>Printable ASCII, which the first atlas holds.</summary>
    private static readonly int[] Ascii = PrintableAscii();

    private static int[] PrintableAscii()
    {
        var codes = new int[126 - 32 + 1];
        for (var i = 0; i < codes.Length; i++) codes[i] = 32 + i;
        return codes;
    }

    /// <summary>
    /// Reads the font and draws its first atlas (printable ASCII) on another core, while the window and
    /// the first scene are made; what it returns hands the font over (on the window's thread) at the
    /// first text.
    /// </summary>
    public static Func<AppFont> LoadInBackground()
    {
        var drawn = Task.Run(() =>
        {
            var file = ReadFile();
            return (File: file, Sheet: file is null ? null : GlyphSheet.Draw(file, Ascii));
        });
        return () =>
        {
            var (file, sheet) = drawn.GetAwaiter().GetResult();
            var font = new AppFont(file, sheet);
            if (!font._owned) Log.Error($"Cannot load the app font {Resources.FileOf(FontPath, ".ttf")}; texts use raylib's small built-in font");
            return font;
        };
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
    /// Makes sure the atlas holds every character of the text, building it again if not. Called once
    /// for a whole text before it is laid out, so a text in a new script grows the atlas once.
    /// </summary>
    public void Cover(string text)
    {
        if (!_owned) return;
        var grown = false;
        foreach (var rune in text.EnumerateRunes())
            if (!Rune.IsControl(rune) && !Rune.IsWhiteSpace(rune) && _codepoints.Add(rune.Value)) grown = true;
        if (!grown) return;
        var codepoints = _codepoints.ToArray();
        Array.Sort(codepoints);
        if (GlyphSheet.Draw(_file!, codepoints) is { } sheet) Take(sheet);
    }

    /// <summary>Uploads a drawn atlas and makes it the font (on the window's thread).</summary>
    private unsafe void Take(GlyphSheet sheet)
    {
        var atlas = sheet.Atlas;
        var texture = Rl.LoadTextureFromImage(atlas);
        Rl.UnloadImage(atlas);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        if (_owned) Rl.UnloadFont(Font);
        Font = new Font
        {
            BaseSize = AtlasPixels,
            GlyphCount = sheet.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = sheet.Recs,
            Glyphs = sheet.Glyphs,
        };
        _owned = true;
    }

    /// <summary>
    /// Glyphs drawn into an atlas image with its mipmaps, on the CPU only, so any thread may draw one;
    /// the window's thread uploads it.
    /// </summary>
    private sealed unsafe class GlyphSheet
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int Count;

        public static GlyphSheet? Draw(byte[] file, int[] codepoints)
        {
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* wanted = codepoints)
                glyphs = Rl.LoadFontData(data, file.Length, AtlasPixels, wanted, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs;
            var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasPixels, GlyphPadding, 0);
            Rl.ImageMipmaps(&atlas);
            return new GlyphSheet { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = codepoints.Length };
        }
    }

    /// <summary>The width of a line at a text height in pixels; its characters are covered already.</summary>
    public float Measure(string line, float pixels)
    {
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
