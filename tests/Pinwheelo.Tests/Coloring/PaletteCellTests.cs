using System.Numerics;
using Pinwheelo.Coloring;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;
using Pinwheelo.Tests.Worlds;

namespace Pinwheelo.Tests.Coloring;

/// <summary>The palette of a real colouring scene: every chip's target is its whole cell, and the panel's rim reaches the nearest chip.</summary>
public sealed class PaletteCellTests
{
    private static HeadlessHost Ant(int width, int height)
    {
        var host = MenuFixture.App(width, height);
        host.Load("Ant");
        host.StepSeconds(1.5f); // the first page opens and the palette slides in
        return host;
    }

    private static (Vector2 Min, Vector2 Max) ScreenRect(GameObject o)
    {
        var c = o.rectTransform!.CanvasCorners().Select(Canvas.CanvasToScreen).ToArray();
        return (Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }

    private static Color Chosen => Pencil.init!.Pen[0]!.color;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2340, 1080)]
    [InlineData(768, 1024)]
    public void A_touch_anywhere_in_a_chips_cell_chooses_that_chip(int width, int height)
    {
        using var host = Ant(width, height);
        var chips = host.Scene.FindAll<Pallet>().ToArray();
        Assert.True(chips.Length > 50);
        var side = float.MaxValue;
        foreach (var chip in chips)
        {
            var (min, max) = ScreenRect(chip.gameObject);
            side = MathF.Min(side, max.X - min.X);
            var colour = chip.GetComponent<Image>()!.color;
            // The middle and the four corners of the cell, just inside it.
            foreach (var f in new[] { new Vector2(0.5f, 0.5f), new(0.01f, 0.01f), new(0.99f, 0.01f), new(0.01f, 0.99f), new(0.99f, 0.99f) })
            {
                var at = min + (max - min) * f;
                host.Tap(at);
                Assert.True(colour == Chosen, $"{chip.gameObject.name} at {f} of its cell ({at}) chose {Chosen}, not {colour}");
            }
        }
        // The cells tile the grid: a chip's target is as wide as the step from one chip to the next.
        var first = ScreenRect(chips[0].gameObject);
        var second = ScreenRect(chips[1].gameObject);
        Assert.Equal(second.Min.X - first.Min.X, side, 0.01f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(768, 1024)]
    public void A_touch_on_the_panels_rim_or_a_slide_along_it_chooses_the_nearest_chip(int width, int height)
    {
        using var host = Ant(width, height);
        var panel = host.Find("Palette");
        var reach = panel.GetComponent<PaletteReach>()!;
        var (min, max) = ScreenRect(panel);
        var inset = new Vector2(4, 8);
        var corners = new[] { min + inset, new Vector2(max.X - inset.X, min.Y + inset.Y), max - inset, new Vector2(min.X + inset.X, max.Y - inset.Y) };
        foreach (var corner in corners)
        {
            var at = new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y));
            host.Tap(at);
            var nearest = reach.Nearest(at)!;
            Assert.Equal(nearest.GetComponent<Image>()!.color, Chosen);
        }

        // Down the left rim with the finger held: each chip along it is chosen as the finger passes it.
        var x = MathF.Round(min.X + inset.X);
        host.Press(new Vector2(x, MathF.Round(max.Y - inset.Y)));
        var seen = new List<Color>();
        for (var y = max.Y - inset.Y; y > min.Y + inset.Y; y -= 6)
        {
            host.DragTo(new Vector2(x, MathF.Round(y)));
            if (seen.Count == 0 || seen[^1] != Chosen) seen.Add(Chosen);
        }
        host.Release();
        var column = host.Scene.FindAll<Pallet>().Where(p => reach.Nearest(new Vector2(x, ScreenRect(p.gameObject).Min.Y + 1)) == p)
            .Select(p => p.GetComponent<Image>()!.color).ToList();
        Assert.True(seen.Count >= 9, $"the slide chose {seen.Count} chips");
        Assert.Subset(column.ToHashSet(), seen.ToHashSet());
    }
}
