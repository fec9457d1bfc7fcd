/*
 * Compares the creature pictures and layouts on disk with what the catalog expects of them. The
 * theories take creature names from the catalog, so a new creature is tested without a change
 * here, and they share one art cache through the class fixture, so a layout or image is read once
 * for the whole class. The tests go from the layout's lists to the names, then to the pixels of
 * masks and line art, and last to the mirrored second wing. The pixel helpers at the end work on
 * four bytes per pixel with alpha last.
 */
using Pinwheelo.Core;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Assets;

/// <summary>The rendered creatures against the catalog: every page, companion, face and eye the app asks for.</summary>
public sealed class CreatureArtTests(CreatureArt art) : IClassFixture<CreatureArt>
{
    /// <summary>
    /// A picture of exactly this size still passes; only a larger one is a fault.
    /// </summary>
    private const int CanvasWidth = 680, CanvasHeight = 520;
    /// <summary>Share of a mask's pixels that must be fully opaque; only the soft rim may be less.</summary>
    private const double OpaqueShare = 0.8;
    private static readonly string[] Roles = ["page", "companion", "face", "eye", "extra"];
    private static readonly string[] Reserved = ["S0", "S1", "Garden", "Sea", "Forest"];

    public static TheoryData<string> Names => new(CreatureCatalog.Creatures.Select(c => c.Name));
    /// <summary>
    /// An entry that shows a page other than its own index marks a mirrored wing: with pages shown
    /// 0, 1, 2, 2, entry 3 differs and the creature is taken.
    /// </summary>
    public static TheoryData<string> WithSecondWing => new(CreatureCatalog.Creatures.Where(c => CreatureLayout.For(c).PageShown.Select((page, entry) => page != entry).Any(m => m)).Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void The_layout_holds_the_catalogs_pages_and_companion_lists(string name)
    {
        var creature = CreatureCatalog.ByName(name)!;
        Assert.True(Directory.Exists(CreatureArt.FolderOf(creature)), $"No folder {CreatureArt.FolderOf(creature)}");
        var layout = art.Layout(creature);

        Assert.Equal(creature.ListEntries, layout.Parts.Count(p => p.Role == "page"));
        Assert.All(layout.Pages, p => Assert.Equal("I_Back", p.List));
        Assert.All(layout.Parts, p => Assert.Contains(p.Role, Roles));
        foreach (var list in creature.Companions)
        {
            var copies = layout.CompanionsIn(list.Field).ToArray();
            // One is exact, while FirstSeven is a lower limit, so a layout with nine copies
            // passes. Any other scope needs at least one copy.
            var enough = list.Scope switch
            {
                CompanionScope.One => copies.Length == 1,
                CompanionScope.FirstSeven => copies.Length >= 7,
                _ => copies.Length >= 1,
            };
            Assert.True(enough, $"{name}: {list.Field} ({list.Scope}) has {copies.Length} parts");
            // A companion must name its page and show that page's image, which is why the mask
            // test below can pass over companions. The cast makes both tuples hold a nullable
            // page.
            Assert.All(copies, p => Assert.Equal(((int?)list.Page, layout.Pages[list.Page].Image), (p.Page, p.Image)));
        }
        // The loop above goes from catalog to layout; this goes the other way and catches
        // companions in a list the catalog does not name.
        var lists = creature.Companions.Select(c => c.Field).ToHashSet();
        Assert.All(layout.Parts.Where(p => p.Role == "companion"), p => Assert.Contains(p.List!, lists));
    }

    [Fact]
    public void Part_names_are_unique_across_all_creatures_and_never_a_reserved_name()
    {
        var names = CreatureCatalog.Creatures.SelectMany(c => art.Layout(c).Parts).Select(p => p.Name).ToArray();
        // Names are gathered over all creatures, so the same name in two folders fails, and the
        // assertion shows the repeated names themselves.
        Assert.Empty(names.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key));
        Assert.Empty(names.Intersect(Reserved));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_drawn_part_has_a_solid_mask_and_line_art_of_its_size_within_the_canvas(string name)
    {
        var creature = CreatureCatalog.ByName(name)!;
        var layout = art.Layout(creature);
        var page0 = art.Image(creature, layout.Pages[0].Image);
        // Faults are collected rather than asserted one by one, so a single run reports all that
        // is wrong with a creature.
        var faults = new List<string>();
        // The second wing has a picture under its own name and also shows the first wing's, so
        // both are checked; Distinct keeps other parts from being checked twice.
        foreach (var part in layout.Parts.Where(p => p.Role != "companion"))
            foreach (var image in new[] { part.Name, part.Image }.Distinct())
            {
                var fill = art.Image(creature, image);
                var line = art.Image(creature, image + "_F");
                if (fill is null || line is null)
                {
                    faults.Add($"{image}: {(fill is null ? ".png" : "_F.png")} is missing");
                    continue;
                }
                // The edge is looked at only when the sizes agree, so a picture of the wrong size
                // gives one fault, not two.
                if ((line.Width, line.Height) != (fill.Width, fill.Height))
                    faults.Add($"{image}_F is {line.Width} x {line.Height}, its page {fill.Width} x {fill.Height}");
                else if (InkOnEdge(line))
                    faults.Add($"{image}_F has line art on its outer edge: the lines are cut");
                // A face has to cover page 0 exactly in size and place. It then skips the mask
                // test, whose share of opaque pixels is not asked of faces.
                if (part.Role == "face")
                {
                    if (page0 is not null && (fill.Width, fill.Height) != (page0.Width, page0.Height))
                        faults.Add($"{image} is {fill.Width} x {fill.Height}, page 0 {page0.Width} x {page0.Height}");
                    if (!part.Rect.SequenceEqual(layout.Pages[0].Rect)) faults.Add($"{image} does not lie on page 0's rectangle");
                    continue;
                }
                if (fill.Width > CanvasWidth || fill.Height > CanvasHeight)
                    faults.Add($"{image} is {fill.Width} x {fill.Height}, larger than the canvas");
                var (masked, opaque) = MaskOf(fill);
                // Of 1000 masked pixels at least 800 must be opaque. An empty mask needs its own
                // test, because 0 is not less than 0.
                if (masked == 0 || opaque < masked * OpaqueShare)
                    faults.Add($"{image}: {opaque} of {masked} masked pixels are opaque");
            }
        Assert.Empty(faults);
    }

    [Fact]
    public void Creatures_with_a_face_have_one_and_solid_ones_but_the_jelly_have_eyes()
    {
        Assert.All(CreatureCatalog.Creatures.Where(c => c.HasFace), c => Assert.NotNull(art.Layout(c).Face));
        Assert.All(CreatureCatalog.Creatures.Where(c => c.Model == ModelKind.Solid && c.Name != "Jelly"),
            c => Assert.True(art.Layout(c).Eyes.Any(), $"{c.Name} has no eye part"));
    }

    [Theory]
    [MemberData(nameof(WithSecondWing))]
    public void The_second_wing_is_page_2_mirrored_about_the_frames_middle(string name)
    {
        var creature = CreatureCatalog.ByName(name)!;
        var layout = art.Layout(creature);
        var (first, second) = (layout.Pages[2], layout.Pages[3]);

        Assert.Equal(first.Image, second.Image);
        Assert.True(second.FlipX && !first.FlipX);
        // Mirroring turns the left edge into frame width - left - width: in a frame 600 wide, a
        // wing at 50 that is 200 wide lands at 350. Top and size stay.
        Assert.Equal([layout.Frame.X - first.Rect[0] - first.Rect[2], first.Rect[1], first.Rect[2], first.Rect[3]], second.Rect);
        foreach (var suffix in new[] { "", "_F" })
        {
            // The shown image belongs to the first wing and the other is stored under the second
            // wing's own name; they must be exact mirror images, byte for byte, in fill and in
            // line art.
            var shown = art.Image(creature, first.Image + suffix)!;
            var own = art.Image(creature, second.Name + suffix)!;
            Assert.Equal((shown.Width, shown.Height), (own.Width, own.Height));
            Assert.Equal(Mirrored(shown), own.WritablePixels);
        }
    }

    private static byte[] Mirrored(Texture2D image)
    {
        var mirrored = new byte[image.WritablePixels.Length];
        // Column x goes to Width - 1 - x, so in a row of 4 pixels column 0 lands in column 3.
        // Whole pixels of four bytes are copied, which keeps the channels in order.
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                Array.Copy(image.WritablePixels, (y * image.Width + x) * 4, mirrored, (y * image.Width + image.Width - 1 - x) * 4, 4);
        return mirrored;
    }

    private static (int Masked, int Opaque) MaskOf(Texture2D fill)
    {
        int masked = 0, opaque = 0;
        // Starting at 3 and stepping by 4 visits only the alpha bytes. A fully opaque pixel counts
        // in both totals, so opaque is never more than masked.
        for (var i = 3; i < fill.WritablePixels.Length; i += 4)
        {
            if (fill.WritablePixels[i] > 0) masked++;
            if (fill.WritablePixels[i] == 255) opaque++;
        }
        return (masked, opaque);
    }

    /// <summary>
    /// Any alpha above 0 in the outermost rows or columns counts as ink, even a faint soft rim.
    /// </summary>
    private static bool InkOnEdge(Texture2D line)
    {
        for (var x = 0; x < line.Width; x++)
            if (line.AlphaAt(x, 0) > 0 || line.AlphaAt(x, line.Height - 1) > 0) return true;
        for (var y = 0; y < line.Height; y++)
            if (line.AlphaAt(0, y) > 0 || line.AlphaAt(line.Width - 1, y) > 0) return true;
        return false;
    }
}
