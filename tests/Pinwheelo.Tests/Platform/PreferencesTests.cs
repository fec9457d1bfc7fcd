/*
 * Checks that Preferences keeps integers and strings in a JSON file across starts, and that bad
 * content or an unwritable folder costs no more than it must. Each test uses a folder of its own,
 * and a second Preferences on the same path stands for the next start. The file is read in the
 * constructor, so Log.Capture has to come before it where load errors are counted. Take also
 * empties the capture, so a later Take shows only what was logged since.
 */
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Tests.Platform;

public sealed class PreferencesTests
{
    [Fact]
    public void Values_survive_a_save_and_a_new_start()
    {
        using var folder = new TempFolder();
        var file = folder.File("preferences.json");
        var prefs = new Preferences(file);
        prefs.SetInt("Animal", 7);
        prefs.SetString("Lang", "JP");
        prefs.Save();

        var again = new Preferences(file);
        // A key that was never set reads as the empty string.
        Assert.Equal((7, "JP", ""), (again.GetInt("Animal"), again.GetString("Lang"), again.GetString("First")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Ints\": {\"Animal\": 3")]
    [InlineData("{\"Ints\": {\"Animal\": \"three\"}}")]
    [InlineData("{\"Strings\": {\"Lang\": 12}}")]
    [InlineData("{\"Ints\": {\"Animal\": 3.5}}")]
    [InlineData("{\"Ints\": [3]}")]
    [InlineData("\u0000\u0001binary junk")]
    public void A_corrupt_or_hand_edited_file_gives_defaults_with_one_log_line_and_is_rewritten_sound(string content)
    {
        using var folder = new TempFolder();
        var file = folder.File("preferences.json");
        File.WriteAllText(file, content);
        using var log = Log.Capture();

        var prefs = new Preferences(file);
        Assert.Equal((0, ""), (prefs.GetInt("Animal"), prefs.GetString("Lang")));
        // Exactly one line may match, however many things are wrong with the content, and it must
        // name the file.
        Assert.Single(log.Take(), l => l.StartsWith("error:") && l.Contains(file));

        // No value was set since loading, yet this save must still replace the bad file; otherwise
        // the next load would log again.
        prefs.Save();
        var rewritten = new Preferences(file);
        Assert.Empty(log.Take());
        Assert.False(rewritten.HasKey("Animal"));
    }

    public static TheoryData<string> NotUtf8 => new("a text value", "a key", "the whole file");

    /// <summary>
    /// The JSON around the bad bytes is sound, so only the encoding is at fault. 0xFF and 0xFE
    /// never occur in UTF-8, and 0xC3 needs a continuation byte, which 0x28 is not.
    /// </summary>
    private static byte[] NotUtf8Bytes(string where) => where switch
    {
        "a text value" => [.. "{\"Ints\":{\"Sound\":1},\"Strings\":{\"Lang\":\""u8, 0xFF, 0xFE, .. "\"}}"u8],
        "a key" => [.. "{\"Ints\":{\"Sou"u8, 0xC3, 0x28, .. "nd\":1}}"u8],
        _ => [0xFF, 0xFE, 0x7B, 0x00, 0x7D, 0x00],
    };

    [Theory]
    [MemberData(nameof(NotUtf8))]
    public void A_file_that_is_not_utf8_gives_the_defaults_with_one_log_line_and_is_replaced_at_the_next_save(string where)
    {
        using var folder = new TempFolder();
        var file = folder.File("preferences.json");
        // Written as bytes, because writing text would encode it as valid UTF-8.
        File.WriteAllBytes(file, NotUtf8Bytes(where));
        using var log = Log.Capture();

        var prefs = new Preferences(file);
        // Sound is lost too, even where its own entry is readable: bad encoding drops the whole
        // file, unlike a single bad value.
        Assert.Equal((0, "", false), (prefs.GetInt("Sound"), prefs.GetString("Lang"), prefs.HasKey("Sound")));
        Assert.Single(log.Take(), l => l.StartsWith("error:") && l.Contains(file));

        prefs.Save();
        Assert.True(System.Text.Unicode.Utf8.IsValid(File.ReadAllBytes(file)));
        // Built only for what loading might log.
        new Preferences(file);
        Assert.Empty(log.Take());
    }

    /// <summary>
    /// 2147483648 is one more than an int can hold.
    /// </summary>
    [Theory]
    [InlineData("\"Animal\": \"abc\"")]
    [InlineData("\"Animal\": 3.5")]
    [InlineData("\"Animal\": 2147483648")]
    [InlineData("\"Animal\": true")]
    [InlineData("\"Animal\": {}")]
    public void One_bad_value_falls_back_alone_and_the_other_keys_stay(string bad)
    {
        using var folder = new TempFolder();
        var file = folder.File("preferences.json");
        // Three braces mark the inserted text, so the JSON's own braces stay literal. First is a
        // number among the strings, a second bad entry in another section.
        File.WriteAllText(file, $$$"""{"Ints": {"Sound": 1, {{{bad}}}, "Other": 4}, "Strings": {"Lang": "JP", "First": 5}}""");
        using var log = Log.Capture();

        var prefs = new Preferences(file);
        Assert.Equal((1, 4, "JP"), (prefs.GetInt("Sound"), prefs.GetInt("Other"), prefs.GetString("Lang")));
        Assert.False(prefs.HasKey("Animal"));
        Assert.False(prefs.HasKey("First"));
        // Both bad keys must appear in the same line, so a load gathers its complaints before
        // logging.
        var line = Assert.Single(log.Take(), l => l.StartsWith("error:") && l.Contains(file));
        Assert.Contains("Animal", line);
        Assert.Contains("First", line);

        prefs.Save();
        var again = new Preferences(file);
        Assert.Empty(log.Take());
        // The save leaves the bad entries out, so the next load is silent and keeps the good ones.
        Assert.Equal((1, 4, "JP", false), (again.GetInt("Sound"), again.GetInt("Other"), again.GetString("Lang"), again.HasKey("Animal")));
    }

    [Fact]
    public void A_sound_value_of_the_wrong_kind_falls_back_alone()
    {
        using var folder = new TempFolder();
        var file = folder.File("preferences.json");
        // The bad entry comes first, so reading has to go on past it to reach Animal.
        File.WriteAllText(file, """{"Ints": {"Sound": "x", "Animal": 3}}""");
        var prefs = new Preferences(file);
        Assert.Equal((false, 3), (prefs.HasKey("Sound"), prefs.GetInt("Animal")));
    }

    [Fact]
    public void A_file_of_an_earlier_run_reads_with_its_empty_and_unknown_parts_left_out()
    {
        using var folder = new TempFolder();
        var file = folder.File("preferences.json");
        File.WriteAllText(file, """{"Ints":{"Sound":1},"Strings":{"First":"First","Gone":null},"Later":{"x":1}}""");
        using var log = Log.Capture();

        var prefs = new Preferences(file);
        // A null string counts as absent and an unknown section is skipped, neither with an error,
        // unlike a value of the wrong kind.
        Assert.Equal((1, "First", false), (prefs.GetInt("Sound"), prefs.GetString("First"), prefs.HasKey("Gone")));
        Assert.Empty(log.Take());
    }

    [Fact]
    public void An_unwritable_config_folder_is_logged_once_and_the_values_stay_in_memory()
    {
        using var folder = new TempFolder();
        var prefs = new Preferences(Path.Combine(folder.Unwritable(), "preferences.json"));
        using var log = Log.Capture();

        prefs.SetInt("Sound", 1);
        // Stands for an app that saves every frame: repeated failures must not fill the log.
        for (var frame = 0; frame < 3; frame++) prefs.Save();
        prefs.SetString("First", "First");
        // A new value makes another write due, but its failure must add no second line.
        prefs.Save();

        Assert.Single(log.Take(), l => l.StartsWith("error:") && l.Contains("preferences"));
        Assert.Equal((1, "First"), (prefs.GetInt("Sound"), prefs.GetString("First")));
    }
}
