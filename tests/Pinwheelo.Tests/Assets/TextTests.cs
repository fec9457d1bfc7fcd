/*
 * Checks that the text tables cover what the scenes show and that the fonts can draw it. The
 * needed keys come from the scenes themselves, loaded one after another in a headless host, joined
 * with the keys of the English table. The camera caution has a table of its own, keyed by language
 * instead of by label.
 */
using System.Text;
using System.Text.Json;
using Pinwheelo.Scenes;
using SkiaSharp;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Assets;

/// <summary>The texts the scenes show, in every language, and the font that has to draw them.</summary>
[CasesSideBySide]
[StartsFirst]
public sealed class TextTests
{
    private static readonly string[] Languages = ["EN", "KR", "JP", "CN"];
    private static readonly string[] CautionLanguages = ["Other", "Korean", "Japanese", "Chinese", "Thai", "Indonesian", "Portuguese"];

    private static Dictionary<string, string> Table(string name) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(Resources.LoadText("Texts/" + name)!)!;

    /// <summary>The world names and the key of every text label in every scene of the app (its name without "TX_").</summary>
    private static HashSet<string> SceneKeys()
    {
        using var host = new HeadlessHost();
        AppSetup.RegisterScenes(host.Engine.Scenes);
        var keys = new HashSet<string> { "GARDEN", "SEA", "FOREST" };
        // The names are copied to an array first, so loading scenes inside the loop cannot disturb
        // the list being walked.
        foreach (var scene in host.Engine.Scenes.Names.ToArray())
        {
            host.Load(scene, frames: 0);
            // The first three characters are cut without a check, so a label named otherwise gives
            // a wrong key, and one shorter than three characters throws.
            keys.UnionWith(host.Scene.FindAll<TX_Control>().Select(label => label.name[3..]));
        }
        return keys;
    }

    [Fact]
    public void Every_key_the_scenes_or_english_use_has_a_text_in_every_language()
    {
        // A key found only in another language's table is not asked of the rest.
        var keys = SceneKeys().Union(Table("EN").Keys).ToArray();
        foreach (var language in Languages)
        {
            var table = Table(language);
            Assert.All(keys, key => Assert.False(string.IsNullOrWhiteSpace(table.GetValueOrDefault(key)), $"{language} has no text for {key}"));
        }
    }

    [Fact]
    public void The_camera_caution_has_a_text_in_all_seven_languages()
    {
        var caution = Table("Caution");
        Assert.All(CautionLanguages, language => Assert.False(string.IsNullOrWhiteSpace(caution.GetValueOrDefault(language)), language));
    }

    [Fact]
    public void Every_character_of_every_text_is_in_the_font()
    {
        var fonts = Directory.GetFiles(Resources.FileOf("Fonts", ""), "*.ttf");
        Assert.NotEmpty(fonts);
        // Runes keep a character outside the basic plane whole, where chars would split it in two.
        // Control characters such as line breaks need no glyph.
        var characters = Languages.Append("Caution").SelectMany(t => Table(t).Values)
            .SelectMany(text => text.EnumerateRunes()).Where(c => !Rune.IsControl(c)).Distinct().ToArray();
        foreach (var file in fonts)
        {
            using var typeface = SKTypeface.FromFile(file);
            Assert.NotNull(typeface);
            using var font = new SKFont(typeface);
            // Glyph 0 is the font's sign for a missing character. Each font file must hold all the
            // characters by itself, since none falls back on another.
            Assert.Empty(characters.Where(c => font.GetGlyph(c.Value) == 0).Select(c => $"U+{c.Value:X4} {c}"));
        }
    }
}
