using System.Numerics;
using System.Text.Json;
using Pinwheelo.Scenes;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Window;

/// <summary>The app in a real window, on a virtual display of its own.</summary>
public sealed class WindowTests
{
    /// <summary>Largest difference per channel (0..255) between the window and the software composition.</summary>
    private const int Tolerance = 28;

    [Fact]
    public void A_screenshot_of_the_test_scene_shows_its_pictures_texts_and_cube_the_right_way_up()
    {
        using var app = AppProcess.Start("--scene", "Test", "--shot", "shot.png", "--frames", "30");
        var (exitCode, output) = app.WaitForExit();
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        // A relative path counts from the app's working folder.
        var shotFile = Path.Combine(app.Folder, "shot.png");
        Assert.True(Png.TryDecode(File.ReadAllBytes(shotFile), out var width, out var height, out var shot, out var error), error);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(DistinctColours(shot) > 1000, "The screenshot is nearly one colour.");

        // The same scene composed in software (pictures only) must agree with the window almost everywhere,
        // which shows that nothing is upside down, mirrored or off in colour.
        using var host = new HeadlessHost(width, height);
        AppSetup.Configure(host.Engine, AppOptions.Parse([]));
        host.Load(Scenes.TestScene.Name);
        var reference = host.Backend.ReadScreen(out _, out _);
        var grid = GridPoints(width, height, 40, 24).ToList();
        var agreeing = grid.Count(p => Close(shot, reference, width, p, Tolerance));
        Assert.True(agreeing >= grid.Count * 0.85, $"Only {agreeing} of {grid.Count} sample points agree with the software composition.");

        // Where the cube stands the window shows it, not the backdrop behind it.
        var cube = global::Pinwheelo.Platform.Spatial.Camera.main!.WorldToScreenPoint(Scenes.TestScene.CubePosition);
        Assert.False(Close(shot, reference, width, ((int)cube.X, (int)cube.Y), Tolerance), "The cube is missing from the screenshot.");
    }

    [Fact]
    public void Closing_the_window_exits_with_0_and_keeps_what_was_changed()
    {
        using var app = AppProcess.Showing("Test");
        // The test scene's button (at canvas 520, -240) stores the cube's next colour.
        app.Click(640 + 520, 360 + 240);
        app.RequestClose();
        var (exitCode, output) = app.WaitForExit();
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(app.ConfigFolder, "preferences.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("Ints").GetProperty(TestSceneControl.ColourPreference).GetInt32());
        Assert.True(File.Exists(Path.Combine(app.ConfigFolder, "pinwheelo.log")));
        Assert.True(Directory.Exists(app.DataFolder));
    }

    [Fact]
    public void F11_switches_to_full_screen_and_back()
    {
        using var app = AppProcess.Showing("Test", "--window", "640x360");
        Assert.Equal((640, 360), Size(X11.Geometry(app.Window)));

        var mark = app.LogMark;
        app.Key("F11");
        var screen = app.WaitForWindowSize(mark, s => s != (640, 360), "a full-screen size");
        Assert.True(screen.Width > 640 && screen.Height > 360, $"Full screen is {screen}.");
        Assert.Equal(screen, Size(X11.Geometry(app.Window)));

        mark = app.LogMark;
        app.Key("F11");
        app.WaitForWindowSize(mark, s => s == (640, 360), "the window's size again");
        Assert.Equal((640, 360), Size(X11.Geometry(app.Window)));
        app.RequestClose();
        Assert.Equal(0, app.WaitForExit().ExitCode);
    }

    [Fact]
    public void F12_leaves_no_screenshot_of_the_window_library_in_the_working_folder()
    {
        using var app = AppProcess.Showing("Test");
        // Once the key is seen up, the frame that saw it pressed (and would have saved the screen) is over.
        app.Key("F12");
        app.RequestClose();
        Assert.Equal(0, app.WaitForExit().ExitCode);
        Assert.Empty(Directory.EnumerateFiles(app.Folder));
    }

    private static (int Width, int Height) Size((int X, int Y, int Width, int Height) g) => (g.Width, g.Height);

    private static int DistinctColours(byte[] rgba)
    {
        var colours = new HashSet<int>();
        for (var i = 0; i < rgba.Length; i += 4) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return colours.Count;
    }

    private static IEnumerable<(int X, int Y)> GridPoints(int width, int height, int columns, int rows)
    {
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
                yield return ((int)((c + 0.5f) * width / columns), (int)((r + 0.5f) * height / rows));
    }

    /// <summary>Whether two bottom-row-first RGBA pictures nearly agree at a point.</summary>
    private static bool Close(byte[] a, byte[] b, int width, (int X, int Y) p, int tolerance)
    {
        var i = (p.Y * width + p.X) * 4;
        return Math.Abs(a[i] - b[i]) <= tolerance && Math.Abs(a[i + 1] - b[i + 1]) <= tolerance && Math.Abs(a[i + 2] - b[i + 2]) <= tolerance;
    }
}
