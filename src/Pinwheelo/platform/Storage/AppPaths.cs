namespace Pinwheelo.Platform.Storage;

/// <summary>Where the app keeps its files: pages (data), preferences and the log (config), photos (pictures).</summary>
public sealed record AppPaths(string Data, string Config, string Pictures)
{
    /// <summary>
    /// Where a folder goes that would lie in a home folder that does not exist: a path under a device,
    /// which nothing (not even root) can create, so every write there fails and is logged instead of
    /// landing in the working folder or making up a home.
    /// </summary>
    public const string Nowhere = "/dev/null/no-home";

    public static bool IsNowhere(string folder) => folder.StartsWith(Nowhere, StringComparison.Ordinal);

    /// <summary>The user's home folder as the system gives it (may be empty or missing).</summary>
    public static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    /// <summary>The XDG defaults: ~/.local/share/Pinwheelo, ~/.config/Pinwheelo, the user's Pictures folder.</summary>
    public static AppPaths Default(string? homeFolder = null)
    {
        var home = homeFolder ?? Home();
        if (!Path.IsPathRooted(home) || !Directory.Exists(home)) home = Nowhere;
        string Xdg(string variable, string fallback) =>
            Environment.GetEnvironmentVariable(variable) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : Path.Combine(home, fallback);
        return new AppPaths(
            Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), "Pinwheelo"),
            Path.Combine(Xdg("XDG_CONFIG_HOME", ".config"), "Pinwheelo"),
            IsNowhere(home) ? Path.Combine(home, "Pictures") : XdgUserDirs.Pictures(home));
    }

    /// <summary>The folders that would have been in a missing home folder, by what they hold.</summary>
    public IEnumerable<string> WithoutHome()
    {
        if (IsNowhere(Data)) yield return "pages";
        if (IsNowhere(Config)) yield return "preferences";
        if (IsNowhere(Pictures)) yield return "photos";
    }
}

/// <summary>Reads the Pictures folder from the XDG user-dirs file, as desktop file managers do.</summary>
public static class XdgUserDirs
{
    public static string Pictures(string home)
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        var file = Path.Combine(config, "user-dirs.dirs");
        // Read like the app's own files: a regular file of at most a small size, or nothing (logged).
        if (DataFiles.Read(file, DataFiles.SmallFileCap) is { Status: FileStatus.Read, Bytes: { } bytes })
            foreach (var line in System.Text.Encoding.UTF8.GetString(bytes).Split('\n'))
            {
                var t = line.Trim();
                if (!t.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = t["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home);
                if (Path.IsPathRooted(value)) return value;
            }
        return Path.Combine(home, "Pictures");
    }
}
