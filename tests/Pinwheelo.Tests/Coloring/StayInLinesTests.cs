using System.Numerics;
using System.Security.Cryptography;
using Pinwheelo.Coloring;
using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Tests.Coloring;

/// <summary>
/// "Stay in the lines" on every creature's first page: a stroke keeps to its area, a one-area fill is
/// stored and undone like a stroke, and with the switch off every step gives the pages it always gave
/// (their pixels are kept in LinesOffPages.txt; PINWHEELO_REWRITE_EXPECTED=1 writes that file anew).
/// </summary>
[CasesSideBySide]
public sealed class StayInLinesTests
{
    private static readonly Color Blue = new(0.2f, 0.4f, 0.9f, 1);
    private static readonly Color Green = new(0.1f, 0.8f, 0.3f, 1);

    public static TheoryData<string> Scenes => new(CreatureCatalog.Creatures.Select(c => c.Scene));

    private static Preferences LinesAt(int? value)
    {
        var prefs = new Preferences();
        if (value is { } v) prefs.SetInt(StayInLines.Key, v);
        return prefs;
    }

    [Theory, MemberData(nameof(Scenes))]
    public void With_the_switch_on_a_stroke_keeps_to_its_area_and_a_fill_fills_one(string scene)
    {
        using var f = new ColoringFixture(scene, preferences: LinesAt(1));
        var areas = f.Drawing.Areas;
        Assert.NotNull(areas);
        // The pencil wears the mark of the switch.
        Assert.True(f.Host.Find("G_Lines").activeSelf);
        var page = f.Page;
        var (a, start) = RoomiestArea(areas!, page.Width / 2, page.Height / 2, except: 0);

        // A scribble from the middle of one area out across the whole page.
        var before = (byte[])page.WritablePixels.Clone();
        Scribble(f, start, page.Width);
        var afterStroke = (byte[])page.WritablePixels.Clone();
        var changed = Changed(before, afterStroke).ToList();
        Assert.NotEmpty(changed);
        Assert.All(changed, i => Assert.Equal(a, areas!.Labels[i] & PageAreas.AreaBits));
        Assert.Equal(page.WritablePixels, f.Stored(0)!.WritablePixels);

        if (areas!.Count < 2) return;
        var (b, target) = RoomiestArea(areas, page.Width / 2, page.Height / 2, except: a);
        f.Drawing.ChangeColor(Blue);
        f.Host.Click("BT_Fill");
        Assert.True(f.Drawing.FillArmed);
        Assert.Equal(afterStroke, page.WritablePixels);

        f.Host.Tap(f.At(target.X, target.Y));
        Assert.False(f.Drawing.FillArmed);
        for (var i = 0; i < areas.Labels.Length; i++)
        {
            var k = i * 4;
            if ((areas.Labels[i] & PageAreas.AreaBits) == b)
                Assert.Equal(new byte[] { 51, 102, 230, 255 }, page.WritablePixels.AsSpan(k, 4).ToArray());
            else
                Assert.Equal(afterStroke.AsSpan(k, 4).ToArray(), page.WritablePixels.AsSpan(k, 4).ToArray());
        }
        Assert.Equal(page.WritablePixels, f.Stored(0)!.WritablePixels);
        // The fill reached under the lines around the area.
        Assert.Contains(areas.Labels, l => l == (b | PageAreas.LineBit));

        // One undo takes the fill back, and the page file follows.
        f.Host.Click("BT_Undo");
        Assert.Equal(afterStroke, page.WritablePixels);
        Assert.Equal(afterStroke, f.Stored(0)!.WritablePixels);
    }

    [Theory, MemberData(nameof(Scenes))]
    public void With_the_switch_off_strokes_fill_and_undo_give_the_pages_they_always_gave(string scene)
    {
        var expected = ExpectedOff();
        foreach (var stored in new int?[] { null, 0, 2 })
        {
            using var f = new ColoringFixture(scene, preferences: LinesAt(stored));
            Assert.Null(f.Drawing.Areas);
            Assert.False(f.Host.Find("G_Lines").activeSelf);
            var steps = string.Join(" ", OffScript(f));
            if (Environment.GetEnvironmentVariable("PINWHEELO_REWRITE_EXPECTED") == "1")
            {
                lock (ExpectedLock) File.AppendAllText(ExpectedFile + ".new", $"{scene} {steps}\n");
                return;
            }
            Assert.True(expected.TryGetValue(scene, out var want), $"No pages kept for {scene}");
            Assert.Equal(want, steps);
        }
    }

