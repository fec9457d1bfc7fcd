using System.Globalization;
using HarfBuzzSharp;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Pinwheelo.Tests.Platform;

/// <summary>Texts shaped on the app's own font: every glyph where HarfBuzz puts it, marks on their letters.</summary>
public sealed class TextShapingTests : IDisposable
{
    private const float Line = 72;
    private readonly byte[] _file = File.ReadAllBytes(Resources.FileOf(FontFile.BuiltIn, ".ttf"));
    private readonly TextShaper _shaper;

    public TextShapingTests() => _shaper = TextShaper.Create(_file);

    public void Dispose() => _shaper.Dispose();

    /// <summary>HarfBuzz on its own: the glyphs and their origins (pen plus offset) in pixels for a line of <see cref="Line"/>.</summary>
    private (uint Glyph, float X, float Y)[] Reference(string text)
    {
        using var blob = Blob.FromStream(new MemoryStream(_file));
        using var face = new Face(blob, 0);
        using var font = new HbFont(face);
        font.SetScale(face.UnitsPerEm, face.UnitsPerEm);
        font.TryGetHorizontalFontExtents(out var extents);
        var scale = Line / (extents.Ascender - extents.Descender);
        using var buffer = new HbBuffer();
        buffer.ClusterLevel = ClusterLevel.MonotoneCharacters;
        buffer.AddUtf16(text);
        buffer.GuessSegmentProperties();
        font.Shape(buffer);
        var pen = 0;
        var result = new List<(uint, float, float)>();
        foreach (var (info, p) in buffer.GlyphInfos.Zip(buffer.GlyphPositions))
        {
            result.Add((info.Codepoint, (pen + p.XOffset) * scale, p.YOffset * scale));
            pen += p.XAdvance;
        }
        return result.ToArray();
    }

    public static TheoryData<string> Lines => new()
    {
        "ที่นี่", "มองรอบตัวให้ดีนะ! ใช้กล้องอย่างปลอดภัย", "และจะไม่ถูกส่งไปที่ไหนเลย",
        "주위를 잘 살펴보세요!", "まわりをよく見てね！", "请注意周围！", "Olhe à sua volta!", "Lihat sekelilingmu!", "Look around you!",
    };

    [Theory, MemberData(nameof(Lines))]
    public void Every_glyph_sits_where_HarfBuzz_puts_it(string text)
    {
        var (glyphs, width) = _shaper.Shape(text, Line);
        var reference = Reference(text);
        Assert.Equal(reference.Select(r => r.Glyph), glyphs.Select(g => g.Glyph));
        for (var i = 0; i < glyphs.Length; i++)
        {
            Assert.Equal(reference[i].X, glyphs[i].Origin.X, 3);
            Assert.Equal(reference[i].Y, glyphs[i].Origin.Y, 3);
        }
        Assert.True(width > 0);
        // The font has every glyph of the texts: none is its missing glyph.
        Assert.DoesNotContain(0u, glyphs.Select(g => g.Glyph));
    }

    /// <summary>A glyph's ink as drawn: left, right, bottom and top in pixels from the line's start on its baseline.</summary>
    private (float Left, float Right, float Bottom, float Top) Ink(PlacedGlyph g)
    {
        var e = _shaper.Extents(g.Glyph)!.Value;
        var s = _shaper.Scale(Line);
        var left = g.Origin.X + e.XBearing * s;
        var top = g.Origin.Y + e.YBearing * s;
        return (left, left + e.Width * s, top + e.Height * s, top);
    }

    [Theory]
    // Tone mark over an upper vowel over its letter (ที่, นี่), and a tone mark alone over its letter (ไม่, ส่ง, ใกล้).
    [InlineData("ที่นี่")]
    [InlineData("ไม่ถูกส่งไปใกล้")]
    public void Thai_marks_sit_over_their_letters_and_a_tone_mark_over_the_vowel_under_it(string text)
    {
        var (glyphs, _) = _shaper.Shape(text, Line);
        var marks = 0;
        for (var i = 0; i < glyphs.Length; i++)
        {
            // Each glyph keeps the index of the character it draws.
            var category = CharUnicodeInfo.GetUnicodeCategory(text, glyphs[i].Cluster);
            if (category != UnicodeCategory.NonSpacingMark) continue;
            var mark = Ink(glyphs[i]);
            // The letter it sits on is the last glyph before it that is not a mark.
            var baseIndex = i - 1;
            while (CharUnicodeInfo.GetUnicodeCategory(text, glyphs[baseIndex].Cluster) == UnicodeCategory.NonSpacingMark) baseIndex--;
            var letter = Ink(glyphs[baseIndex]);
            var middle = (mark.Left + mark.Right) / 2;
            Assert.InRange(middle, letter.Left - Line * 0.05f, letter.Right + Line * 0.05f);
            if (IsUpper(text[glyphs[i].Cluster]))
            {
                Assert.True(mark.Bottom > letter.Top - Line * 0.08f, $"mark {i} of \"{text}\" is not above its letter");
                // A tone mark after an upper vowel stands on the vowel, clear of it.
                if (i - 1 > baseIndex && IsUpper(text[glyphs[i - 1].Cluster]))
                    Assert.True(mark.Bottom >= Ink(glyphs[i - 1]).Top - Line * 0.02f, $"mark {i} of \"{text}\" sits on the vowel under it");
            }
            marks++;
        }
        Assert.True(marks >= 3);
    }

    /// <summary>Thai marks drawn above the letter: the upper vowels, the tone marks and the others above.</summary>
    private static bool IsUpper(char c) => c is '\u0E31' or (>= '\u0E34' and <= '\u0E37') or (>= '\u0E47' and <= '\u0E4E');
}
