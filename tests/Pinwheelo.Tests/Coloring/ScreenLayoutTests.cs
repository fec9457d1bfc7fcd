using System.Numerics;
using Pinwheelo.Coloring;
using Pinwheelo.Core;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Tests.Coloring;

/// <summary>The colouring scene laid out on screens of other shapes than the 16:9 it was laid out for.</summary>
public sealed class ScreenLayoutTests
{
    private static readonly (int W, int H)[] Screens = [(800, 600), (1024, 768), (1280, 720), (2048, 1536), (2340, 1080)];

    public static TheoryData<string, int, int> EveryCreatureOnEveryScreen()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var c in CreatureCatalog.Creatures)
            foreach (var (w, h) in Screens)
                data.Add(c.Scene, w, h);
        return data;
    }

    /// <summary>
    /// Every page, with its frame and line art, lies inside the paper card (within the card art's border:
    /// 14 of 720 from the sides and the top, 28 of 480 from the bottom, where its shadow is), and no tool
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

    /// <summary>Inside the border of the Panel art (720 x 480), which is stretched over the card.</summary>
    private static Rect CardInside(Rect card)
    {
        var (sx, sy) = (card.width / 720, card.height / 480);
        return new Rect(card.x + 14 * sx, card.y + 28 * sy, card.width - 28 * sx, card.height - 42 * sy);
    }

    private const float Slack = 0.5f;

    private static bool Inside(Rect a, Rect b) =>
        a.x >= b.x - Slack && a.y >= b.y - Slack && a.max.X <= b.max.X + Slack && a.max.Y <= b.max.Y + Slack;

    private static bool Overlap(Rect a, Rect b) =>
        a.x < b.max.X - Slack && b.x < a.max.X - Slack && a.y < b.max.Y - Slack && b.y < a.max.Y - Slack;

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
