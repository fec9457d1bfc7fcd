using Pinwheelo.Camera;
using Pinwheelo.Coloring;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Scenes;
using Pinwheelo.Tests.Coloring;
using Pinwheelo.Worlds;

namespace Pinwheelo.Tests.App;

/// <summary>
/// A window resized from 1280 x 720 shows the picture of one opened at its new size: every scene, drawn
/// headless on the same seed after the same number of frames, once opened at W x H and once opened at
/// 1280 x 720 and resized to W x H a third of a second in. The pictures may differ only where something
/// moves by itself (walkers, drifting and swaying things, blinking eyes, bubbles, the hint hand,
/// sparkles): the bounds those have now in either picture are masked, taken from the scene graph.
/// The headless picture holds the canvases' pictures, not texts or 3D (the viewer's backdrop and
/// creature, the worlds' solid creatures). A failure leaves both pictures in ResizedPictures/ here.
/// </summary>
[CasesSideBySide]
public sealed class ResizedPictureTests
{
    /// <summary>Largest difference per channel (0..255) still taken as the same colour.</summary>
    private const int Tolerance = 2;
    /// <summary>Pixels around a moving thing's rectangle masked too, for the edge it blends into.</summary>
    private const int MaskMargin = 2;
    private const int Frames = 60;
    private const int ResizeAt = 20;

    private static readonly (int W, int H)[] Sizes = [(768, 1024), (1024, 768), (2560, 1080), (800, 600)];

    /// <summary>What moves by itself, and what follows something that does.</summary>
    private static readonly Type[] Moving =
    [
        typeof(Move), typeof(Stroll), typeof(DriftRoundStartingPlace), typeof(SwayRoundStartingAngle), typeof(Hand), typeof(HandD),
        typeof(FollowRect), typeof(GO_Attatch), typeof(IdleSway), typeof(Bubbles), typeof(Sparkle),
    ];

    private static IEnumerable<string> AppScenes()
    {
        var registry = new SceneRegistry();
        AppSetup.RegisterScenes(registry);
        return registry.Names.Where(n => n is not "Test" and not "ModelReview");
    }

    private static TheoryData<string, int, int> Table(Func<string, bool> which)
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in AppScenes().Where(which))
            foreach (var (w, h) in Sizes) data.Add(scene, w, h);
        return data;
    }

    public static TheoryData<string, int, int> Scenes() => Table(s => !WorldCast.All.Any(w => w.World == s));

    public static TheoryData<string, int, int> Worlds() => Table(s => WorldCast.All.Any(w => w.World == s));

    [Theory, MemberData(nameof(Scenes))]
    public void A_resized_scene_looks_as_one_opened_at_its_size(string scene, int w, int h) => Compare(scene, w, h);

    [Theory, MemberData(nameof(Worlds))]
    public void A_resized_world_looks_as_one_opened_at_its_size(string scene, int w, int h) => Compare(scene, w, h);

    private static void Compare(string scene, int w, int h)
    {
        var mask = new bool[w * h];
        byte[] opened, resized;
        using (var host = Tests.Worlds.MenuFixture.App(w, h))
        {
            host.Load(scene, Frames);
            opened = Picture(host, mask);
        }
        using (var host = Tests.Worlds.MenuFixture.App(1280, 720))
        {
            host.Load(scene, ResizeAt);
            host.Resize(w, h, Frames - ResizeAt);
            resized = Picture(host, mask);
        }

        var name = $"{scene}-{w}x{h}";
        var openedFile = Path.Combine(Folder, name + ".opened.png");
        var resizedFile = Path.Combine(Folder, name + ".resized.png");
        var differing = new List<int>();
        for (var i = 0; i < mask.Length; i++)
            if (!mask[i] && Differs(opened, resized, i * 4)) differing.Add(i);
        if (differing.Count == 0)
        {
            // Pictures of an earlier failure go once the case passes.
            if (Directory.Exists(Folder))
            {
                File.Delete(openedFile);
                File.Delete(resizedFile);
            }
            return;
        }
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(openedFile, Png.Encode(opened, w, h, withAlpha: false));
        File.WriteAllBytes(resizedFile, Png.Encode(resized, w, h, withAlpha: false));
        var first = string.Join(", ", differing.Take(5).Select(p => $"({p % w}, {p / w}) opened {Rgb(opened, p * 4)}, resized {Rgb(resized, p * 4)}"));
        Assert.Fail($"{name}: {differing.Count} pixels outside what moves by itself ({mask.Count(m => m)} pixels masked) differ by more than {Tolerance}; "
            + $"first {first} (x, y from the lower left). The pictures are {openedFile} and {resizedFile}.");
    }

    /// <summary>The screen now, with the bounds of everything that moves by itself added to the mask.</summary>
    private static byte[] Picture(HeadlessHost host, bool[] mask)
    {
        var pixels = host.Backend.ReadScreen(out var w, out var h);
        var movers = host.Scene.Objects.Where(o => !o.IsDestroyed && o.activeInHierarchy && o.Components.Any(c => Moving.Any(t => t.IsInstanceOfType(c)) || IsBlinker(c)));
        foreach (var mover in movers)
            foreach (var rt in mover.GetComponentsInChildren<RectTransform>())
            {
                var r = ScreenLayoutTests.ScreenRect(rt);
                int x0 = Math.Max(0, (int)MathF.Floor(r.x) - MaskMargin), x1 = Math.Min(w, (int)MathF.Ceiling(r.max.X) + MaskMargin);
                int y0 = Math.Max(0, (int)MathF.Floor(r.y) - MaskMargin), y1 = Math.Min(h, (int)MathF.Ceiling(r.max.Y) + MaskMargin);
                for (var y = y0; y < y1; y++)
                    Array.Fill(mask, true, y * w + x0, Math.Max(0, x1 - x0));
            }
        return pixels;
    }

    private static bool IsBlinker(Component c)
    {
        for (var t = c.GetType(); t is not null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(EyeBlinker<>)) return true;
        return false;
    }

    private static bool Differs(byte[] a, byte[] b, int i) =>
        Math.Abs(a[i] - b[i]) > Tolerance || Math.Abs(a[i + 1] - b[i + 1]) > Tolerance || Math.Abs(a[i + 2] - b[i + 2]) > Tolerance;

    /// <summary>Where a failure leaves both pictures, beside this file in the source tree (not kept in git).</summary>
    private static string Folder => Path.Combine(RepositoryFolder.Path, "tests", "Pinwheelo.Tests", "App", "ResizedPictures");

    private static string Rgb(byte[] pixels, int i) => $"#{pixels[i]:X2}{pixels[i + 1]:X2}{pixels[i + 2]:X2}";
}
