using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Shell;

/// <summary>
/// The corner's ads switch: the setting "ads" ("on" or "off") of settings.json. The choice counts at
/// once; where the file cannot be written it holds for this run, and one line says so.
/// </summary>
public static class AdsChoice
{
    public static bool IsOn() => Engine.Require().Services.Settings.AdsOn;

    public static void Choose(bool on)
    {
        var engine = Engine.Require();
        engine.Services.Settings = engine.Services.Settings.WithAds(on);
        if (SettingsFile.TrySet(engine.Paths.Config, Settings.AdsKey, on ? "on" : "off") is { } why)
            Log.Error($"Ads are {(on ? "on" : "off")} for this run only: {why}");
    }
}
