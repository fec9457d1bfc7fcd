/*
 * Checks how Settings.Load merges the defaults, the settings file and the command line, the later
 * of these winning, and how bad input falls back to defaults with a log line. LoadWith puts the
 * given text into a temporary folder and loads from there. Tests that count log lines start
 * Log.Capture before loading, so that the lines of that load are the ones they take. The last test
 * changes a file through SettingsFile.TrySet and loads it again to see the result.
 */
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Tests.Platform;

public sealed class SettingsTests
{
    /// <summary>
    /// Null content means that no file is written, which differs from an empty one. The folder is
    /// disposed on return, so the settings must hold their values by then.
    /// </summary>
    private static Settings LoadWith(string? fileContent, params string[] args)
    {
        using var folder = new TempFolder();
        if (fileContent is not null) File.WriteAllText(folder.File(Settings.FileName), fileContent);
        return Settings.Load(folder.Path, args);
    }

    [Fact]
    public void Without_a_file_or_options_the_defaults_are_harmless()
    {
        // The --scene option is not a setting, so it must neither change a value nor upset the
        // load.
        var settings = LoadWith(null, "--scene", "Ant");
        Assert.Equal(Settings.Defaults, settings);
        Assert.StartsWith("https://", settings.MakerPage);
        // The .example ending is reserved and never belongs to a real site, so the default address
        // leads to nobody's page.
        Assert.EndsWith(".example/", settings.MakerPage);
    }

    [Fact]
    public void The_command_line_overrides_the_file_which_overrides_the_defaults()
    {
        // adUnit and makerPage stand in both places and take the command line's values; the
        // keyword stands in the file alone and stays "animals". Its key is written AdKeyword,
        // beside adUnit, so the case of keys does not matter.
        var settings = LoadWith("""{ "adUnit": "from-file", "AdKeyword": "animals", "makerPage": "https://file.example/page" }""",
            "--window", "800x600", "--ad-unit", "from-line", "--maker-page", "http://line.example/");
        Assert.Equal(new Settings("from-line", "animals", "http://line.example/"), settings);
    }

    /// <summary>
    /// The pair of flags is Ads, then AdsEveryRequest. "always" on the command line sets both,
    /// while the unknown word "never" in the file leaves ads on.
    /// </summary>
    [Theory]
    [InlineData(null, new string[0], true, false)]
    [InlineData("""{ "ads": "off" }""", new string[0], false, false)]
    [InlineData("""{ "Ads": "OFF" }""", new[] { "--ads", "on" }, true, false)]
    [InlineData("""{ "ads": "on" }""", new[] { "--ads", "off" }, false, false)]
    [InlineData(null, new[] { "--ads", "always" }, true, true)]
    [InlineData("""{ "ads": "never" }""", new string[0], true, false)]
    public void Ads_are_on_unless_the_file_or_the_command_line_says_otherwise(string? file, string[] args, bool on, bool everyRequest)
    {
        using var log = Log.Capture();
        var settings = LoadWith(file, args);
        Assert.Equal((on, everyRequest), (settings.Ads, settings.AdsEveryRequest));
        // One error is due for the unknown word "never" and none otherwise. Without a file the
        // test on null is not true, so 0 is expected.
        Assert.Equal(file?.Contains("never") == true ? 1 : 0, log.Take().Count(l => l.StartsWith("error:")));
    }

    /// <summary>
    /// The cases cover schemes other than http and https, an address with no scheme, a scheme with
    /// no host, and an empty value.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://maker.example/")]
    [InlineData("maker.example")]
    [InlineData("https://")]
    [InlineData("")]
    public void A_maker_page_that_is_not_http_or_https_falls_back_and_is_logged(string page)
    {
        using var log = Log.Capture();
        Assert.Equal(Settings.Defaults.MakerPage, LoadWith(null, "--maker-page", page).MakerPage);
        Assert.Single(log.Take(), l => l.StartsWith("error:"));
    }