    [Fact]
    public void A_stroke_begun_on_a_line_keeps_to_the_area_it_moves_into_and_so_does_the_eraser()
    {
        using var f = new ColoringFixture("Owl", preferences: LinesAt(1));
        var areas = f.Drawing.Areas!;
        var (line, into) = LineBetweenTwoAreas(areas);
        var target = areas.OpenAreaAt((int)into.X, (int)into.Y);
        var before = (byte[])f.Page.WritablePixels.Clone();

        f.Host.Press(f.At(line.X, line.Y));
        f.Host.DragTo(f.At(into.X, into.Y), 4);
        f.Host.Release();
        var changed = Changed(before, f.Page.WritablePixels).ToList();
        Assert.NotEmpty(changed);
        Assert.All(changed, i => Assert.Equal(target, areas.Labels[i] & PageAreas.AreaBits));
        // The stamps made on the line, before the stroke left it, were painted in that area too.
        Assert.Contains(changed, i => i == (int)line.Y * areas.Width + (int)line.X || (areas.Labels[i] & PageAreas.LineBit) != 0);

        // The eraser, begun in the area next door and dragged across, leaves the painted area as it is.
        var painted = (byte[])f.Page.WritablePixels.Clone();
        var (other, start) = RoomiestArea(areas, (int)line.X, (int)line.Y, except: target);
        f.Drawing.ChangeColor(Color.Clear);
        Scribble(f, start, areas.Width);
        Assert.All(Changed(painted, f.Page.WritablePixels), i => Assert.Equal(other, areas.Labels[i] & PageAreas.AreaBits));
        Assert.Equal(painted.Where((_, i) => i % 4 == 3 && (areas.Labels[i / 4] & PageAreas.AreaBits) == target),
            f.Page.WritablePixels.Where((_, i) => i % 4 == 3 && (areas.Labels[i / 4] & PageAreas.AreaBits) == target));
    }

    [Fact]
    public void A_tap_on_a_line_paints_the_area_that_owns_it_and_an_armed_fill_waits_for_a_tap_on_the_part()
    {
        using var f = new ColoringFixture("Owl", preferences: LinesAt(1));
        var areas = f.Drawing.Areas!;
        var (line, _) = LineBetweenTwoAreas(areas);
        var owner = areas.AreaAt((int)line.X, (int)line.Y);
        var before = (byte[])f.Page.WritablePixels.Clone();
        f.Host.Tap(f.At(line.X, line.Y));
        var changed = Changed(before, f.Page.WritablePixels).ToList();
        Assert.NotEmpty(changed);
        Assert.All(changed, i => Assert.Equal(owner, areas.Labels[i] & PageAreas.AreaBits));
        Assert.NotNull(f.Stored(0));

        // Armed, a tap beside the part fills nothing and the fill still waits; the fill button again disarms it.
        var painted = (byte[])f.Page.WritablePixels.Clone();
        f.Host.Click("BT_Fill");
        Assert.True(f.Host.Find(CreatureDrawing.FillRingName).activeSelf);
        var beside = Enumerable.Range(0, areas.Labels.Length).First(i => areas.Labels[i] == 0 && i % areas.Width > 2 && i / areas.Width > 2);
        f.Host.Tap(f.At(beside % areas.Width, beside / areas.Width));
        Assert.True(f.Drawing.FillArmed);
        Assert.Equal(painted, f.Page.WritablePixels);
        f.Host.Click("BT_Fill");
        Assert.False(f.Drawing.FillArmed);
        Assert.False(f.Host.Find(CreatureDrawing.FillRingName).activeSelf);
        Assert.Equal(painted, f.Page.WritablePixels);
    }

    [Fact]
    public void The_areas_are_held_while_a_page_is_open_and_follow_the_switch()
    {
        var prefs = LinesAt(null);
        using var f = new ColoringFixture("Bee", preferences: prefs);
        Assert.Null(f.Drawing.Areas);
        // Switched on while the page is open: the next stroke works them out.
        StayInLines.Set(prefs, true);
        Scribble(f, f.Inside(), 40);
        Assert.NotNull(f.Drawing.Areas);
        Assert.Equal(f.Page.Width * f.Page.Height, f.Drawing.Areas!.Labels.Length);
        f.Drawing.BT_Next();
        Assert.Null(f.Drawing.Areas);
        f.Drawing.Select(1);
        Assert.NotNull(f.Drawing.Areas);
        StayInLines.Set(prefs, false);
        f.Drawing.BT_Next();
        f.Drawing.Select(0);
        Assert.Null(f.Drawing.Areas);
    }

