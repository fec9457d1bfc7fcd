using System.Numerics;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;
using Pinwheelo.Scenes;
using Pinwheelo.Tests.Coloring;
using Pinwheelo.UI;
using Pinwheelo.Worlds;

namespace Pinwheelo.Tests.App;

/// <summary>
/// A world resized (or put full screen) is laid out as if it had been opened at the new size: its backdrop,
/// its ground and every piece that stays where it is placed; the walkers stay where they walked, but roam
/// and come back within the new screen.
/// </summary>
[CasesSideBySide]
public sealed class WorldResizeTests
{
    public static TheoryData<string, int, int> WorldsAndSizes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var world in new[] { "Garden", "Sea", "Forest" })
            foreach (var (w, h) in new[] { (1024, 768), (768, 1024), (2560, 1080) })
                data.Add(world, w, h);
        return data;
    }

    private const int FramesBefore = 2;
    private const int FramesAfter = 3;

    [Theory]
    [MemberData(nameof(WorldsAndSizes))]
    public void A_resized_world_is_laid_out_as_if_opened_at_the_new_size(string world, int w, int h)
    {
        var (opened, resized) = OpenedAndResized(world, w, h, Layout);

        Assert.NotEmpty(opened.Pictures);
        Assert.Equal(opened.Pictures.Select(p => p.Name), resized.Pictures.Select(p => p.Name));
        for (var i = 0; i < opened.Pictures.Count; i++)
            Assert.True(Near(opened.Pictures[i].Rect, resized.Pictures[i].Rect),
                $"{world} at {w}x{h}: {opened.Pictures[i].Name} opened {opened.Pictures[i].Rect}, resized {resized.Pictures[i].Rect}");
        Assert.Equal(opened.Walkers.Count, resized.Walkers.Count);
        for (var i = 0; i < opened.Walkers.Count; i++)
            Assert.True(Near(opened.Walkers[i].View, resized.Walkers[i].View) && Near(opened.Walkers[i].Home, resized.Walkers[i].Home),
                $"{world} at {w}x{h}: {opened.Walkers[i].Name} may rest in {opened.Walkers[i].Home} when opened, {resized.Walkers[i].Home} when resized");
    }

    [Theory]
    [InlineData("Garden")]
    [InlineData("Sea")]
    [InlineData("Forest")]
    public void A_walker_a_shrink_leaves_off_the_screen_comes_back_into_view(string world)
    {
        using var host = new HeadlessHost(2560, 1080);
        AppSetup.Configure(host.Engine, AppOptions.Parse(["--camera", "virtual"]));
        host.Load(world, 2);
        var walkers = host.Scene.FindAll<Move>().ToList();
        Assert.NotEmpty(walkers);
        // Every walker is sent to the right of the wide screen, beyond the right edge of the upright one the window then narrows to.
        foreach (var walker in walkers)
        {
            if (walker.isUI) walker.gameObject.rectTransform!.anchoredPosition = walker.gameObject.rectTransform!.anchoredPosition with { X = 800 };
            else walker.transform.localPosition = walker.transform.localPosition with { X = 6 };
        }
        host.Resize(768, 1024, 1);
        host.StepSeconds(8);
        // Half the upright screen's width, in the canvas's units and in the 3D world's.
        var halfCanvas = 768 / (1024 / 720f) / 2;
        var halfWorld = WorldScene.OrthographicSize * 768 / 1024;
        foreach (var walker in walkers)
        {
            var half = walker.isUI ? halfCanvas : halfWorld;
            Assert.True(MathF.Abs(walker.Position.X) < half, $"{world}: {walker.name} at {walker.Position} stays off the screen (half width {half}) after the shrink");
        }
    }

    [Theory]
    [InlineData("Garden", 1920, 1080)]
    [InlineData("Sea", 768, 1024)]
    [InlineData("Forest", 1920, 1080)]
    [InlineData("Forest", 1024, 768)]
    public void The_hint_hand_points_at_its_creature_after_a_resize(string world, int w, int h)
    {
        var (opened, resized) = OpenedAndResized(world, w, h, HintFromCreature);
        Assert.True(Vector2.Distance(opened, resized) < 1.5f, $"{world} at {w}x{h}: the hand's point lies {opened} from its creature when opened, {resized} when resized");
    }

    /// <summary>What <paramref name="read"/> finds in the world opened at W x H, and in it opened at 1280 x 720 and then resized to W x H.</summary>
    private static (T Opened, T Resized) OpenedAndResized<T>(string world, int w, int h, Func<HeadlessHost, T> read)
    {
        T opened;
        using (var host = new HeadlessHost(w, h))
        {
            AppSetup.Configure(host.Engine, AppOptions.Parse(["--camera", "virtual"]));
            host.Load(world, FramesBefore + FramesAfter);
            opened = read(host);
        }
        using var resized = new HeadlessHost(1280, 720);
        AppSetup.Configure(resized.Engine, AppOptions.Parse(["--camera", "virtual"]));
        resized.Load(world, FramesBefore);
        resized.Resize(w, h, FramesAfter);
        return (opened, read(resized));
    }

    /// <summary>Where the hint hand's point lies on the screen from the middle of the creature it points at, in pixels.</summary>
    private static Vector2 HintFromCreature(HeadlessHost host)
    {
        var hint = host.Find("Hint");
        var point = ScreenLayoutTests.ScreenRect(hint.rectTransform!).center;
        if (hint.GetComponent<FollowRect>() is { Target: { } flat })
            return point - ScreenLayoutTests.ScreenRect(flat).center;
        var target = hint.GetComponent<GO_Attatch>()!.Target!;
        var p = Pinwheelo.Platform.Spatial.Camera.main!.WorldToScreenPoint(target.localPosition);
        return point - new Vector2(p.X, p.Y);
    }

    private sealed record Laid(List<(string Name, Rect Rect)> Pictures, List<(string Name, Rect View, Rect Home)> Walkers);

    /// <summary>
    /// Every picture of the backdrop and the ground, and every marked piece that does not walk (its pictures'
    /// screen rectangles); and each walker's view and home (where it may rest).
    /// </summary>
    private static Laid Layout(HeadlessHost host)
    {
        var pictures = new List<(string, Rect)>();
        var backdrop = host.Find("Backdrop");
        foreach (var image in Textured(backdrop))
            pictures.Add((Path(image.gameObject), ScreenLayoutTests.ScreenRect(image.gameObject.rectTransform!)));
        foreach (var piece in host.Scene.FindAll<MeaningfulPiece>())
        {
            if (!piece.gameObject.activeInHierarchy || piece.GetComponent<Move>() is not null || piece.gameObject.rectTransform is null) continue;
            foreach (var image in Textured(piece.gameObject))
                pictures.Add((Path(image.gameObject), ScreenLayoutTests.ScreenRect(image.gameObject.rectTransform!)));
        }
        var walkers = host.Scene.FindAll<Homing>().Select(h => (h.name, h.View, h.Home)).ToList();
        return new Laid(pictures, walkers);
    }

    private static IEnumerable<Image> Textured(GameObject o) =>
        o.GetComponentsInChildren<Image>().Where(i => i.texture is not null || i.sprite is not null);

    private static string Path(GameObject o)
    {
        var names = new List<string>();
        for (var t = o.transform; t is not null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static bool Near(Rect a, Rect b) => Vector2.Distance(a.min, b.min) < 1 && Vector2.Distance(a.max, b.max) < 1;
}
