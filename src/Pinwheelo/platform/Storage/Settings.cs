using System.Text.Json;
using System.Text.Unicode;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Platform.Storage;

/// <summary>
/// The three settings: the ad unit identifier and the keyword of every ad request, and the maker's page
/// address. They come from settings.json in the config folder, then from the command line
/// (--ad-unit, --ad-keyword, --maker-page); whatever is missing or unusable keeps its harmless default.
/// </summary>
public sealed record Settings(string AdUnit, string AdKeyword, string MakerPage)
{
    public const string FileName = "settings.json";

    public static readonly Settings Defaults = new("pinwheelo-local-interstitial", "colouring", "https://pinwheelo.example/");

    private static readonly (string Option, string Key)[] Names =
        [("--ad-unit", "adUnit"), ("--ad-keyword", "adKeyword"), ("--maker-page", "makerPage")];

    /// <summary>Reads the settings file of the config folder, then applies the command line's overrides.</summary>
    public static Settings Load(string configFolder, IReadOnlyList<string> args)
    {
        var values = new Dictionary<string, string>();
        ReadFile(Path.Combine(configFolder, FileName), values);
        ReadArguments(args, values);
        return From(values);
    }

    private static void ReadFile(string file, Dictionary<string, string> into)
    {
        var read = DataFiles.Read(file, DataFiles.SmallFileCap);
        if (read.Status != FileStatus.Read) return; // missing is normal; anything else is logged
        if (!Utf8.IsValid(read.Bytes))
        {
            Log.Error($"Settings in {file} are unreadable (not UTF-8 text); using defaults");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(read.Bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file holds no settings object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var key = Array.Find(Names, n => n.Key.Equals(p.Name, StringComparison.OrdinalIgnoreCase)).Key;
                if (key is null) Log.Error($"Unknown setting {p.Name} in {file}; ignored");
                else if (p.Value.ValueKind == JsonValueKind.String) into[key] = p.Value.GetString()!;
                else Log.Error($"Setting {p.Name} in {file} is not a text; keeping its default");
            }
        }
        catch (JsonException e)
        {
            Log.Error($"Settings in {file} are unreadable ({e.Message}); using defaults");
        }
    }

    private static void ReadArguments(IReadOnlyList<string> args, Dictionary<string, string> into)
    {
        for (var i = 0; i < args.Count; i++)
            foreach (var (option, key) in Names)
            {
                if (args[i] != option) continue;
                if (i + 1 < args.Count) into[key] = args[++i];
                else Log.Error($"{option} needs a value; ignored");
                break;
            }
    }

    private static Settings From(Dictionary<string, string> values)
    {
        string Text(string key, string fallback)
        {
            if (!values.TryGetValue(key, out var v)) return fallback;
            if (!string.IsNullOrWhiteSpace(v)) return v.Trim();
            Log.Error($"Setting {key} is empty; using {fallback}");
            return fallback;
        }

        var page = Text("makerPage", Defaults.MakerPage);
        if (!WebAddress.TryParse(page, out var address))
        {
            Log.Error($"The maker's page \"{page}\" is not an http or https address; using {Defaults.MakerPage}");
            page = Defaults.MakerPage;
        }
        else page = address.AbsoluteUri;
        return new Settings(Text("adUnit", Defaults.AdUnit), Text("adKeyword", Defaults.AdKeyword), page);
    }
}
