using System.Text.Json;
using System.Text.Unicode;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Platform.Storage;

/// <summary>
/// The settings: the ad unit identifier and the keyword of every ad request, the maker's page address,
/// and whether ads are offered at all ("ads": "on" or "off", on unless a grown-up turns them off; "always"
/// fills every request at once, to look at the ad panel and card). They come from settings.json in the
/// config folder, then from the command line (--ad-unit, --ad-keyword, --maker-page, --ads); whatever is
/// missing or unusable keeps its harmless default.
/// </summary>
public sealed record Settings(string AdUnit, string AdKeyword, string MakerPage, bool Ads = true, bool AdsEveryRequest = false)
{
    /// <summary>The key of the ads switch in the settings file.</summary>
    public const string AdsKey = "ads";

    /// <summary>Whether ads may be offered.</summary>
    public bool AdsOn => Ads;

    /// <summary>The same settings with ads on or off.</summary>
    public Settings WithAds(bool on) => this with { Ads = on };

    /// <summary>The word that fills every ad request at once (for reviews and the window tests).</summary>
    public const string AdsAlways = "always";

    /// <summary>The words of the ads switch, "on" or "off" in any case; null for anything else.</summary>
    public static bool? OnOff(string value) => value.Trim().ToLowerInvariant() switch
    {
        "on" => true,
        "off" => false,
        _ => null,
    };

    public const string FileName = "settings.json";

    public static readonly Settings Defaults = new("pinwheelo-local-interstitial", "colouring", "https://pinwheelo.example/");

    private static readonly (string Option, string Key)[] Names =
        [("--ad-unit", "adUnit"), ("--ad-keyword", "adKeyword"), ("--maker-page", "makerPage"), ("--ads", AdsKey)];

    /// <summary>The keys the file may hold: the command line's and the ads switch.</summary>
    private static readonly string[] FileKeys = [.. Names.Select(n => n.Key)];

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
                var key = Array.Find(FileKeys, k => k.Equals(p.Name, StringComparison.OrdinalIgnoreCase));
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
        var ads = Defaults.Ads;
        var always = false;
        if (values.TryGetValue(AdsKey, out var word))
        {
            if (OnOff(word) is { } on) ads = on;
            else if (word.Trim().Equals(AdsAlways, StringComparison.OrdinalIgnoreCase)) always = true;
            else Log.Error($"Setting {AdsKey} is \"{word}\", neither on nor off; ads stay {(ads ? "on" : "off")}");
        }
        return new Settings(Text("adUnit", Defaults.AdUnit), Text("adKeyword", Defaults.AdKeyword), page, ads, always);
    }
}
