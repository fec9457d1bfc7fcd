namespace Pinwheelo.Tests.Window;

/// <summary>The terminal shows the app's own few lines; the native libraries' chatter goes to the log file.</summary>
public sealed class QuietStartTests
{
    [Fact]
    public void A_start_prints_no_line_of_the_sound_or_window_library()
    {
        using var app = AppProcess.Start("--scene", "Ant", "--frames", "30");
        var (exitCode, output) = app.WaitForExit();
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");

        Assert.DoesNotContain("ALSA lib", output);
        Assert.DoesNotContain("WARNING:", output);
        Assert.DoesNotContain("INFO:", output);
        var log = File.ReadAllText(Path.Combine(app.ConfigFolder, "pinwheelo.log"));
        if (log.Contains("No audio device is available"))
        {
            // A machine without sound (like most test machines): one line says so, the details are in the log.
            Assert.Single(output.Split('\n'), l => l.Contains("No audio device is available; the app stays silent"));
            Assert.Contains("detail: raylib: AUDIO:", log);
        }
    }
}
