using Pinwheelo.Scenes;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Tests.Window;

/// <summary>The Ant's colouring scene in a real window, tried as a new user and as one who comes back.</summary>
[CasesSideBySide]
[StartsFirst]
public sealed class ColoringWindowTests
{
    // The Ant's head page is 478 x 520, centred on the 1280 x 720 window: its lower left corner is at
    // (401, 100) from the window's lower left, so window point (x, y) from the top left is page pixel
    // (x - 401, 620 - y).
    private const int PageLeft = 401;
    private const int PageTop = 620;

    [Fact]
    public void A_new_user_paints_the_first_page_and_it_is_stored_the_right_way_up()
    {
        using var app = AppProcess.Showing("Ant");
        app.KeepFolder = true;
        app.Drag((560, 300), (720, 340));
        var page = Path.Combine(app.DataFolder, "Ant_Head.png");
        // The release writes the page and renames it into place whole, so once it is there it is complete.
        var stored = AppProcess.WaitForPicture(page);
        Assert.True(stored is not null, $"{page} was not written after the stroke.");
        Assert.True(stored.AlphaAt(640 - PageLeft, PageTop - 320) > 0, "the stroke is stored where it was painted");
        Assert.Equal(0, stored.AlphaAt(640 - PageLeft, 320 - (720 - PageTop)));

        app.Click(1202, 80); // next: the page goes onto the ant
        app.RequestClose();
        Assert.Equal(0, app.WaitForExit().ExitCode);

        // Coming back, the board shows the ant as coloured so far, as the same scene composed in software does.
        using var again = AppProcess.StartIn(app.Folder, "--scene", "Ant", "--shot", Path.Combine(app.Folder, "again.png"), "--frames", "40");
        var (exitCode, output) = again.WaitForExit();
        Assert.True(exitCode == 0, output);
        Assert.True(Png.TryDecode(File.ReadAllBytes(Path.Combine(app.Folder, "again.png")), out var w, out var h, out var shot, out var error), error);

        using var host = new HeadlessHost(w, h, new AppPaths(app.DataFolder, app.ConfigFolder, Path.Combine(app.Folder, "pictures")));
        AppSetup.Configure(host.Engine, AppOptions.Parse([]));
        host.Load("Ant", 40);
        Assert.NotNull(host.Scene.Find("BA_Board"));
        var reference = host.Backend.ReadScreen(out _, out _);
        var agreeing = 0;
        var samples = 0;
        for (var y = 20; y < h; y += 40)
            for (var x = 20; x < w; x += 40, samples++)
            {
                var i = (y * w + x) * 4;
                if (Math.Abs(shot[i] - reference[i]) <= 28 && Math.Abs(shot[i + 1] - reference[i + 1]) <= 28 && Math.Abs(shot[i + 2] - reference[i + 2]) <= 28)
                    agreeing++;
            }
        Assert.True(agreeing >= samples * 0.85, $"only {agreeing} of {samples} points agree with the board as composed in software");
        Directory.Delete(app.Folder, recursive: true);
    }

    [Fact]
    public void A_bat_with_one_coloured_page_opens_on_a_3D_preview_wearing_it()
    {
        var folder = AppProcess.NewFolder();
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var body = Resources.CopyTexture("Textures/Bat/Bat_Body");
        var px = body.WritablePixels;
        for (var i = 0; i < px.Length; i += 4)
            if (px[i + 3] != 0) { px[i] = 40; px[i + 1] = 90; px[i + 2] = 230; px[i + 3] = 255; }
        File.WriteAllBytes(Path.Combine(data, "Bat_Body.png"), Png.Encode(body));

        using var app = AppProcess.StartIn(folder, "--scene", "Bat", "--shot", Path.Combine(folder, "bat.png"), "--frames", "40");
        var (exitCode, output) = app.WaitForExit();
        Assert.True(exitCode == 0, output);
        Assert.True(Png.TryDecode(File.ReadAllBytes(Path.Combine(folder, "bat.png")), out var w, out _, out var shot, out var error), error);

        // The board's preview fills the middle of the card: there the body's blue shows, lit and shaded.
        var blue = 0;
        for (var y = 200; y < 560; y += 4)
            for (var x = 340; x < 940; x += 4)
            {
                var i = (y * w + x) * 4;
                if (shot[i + 2] > 120 && shot[i + 2] > shot[i] + 60 && shot[i + 2] > shot[i + 1] + 30) blue++;
            }
        Assert.True(blue > 300, $"only {blue} sample points of the preview show the blue page");
    }
}
