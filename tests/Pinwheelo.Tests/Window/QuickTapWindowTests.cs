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

    private const string SlowFrames = "PINWHEELO_TEST_SLOW_FRAMES_MS";

    [Fact]
    public void A_tap_inside_one_slow_frame_clicks_the_button_once_and_two_taps_twice()
    {
        using var app = AppProcess.StartWith([(SlowFrames, "300")], null, "--trace-input", "--scene", "Test");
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
        Assert.Equal(3, Presses(output));
        Assert.Equal(3, Clicks(app));
    }

    [Fact]
    public void A_quick_tap_on_another_window_lying_over_the_apps_own_is_not_the_apps()
    {
        using var under = AppProcess.StartWith([(SlowFrames, "300")], null, "--trace-input", "--scene", "Test");
        under.WaitForLine("info: scene Test is showing");
        var underWindow = X11.WindowOf(under.Display, under.Id);
        // The tap over both windows is the upper one's; once that one is gone, the next is the lower one's.
        using (var over = AppProcess.StartWith([("DISPLAY", under.Display)], null, "--trace-input", "--scene", "Test"))
        {
            over.WaitForLine("info: scene Test is showing");
            var overWindow = X11.WindowOf(over.Display, over.Id);
            Assert.Equal(X11.Geometry(underWindow), X11.Geometry(overWindow));
            X11.MoveTo(overWindow, ButtonX, ButtonY);
            X11.QuickTaps(under.Display, 1);
            over.WaitForLine($"info: input: pointer up at {ButtonX},{ButtonY}");
            X11.RequestClose(overWindow);
            Assert.Equal(0, over.WaitForExit().ExitCode);
            Assert.Equal(1, Clicks(over));
        }
        // A little to the side, so that the lower one's log tells this tap from the first.
        X11.MoveTo(underWindow, ButtonX + 20, ButtonY);
        X11.QuickTaps(under.Display, 1);
        under.WaitForLine($"info: input: pointer up at {ButtonX + 20},{ButtonY}");

        X11.RequestClose(underWindow);
        var (exitCode, output) = under.WaitForExit();
        Assert.Equal(0, exitCode);
        Assert.Equal(1, Presses(output));
        Assert.Equal(1, Clicks(under));
    }

    /// <summary>
    /// Another program, small in the middle of the screen, holds the pointer as one with its menu open
    /// does: the tap on the app's button (which closes that menu) goes to that program and is not the app's.
    /// </summary>
    [Theory]
    // The other program has the focus; its hold began with the pointer over its own window.
    [InlineData(false, false, false)]
    // The app has the focus; the hold began with the pointer over the app.
    [InlineData(true, true, false)]
    // The app has the focus; the other program holds the pointer and the keyboard, from over its own window.
    [InlineData(true, false, true)]
    public void A_tap_that_goes_to_another_program_holding_the_pointer_is_not_the_apps(bool appFocused, bool heldOverApp, bool keyboardHeld)
    {
        using var app = AppProcess.StartWith([(SlowFrames, "300")], null, "--trace-input", "--scene", "Test");
        app.WaitForLine("info: scene Test is showing");
        var window = X11.WindowOf(app.Display, app.Id);
        using (var other = AppProcess.StartWith([("DISPLAY", app.Display)], null, "--trace-input", "--scene", "Test", "--window", "320x180"))
        {
            other.WaitForLine("info: scene Test is showing");
            var otherWindow = X11.WindowOf(other.Display, other.Id);
            X11.Focus(appFocused ? window : otherWindow);
            if (heldOverApp) X11.MoveTo(window, ButtonX, ButtonY);
            else X11.MoveTo(otherWindow, 160, 90);
            using (X11.HoldPointer(app.Display, keyboardHeld))
            {
                X11.MoveTo(window, ButtonX, ButtonY);
                X11.QuickTaps(app.Display, 1);
            }
        }

        // Once nobody holds the pointer and the focus is nobody's in particular, the next tap (beside the first) is the app's.
        X11.FocusNoWindow(app.Display);
        X11.MoveTo(window, ButtonX + 20, ButtonY);
        X11.QuickTaps(app.Display, 1);
        app.WaitForLine($"info: input: pointer up at {ButtonX + 20},{ButtonY}");
        X11.RequestClose(window);
        var (exitCode, output) = app.WaitForExit();
        Assert.Equal(0, exitCode);
        Assert.Equal(1, Presses(output));
        Assert.Equal(1, Clicks(app));
    }

    private static int Presses(string output) => output.Split('\n').Count(l => l.StartsWith("info: input: pointer down", StringComparison.Ordinal));

    /// <summary>How many times the app's button was clicked, from the colour it stored.</summary>
    private static int Clicks(AppProcess app)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(app.ConfigFolder, "preferences.json")));
        return prefs.RootElement.GetProperty("Ints").GetProperty(TestSceneControl.ColourPreference).GetInt32();
    }
}