    /// <summary>
    /// Four ways to be broken: text that does not parse, an array where an object is due, a value
    /// of the wrong type, and an unknown key.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[\"adUnit\"]")]
    [InlineData("{ \"adUnit\": 42 }")]
    [InlineData("{ \"adUnitt\": \"typo\" }")]
    public void A_broken_settings_file_keeps_the_defaults_with_a_log_line(string content)
    {
        using var log = Log.Capture();
        Assert.Equal(Settings.Defaults, LoadWith(content));
        Assert.Single(log.Take(), l => l.StartsWith("error:"));
    }

    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x64, 0x55, 0x6E, 0x69, 0x74, 0x22, 0x3A, 0x22, 0xFF, 0x22, 0x7D })] // {"adUnit":"\xFF"}
    [InlineData(new byte[] { 0xFF, 0xFE, 0x7B, 0x00, 0x7D, 0x00 })]
    [InlineData(new byte[] { 0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x22, 0x78, 0x22, 0x7D })]
    public void A_settings_file_that_is_not_utf8_keeps_the_defaults_with_one_log_line(byte[] content)
    {
        using var folder = new TempFolder();
        // Written as raw bytes, because WriteAllText would encode a string as valid UTF-8 and the
        // case would be lost.
        File.WriteAllBytes(folder.File(Settings.FileName), content);
        using var log = Log.Capture();
        Assert.Equal(Settings.Defaults, Settings.Load(folder.Path, []));
        Assert.Single(log.Take(), l => l.StartsWith("error:"));
    }

    [Fact]
    public void One_bad_setting_falls_back_alone()
    {
        using var log = Log.Capture();
        // The number given for adUnit is refused by itself: the keyword beside it is still read,
        // and one error is logged.
        Assert.Equal(Settings.Defaults with { AdKeyword = "animals" }, LoadWith("""{ "adUnit": 42, "adKeyword": "animals" }"""));
        Assert.Single(log.Take(), l => l.StartsWith("error:"));
    }

    [Fact]
    public void An_option_without_its_value_is_ignored_with_a_log_line()
    {
        using var log = Log.Capture();
        // The option is the last argument, so no value follows it to be read.
        Assert.Equal(Settings.Defaults, LoadWith(null, "--ad-keyword"));
        Assert.Single(log.Take(), l => l.Contains("--ad-keyword"));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("on", true)]
    [InlineData("OFF", false)]
    [InlineData(" off ", false)]
    public void Ads_are_on_unless_the_file_turns_them_off(string? word, bool on)
    {
        // With two dollar signs a value goes in double braces, so the single ones stay as JSON. A
        // null word gives an empty object, a file without the ads key.
        var settings = LoadWith(word is null ? "{}" : $$"""{ "ads": "{{word}}" }""");
        Assert.Equal(on, settings.AdsOn);
    }

    [Fact]
    public void An_ads_word_that_is_neither_on_nor_off_keeps_ads_on_with_one_log_line()
    {
        using var log = Log.Capture();
        // An unknown word counts as on, the same as no word at all.
        Assert.True(LoadWith("""{ "ads": "maybe" }""").AdsOn);
        Assert.Single(log.Take(), l => l.Contains("neither on nor off"));
    }

    [Fact]
    public void Changing_one_setting_keeps_the_others_and_a_file_that_is_not_settings_is_left_alone()
    {
        using var folder = new TempFolder();
        var file = folder.File(Settings.FileName);
        File.WriteAllText(file, """{ "makerPage": "https://file.example/page", "ADS": "on" }""");
        // Null means that the change was written. The file spells the key ADS, so the new value
        // must win over the old entry despite the difference in case.
        Assert.Null(SettingsFile.TrySet(folder.Path, Settings.AdsKey, "off"));
        var settings = Settings.Load(folder.Path, []);
        Assert.False(settings.AdsOn);
        Assert.Equal("https://file.example/page", settings.MakerPage);

        File.WriteAllText(file, "[1, 2]");
        // An array has no place for a key, so TrySet returns something other than null and the
        // text of the file stays as it was.
        Assert.NotNull(SettingsFile.TrySet(folder.Path, Settings.AdsKey, "on"));
        Assert.Equal("[1, 2]", File.ReadAllText(file));
    }
}
