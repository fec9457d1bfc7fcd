/*
 * Checks which text is returned for a key, a language code or a language name, and what is logged
 * when one is missing. Some tests read the shipped texts through the default constructor; the
 * others inject a small set of files with deliberate gaps. Lookup goes from the current language
 * to English and then to the key itself.
 */
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;

namespace Pinwheelo.Tests.Platform;

public sealed class TextLocalisationTests
{
    /// <summary>
    /// A path that is not in the dictionary yields null, which stands for a missing file.
    /// </summary>
    private static TextLocalisation With(Dictionary<string, string> files) => new(path => files.GetValueOrDefault(path));

    /// <summary>
    /// KR lacks SEA, JP has a number where GARDEN should be text, and CN is not valid JSON, so each
    /// language reaches the English fallback in a different way.
    /// </summary>
    private static readonly Dictionary<string, string> Small = new()
    {
        ["Texts/EN"] = """{ "GARDEN": "Garden", "SEA": "Sea" }""",
        ["Texts/KR"] = """{ "GARDEN": "정원" }""",
        ["Texts/JP"] = """{ "GARDEN": 5, "SEA": "海" }""",
        ["Texts/CN"] = "{ broken",
        ["Texts/Caution"] = """{ "Other": "Look around!", "Thai": "มองรอบตัว" }""",
    };

    [Fact]
    public void The_shipped_texts_have_every_key_in_every_language()
    {
        var texts = new TextLocalisation();
        using var log = Log.Capture();
        foreach (var code in TextLocalisation.Codes)
        {
            texts.CurrentLanguage = code;
            // A key returned as its own text means that no language had it. A fallback to English
            // would pass here, but it would leave a log line and fail the last assertion.
            foreach (var key in new[] { "GARDEN", "SEA", "FOREST" }) Assert.NotEqual(key, texts.GetText(key));
        }
        texts.CurrentLanguage = "JP";
        Assert.NotEqual(new TextLocalisation().GetText("GARDEN"), texts.GetText("GARDEN"));
        Assert.Empty(log.Take());
    }

    [Theory]
    [InlineData("KR", "GARDEN", "정원")]
    [InlineData("KR", "SEA", "Sea")]
    [InlineData("JP", "GARDEN", "Garden")]
    [InlineData("JP", "SEA", "海")]
    [InlineData("CN", "SEA", "Sea")]
    [InlineData("EN", "FOREST", "FOREST")]
    public void A_text_comes_in_the_current_language_else_english_else_the_key(string code, string key, string expected)
    {
        var texts = With(Small);
        texts.CurrentLanguage = code;
        Assert.Equal(expected, texts.GetText(key));
    }

    [Fact]
    public void A_missing_text_is_logged_once()
    {
        var texts = With(Small);
        texts.CurrentLanguage = "KR";
        using var log = Log.Capture();
        // The fallback to English happens on each call, yet only one line may be written for the
        // same text.
        for (var i = 0; i < 3; i++) texts.GetText("SEA");
        Assert.Single(log.Take());
    }

    [Theory]
    [InlineData("KR", "KR")]
    [InlineData("CN", "CN")]
    [InlineData("DE", "EN")]
    [InlineData("kr", "EN")]
    [InlineData("", "EN")]
    public void Only_the_four_codes_are_languages(string code, string current)
    {
        var texts = With(Small);
        // Starting from JP shows that an unknown code switches to EN instead of leaving the
        // earlier language in place. Matching is case-sensitive, so "kr" is unknown.
        texts.CurrentLanguage = "JP";
        texts.CurrentLanguage = code;
        Assert.Equal(current, texts.CurrentLanguage);
    }

    [Theory]
    [InlineData("Thai", "มองรอบตัว")]
    [InlineData("German", "Look around!")]
    [InlineData("ChineseSimplified", "Look around!")]
    public void The_caution_comes_by_language_name_else_the_general_one(string language, string expected)
    {
        Assert.Equal(expected, With(Small).CautionText(language));
    }

    [Fact]
    public void The_shipped_caution_has_the_seven_languages()
    {
        var texts = new TextLocalisation();
        // "Other" holds the general caution, so a language whose text equals it has no entry of
        // its own.
        var general = texts.CautionText("Other");
        Assert.NotEmpty(general);
        foreach (var language in new[] { "Korean", "Japanese", "Chinese", "Thai", "Indonesian", "Portuguese" })
            Assert.NotEqual(general, texts.CautionText(language));
    }
}
