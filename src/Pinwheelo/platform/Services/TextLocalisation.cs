using System.Text.Json;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Platform.Services;

/// <summary>
/// Texts from Resources/Texts/&lt;CODE&gt;.json, one flat object of key and text per language code, and the
/// camera caution from Texts/Caution.json by language name. A key missing in the current language falls
/// back to English, then to the key itself; each fallback is logged once.
/// </summary>
public sealed class TextLocalisation : ILocalisation
{
    public const string English = "EN";
    public static readonly string[] Codes = [English, "KR", "JP", "CN"];
    private const string OtherLanguages = "Other";

    private readonly Dictionary<string, Dictionary<string, string>> _texts = new();
    private readonly Dictionary<string, string> _caution;
    private readonly HashSet<string> _reported = new();
    private string _current = English;

    /// <param name="readText">Reads a text resource by path ("Texts/EN"); tests give their own.</param>
    public TextLocalisation(Func<string, string?>? readText = null)
    {
        var read = readText ?? (path => Resources.LoadText(path));
        foreach (var code in Codes) _texts[code] = ReadTable(read, "Texts/" + code);
        _caution = ReadTable(read, "Texts/Caution");
    }

    public string CurrentLanguage
    {
        get => _current;
        set
        {
            if (Array.IndexOf(Codes, value) >= 0)
            {
                _current = value;
                return;
            }
            Log.Error($"Unknown language code \"{value}\"; using {English}");
            _current = English;
        }
    }

    public string GetText(string key)
    {
        if (_texts[_current].TryGetValue(key, out var text)) return text;
        var english = _texts[English].TryGetValue(key, out var e) ? e : null;
        if (_reported.Add(_current + ":" + key))
            Log.Error(english is null ? $"No text for \"{key}\" in any language" : $"No {_current} text for \"{key}\"; showing English");
        return english ?? key;
    }

    /// <summary>The text of a key in the given language, whatever the current one is (English when it has none).</summary>
    public string TextIn(string code, string key) =>
        _texts.TryGetValue(code, out var table) && table.TryGetValue(key, out var text) ? text
        : _texts[English].GetValueOrDefault(key, key);

    public string CautionText(string languageName) =>
        _caution.TryGetValue(languageName, out var text) ? text : _caution.GetValueOrDefault(OtherLanguages, "");

    private static Dictionary<string, string> ReadTable(Func<string, string?> read, string path)
    {
        var table = new Dictionary<string, string>();
        if (read(path) is not { } json) return table; // a missing resource is logged where it is read
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the texts are not one object");
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) table[p.Name] = p.Value.GetString()!;
                else Log.Error($"Text \"{p.Name}\" in {path} is not a text; skipped");
        }
        catch (JsonException e)
        {
            Log.Error($"Texts in {path} are unreadable ({e.Message})");
        }
        return table;
    }
}
