/*
 * Gathers the codepoints a font has to cover by reading the JSON files directly in a folder and
 * walking each document recursively. One sorted set is passed through all the steps, so the result
 * is ascending and free of duplicates. A missing folder leaves printable ASCII alone.
 */
using System.Text;
using System.Text.Json;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// The characters the app can show: printable ASCII and every character of every text in the texts
/// folder. The font must be able to draw every one of them.
/// </summary>
public static class FontCodepoints
{
    public static int[] Collect(string textsFolder)
    {
        var set = new SortedSet<int>();
        for (var c = 32; c < 127; c++) set.Add(c);
        if (Directory.Exists(textsFolder))
            foreach (var file in Directory.EnumerateFiles(textsFolder, "*.json"))
                AddFile(file, set);
        return set.ToArray();
    }

    private static void AddFile(string file, SortedSet<int> set)
    {
        try
        {
            // The whole file is parsed before any character is added, so malformed JSON adds
            // nothing, is logged, and the remaining files are still read.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            AddStrings(doc.RootElement, set);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read the texts in {file}: {e.Message}");
        }
    }

    private static void AddStrings(JsonElement element, SortedSet<int> set)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                // Runes join surrogate pairs, so a character above U+FFFF gives one codepoint, not
                // two halves. Control characters such as line breaks are left out.
                foreach (var rune in element.GetString()!.EnumerateRunes())
                    if (!Rune.IsControl(rune)) set.Add(rune.Value);
                break;
            case JsonValueKind.Object:
                // Property names are skipped; just their values count as text.
                foreach (var property in element.EnumerateObject()) AddStrings(property.Value, set);
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) AddStrings(item, set);
                break;
        }
    }
}
