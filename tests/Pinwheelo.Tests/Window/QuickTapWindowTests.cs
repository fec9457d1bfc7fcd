using System.Text.Json;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Window;

/// <summary>
/// Taps far shorter than a frame, in a real window whose frames are slow on purpose (the press and the
/// release both come while the app is between two polls of the window library): each is one click.
/// </summary>
public sealed class QuickTapWindowTests
{
    // The test scene's button, at canvas (520, -240): each click stores the cube's next colour.
    private const int ButtonX = 640 + 520;
    private const int ButtonY = 360 + 240;

    [Fact]
    public void A_tap_inside_one_slow_frame_clicks_the_button_once_and_two_taps_twice()
    {
        using var app = AppProcess.StartWith([("PINWHEELO_TEST_SLOW_FRAMES_MS", "300")], null, "--trace-input", "--scene", "Test");
        app.WaitForLine("info: scene Test is showing");
        var window = X11.WindowOf(app.Display, app.Id);
        X11.MoveTo(window, ButtonX, ButtonY);

        X11.QuickTaps(app.Display, 1);
        app.WaitForLine($"info: input: pointer down at {ButtonX},{ButtonY}");
        app.WaitForLine($"info: input: pointer up at {ButtonX},{ButtonY}");
        X11.QuickTaps(app.Display, 2);
        for (var tap = 0; tap < 2; tap++)
        {
            app.WaitForLine($"info: input: pointer down at {ButtonX},{ButtonY}");
            app.WaitForLine($"info: input: pointer up at {ButtonX},{ButtonY}");
        }

        X11.RequestClose(window);
        var (exitCode, output) = app.WaitForExit();
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.Equal(3, output.Split('\n').Count(l => l.StartsWith("info: input: pointer down", StringComparison.Ordinal)));
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(app.ConfigFolder, "preferences.json")));
        Assert.Equal(3, prefs.RootElement.GetProperty("Ints").GetProperty(TestSceneControl.ColourPreference).GetInt32());
    }
}
