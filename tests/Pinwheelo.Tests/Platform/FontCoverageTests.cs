/*
 * Checks that FontCodepoints.Collect gathers the characters found in a folder of texts, and that
 * the app's font has glyphs for them. Two tests run over the shipped texts, so a character added
 * to a translation is checked without a change here. The third gives the collector a temporary
 * folder, where one broken file must not cost the others their characters.
 */
using SkiaSharp;
using Pinwheelo.Platform.Raylib;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Platform;

public sealed class FontCoverageTests
{
    private static string Texts => Path.Combine(ResourceSet.ShippedRoot, "Texts");

    [Fact]
    public void The_glyph_atlas_holds_every_character_of_every_text_and_printable_ascii()
    {
        var codepoints = FontCodepoints.Collect(Texts).ToHashSet();
        Assert.Contains('A', codepoints);
        Assert.Contains('~', codepoints);
        // The raw file is read, not its parsed strings, so control characters below 32, such as
        // the line breaks that lay out the JSON, are passed over.
        foreach (var file in Directory.EnumerateFiles(Texts, "*.json"))
            foreach (var rune in File.ReadAllText(file).EnumerateRunes())
                if (rune.Value >= 32) Assert.Contains(rune.Value, codepoints);
    }

    [Fact]
    public void The_app_font_has_a_glyph_for_every_character_the_app_shows()
    {
        using var typeface = SKTypeface.FromFile(Resources.FileOf("Fonts/PinwheeloSans-Bold", ".ttf"));
        Assert.NotNull(typeface);
        using var font = new SKFont(typeface);
        // Glyph 0 is what a font gives for a character it lacks. Gathering them first lets one
        // failure name them all.
        var missing = FontCodepoints.Collect(Texts).Where(c => font.GetGlyph(c) == 0).Select(char.ConvertFromUtf32).ToList();
        Assert.True(missing.Count == 0, "No glyph for: " + string.Join(" ", missing));
    }

    [Fact]
    public void An_unreadable_texts_file_is_logged_and_the_rest_still_count()
    {
        var folder = Directory.CreateTempSubdirectory("pinwheelo-texts").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "Bad.json"), "{ not json");
            File.WriteAllText(Path.Combine(folder, "Good.json"), """{ "A": "ねこ", "B": ["숲"] }""");
            // Capturing starts before Collect, or the line naming the bad file would be missed.
            using var log = Log.Capture();
            var codepoints = FontCodepoints.Collect(folder);
            Assert.Contains('ね', codepoints);
            Assert.Contains('숲', codepoints);
            Assert.Contains(log.Take(), l => l.Contains("Bad.json"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
