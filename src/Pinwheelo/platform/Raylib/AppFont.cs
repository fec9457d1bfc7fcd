using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// The app's font, loaded once with a glyph atlas for every character of the app's texts. Texts are
/// drawn scaled from the atlas, with mipmaps so that small sizes stay smooth.
/// </summary>
internal sealed class AppFont : IDisposable
{
    /// <summary>Glyph height in the atlas; larger texts scale it up.</summary>
    public const int AtlasPixels = 72;
    private const string FontPath = "Fonts/PinwheeloSans-Bold";

    private readonly bool _owned;

    private AppFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
    }

    public Font Font { get; }

    public static AppFont Load()
    {
        var file = Resources.FileOf(FontPath, ".ttf");
        if (File.Exists(file))
        {
            var codepoints = FontCodepoints.Collect(Path.Combine(Resources.Root, "Texts"));
            var font = Rl.LoadFontEx(file, AtlasPixels, codepoints, codepoints.Length);
            if (Rl.IsFontValid(font))
            {
                var texture = font.Texture;
                Rl.GenTextureMipmaps(ref texture);
                font.Texture = texture;
                Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new AppFont(font, owned: true);
            }
        }
        Log.Error($"Cannot load the app font {file}; texts use raylib's small built-in font");
        return new AppFont(Rl.GetFontDefault(), owned: false);
    }

    /// <summary>The width of a line at a text height in pixels.</summary>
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
