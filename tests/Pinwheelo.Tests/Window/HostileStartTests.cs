using Pinwheelo.Tests.Storage;

namespace Pinwheelo.Tests.Window;

/// <summary>
/// The real app started on folders where a page, the preferences, the settings and the log are each something
/// that is not a file of ours: it neither hangs nor runs out of memory, it runs its frames and says in the
/// log which files it could not use.
/// </summary>
public sealed class HostileStartTests
{
    public static TheoryData<string> Cases => new(HostileFiles.AnyFile.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_start_on_hostile_files_runs_and_names_each_of_them(string hostile)
    {
        var folder = AppProcess.NewFolder();
        var files = new[]
        {
            Path.Combine(folder, "data", "Ant_Body.png"),
            Path.Combine(folder, "config", "preferences.json"),
            Path.Combine(folder, "config", "settings.json"),
            Path.Combine(folder, "config", "pinwheelo.log"),
        };
        foreach (var file in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            HostileFiles.Put(hostile, file, HostileFiles.Blank(8, 8));
        }

        using var app = AppProcess.StartIn(folder, "--scene", "Ant", "--frames", "30");
        var (exitCode, output) = app.WaitForExit();

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        var errors = output.Split('\n').Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
        // The log is only ever added to: a long one is still a log.
        var refused = hostile == "padded to 1.5 GB" ? files.SkipLast(1) : files;
        Assert.All(refused, file => Assert.Contains(errors, l => l.Contains(file)));
    }
}
