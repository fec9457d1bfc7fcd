using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Storage;

/// <summary>Where the app keeps its files: pages (data), preferences and the log (config), photos (pictures).</summary>
public sealed record AppPaths(string Data, string Config, string Pictures)
{
    /// <summary>The XDG defaults: ~/.local/share/Pinwheelo, ~/.config/Pinwheelo, the user's Pictures folder.</summary>
    public static AppPaths Default()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Xdg(string variable, string fallback) =>
            Environment.GetEnvironmentVariable(variable) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : Path.Combine(home, fallback);
        return new AppPaths(
            Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), "Pinwheelo"),
            Path.Combine(Xdg("XDG_CONFIG_HOME", ".config"), "Pinwheelo"),
            XdgUserDirs.Pictures(home));
    }
}

/// <summary>Reads the Pictures folder from the XDG user-dirs file, as desktop file managers do.</summary>
public static class XdgUserDirs
{
    public static string Pictures(string home)
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        var file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (File.Exists(file))
                foreach (var line in File.ReadLines(file))
                {
                    var t = line.Trim();
                    if (!t.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                    var value = t["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home);
                    if (Path.IsPathRooted(value)) return value;
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read {file}: {e.Message}");
        }
        return Path.Combine(home, "Pictures");
    }
}
