using System.Diagnostics;
using System.Security.Cryptography;
using Pinwheelo.Platform.Media;

namespace Pinwheelo.Tests.App;

/// <summary>
/// `./install` puts Pinwheelo into a user's home as a native program with a menu entry, an icon and an
/// AppStream description, and `./install --uninstall` takes exactly that away again: run here on a
/// home of its own, with a child's page and photo in it that must come through untouched. The native
/// build is one of the longest tests, so it starts first; it builds into a Release folder of its own while
/// the others run the app the test build made.
/// </summary>
[StartsFirst]
public sealed class InstallTests
{
    private const string Id = "org.pinwheelo.Pinwheelo";
    private static readonly int[] IconSizes = [48, 64, 128, 256, 512];
    private static readonly string Installer = Path.Combine(RepositoryFolder.Path, "install");
    private static readonly TimeSpan BuildLimit = TimeSpan.FromMinutes(15);

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void Install_puts_every_file_in_its_place_the_program_starts_and_uninstall_leaves_the_home_as_it_was()
    {
        using var folder = new TempFolder();
        var home = folder.File("home");
        var dataHome = Path.Combine(home, ".local", "share");
        var page = Path.Combine(dataHome, "Pinwheelo", "Ant_Head.png");
        var photo = Path.Combine(home, "Pictures", "Pinwheelo", "ScreenShot_20270102_101010_000.png");
        foreach (var file in new[] { page, photo })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, RandomNumberGenerator.GetBytes(300));
        }
        var before = Snapshot(home);

        // Twice: the second run upgrades the first in place.
        Run(home, Installer);
        var (_, upgrade) = Run(home, Installer);
        Assert.Contains("Pinwheelo is installed", upgrade);

        var program = Path.Combine(dataHome, "pinwheelo", "Pinwheelo");
        Assert.True(File.Exists(program));
        Assert.True(Directory.Exists(Path.Combine(dataHome, "pinwheelo", "Resources", "Textures")));
        var launcher = Path.Combine(home, ".local", "bin", "pinwheelo");
        Assert.True(File.GetUnixFileMode(launcher).HasFlag(UnixFileMode.UserExecute));
        Assert.Contains(program, File.ReadAllText(launcher));

        var entry = Path.Combine(dataHome, "applications", Id + ".desktop");
        var lines = File.ReadAllLines(entry);
        Assert.Contains($"Exec=\"{launcher}\"", lines);
        Assert.Contains($"Icon={Id}", lines);
        Assert.Contains("StartupWMClass=Pinwheelo", lines);
        Tool("desktop-file-validate", entry);
        Tool("appstreamcli", "validate", "--no-net", Path.Combine(dataHome, "metainfo", Id + ".metainfo.xml"));

        foreach (var size in IconSizes)
        {
            var icon = Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", Id + ".png");
            Assert.True(Png.TryReadSize(File.ReadAllBytes(icon), out var width, out var height), icon);
            Assert.Equal((size, size), (width, height));
        }
        Assert.Contains("<svg", File.ReadAllText(Path.Combine(dataHome, "icons", "hicolor", "scalable", "apps", Id + ".svg")));

        // The installed launcher starts the native program on this display and draws the menu.
        var shot = folder.File("shot.png");
        var (code, output) = Run(home, launcher, "--shot", shot, "--frames", "30", "--window", "640x480");
        Assert.True(code == 0, output);
        var picture = Png.Decode(File.ReadAllBytes(shot), "the installed program's screenshot");
        Assert.NotNull(picture);
        Assert.Equal((640, 480), (picture!.Width, picture.Height));
        Assert.True(picture.ReadOnlyPixels.Distinct().Count() > 16, "the screenshot has next to no colours: nothing was drawn");

        Run(home, Installer, "--uninstall");
        // Only what the program itself made when it ran (its config, the menu's pictures) and the build
        // tools' own cache come on top of the home as it was; the page and the photo are as they were.
        var after = Snapshot(home).Where(p => !p.Key.Contains("/NuGet", StringComparison.Ordinal) && !p.Key.StartsWith("/.config", StringComparison.Ordinal)
            && !(p.Key.StartsWith("/.local/share/Pinwheelo/", StringComparison.Ordinal) && p.Key != "/.local/share/Pinwheelo/Ant_Head.png"));
        Assert.Equal(before.OrderBy(p => p.Key), after.OrderBy(p => p.Key));
    }

    /// <summary>Every file and folder under the home, with a hash of each file's bytes.</summary>
    private static Dictionary<string, string> Snapshot(string home) =>
        Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories).ToDictionary(
            p => p[home.Length..],
            p => File.Exists(p) ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p))) : "folder");

    /// <summary>Runs a command from the repository with the home and the XDG folders inside the test's own.</summary>
    private static (int Code, string Output) Run(string home, string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { WorkingDirectory = RepositoryFolder.Path, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        // The build keeps using the machine's package cache and SDK settings, not a fresh copy in the test's home.
        var realHome = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        start.Environment["NUGET_PACKAGES"] = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } packages ? packages : Path.Combine(realHome, ".nuget", "packages");
        start.Environment["DOTNET_CLI_HOME"] = Environment.GetEnvironmentVariable("DOTNET_CLI_HOME") is { Length: > 0 } cli ? cli : realHome;
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        start.Environment.Remove("XDG_RUNTIME_DIR");
        start.Environment.Remove(TestProcess.CollectorSetting);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(BuildLimit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{command} did not finish within {BuildLimit.TotalMinutes} minutes");
        }
        var output = stdout.Result + stderr.Result;
        if (command == Installer) Assert.True(process.ExitCode == 0, $"{command} {string.Join(' ', args)} failed:\n{output}");
        return (process.ExitCode, output);
    }

    private static void Tool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail($"{tool} is missing; ./test installs it.");
            throw;
        }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed:\n{output.Result}{errors.Result}");
        }
    }
}
