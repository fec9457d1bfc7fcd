using System.Numerics;
using System.Runtime.InteropServices;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Pinwheelo.Platform.Media;

/// <summary>
/// A glyph of a shaped line at a text height: the index of the character it draws in the line, and where
/// its origin sits from the line's start on its baseline (pixels, y up).
/// </summary>
public readonly record struct PlacedGlyph(uint Glyph, int Cluster, Vector2 Origin);

/// <summary>
/// Shapes text with HarfBuzz on the app's font: glyphs chosen and placed as the font says, so that Thai
/// vowels and tone marks sit on and above their letters, kerning holds and each script gets its own
/// forms. A line is one run in the direction and script HarfBuzz finds in it. Sizes are line heights:
/// a line of height h is the font's ascender to descender scaled to h pixels.
/// </summary>
public sealed class TextShaper : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;
    private readonly HbFont _font;

    private TextShaper(Blob blob, Face face, HbFont font)
    {
        _blob = blob;
        _face = face;
        _font = font;
        UnitsPerEm = face.UnitsPerEm;
        _font.SetScale(UnitsPerEm, UnitsPerEm);
        if (!_font.TryGetHorizontalFontExtents(out var extents) || extents.Ascender - extents.Descender <= 0)
            extents = new FontExtents { Ascender = UnitsPerEm * 4 / 5, Descender = -UnitsPerEm / 5 };
        Ascender = extents.Ascender;
        Descender = extents.Descender;
    }

    /// <summary>The shaper of a font file's bytes (its first face).</summary>
    public static TextShaper Create(byte[] font)
    {
        // HarfBuzz reads the font where it lies for as long as the face lives: a copy of its own, outside
        // the managed heap, which the collector never moves, freed with the blob.
        var memory = Marshal.AllocHGlobal(font.Length);
        Marshal.Copy(font, 0, memory, font.Length);
        var blob = new Blob(memory, font.Length, MemoryMode.ReadOnly, () => Marshal.FreeHGlobal(memory));
        blob.MakeImmutable();
        var face = new Face(blob, 0);
        return new TextShaper(blob, face, new HbFont(face));
    }

    public int UnitsPerEm { get; }
    /// <summary>Above the baseline, in font units.</summary>
    public int Ascender { get; }
    /// <summary>Below the baseline, in font units (negative).</summary>
    public int Descender { get; }
    public int LineUnits => Ascender - Descender;

    /// <summary>Pixels per font unit for a line of the height.</summary>
    public float Scale(float lineHeight) => lineHeight / LineUnits;

    /// <summary>The glyph the font draws for a character on its own, if it has one.</summary>
    public uint? GlyphOf(int codepoint) => _font.TryGetGlyph((uint)codepoint, out var glyph) ? glyph : null;

    /// <summary>A glyph's box in font units: bearing from the origin (x right, y up to its top), width and height (height negative, downwards).</summary>
    public GlyphExtents? Extents(uint glyph) => _font.TryGetGlyphExtents(glyph, out var e) ? e : null;

    /// <summary>Shapes a line: its glyphs with their origins at a line height, and the line's advance (its width).</summary>
    public (PlacedGlyph[] Glyphs, float Width) Shape(string line, float lineHeight)
    {
        using var buffer = new HbBuffer();
        // Each character keeps its own cluster, marks too, so a glyph says which character it draws.
        buffer.ClusterLevel = ClusterLevel.MonotoneCharacters;
        buffer.AddUtf16(line);
        buffer.GuessSegmentProperties();
        _font.Shape(buffer);
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        var scale = Scale(lineHeight);
        var glyphs = new PlacedGlyph[infos.Length];
        var pen = Vector2.Zero;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var p = positions[i];
            glyphs[i] = new PlacedGlyph(infos[i].Codepoint, (int)infos[i].Cluster, (pen + new Vector2(p.XOffset, p.YOffset)) * scale);
            pen += new Vector2(p.XAdvance, p.YAdvance);
        }
        return (glyphs, pen.X * scale);
    }

    public void Dispose()
    {
        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }
}
