/*
 * Draws 48 x 36 pages in memory, has PageAreas.Find part them into areas, and checks the labels, a
 * brush stroke kept to one area and a fill of one area. Page builds a Fixture by name and Pages
 * gives that name its expected count and two probe points, so a new page needs an entry in both.
 * The creature theory repeats the label and stroke checks on the picture files of the catalogue.
 * Each test builds its own fixture and textures, so none depends on another having run.
 */
using Pinwheelo.Coloring;
using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Tests.Coloring;

/// <summary>The areas of small pages drawn here, and a stroke and a fill kept to one of them.</summary>
[CasesSideBySide]
public sealed class PageAreasTests
{
    /// <summary>
    /// The drawn lines, the probe points and the centre of Ring, (24, 18), are written for this
    /// size and must move with it.
    /// </summary>
    private const int W = 48, H = 36;

    /// <summary>A small page: its silhouette and its line art, both RGBA from the lower left.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// Only alpha is ever written, at (y * W + x) * 4 + 3: pixel (2, 1) has its alpha at byte
        /// 203. The colour bytes stay zero.
        /// </summary>
        public readonly byte[] Silhouette = new byte[W * H * 4];
        public readonly byte[] Lines = new byte[W * H * 4];

        public Fixture Solid(Func<int, int, bool> inside)
        {
            // Pixels are only switched on, so a second call would add to the silhouette instead of
            // replacing it.
            for (var y = 0; y < H; y++)
                for (var x = 0; x < W; x++)
                    if (inside(x, y)) Silhouette[(y * W + x) * 4 + 3] = 255;
            return this;
        }

        /// <summary>Line art: alpha 255 where <paramref name="core"/> holds, a soft edge of alpha 90 where <paramref name="edge"/> does.</summary>
        public Fixture Line(Func<int, int, bool> core, Func<int, int, bool> edge)
        {
            // The core is tested first, so an edge may overlap it: in the ring page the edge 8 to
            // 12 leaves alpha 90 only outside the core 9 to 11. A pixel in neither keeps its
            // value, so lines can be added up.
            for (var y = 0; y < H; y++)
                for (var x = 0; x < W; x++)
                    Lines[(y * W + x) * 4 + 3] = core(x, y) ? (byte)255 : edge(x, y) ? (byte)90 : Lines[(y * W + x) * 4 + 3];
            return this;
        }

        /// <summary>
        /// A null result is turned into an exception here, so a page without areas fails at its
        /// cause and not at a later use.
        /// </summary>
        public PageAreas Areas() => PageAreas.Find(Silhouette, W, H, Lines, W, H) ?? throw new InvalidOperationException("no areas");

