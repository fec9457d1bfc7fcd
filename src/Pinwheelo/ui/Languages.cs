using Pinwheelo.Platform.Services;

namespace Pinwheelo.UI;

/// <summary>
/// How the system language's name picks the app's texts. Names are compared whole, so the platform's
/// "ChineseSimplified" or "ChineseTraditional" are not "Chinese" and give English, as any other name does.
/// </summary>
public static class Languages
{
    public const string English = TextLocalisation.English;

    /// <summary>The text languages, in the order of the consent panel's texts.</summary>
    public static readonly string[] Codes = TextLocalisation.Codes;

    /// <summary>
    /// The caution panel's languages by name, in the order of its texts; any other name takes text 0,
    /// the text for other languages.
    /// </summary>
    public static readonly string[] CautionNames = ["Other", "Korean", "Japanese", "Chinese", "Thai", "Indonesian", "Portuguese"];

    /// <summary>The text language for a system language name.</summary>
    public static string CodeOf(string systemLanguage) => Codes[ConsentIndex(systemLanguage)];

    /// <summary>The consent text for a system language name: 0 English, 1 Korean, 2 Japanese, 3 Chinese.</summary>
    public static int ConsentIndex(string systemLanguage) => systemLanguage switch
    {
        "Korean" => 1,
        "Japanese" => 2,
        "Chinese" => 3,
        _ => 0,
    };

    /// <summary>The caution text for a system language name (index into <see cref="CautionNames"/>).</summary>
    public static int CautionIndex(string systemLanguage) =>
        Math.Max(0, Array.IndexOf(CautionNames, systemLanguage));

    /// <summary>A stored language code as the app uses it: one of <see cref="Codes"/>, anything else English.</summary>
    public static string Known(string? code) => code is not null && Array.IndexOf(Codes, code) >= 0 ? code : English;
}