    /// <summary>With the switch off: a scribble, the fill, another scribble in another colour, undo; the page's pixels after each.</summary>
    private static IEnumerable<string> OffScript(ColoringFixture f)
    {
        var p = f.Inside();
        Scribble(f, p, f.Page.Width);
        yield return Hash(f);
        f.Drawing.ChangeColor(Blue);
        f.Host.Click("BT_Fill");
        yield return Hash(f);
        f.Drawing.ChangeColor(Green);
        Scribble(f, p + new Vector2(0, 12), f.Page.Width / 2);
        yield return Hash(f);
        f.Host.Click("BT_Undo");
        yield return Hash(f);
    }

    private static string Hash(ColoringFixture f)
    {
        var stored = f.Stored(f.Drawing.CK_Page);
        var pixels = Convert.ToHexString(SHA256.HashData(f.Page.WritablePixels))[..16];
        // The page file holds the page as it is, or there is none for an empty page.
        return stored is null ? pixels + "-none" : stored.WritablePixels.AsSpan().SequenceEqual(f.Page.WritablePixels) ? pixels : pixels + "-differs";
    }

    private static readonly object ExpectedLock = new();

    private static string ExpectedFile => Path.Combine(Repository(), "tests", "Pinwheelo.Tests", "Coloring", "LinesOffPages.txt");

    private static Dictionary<string, string> ExpectedOff() =>
        File.ReadAllLines(ExpectedFile).Where(l => l.Length > 0)
            .Select(l => l.Split(' ', 2)).ToDictionary(p => p[0], p => p[1]);

    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pinwheelo.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests run outside the repository.");
    }

    /// <summary>Press in the page, swing right, then left, over some frames, release.</summary>
    private static void Scribble(ColoringFixture f, Vector2 start, int reach)
    {
        f.Host.Press(f.At(start.X, start.Y));
        f.Host.DragTo(f.At(start.X + reach * 0.35f, start.Y + 14), 6);
        f.Host.DragTo(f.At(start.X - reach * 0.35f, start.Y - 20), 10);
        f.Host.DragTo(f.At(start.X, start.Y + 30), 6);
        f.Host.Release();
    }

    private static IEnumerable<int> Changed(byte[] before, byte[] after)
    {
        for (var i = 0; i < before.Length / 4; i++)
            if (!before.AsSpan(i * 4, 4).SequenceEqual(after.AsSpan(i * 4, 4))) yield return i;
    }

    /// <summary>
    /// The area with the most pixels, other than <paramref name="except"/>, that has a pixel whose 7 x 7
    /// neighbourhood is all open pixels of it; that pixel nearest (cx, cy).
    /// </summary>
    private static (int Area, Vector2 Point) RoomiestArea(PageAreas areas, int cx, int cy, int except)
    {
        var sizes = new int[areas.Count + 1];
        foreach (var l in areas.Labels) sizes[l & PageAreas.AreaBits]++;
        foreach (var area in Enumerable.Range(1, areas.Count).Where(a => a != except).OrderByDescending(a => sizes[a]))
        {
            var best = (Dist: long.MaxValue, Point: Vector2.Zero);
            for (var y = 4; y < areas.Height - 4; y++)
                for (var x = 4; x < areas.Width - 4; x++)
                {
                    var d = (long)(x - cx) * (x - cx) + (long)(y - cy) * (y - cy);
                    if (d < best.Dist && Roomy(areas, x, y, area)) best = (d, new Vector2(x, y));
                }
            if (best.Dist != long.MaxValue) return (area, best.Point);
        }
        throw new InvalidOperationException("The page has no roomy area.");
    }

    private static bool Roomy(PageAreas areas, int x, int y, int area)
    {
        for (var dy = -3; dy <= 3; dy++)
            for (var dx = -3; dx <= 3; dx++)
                if (areas.OpenAreaAt(x + dx, y + dy) != area) return false;
        return true;
    }

    /// <summary>
    /// A line pixel on a row where the line lies between two different roomy areas, and a point 40
    /// pixels into the second along that row.
    /// </summary>
    private static (Vector2 Line, Vector2 Into) LineBetweenTwoAreas(PageAreas areas)
    {
        for (var y = areas.Height / 2; y < areas.Height - 4; y++)
            for (var x = 45; x < areas.Width - 45; x++)
            {
                if ((areas.Labels[y * areas.Width + x] & PageAreas.LineBit) == 0) continue;
                var left = areas.OpenAreaAt(x - 12, y);
                var right = areas.OpenAreaAt(x + 12, y);
                if (left == 0 || right == 0 || left == right) continue;
                if (!Roomy(areas, x + 40, y, right) || !Roomy(areas, x - 40, y, left)) continue;
                var onLine = Enumerable.Range(x - 12, 25).All(i => areas.OpenAreaAt(i, y) is var a && (a == 0 || a == left || a == right));
                if (onLine) return (new Vector2(x, y), new Vector2(x + 40, y));
            }
        throw new InvalidOperationException("The page has no line between two roomy areas.");
    }
}
