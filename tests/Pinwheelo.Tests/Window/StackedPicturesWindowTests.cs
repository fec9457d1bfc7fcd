using Pinwheelo.Scenes;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;

namespace Pinwheelo.Tests.Window;

/// <summary>
/// Pictures lying exactly on one another (a part's pale shape, its page and its line art; the pencil's
/// layers) are drawn by the window in one pass; the screen must be what drawing them one after another
/// gives, which the software composition does.
/// </summary>
public sealed class StackedPicturesWindowTests
{
    private const int Tolerance = 28;

    [Fact]
    public void A_world_drawn_in_one_pass_per_stack_matches_the_layers_composed_one_by_one()
    {
        using var app = AppProcess.Start("--scene", "Garden", "--shot", "shot.png", "--frames", "90");
        var (exitCode, output) = app.WaitForExit();
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.True(Png.TryDecode(File.ReadAllBytes(Path.Combine(app.Folder, "shot.png")), out var width, out var height, out var shot, out var error), error);

        using var host = new HeadlessHost(width, height);
        AppSetup.Configure(host.Engine, AppOptions.Parse([]));
        host.Load("Garden", frames: 90);
        var reference = host.Backend.ReadScreen(out _, out _);

        // Every fourth pixel of the screen; the lines (the top layer of each stack) and the rest apart. The
        // creatures walk by chance in the window, so where they are the two differ: about 5 % of the screen
        // and 15 % of the lines (a stack's line art left out would leave 80 % of the lines wrong).
        var points = Enumerable.Range(0, height / 4).SelectMany(r => Enumerable.Range(0, width / 4).Select(c => (X: c * 4, Y: r * 4))).ToList();
        var lines = points.Where(p => Brightness(reference, width, p) < 150).ToList();
        Assert.True(lines.Count > 500, $"only {lines.Count} line points");
        Assert.InRange(Share(lines), 0.6, 1);
        Assert.InRange(Share(points), 0.9, 1);

        double Share(List<(int X, int Y)> at) => at.Count(p => Close(shot, reference, width, p)) / (double)at.Count;
    }

    private static int Brightness(byte[] rgba, int width, (int X, int Y) p)
    {
        var i = (p.Y * width + p.X) * 4;
        return (rgba[i] + rgba[i + 1] + rgba[i + 2]) / 3;
    }

    /// <summary>Whether two bottom-row-first RGBA pictures nearly agree at a point or one pixel beside it (filters differ at edges).</summary>
    private static bool Close(byte[] a, byte[] b, int width, (int X, int Y) p)
    {
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int x = p.X + dx, y = p.Y + dy;
                if (x < 0 || y < 0 || x >= width || (y + 1) * width * 4 > a.Length) continue;
                int i = (y * width + x) * 4, j = (p.Y * width + p.X) * 4;
                if (Math.Abs(a[i] - b[j]) <= Tolerance && Math.Abs(a[i + 1] - b[j + 1]) <= Tolerance && Math.Abs(a[i + 2] - b[j + 2]) <= Tolerance)
                    return true;
            }
        return false;
    }
}
