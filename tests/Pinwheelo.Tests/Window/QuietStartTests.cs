/*
 * Runs the app as a separate process for 30 frames and reads what it left behind: its exit code,
 * its terminal output and, for the quiet start, its log file.
 */
namespace Pinwheelo.Tests.Window;

/// <summary>A normal start says nothing on the terminal; the log file holds the app's lines, the native libraries' in a few words.</summary>
[CasesSideBySide]
public sealed class QuietStartTests
{
    [Theory]
    [InlineData("Main")]
    [InlineData("Ant")]
    public void A_normal_start_prints_nothing_and_logs_the_sound_device_in_one_line(string scene)
    {
        // The process ends by itself after its frames, so the log is read only once it is
        // complete.
        using var app = AppProcess.StartQuiet("--scene", scene, "--frames", "30");
        var (exitCode, output) = app.WaitForExit();
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.True(output.Trim().Length == 0, "the terminal showed:\n" + output);

        var log = File.ReadAllText(Path.Combine(app.ConfigFolder, "pinwheelo.log"));
        Assert.Contains($"info: scene {scene} is showing", log);
        // The app's own phrase is cut out first; an ALSA mention left after that is a raw library
        // line and fails the test.
        Assert.DoesNotContain("ALSA", log.Replace("ALSA complained", "", StringComparison.Ordinal));
        // A bare %s would be a native message logged without its arguments filled in.
        Assert.DoesNotContain("%s", log);
        if (log.Contains("No audio device is available"))
            Assert.Single(log.Split('\n'), l => l.EndsWith("info: No audio device is available; the app stays silent", StringComparison.Ordinal));
    }

    [Fact]
    public void With_verbose_the_info_lines_come_on_the_terminal_too()
    {
        using var app = AppProcess.Start("--scene", "Ant", "--frames", "30");
        var (exitCode, output) = app.WaitForExit();
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.Contains("info: scene Ant is showing", output);
        // Verbose adds the app's lines, which start with a lowercase "info:"; the native
        // libraries' prefixes must still be missing.
        Assert.DoesNotContain("ALSA lib", output);
        Assert.DoesNotContain("WARNING:", output);
        Assert.DoesNotContain("INFO:", output);
    }
}
