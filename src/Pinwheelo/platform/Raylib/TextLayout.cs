using System.Globalization;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// Breaks a text into lines no wider than a box where its languages allow: at spaces (Korean, Thai and the
/// Latin languages), between Chinese and Japanese characters, but never before closing punctuation, a
/// small kana, a prolonged sound or an iteration mark (nor before Thai's repetition mark), and never
/// after opening punctuation; inside a word (between whole letters with their marks) only when that word
/// alone is too wide. Line breaks in the text are kept.
/// </summary>
public static class TextLayout
{
    private const string ClosingPunctuation = "、。，．！？：；」』）〉》】〕］｝〙〗…‥ー〜々〻ゝゞヽヾ,.!?:;)]}ๆ"
        + "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ";
    private const string OpeningPunctuation = "「『（〈《【〔［｛〘〖“‘([{";

    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            var line = "";
            foreach (var unit in Units(paragraph))
                foreach (var piece in maxWidth > 0 && measure(unit.TrimEnd()) > maxWidth ? TextElements(unit) : [unit])
                {
                    if (line.Length == 0 || maxWidth <= 0 || measure((line + piece).TrimEnd()) <= maxWidth)
                    {
                        line += piece;
                        continue;
                    }
                    lines.Add(line.TrimEnd());
                    line = piece.TrimStart();
                }
            lines.Add(line.TrimEnd());
        }
        return lines;
    }

    /// <summary>Pieces that stay together on a line: a word with its trailing spaces, or one CJK character.</summary>
    private static IEnumerable<string> Units(string paragraph)
    {
        var unit = "";
        var afterSpace = false;
        foreach (var element in TextElements(paragraph))
        {
            var space = element == " ";
            var standalone = IsBreakableEverywhere(element);
            var closing = ClosingPunctuation.Contains(element, StringComparison.Ordinal);
            var afterOpening = unit.Length > 0 && OpeningPunctuation.Contains(LastElement(unit), StringComparison.Ordinal);
            if (unit.Length > 0 && !space && !closing && !afterOpening && (afterSpace || standalone || IsBreakableEverywhere(LastElement(unit))))
            {
                yield return unit;
                unit = "";
            }
            unit += element;
            afterSpace = space;
        }
        if (unit.Length > 0) yield return unit;
    }

    private static IEnumerable<string> TextElements(string s)
    {
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) yield return e.GetTextElement();
    }

    private static string LastElement(string s)
    {
        var starts = StringInfo.ParseCombiningCharacters(s);
        return s[starts[^1]..];
    }

    /// <summary>Chinese characters, kana and full-width forms may break a line before them.</summary>
    private static bool IsBreakableEverywhere(string element)
    {
        var c = char.ConvertToUtf32(element, 0);
        return c is >= 0x3040 and <= 0x30FF or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF
            or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x3000 and <= 0x303F;
    }
}
