using System.Diagnostics;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Services;

/// <summary>
/// The desktop machine: addresses open in the user's browser, and folders in the file manager, through
/// xdg-open (never a shell; only http and https addresses, only folders that are there), the system language is the English name of the locale's language (or the --language
/// override), and the sleep time-out is kept for whoever asks.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly Action<ProcessStartInfo>? _start;

    /// <param name="languageOverride">The --language value; null uses the locale.</param>
    /// <param name="environment">Reads environment variables (tests give their own).</param>
    /// <param name="start">Starts a process (tests record it instead).</param>
    public DesktopPlatform(string? languageOverride = null, Func<string, string?>? environment = null, Action<ProcessStartInfo>? start = null)
    {
        _start = start;
        var env = environment ?? Environment.GetEnvironmentVariable;
        SystemLanguage = string.IsNullOrWhiteSpace(languageOverride)
            ? LanguageOfLocale(env("LC_ALL"), env("LC_MESSAGES"), env("LANG"))
            : languageOverride.Trim();
    }

    public string SystemLanguage { get; }

    /// <summary>Only stored: a desktop window keeps its own screen saver rules.</summary>
    public int SleepTimeout { get; set; }

    public void OpenUrl(string url)
    {
        if (!WebAddress.TryParse(url, out var address))
        {
            Log.Error($"Not opening \"{url}\": only http and https addresses are opened");
            return;
        }
        Open(address.AbsoluteUri);
    }

    /// <summary>
    /// Opens a local folder the same way: only an absolute path of a folder that is there, handed to
    /// xdg-open as one file address (never a shell, never read as an option).
    /// </summary>
    public void OpenFolder(string folder)
    {
        if (!Path.IsPathRooted(folder) || !Directory.Exists(folder))
        {
            Log.Error($"Not opening \"{folder}\": only a folder that is there is opened");
            return;
        }
        Open(new Uri(Path.GetFullPath(folder)).AbsoluteUri);
    }

    private void Open(string address)
    {
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(address);
        try
        {
            // The process library is loaded only here, when an address is opened, not with the app.
            if (_start is { } start) start(psi);
            else Process.Start(psi)?.Dispose();
            Log.Info($"Opened {address}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Cannot open {address}: {e.Message}");
        }
    }

    /// <summary>
    /// The English name of the language of the first locale set among LC_ALL, LC_MESSAGES and LANG
    /// ("ko_KR.UTF-8" gives "Korean"); "C", "POSIX" or none give "English", a language the platform
    /// does not name "Unknown".
    /// </summary>
    public static string LanguageOfLocale(string? lcAll, string? lcMessages, string? lang)
    {
        var locale = new[] { lcAll, lcMessages, lang }.FirstOrDefault(v => !string.IsNullOrWhiteSpace(v))?.Trim();
        if (locale is null) return "English";
        var code = locale.Split('.', '@', '_', '-')[0].ToLowerInvariant();
        if (code is "" or "c" or "posix") return "English";
        return LanguageNames.GetValueOrDefault(code, "Unknown");
    }

    /// <summary>
    /// The languages the platform names, by their two-letter code. A table of our own rather than the
    /// system's locale data, which the app would otherwise load at every start for this one lookup.
    /// </summary>
    private static readonly Dictionary<string, string> LanguageNames = new(StringComparer.Ordinal)
    {
        ["af"] = "Afrikaans",
        ["ar"] = "Arabic",
        ["eu"] = "Basque",
        ["be"] = "Belarusian",
        ["bg"] = "Bulgarian",
        ["ca"] = "Catalan",
        ["zh"] = "Chinese",
        ["cs"] = "Czech",
        ["da"] = "Danish",
        ["nl"] = "Dutch",
        ["en"] = "English",
        ["et"] = "Estonian",
        ["fo"] = "Faroese",
        ["fi"] = "Finnish",
        ["fr"] = "French",
        ["de"] = "German",
        ["el"] = "Greek",
        ["he"] = "Hebrew",
        ["iw"] = "Hebrew",
        ["hi"] = "Hindi",
        ["hu"] = "Hungarian",
        ["is"] = "Icelandic",
        ["id"] = "Indonesian",
        ["in"] = "Indonesian",
        ["it"] = "Italian",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
        ["lv"] = "Latvian",
        ["lt"] = "Lithuanian",
        ["no"] = "Norwegian",
        ["nb"] = "Norwegian",
        ["nn"] = "Norwegian",
        ["pl"] = "Polish",
        ["pt"] = "Portuguese",
        ["ro"] = "Romanian",
        ["ru"] = "Russian",
        ["sr"] = "SerboCroatian",
        ["hr"] = "SerboCroatian",
        ["bs"] = "SerboCroatian",
        ["sk"] = "Slovak",
        ["sl"] = "Slovenian",
        ["es"] = "Spanish",
        ["sv"] = "Swedish",
        ["th"] = "Thai",
        ["tr"] = "Turkish",
        ["uk"] = "Ukrainian",
        ["vi"] = "Vietnamese",
    };
}