        public Texture2D SilhouetteTexture() => new Texture2D(W, H).WithPixels(Silhouette);
    }

    /// <summary>
    /// Distance from the page's middle: 0 at (24, 18), inside the ring, and about 25.8 at (3, 3),
    /// outside it.
    /// </summary>
    private static double Ring(int x, int y) => Math.Sqrt((x - 24) * (x - 24) + (y - 18) * (y - 18));

    /// <summary>Each page, its number of areas, a point inside one area and a point inside another (or the same).</summary>
    private static Fixture Page(string name) => name switch
    {
        "two areas split by a line" => new Fixture().Solid((_, _) => true)
            .Line((x, _) => x is >= 22 and <= 24, (x, _) => x is 21 or 25),
        "a ring" => new Fixture().Solid((_, _) => true)
            .Line((x, y) => Ring(x, y) is >= 9 and <= 11, (x, y) => Ring(x, y) is >= 8 and <= 12),
        "a line with a gap of one pixel" => new Fixture().Solid((_, _) => true)
            .Line((x, y) => x is >= 22 and <= 24 && y != 17, (x, y) => x is 21 or 25 && y != 17),
        "an area touching the page's edge" => new Fixture().Solid((x, y) => !(x > 40 && y > 28))
            .Line((_, y) => y is >= 10 and <= 12, (_, y) => y is 9 or 13),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// In the page with a gap, row 17 has neither core nor edge, so both sides join and the count
    /// is 1. In the last page the line covers the full width, with (0, 0) below it and (20, 30)
    /// above.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> Pages => new()
    {
        { "two areas split by a line", 2, 8, 18, 40, 18 },
        { "a ring", 2, 24, 18, 3, 3 },
        { "a line with a gap of one pixel", 1, 8, 18, 40, 18 },
        { "an area touching the page's edge", 2, 0, 0, 20, 30 },
    };

    [Theory, MemberData(nameof(Pages))]
    public void The_line_art_parts_the_silhouette_into_areas_that_leave_no_seam(string page, int count, int ax, int ay, int bx, int by)
    {
        var f = Page(page);
        var areas = f.Areas();
        Assert.Equal(count, areas.Count);
        // The first point must lie off the lines, because the stroke test takes its area from
        // OpenAreaAt.
        Assert.NotEqual(0, areas.OpenAreaAt(ax, ay));
        // One check serves both kinds of page: the two points share an area when the count is 1
        // and must differ otherwise.
        Assert.Equal(count == 1, areas.AreaAt(ax, ay) == areas.AreaAt(bx, by));
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                var inside = f.Silhouette[(y * W + x) * 4 + 3] != 0;
                // Every pixel of the silhouette, line pixels too, belongs to an area; nothing outside does.
                Assert.Equal(inside, areas.AreaAt(x, y) != 0);
                var onLine = f.Lines[(y * W + x) * 4 + 3] >= PageAreas.LineAlpha;
                // OpenAreaAt answers 0 on a line pixel where AreaAt still gives the area the pixel
                // was assigned to.
                Assert.Equal(inside && !onLine, areas.OpenAreaAt(x, y) != 0);
                if (!inside || !onLine) continue;
                // A line pixel next to one area only belongs to that area.
                var beside = new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) }
                    .Select(p => areas.OpenAreaAt(p.Item1, p.Item2)).Where(a => a != 0).Distinct().ToArray();
                // Neighbours may lie off the page, such as (-1, 10) for a line pixel in column 0.
                // A pixel deep in a line has no open neighbour and one between two areas has two;
                // neither has a single right answer, so both are passed over.
                if (beside.Length == 1) Assert.Equal(beside[0], areas.AreaAt(x, y));
            }
    }

    [Theory, MemberData(nameof(Pages))]
    public void A_stroke_in_one_area_paints_all_of_it_and_its_lines_and_nothing_else(string page, int count, int ax, int ay, int bx, int by)
    {
        // The rows of Pages serve three tests, so the parameters this one has no use for are
        // discarded.
        _ = (count, bx, by);
        var f = Page(page);
        var areas = f.Areas();
        var silhouette = f.SilhouetteTexture();
        // The brush is 9 across and the stamps are 3 apart, so neighbouring stamps overlap. The
        // loops run on to 51 and 39, past the last column and row.
        var brush = RoundBrush(9);
        var area = areas.OpenAreaAt(ax, ay);
        var paper = new Texture2D(W, H);
        paper.Fill(Color.ClearWhite);
        // Stamping changes the paper's own array, so the comparison needs a copy.
        var before = (byte[])paper.WritablePixels.Clone();

        // A scribble over the whole page, begun in the area: it stays there.
        for (var y = 0; y < H + 4; y += 3)
            for (var x = 0; x < W + 4; x += 3)
                BrushStamp.Stamp(paper, silhouette, brush, new Color(1, 0, 0, 1), x, y, areas.Labels, area);

        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                var k = (y * W + x) * 4;
                var painted = paper.WritablePixels[k + 3] != 0;
                // Column 0 and row 0 are never painted, as everywhere.
                var expected = areas.AreaAt(x, y) == area && x >= 1 && y >= 1;
                Assert.True(expected == painted, $"{page}: pixel ({x}, {y}) of area {areas.AreaAt(x, y)} is {(painted ? "" : "not ")}painted");
                // All four bytes are compared, which also catches a colour changed under an alpha
                // that stayed 0.
                if (!painted) Assert.Equal(before.AsSpan(k, 4).ToArray(), paper.WritablePixels.AsSpan(k, 4).ToArray());
            }
    }

    [Theory, MemberData(nameof(Pages))]
    public void A_one_area_fill_covers_exactly_that_area(string page, int count, int ax, int ay, int bx, int by)
    {
        _ = (count, ax, ay);
        var f = Page(page);
        var areas = f.Areas();
        var paper = new Texture2D(W, H);
        paper.Fill(new Color(0, 1, 0, 1));
        var area = areas.AreaAt(bx, by);
        // Unlike the stroke, the fill is expected to reach row 0 and column 0 as well, and the
        // line pixels that AreaAt gives to the area.
        CreatureDrawing.FillArea(paper, areas, area, new Color(0, 0, 1, 1));
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
                Assert.Equal(areas.AreaAt(x, y) == area ? new Color(0, 0, 1, 1) : new Color(0, 1, 0, 1), paper.GetPixel(x, y));
    }

    [Fact]
    public void The_line_art_may_be_another_size_placed_over_the_page()
    {
        // A page 48 wide whose line art is 20 x 36, its corner at column 14: the line x 22..24 of the page.
        var f = new Fixture().Solid((_, _) => true);
        // The row length here is 20, not W. Columns 8 to 10 plus the offset 14 land on page
        // columns 22 to 24.
        var lines = new byte[20 * H * 4];
        for (var y = 0; y < H; y++)
            for (var x = 8; x <= 10; x++)
                lines[(y * 20 + x) * 4 + 3] = 255;
        var areas = PageAreas.Find(f.Silhouette, W, H, lines, 20, H, 14, 0)!;
        Assert.Equal(2, areas.Count);
        // Columns 21 and 25 lie on either side of the placed line and column 23 lies in it, so a
        // wrong offset shows up here.
        Assert.NotEqual(areas.AreaAt(21, 5), areas.AreaAt(25, 5));
        Assert.Equal(0, areas.OpenAreaAt(23, 5));
    }

    [Fact]
    public void A_page_that_is_all_line_is_one_area()
    {
        // No open pixel exists for an area to start from, yet all 1728 pixels must end up in area
        // 1.
        var f = new Fixture().Solid((_, _) => true).Line((_, _) => true, (_, _) => false);
        var areas = f.Areas();
        Assert.Equal(1, areas.Count);
        Assert.Equal(W * H, areas.SizeOf(1));
    }

    public static TheoryData<string> Creatures => new(CreatureCatalog.Creatures.Select(c => c.Name));

    [Theory, MemberData(nameof(Creatures))]
    public void Every_page_of_a_creature_parts_into_areas_that_cover_its_silhouette_and_keep_a_stroke(string name)
    {
        var creature = CreatureCatalog.Creatures.Single(c => c.Name == name);
        var brush = Png.Decode(File.ReadAllBytes(Resources.FileOf("Textures/Brush_3", ".png")), "brush")!;
        foreach (var part in CreatureLayout.Read(creature).Pages)
        {
            Texture2D Read(string image) => Png.Decode(File.ReadAllBytes(Resources.FileOf(creature.Folder + image, ".png")), image)!;
            var page = Read(part.Name);
            var lines = Read(part.Name + "_F");
            var silhouette = new Texture2D(page.Width, page.Height);
            // Any alpha above 0 becomes 255, so the faint rim of the picture belongs to the
            // silhouette too.
            for (var i = 3; i < page.WritablePixels.Length; i += 4) silhouette.WritablePixels[i] = page.WritablePixels[i] == 0 ? (byte)0 : (byte)255;
            var areas = PageAreas.Find(silhouette, lines);
            Assert.NotNull(areas);
            Assert.Equal(page.Width * page.Height, areas!.Labels.Length);
            // Areas are numbered from 1; slot 0 collects the pixels outside the silhouette.
            var sizes = new int[areas.Count + 1];
            for (var i = 0; i < areas.Labels.Length; i++)
            {
                // A label packs the area number, under AreaBits, with LineBit for a line pixel, so
                // it must be masked before it is used as an index.
                var l = areas.Labels[i];
                // Every pixel of the silhouette has an area, and exactly its line pixels are marked as such.
                if ((l != 0) != (silhouette.WritablePixels[i * 4 + 3] != 0)
                    || ((l & PageAreas.LineBit) != 0) != (l != 0 && lines.WritablePixels[i * 4 + 3] >= PageAreas.LineAlpha))
                    Assert.Fail($"{part.Name}: pixel {i} has the label {l}");
                sizes[l & PageAreas.AreaBits]++;
            }

            // A scribble over the whole page begun in its largest area changes that area only.
            var largest = Enumerable.Range(1, areas.Count).MaxBy(a => sizes[a]);
            var paper = new Texture2D(page.Width, page.Height);
            paper.Fill(Color.ClearWhite);
            for (var y = 0; y < page.Height; y += 24)
                for (var x = 0; x < page.Width; x += 24)
                    BrushStamp.Stamp(paper, silhouette, brush, new Color(1, 0, 0, 1), x, y, areas.Labels, largest);
            var painted = 0;
            for (var i = 0; i < areas.Labels.Length; i++)
            {
                if (paper.WritablePixels[i * 4 + 3] == 0) continue;
                painted++;
                if ((areas.Labels[i] & PageAreas.AreaBits) != largest) Assert.Fail($"{part.Name}: pixel {i} of area {areas.Labels[i] & PageAreas.AreaBits} is painted");
            }
            // Without a lower bound the loop above would also pass if nothing had been painted.
            Assert.True(painted > sizes[largest] / 2, $"{part.Name}: {painted} of {sizes[largest]} painted");
        }
    }

    private static Texture2D RoundBrush(int size)
    {
        var brush = new Texture2D(size, size);
        var px = brush.WritablePixels;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Integer division gives size 9 the centre 4 and the radius 4: pixel (4, 0) is
                // opaque, while the corner (0, 0), at about 5.7, stays clear.
                var d = Math.Sqrt((x - size / 2) * (x - size / 2) + (y - size / 2) * (y - size / 2));
                px[(y * size + x) * 4 + 3] = d <= size / 2 ? (byte)255 : (byte)0;
            }
        return brush;
    }
}
