using System.Numerics;
using Pinwheelo.Coloring;
using Pinwheelo.Core;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;
using static Pinwheelo.Tests.ScreenRects;

namespace Pinwheelo.Tests.Coloring;

/// <summary>The colouring scene laid out on screens of other shapes than the 16:9 it was laid out for.</summary>
[CasesSideBySide]
public sealed class ScreenLayoutTests
{
    /// <summary>From 640 x 480 to 21:9, and upright ones (a window can be dragged to any shape).</summary>
    private static readonly (int W, int H)[] Screens =
    [
        (640, 480), (800, 600), (1024, 768), (1280, 720), (1280, 800), (1920, 1080), (2048, 1536), (2340, 1080), (2560, 1080), (3440, 1440),
        (768, 1024), (960, 1080), (1080, 2340),
    ];

    public static TheoryData<string, int, int> EveryCreatureOnEveryScreen()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var c in CreatureCatalog.Creatures)
            foreach (var (w, h) in Screens)
                data.Add(c.Scene, w, h);
        return data;
    }

    /// <summary>
    /// Every page, with its frame and line art, lies inside the paper card's dotted line with a margin, and no tool
    /// button or chip is under it. Where the page was made smaller than the height scale, it could not
    /// have been much larger: 5 % more would leave the card.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryCreatureOnEveryScreen))]
    public void Every_page_fits_inside_its_card_clear_of_the_tools_and_chips(string scene, int w, int h)
    {
        using var f = new ColoringFixture(scene, w, h);
        var controls = VisibleControls(f).Select(o => (o.name, Rect: ScreenRect(o.rectTransform!))).ToList();
        Assert.Contains(controls, c => c.name == "BT_Undo");
        Assert.Equal(59, controls.Count(c => c.name.StartsWith("P_")));
        var card = CardInside(ScreenRect(f.Host.Find("Paper").rectTransform!));
        var heightZoom = h / 720f;

        for (var n = 0; n < f.Drawing.I_Back.Length; n++)
        {
            if (n > 0)
            {
                f.Drawing.BT_Next();
                f.Host.Step();
                f.Drawing.Select(n);
                f.Host.Step();
            }
            var tex = f.Drawing.texture!;
            var mapped = new Rect(f.Drawing.rePosit.X, f.Drawing.rePosit.Y, tex.Width * f.Drawing.zoom.X, tex.Height * f.Drawing.zoom.Y);
            var shown = ScreenRect(f.Drawing.Panel.rectTransform);
            Near(mapped, shown, $"{scene} page {n}: the stroke mapping and the shown page agree");
            var page = Union(shown, ScreenRect(f.Drawing.Front.rectTransform), ScreenRect(f.Drawing.Frame.rectTransform));

            Assert.True(Inside(page, card), $"{scene} page {n} at {w}x{h}: {page} is not inside the card's {card}");
            foreach (var (name, rect) in controls)
                Assert.False(Overlap(page, rect), $"{scene} page {n} at {w}x{h}: {name} {rect} is under the page {page}");
            Assert.InRange(f.Drawing.zoom.Y, 0.1f, heightZoom * 1.0001f);
            if (f.Drawing.zoom.Y < heightZoom * 0.99f)
                Assert.False(Inside(Grown(page, 1.05f, new Vector2(w, h) / 2), card), $"{scene} page {n} at {w}x{h} is smaller than it need be");
        }
    }

    /// <summary>
    /// A window resized (or put full screen) while a page is open ends up laid out as a scene opened at the
    /// new size: every UI rectangle on the same screen pixels, every other object at the same scale and
    /// place, and the page mapped to the screen the same way.
    /// </summary>
    [Theory]
    [InlineData("Owl", 1280, 720, 1024, 768)]
    [InlineData("Jelly", 1280, 720, 1024, 768)]
    [InlineData("Pond", 1024, 768, 2340, 1080)]
    [InlineData("Ant", 2340, 1080, 800, 600)]
    public void A_resized_window_is_laid_out_as_a_scene_opened_at_its_new_size(string scene, int w0, int h0, int w, int h)
    {
        using var opened = new ColoringFixture(scene, w, h);
        using var resized = new ColoringFixture(scene, w0, h0);
        resized.Host.Resize(w, h, 3);
        opened.Host.Step(3);

        Assert.Equal(opened.Drawing.zoom, resized.Drawing.zoom);
        Assert.Equal(opened.Drawing.rePosit, resized.Drawing.rePosit);
        var a = opened.Host.Scene.Objects.Where(o => !o.IsDestroyed).ToList();
        var b = resized.Host.Scene.Objects.Where(o => !o.IsDestroyed).ToList();
        Assert.Equal(a.Select(o => o.name), b.Select(o => o.name));
        for (var i = 0; i < a.Count; i++)
        {
            if (a[i].rectTransform is { } ra)
                Near(ScreenRect(ra), ScreenRect(b[i].rectTransform!), $"{a[i].name} on screen");
            else
            {
                Assert.True(Vector3.Distance(a[i].transform.localScale, b[i].transform.localScale) < 1e-4f, $"{a[i].name}'s scale");
                Assert.True(Vector3.Distance(a[i].transform.localPosition, b[i].transform.localPosition) < 1e-4f, $"{a[i].name}'s place");
            }
        }
    }

    /// <summary>
    /// All 58 chips and the eraser lie inside the palette's panel: each chip's round blob (0.41 of its
    /// rectangle across) within the inner edge of the Panel art's border, a rounded rectangle 14 of 720
    /// from the left, 18 from the right, 14 of 480 from the top and 28 from the bottom, corners of 48.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2340, 1080)]
    public void Every_chip_lies_inside_the_palette_panel(int w, int h)
    {
        using var f = new ColoringFixture("Owl", w, h);
        var panel = ScreenRect(f.Host.Find("Palette").rectTransform!);
        var (sx, sy) = (panel.width / 720, panel.height / 480);
        var inner = new Rect(panel.x + 14 * sx, panel.y + 28 * sy, panel.width - 32 * sx, panel.height - 42 * sy);
        var corner = new Vector2(48 * sx, 48 * sy);
        var chips = f.Host.Scene.Objects.Where(o => o.GetComponent<Pallet>() is not null).ToList();
        Assert.Equal(59, chips.Count);
        foreach (var chip in chips)
        {
            var r = ScreenRect(chip.rectTransform!);
            var radius = 0.41f * r.width;
            // The blob's points all round it, every 15 degrees, must lie in the rounded inside.
            for (var a = 0; a < 360; a += 15)
            {
                var q = r.center + radius * new Vector2(MathF.Cos(a * MathF.PI / 180), MathF.Sin(a * MathF.PI / 180));
                Assert.True(InRounded(q, inner, corner), $"{chip.name} at {w}x{h} reaches past the panel's border at {q}");
            }
        }
    }

    private static bool InRounded(Vector2 q, Rect r, Vector2 corner)
    {
        if (!r.Contains(q)) return false;
        var cx = Math.Clamp(q.X, r.x + corner.X, r.max.X - corner.X);
        var cy = Math.Clamp(q.Y, r.y + corner.Y, r.max.Y - corner.Y);
        var d = (q - new Vector2(cx, cy)) / corner;
        return d.LengthSquared() <= 1;
    }

    /// <summary>The drawn pointer targets that are buttons or chips, where no faded group hides them.</summary>
    private static IEnumerable<GameObject> VisibleControls(ColoringFixture f) =>
        f.Host.Scene.Objects.Where(o => !o.IsDestroyed && o.activeInHierarchy && o.rectTransform is not null
            && (o.GetComponent<Button>() is not null || o.GetComponent<Pallet>() is not null) && ShownAlpha(o) > 0.01f);

    private static float ShownAlpha(GameObject o)
    {
        var alpha = 1f;
        for (var t = o.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { } g) alpha *= g.alpha;
        return alpha;
    }

    /// <summary>The screen rectangle (pixels from the lower left) that a UI rectangle covers.</summary>
    internal static Rect ScreenRect(RectTransform rt)
    {
        var c = rt.CanvasCorners().Select(Canvas.CanvasToScreen).ToArray();
        var min = c.Aggregate(Vector2.Min);
        var max = c.Aggregate(Vector2.Max);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Inside the dotted line of the Panel art (720 x 480, stretched over the card), with a margin of 4
    /// art units: the dots' inner edge is 35 units in from the left, right and top, 49 from the bottom.
    /// </summary>
    internal static Rect CardInside(Rect card)
    {
        var (sx, sy) = (card.width / 720, card.height / 480);
        return new Rect(card.x + 39 * sx, card.y + 53 * sy, card.width - 78 * sx, card.height - 92 * sy);
    }

    private static Rect Union(params Rect[] rects)
    {
        var min = rects.Select(r => r.min).Aggregate(Vector2.Min);
        var max = rects.Select(r => r.max).Aggregate(Vector2.Max);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static Rect Grown(Rect r, float by, Vector2 about)
    {
        var min = about + (r.min - about) * by;
        var max = about + (r.max - about) * by;
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static void Near(Rect expected, Rect actual, string what) =>
        Assert.True(Vector2.Distance(expected.min, actual.min) < 1 && Vector2.Distance(expected.max, actual.max) < 1,
            $"{what}: expected {expected}, got {actual}");
}
