using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Tests.Worlds;

namespace Pinwheelo.Tests.Golden;

/// <summary>
/// Every scene as it looks a second after it opens, at two window shapes, against a picture kept in
/// this folder. The headless host steps fixed frames on a fixed seed, and everything that moves runs on
/// its frame clock, so the pictures are the same on every run. A deliberate visual change rewrites
/// them: PINWHEELO_REWRITE_GOLDEN=1 ./test --filter GoldenImageTests (then look at the changed files).
/// </summary>
[CasesSideBySide]
public sealed class GoldenImageTests
{
    /// <summary>Largest difference per channel (0..255) still taken as the same colour.</summary>
    private const int Tolerance = 2;
    /// <summary>How many pixels may differ by more, for rounding that moves an edge by a pixel.</summary>
    private const int StrayPixels = 0;
    private const int Frames = 60;
    private const string RewriteSwitch = "PINWHEELO_REWRITE_GOLDEN";

    public static TheoryData<string, int, int> Scenes()
    {
        var scenes = new[] { "Main", "Garden", "Sea", "Forest", "Cam" }.Concat(CreatureCatalog.Creatures.Select(c => c.Scene));
        var data = new TheoryData<string, int, int>();
        foreach (var scene in scenes)
            foreach (var (w, h) in new[] { (1280, 720), (1024, 768) }) data.Add(scene, w, h);
        return data;
    }

    [Theory, MemberData(nameof(Scenes))]
    public void Every_scene_looks_as_its_golden_image(string scene, int width, int height)
    {
        byte[] actual;
        using (var host = MenuFixture.App(width, height))
        {
            host.Load(scene, Frames);
            actual = host.Backend.ReadScreen(out _, out _);
        }
        var name = $"{scene}-{width}x{height}";
        var expectedFile = Path.Combine(Folder, name + ".png");
        var actualFile = Path.Combine(Folder, name + ".actual.png");
        if (Environment.GetEnvironmentVariable(RewriteSwitch) == "1")
        {
            File.WriteAllBytes(expectedFile, Png.Encode(actual, width, height, withAlpha: false));
            File.Delete(actualFile);
            return;
        }
        Assert.True(File.Exists(expectedFile), $"{name} has no golden image; {RewriteSwitch}=1 writes it");
        Assert.True(Png.TryDecode(File.ReadAllBytes(expectedFile), out var w, out var h, out var expected, out var error), error);
        Assert.Equal((width, height), (w, h));

        var differing = Differing(expected, actual, width).ToList();
        if (differing.Count <= StrayPixels)
        {
            File.Delete(actualFile);
            return;
        }
        File.WriteAllBytes(actualFile, Png.Encode(actual, width, height, withAlpha: false));
        var first = string.Join(", ", differing.Take(5).Select(p => $"({p.X}, {p.Y}) expected {Rgb(expected, p.I)}, got {Rgb(actual, p.I)}"));
        Assert.Fail($"{name}: {differing.Count} pixels differ by more than {Tolerance}; first {first} (x, y from the lower left). "
            + $"The picture drawn is {actualFile}; after a deliberate change {RewriteSwitch}=1 rewrites the golden images.");
    }

    /// <summary>The folder of the golden images in the source tree (not the build output).</summary>
    private static string Folder => Path.Combine(RepositoryFolder.Path, "tests", "Pinwheelo.Tests", "Golden");

    private static IEnumerable<(int X, int Y, int I)> Differing(byte[] expected, byte[] actual, int width)
    {
        for (var i = 0; i < expected.Length; i += 4)
            for (var c = 0; c < 3; c++)
                if (Math.Abs(expected[i + c] - actual[i + c]) > Tolerance)
                {
                    yield return (i / 4 % width, i / 4 / width, i);
                    break;
                }
    }

    private static string Rgb(byte[] pixels, int i) => $"#{pixels[i]:X2}{pixels[i + 1]:X2}{pixels[i + 2]:X2}";
}
