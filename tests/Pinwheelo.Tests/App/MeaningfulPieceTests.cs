using System.Numerics;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;
using Pinwheelo.Scenes;
using Pinwheelo.Tests.Coloring;
using Pinwheelo.UI;
using Pinwheelo.Models;
using static Pinwheelo.Tests.ScreenRects;

namespace Pinwheelo.Tests.App;

/// <summary>
/// What carries meaning in the worlds and the viewer (the sun, the clouds, the trees, the creatures where
/// they start) stays wholly inside the screen and clear of every button on every window shape, and the
/// creatures start apart; the rule that places them moves a picture as little as it takes.
/// </summary>
[CasesSideBySide]
public sealed class MeaningfulPieceTests
{
    private static readonly (int W, int H)[] Sizes =
    [
        (640, 480), (800, 600), (1024, 768), (1280, 720), (1280, 800), (1920, 1080), (2340, 1080), (2560, 1080), (3440, 1440),
        (768, 1024), (960, 1080),
    ];

    public static TheoryData<string, int, int> ScenesAtEverySize()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "Garden", "Sea", "Forest", "Cam" })
            foreach (var (w, h) in Sizes)
                data.Add(scene, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesAtEverySize))]
    public void What_carries_meaning_lies_inside_the_screen_clear_of_the_buttons_and_the_creatures_start_apart(string scene, int w, int h)
    {
        using var host = new HeadlessHost(w, h);
        AppSetup.Configure(host.Engine, AppOptions.Parse(["--camera", "virtual"]));
        host.Load(scene, 1);
        var pieces = Pieces(host).ToList();
        Assert.NotEmpty(pieces);
        // The strip and the corner buttons have come in by now.
        host.StepSeconds(1.5f);
        var buttons = Buttons(host).ToList();
        Assert.NotEmpty(buttons);
        var where = $"{scene} at {w}x{h}";
        var screen = new Rect(0, 0, w, h);
        foreach (var (name, rect, _) in pieces)
        {
            Assert.True(Inside(rect, screen), $"{where}: {name} {rect} reaches past the screen");
            foreach (var (button, b) in buttons)
                Assert.False(Overlap(rect, b), $"{where}: {name} {rect} lies under {button} {b}");
        }
        var gap = 2 * h / 720f;
        var walkers = pieces.Where(p => p.Walks).ToList();
        for (var i = 0; i < walkers.Count; i++)
            for (var j = i + 1; j < walkers.Count; j++)
                Assert.False(Overlap(Grown(walkers[i].Rect, gap), walkers[j].Rect),
                    $"{where}: {walkers[i].Name} {walkers[i].Rect} starts on {walkers[j].Name} {walkers[j].Rect}");
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(768, 1024)]
    [InlineData(2560, 1080)]
    public void The_viewers_sun_and_clouds_follow_a_resize_as_if_opened_at_the_new_size(int w, int h)
    {
        List<(string Name, Rect Rect, bool Walks)> opened, resized;
        using (var host = new HeadlessHost(w, h))
        {
            AppSetup.Configure(host.Engine, AppOptions.Parse(["--camera", "virtual"]));
            host.Load("Cam", 2);
            opened = Pieces(host).ToList();
        }
        using (var host = new HeadlessHost(1280, 720))
        {
            AppSetup.Configure(host.Engine, AppOptions.Parse(["--camera", "virtual"]));
            host.Load("Cam", 2);
            host.Resize(w, h, 2);
            resized = Pieces(host).ToList();
        }
        Assert.Equal(opened.Select(p => p.Name), resized.Select(p => p.Name));
        for (var i = 0; i < opened.Count; i++)
            Assert.True(Vector2.Distance(opened[i].Rect.min, resized[i].Rect.min) < 1 && Vector2.Distance(opened[i].Rect.max, resized[i].Rect.max) < 1,
                $"{opened[i].Name} at {w}x{h}: opened {opened[i].Rect}, resized {resized[i].Rect}");
    }

    public static TheoryData<Rect, Rect[], Rect> Placements() => new()
    {
        // Already clear: it stays.
        { new Rect(100, 100, 50, 50), [new Rect(0, 0, 40, 40)], new Rect(100, 100, 50, 50) },
        // Past the left edge: in by the margin.
        { new Rect(-30, 100, 50, 50), [], new Rect(8, 100, 50, 50) },
        // Under a button in the corner: sideways out of it (cheaper than down), the margin kept.
        { new Rect(20, 430, 60, 60), [new Rect(16, 376, 104, 104)], new Rect(128, 412, 60, 60) },
        // Between two buttons with no room sideways: down, below both.
        { new Rect(150, 400, 100, 60), [new Rect(0, 380, 160, 120), new Rect(240, 380, 160, 120)], new Rect(150, 312, 100, 60) },
        // Bigger than the room: shrunk about its middle to fit the screen.
        { new Rect(-100, 100, 600, 100), [], new Rect(8, 118, 384, 64) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_picture_moves_the_least_way_out_of_the_buttons_and_into_the_screen(Rect wanted, Rect[] buttons, Rect expected)
    {
        var placed = SafeArea.Place(wanted, SafeArea.Room(new Vector2(400, 480)), buttons);
        Assert.True(Vector2.Distance(expected.min, placed.min) < 0.5f && Vector2.Distance(expected.max, placed.max) < 0.5f,
            $"expected {expected}, got {placed}");
    }

    [Fact]
    public void A_picture_with_no_room_at_its_size_shrinks_until_it_fits_clear()
    {
        // A screen 300 wide with buttons down both sides leaves 100 in the middle.
        var room = SafeArea.Room(new Vector2(300, 300));
        Rect[] sides = [new Rect(0, 0, 92, 300), new Rect(208, 0, 92, 300)];
        var placed = SafeArea.Place(new Rect(100, 100, 150, 150), room, sides);
        Assert.True(placed.width <= 100 && placed.width > 70, $"{placed}");
        Assert.Equal(placed.width, placed.height, 3);
        Assert.All(sides, s => Assert.False(SafeArea.Overlaps(SafeArea.Grown(s, SafeArea.Margin - 0.01f), placed)));
    }

    /// <summary>Every piece the scene marks: its name, its rectangle on the screen (pixels from the lower left), and whether it walks.</summary>
    private static IEnumerable<(string Name, Rect Rect, bool Walks)> Pieces(HeadlessHost host)
    {
        foreach (var piece in host.Scene.FindAll<MeaningfulPiece>())
        {
            if (!piece.gameObject.activeInHierarchy) continue;
            var walks = piece.GetComponent<Move>() is not null;
            yield return (piece.name, ScreenRectOf(host.Scene, piece.gameObject), walks);
        }
    }

    /// <summary>
    /// What is drawn of a piece: a UI piece's pictures (every image with a texture under it), a 3D creature's
    /// hit box, or a picture of the viewer's backdrop (a sprite) as its camera shows it.
    /// </summary>
    private static Rect ScreenRectOf(Scene scene, GameObject o)
    {
        if (o.rectTransform is not null)
            return Union(o.GetComponentsInChildren<Image>().Where(i => i.texture is not null || i.sprite is not null)
                .Select(i => ScreenLayoutTests.ScreenRect(i.gameObject.rectTransform!)));
        var camera = CameraOf(scene, o);
        var half = o.GetComponent<BoxCollider>() is { } box ? box.size / 2
            : o.GetComponent<SpriteRenderer>() is { sprite: { } sprite } ? new Vector3(sprite.rect.width, sprite.rect.height, 0) / (2 * sprite.pixelsPerUnit)
            : new Vector3(0.5f, 0.5f, 0);
        var corners = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0) }
            .Select(c => camera.WorldToScreenPoint(Vector3.Transform(c * half, o.transform.LocalToWorld)))
            .Select(p => new Vector2(p.X, p.Y)).ToArray();
        var min = corners.Aggregate(Vector2.Min);
        var max = corners.Aggregate(Vector2.Max);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The camera that draws this object's layer.</summary>
    private static Pinwheelo.Platform.Spatial.Camera CameraOf(Scene scene, GameObject o) =>
        scene.FindAll<Pinwheelo.Platform.Spatial.Camera>().First(c => (c.cullingMask & (1 << o.layer)) != 0);

    /// <summary>Every button of the scene, shown or not (the worlds show home and photo only after their picture is taken).</summary>
    private static IEnumerable<(string Name, Rect Rect)> Buttons(HeadlessHost host) =>
        host.Scene.Objects
            .Where(o => !o.IsDestroyed && o.rectTransform is not null && o.GetComponent<Button>() is not null && !InPiece(o) && !InPanel(o))
            .Select(o => (o.name, ScreenLayoutTests.ScreenRect(o.rectTransform!)));

    /// <summary>A creature's own touch area is part of it.</summary>
    private static bool InPiece(GameObject o)
    {
        for (var t = o.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<MeaningfulPiece>() is not null) return true;
        return false;
    }

    /// <summary>The buttons of a panel that lies over the whole scene while it shows (gate, exit, ad, caution).</summary>
    private static bool InPanel(GameObject o)
    {
        for (var t = o.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<FitPanel>() is not null || !t.gameObject.activeSelf) return true;
        return false;
    }

    private static Rect Union(IEnumerable<Rect> rects)
    {
        var all = rects.ToArray();
        var min = all.Select(r => r.min).Aggregate(Vector2.Min);
        var max = all.Select(r => r.max).Aggregate(Vector2.Max);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rect Grown(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);
}
