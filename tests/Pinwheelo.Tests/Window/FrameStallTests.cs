namespace Pinwheelo.Tests.Window;

/// <summary>
/// A frame that never ends (the app holds one on purpose, as a frame stuck in the GL driver is held) is
/// logged once with its step, and closing the window then still ends the app.
/// </summary>
public sealed class FrameStallTests
{
    [Fact]
    public void A_stalled_frame_is_logged_once_and_closing_the_window_during_it_ends_the_app()
    {
        using var app = AppProcess.StartWith([("PINWHEELO_TEST_STALL_AT_FRAME", "40")], null, "--trace-input", "--scene", "Test");
        app.WaitForLine("info: scene Test is showing");
        var window = X11.WindowOf(app.Display, app.Id);
        var stall = app.WaitForLine(l => l.StartsWith("error: No frame has ended for 5 s", StringComparison.Ordinal), "the stall");
        Assert.Contains("held on purpose by PINWHEELO_TEST_STALL_AT_FRAME in the scene Test", stall);

        X11.RequestClose(window);
        var (exitCode, output) = app.WaitForExit();

        Assert.Equal(0, exitCode);
        var lines = output.Split('\n');
        Assert.Single(lines, l => l.Contains("No frame has ended"));
        Assert.Single(lines, l => l.StartsWith("error: The window was closed while the frame was stalled", StringComparison.Ordinal));
    }
}
