/*
 * Drives a creature's colouring scene in a headless host and checks what ends up on the page
 * texture, in the page's PNG file and in the undo snapshots S0.png and S1.png. A test builds a
 * ColoringFixture, which starts the scene and waits for the canvas, then acts through pointer
 * input on the host or by calling the canvas directly. Page files are written by a queue, so disk
 * checks go through Stored or Settle, which wait for that queue first. Stored pages must be
 * written in prepareData, before the scene loads, because what is stored decides whether page 0
 * opens by itself or the board stays up.
 */
using Pinwheelo.Coloring;
using System.Numerics;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Coloring;

[CasesSideBySide]
public sealed class CanvasTests
{
    /// <summary>
    /// Offsets in page pixels, not screen units: Stroke turns page points into screen points
    /// through At, so a stroke covers the same page pixels at any zoom.
    /// </summary>
    private static readonly Vector2 Right = new(60, 0);
    private static readonly Vector2 Up = new(0, 60);

    [Fact]
    public void A_stroke_paints_inside_the_silhouette_only_and_is_stored_at_release()
    {
        // With nothing stored, the fixture's first steps are enough for page 0 to open, so the
        // test can paint at once.
        using var f = new ColoringFixture("Ant");
        var mask = f.Drawing.Back.texture!;
        var p = f.Inside();
        f.Stroke(p, p + Right);

        // The pixel 30 to the right is the middle of the stroke. Inside has already found the mask
        // solid up to 30 pixels each way from p, so this pixel can take paint.
        Assert.True(f.Page.AlphaAt((int)p.X + 30, (int)p.Y) > 0);
        for (var i = 0; i < f.Page.WritablePixels.Length; i += 4)
            if (mask.WritablePixels[i + 3] == 0) Assert.Equal(0, f.Page.WritablePixels[i + 3]);
        // Stored settles the write queue before it reads, which is also what lets the direct reads
        // of S0.png and S1.png below find finished files.
        var stored = f.Stored(0);
        Assert.NotNull(stored);
        Assert.Equal(f.Page.WritablePixels, stored!.WritablePixels);
        // The fresh page's clear took the first snapshot; the stroke took the second.
        Assert.True(File.Exists(f.Host.DataFile("S0.png")));
        // The newest snapshot holds the page after the stroke, not before it; the state that undo
        // returns to is the older one, S0.png.
        Assert.Equal(stored.WritablePixels, Png.Decode(File.ReadAllBytes(f.Host.DataFile("S1.png")), "S1")!.WritablePixels);
    }

    /// <summary>
    /// One case for each creature in the catalog, so a creature added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Scenes => new(Pinwheelo.Core.CreatureCatalog.Creatures.Select(c => c.Scene));

    [Theory, MemberData(nameof(Scenes))]
    public void A_new_child_sees_page_0_on_the_canvas(string scene)
    {
        using var f = new ColoringFixture(scene);
        Assert.True(f.Drawing.CK_Drawing);
        Assert.Equal(0, f.Drawing.CK_Page);
        Assert.NotNull(f.Drawing.Back.texture);
        // Every fade above the page has come fully on.
        for (var t = f.Drawing.Back.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { } group) Assert.True(group.alpha == 1, $"{t.gameObject.name} is at {group.alpha}");
    }

    [Theory]
    [InlineData("Ant", 0, "P_06", "Ant_Leg")]
    [InlineData("Pond", 3, "P_12", "Pond_Cloud")]
    public void The_first_page_opened_takes_its_default_chip(string scene, int page, string chip, string storedPage)
    {
        // One stored page keeps the board up, so that the test opens the first page itself.
        using var f = new ColoringFixture(scene, prepareData: d => WriteBlue(d, scene, storedPage));
        // Called straight on the canvas while the board is still up. The page opened is the first
        // of the scene, which is when the palette takes the page's own default chip.
        f.Drawing.Select(page);
        Assert.Equal(f.Host.Get<Image>(chip).color, f.Drawing.Pal);

        f.Host.Find("P_20").SendMessage("ChangeColor");
        f.Drawing.BT_Next();
        // Opens a different page from the first (0 leads to 1, 3 leads to 0). The colour picked by
        // hand must survive, so the default chip may only be applied on the first opening.
        f.Drawing.Select(page == 0 ? 1 : 0);
        Assert.Equal(f.Host.Get<Image>("P_20").color, f.Drawing.Pal);
    }

    [Fact]
    public void A_press_far_left_of_the_page_paints_and_stores_nothing()
    {
        using var f = new ColoringFixture("Ant");
        var p = f.Inside();
        // The press lands 320 screen units left of the page's corner, level with p. The drag then
        // crosses into the silhouette, so this shows that a stroke is judged by where it was
        // pressed, not by where it goes later.
        f.Host.Press(new Vector2(f.Drawing.rePosit.X - 320, f.At(p.X, p.Y).Y));
        f.Host.DragTo(f.At(p.X, p.Y), 8);
        f.Host.Release();
        // Pixels are four bytes with alpha last, so index % 4 == 3 picks the alpha bytes; colour
        // bytes are ignored because a transparent page is white, not zero.
        Assert.DoesNotContain(f.Page.WritablePixels.Where((_, i) => i % 4 == 3), a => a != 0);
        Assert.Null(f.Stored(0));
    }

    [Fact]
    public void A_stroke_that_leaves_the_near_zone_is_neither_stored_nor_snapshotted()
    {
        using var f = new ColoringFixture("Ant");
        var p = f.Inside();
        f.Host.Press(f.At(p.X, p.Y));
        f.Host.DragTo(f.At(p.X + 40, p.Y), 3);
        // Ends 400 units left of the page, beyond the zone in which a release counts. The paint
        // laid on the way stays on the texture, but the release neither writes the page file nor
        // takes a snapshot.
        f.Host.DragTo(new Vector2(f.Drawing.rePosit.X - 400, 360), 3);
        f.Host.Release();
        Assert.True(f.Page.AlphaAt((int)p.X + 20, (int)p.Y) > 0);
        Assert.Null(f.Stored(0));
        Assert.False(File.Exists(f.Host.DataFile("S1.png")));
        Assert.True(f.Drawing.CK_Draw);
    }

    [Fact]
    public void Leaving_the_page_and_coming_back_joins_the_two_points()
    {
        using var f = new ColoringFixture("Ant");
        var p = f.Inside();
        var mask = f.Drawing.Back.texture!;
        // Tries 80, 90 up to 170 pixels above p and keeps the largest that is still on the
        // silhouette: if 130 is solid and 140 to 170 are not, rise is 130. At least 80 is needed
        // so that the middle lies well away from both ends; Last throws if none fits.
        var rise = Enumerable.Range(8, 10).Select(i => i * 10).Last(d => mask.AlphaAt((int)p.X, (int)p.Y + d) > 0);
        var back = p + new Vector2(0, rise);
        var outside = new Vector2(f.Drawing.rePosit.X - 100, f.At(p.X, p.Y).Y);
        f.Host.Press(f.At(p.X, p.Y));
        // Leaves in one frame, climbs outside the page for four, and re-enters in one. Being only
        // 100 units out, it stays close enough for the stroke to go on.
        f.Host.DragTo(outside, 1);
        f.Host.DragTo(new Vector2(outside.X, f.At(back.X, back.Y).Y), 4);
        f.Host.DragTo(f.At(back.X, back.Y), 1);
        f.Host.Release();
        var middle = (p + back) / 2;
        Assert.True(f.Page.AlphaAt((int)middle.X, (int)middle.Y) > 0, "the run between leaving and coming back is painted");
        // Paint 60 pixels left of the middle would mean that the canvas had followed the pointer's
        // detour instead of joining the two points directly.
        Assert.Equal(0, f.Page.AlphaAt((int)middle.X - 60, (int)middle.Y));
    }

    [Fact]
    public void Undo_brings_back_the_page_before_the_last_change_and_only_once()
    {
        using var f = new ColoringFixture("Ant");
        var p = f.Inside();
        f.Stroke(p, p + Right);
        f.Stroke(p + Up, p + Up + Right);
        // Cloned so that the third stroke cannot alter the bytes that undo is compared with.
        var afterTwo = (byte[])f.Page.WritablePixels.Clone();
        f.Stroke(p - Up, p - Up + Right);
        Assert.NotEqual(afterTwo, f.Page.WritablePixels);

        f.Drawing.BT_Undo();
        Assert.Equal(afterTwo, f.Page.WritablePixels);
        Assert.Equal(afterTwo, f.Stored(0)!.WritablePixels);
        f.Settle();
        Assert.False(File.Exists(f.Host.DataFile("S0.png")));

        // The first undo used up S0.png, so a second press has nothing to go back to: the page
        // stays, and the unchanged sound count shows that the button gives no click either.
        var clicks = f.Host.Sounds.Count;
        f.Drawing.BT_Undo();
        Assert.Equal(afterTwo, f.Page.WritablePixels);
        Assert.Equal(clicks, f.Host.Sounds.Count);
    }

    [Fact]
    public void Tapping_a_chip_or_a_button_between_strokes_keeps_undo_on_the_last_stroke()
    {
        using var f = new ColoringFixture("Ant");
        var p = f.Inside();
        f.Stroke(p, p + Right);
        var afterOne = (byte[])f.Page.WritablePixels.Clone();
        f.Stroke(p + Up, p + Up + Right);
        var file = File.ReadAllBytes(f.PageFile(0));
        // A press and release off the page must not count as a stroke. If it took a snapshot, the
        // older one would move on to the two-stroke page and undo would appear to do nothing.
        f.Host.Click("P_35");
        f.Host.Click("Pen");
        Assert.Equal(file, File.ReadAllBytes(f.PageFile(0)));
        f.Host.Click("BT_Undo");
        Assert.Equal(afterOne, f.Page.WritablePixels);
    }

    [Fact]
    public void Undo_after_the_first_stroke_on_a_stored_page_changes_nothing()
    {
        var painted = StoredAntHead();
        using var f = new ColoringFixture("Ant", prepareData: d => File.WriteAllBytes(Path.Combine(d, "Ant_Head.png"), Png.Encode(painted)));
        // A fresh page takes a snapshot when its opening clears it, but a page opened from its
        // file does not. Its first change therefore has no earlier state for undo to return to.
        f.ContinueOn(0);
        Assert.Equal(painted.WritablePixels, f.Page.WritablePixels);
        var p = f.Inside();
        f.Stroke(p, p + Right);
        var afterStroke = (byte[])f.Page.WritablePixels.Clone();
        f.Drawing.BT_Undo();
        Assert.Equal(afterStroke, f.Page.WritablePixels);
        Assert.Equal(afterStroke, f.Stored(0)!.WritablePixels);
    }

    [Fact]
    public void Undo_after_a_clear_brings_the_page_back_and_stores_it_again()
    {
        using var f = new ColoringFixture("Ant");
        var p = f.Inside();
        f.Stroke(p, p + Right);
        var before = (byte[])f.Page.WritablePixels.Clone();
        f.Host.Click("BT_Clear");
        // An empty page has no file, so clearing deletes it; the undo below has to write it again
        // as well as restore the texture.
        Assert.Null(f.Stored(0));
        Assert.DoesNotContain(f.Page.WritablePixels.Where((_, i) => i % 4 == 3), a => a != 0);
        f.Drawing.BT_Undo();
        Assert.Equal(before, f.Page.WritablePixels);
        Assert.Equal(before, f.Stored(0)!.WritablePixels);
    }

    [Fact]
    public void Clearing_a_page_just_opened_from_its_file_then_undo_leaves_it_empty()
    {
        var painted = StoredAntHead();
        using var f = new ColoringFixture("Ant", prepareData: d => File.WriteAllBytes(Path.Combine(d, "Ant_Head.png"), Png.Encode(painted)));
        f.ContinueOn(0);
        // The clear is the first change since the page was read from its file, so the painted
        // version was never snapshotted and undo cannot recover it.
        f.Drawing.BT_Clear();
        f.Drawing.BT_Undo();
        Assert.DoesNotContain(f.Page.WritablePixels.Where((_, i) => i % 4 == 3), a => a != 0);
        Assert.Null(f.Stored(0));
    }

    [Fact]
    public void Fill_covers_the_silhouette_exactly_and_the_eraser_fill_removes_the_file()
    {
        using var f = new ColoringFixture("Ant");
        var red = f.Host.Get<Image>("P_12").color;
        f.Drawing.ChangeColor(red);
        f.Host.Click("BT_Fill");
        var mask = f.Drawing.Back.texture!;
        // Samples every seventh pixel both ways. A mask pixel with any alpha above 0 gets the
        // colour at full alpha, so faint edge pixels are filled as solidly as the middle.
        for (var y = 0; y < f.Page.Height; y += 7)
            for (var x = 0; x < f.Page.Width; x += 7)
                Assert.Equal(mask.AlphaAt(x, y) > 0 ? red with { a = 1 } : Color.ClearWhite, f.Page.GetPixel(x, y));
        Assert.NotNull(f.Stored(0));

        // Clear is the eraser, so this fill empties the page, and an empty page is removed from
        // disk rather than stored.
        f.Drawing.ChangeColor(Color.Clear);
        f.Drawing.BT_Fill();
        Assert.Null(f.Stored(0));
    }

    [Fact]
    public void Erasing_every_coloured_pixel_deletes_the_page_file_at_release()
    {
        using var f = new ColoringFixture("Ant");
        var p = f.Inside();
        f.Stroke(p, p + new Vector2(10, 0));
        Assert.NotNull(f.Stored(0));
        f.Host.Find("P_00").SendMessage("ChangeColor");
        // Nine strokes, 10 pixels apart, sweep from 60 left to 70 right of p, well past the 10
        // pixel mark on every side. One pixel left with alpha above 0 would keep the file.
        for (var dy = -40; dy <= 40; dy += 10)
            f.Stroke(p + new Vector2(-60, dy), p + new Vector2(70, dy));
        Assert.Null(f.Stored(0));
    }

    [Fact]
    public void Finishing_a_page_puts_it_on_its_page_image_and_companions()
    {
        using var f = new ColoringFixture("Ant");
        f.Drawing.BT_Next();
        f.Drawing.Select(2);
        Assert.Equal(2, f.Drawing.CK_Page);
        // While page 2 is open, choosing another page is ignored; BT_Next has to close it first.
        f.Drawing.Select(1);
        Assert.Equal(2, f.Drawing.CK_Page);
        f.Stroke(f.Inside(), f.Inside() + new Vector2(0, 40));
        // Taken before BT_Next closes the page, because the checks below need the very texture
        // that was painted: the page image and its companions share that object.
        var painted = f.Page;
        f.Host.Click("BT_Next");
        Assert.Same(painted, f.Drawing.I_Back[2].texture);
        Assert.All(f.Drawing.Companions["I_Leg"], leg => Assert.Same(painted, leg.texture));
        Assert.NotNull(f.Stored(2));

        // Opening and leaving a page without painting still puts a real texture on its image but
        // writes no file.
        f.Drawing.Select(1);
        f.Drawing.BT_Next();
        Assert.False(f.Drawing.I_Back[1].texture!.IsStandIn);
        Assert.Null(f.Stored(1));
    }

    [Fact]
    public void Clear_and_fill_with_no_page_open_change_nothing()
    {
        using var f = new ColoringFixture("Ant");
        f.Stroke(f.Inside(), f.Inside() + Right);
        // Closes page 0, so the clear and fill below have no page to act on and must not reach the
        // last one's file.
        f.Drawing.BT_Next();
        var stored = f.Stored(0)!.WritablePixels;
        f.Drawing.BT_Clear();
        f.Drawing.BT_Fill();
        Assert.Equal(stored, f.Stored(0)!.WritablePixels);
    }

    [Fact]
    public void Starting_the_bee_anew_deletes_its_three_pages_but_not_the_second_wing()
    {
        using var f = new ColoringFixture("Bee", prepareData: d =>
        {
            // A single byte is no valid PNG, but only the files' presence matters here.
            foreach (var name in new[] { "Bee_Head", "Bee_Body", "Bee_WingA", "Bee_WingB" }) File.WriteAllBytes(Path.Combine(d, name + ".png"), [1]);
        });
        f.Drawing.BT_New();
        Assert.False(File.Exists(f.Host.DataFile("Bee_Head.png")));
        Assert.False(File.Exists(f.Host.DataFile("Bee_WingA.png")));
        Assert.True(File.Exists(f.Host.DataFile("Bee_WingB.png")));
        Assert.True(f.Drawing.CK_Drawing);
    }

    [Theory]
    [InlineData("Bee", 3)]
    [InlineData("Tree", 3)]
    [InlineData("Ant", 3)]
    public void Continuing_shows_the_stored_pages_it_walks(string scene, int walked)
    {
        var names = new List<string>();
        using var f = new ColoringFixture(scene, prepareData: d =>
        {
            foreach (var page in Core.CreatureLayout.For(Core.CreatureCatalog.ByScene(scene)!).Pages)
            {
                WriteBlue(d, scene, page.Name);
                names.Add(page.Name);
            }
        });
        f.Drawing.BT_Old();
        for (var i = 0; i < f.Drawing.I_Back.Length; i++)
        {
            // WriteBlue fills the whole rectangle, corners included, so pixel (5, 5) tells a
            // stored page from one that was not loaded.
            var blue = f.Drawing.I_Back[i].texture!.GetPixel(5, 5) == new Color(0, 0, 1, 1);
            // True where the fourth image shows page 2, as on the Bee, whose fourth image turns
            // blue although only three pages are walked. The Tree's fourth page is its own, so it
            // must stay unloaded even though its file exists.
            var mirrorsWing = Core.CreatureLayout.For(f.Drawing.Creature).PageShown[i] == 2 && i == 3;
            Assert.Equal(i < walked || mirrorsWing, blue);
        }
        if (scene == "Bee") Assert.Same(f.Drawing.I_Back[2].texture, f.Drawing.I_Back[3].texture);
        Assert.False(f.Drawing.CK_Drawing);
    }

    /// <summary>
    /// The Ant's first page, its face (478 x 520), is taller than the inside of its card's dotted line (475
    /// units on 16:9 and wider, where the card keeps its size), so it is fitted to 475 / 520 of the height
    /// scale there; on 4:3 the card itself is narrower and the page smaller still.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.0f, true)]
    [InlineData(2048, 1536, 2.1333f, false)]
    [InlineData(2340, 1080, 1.5f, true)]
    public void The_page_scales_with_the_screen_height_as_far_as_its_card_lets_it(int w, int h, float heightScale, bool cardKeepsItsSize)
    {
        using var f = new ColoringFixture("Ant", w, h);
        // About 0.913, so the expected zoom is 0.913 at 1280 x 720 and 1.370 at 2340 x 1080, where
        // heightScale is the height divided by 720.
        const float cardFit = 475f / 520;
        if (cardKeepsItsSize)
        {
            Assert.Equal(heightScale * cardFit, f.Drawing.zoom.Y, 0.003f);
            Assert.Equal(heightScale * cardFit, f.Drawing.zoom.X, 0.003f);
        }
        else
        {
            // At 2048 x 1536 this allows about 1.067 to 1.851. The upper bound is 5% under the fit
            // of a full-sized card, which proves that the narrower card shrank the page further.
            Assert.InRange(f.Drawing.zoom.Y, 0.5f * heightScale, 0.95f * cardFit * heightScale);
            Assert.Equal(f.Drawing.zoom.Y, f.Drawing.zoom.X, 3);
        }
        Assert.True(f.Drawing.zoom.X >= f.Drawing.zoom.Y);
        var p = f.Inside();
        f.Stroke(p, p + Right);
        Assert.True(f.Page.AlphaAt((int)p.X + 30, (int)p.Y) > 0, "the pointer lands on the page pixel under it");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void After_the_window_is_resized_mid_stroke_paint_still_lands_under_the_pointer(int w, int h)
    {
        Vector2 zoom, place;
        // Opens the scene at the target size only to record where the page sits, and disposes it
        // before the next fixture starts, since the canvas is reached through the static
        // CreatureDrawing.inst.
        using (var opened = new ColoringFixture("Ant", w, h)) (zoom, place) = (opened.Drawing.zoom, opened.Drawing.rePosit);

        using var f = new ColoringFixture("Ant");
        var p = f.Inside();
        f.Host.Press(f.At(p.X, p.Y));
        f.Host.DragTo(f.At(p.X + 20, p.Y), 2);
        f.Host.Resize(w, h);
        // The page sits on screen as it would in a scene opened at this size.
        Assert.Equal(zoom, f.Drawing.zoom);
        Assert.Equal(place, f.Drawing.rePosit);
        // At reads the zoom and position anew, so this aims at the same page row under the resized
        // layout.
        f.Host.DragTo(f.At(p.X + 60, p.Y), 4);
        f.Host.Release();
        // One unbroken stroke along the row, and nothing painted off it.
        for (var x = (int)p.X; x <= p.X + 60; x += 5) Assert.True(f.Page.AlphaAt(x, (int)p.Y) > 0, $"gap at {x}");
        Assert.Equal(0, f.Page.AlphaAt((int)p.X, (int)p.Y + 60));
        Assert.Equal(f.Page.WritablePixels, f.Stored(0)!.WritablePixels);
    }

    [Fact]
    public void The_exits_wait_half_a_second_and_the_play_button_stores_the_viewer_index()
    {
        using var f = new ColoringFixture("Turtle");
        // An empty scene named Cam gives the exit something to load.
        f.Host.Engine.Scenes.Add("Cam", () => { });
        f.Host.Click("BT_Play");
        Assert.Equal(17, PlayerPrefs.GetInt("Animal"));
        // The two steps bracket the half second: still here at 0.4 s, gone at 0.6 s. The index is
        // already stored at the click, before the wait.
        f.Host.StepSeconds(0.4f);
        Assert.Equal("Turtle", f.Host.Scene.name);
        f.Host.StepSeconds(0.2f);
        Assert.Equal("Cam", f.Host.Scene.name);
    }

    [Fact]
    public void An_exit_to_a_scene_that_does_not_exist_logs_and_stays()
    {
        using var f = new ColoringFixture("Teal");
        using var log = Log.Capture();
        f.Drawing.GetComponent<ColoringExits>()!.BT_Back();
        f.Host.StepSeconds(0.6f);
        Assert.Equal("Teal", f.Host.Scene.name);
        Assert.Contains(log.Take(), l => l.Contains("Forest"));
        // The failed exit must also take its overlay away again, or the child would be left facing
        // a covered scene.
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0, f.Host.Get<Image>("ScreenOverlay").color.a, 2);
    }

    [Fact]
    public void A_page_file_that_does_not_decode_opens_fresh()
    {
        // Starts like a PNG but breaks off into bytes that do not decode. The page must then open
        // empty at the mask's size, and the unreadable file must be gone.
        using var f = new ColoringFixture("Ant", prepareData: d => File.WriteAllBytes(Path.Combine(d, "Ant_Head.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]));
        f.ContinueOn(0);
        Assert.DoesNotContain(f.Page.WritablePixels.Where((_, i) => i % 4 == 3), a => a != 0);
        Assert.False(File.Exists(f.PageFile(0)));
        Assert.Equal(f.Drawing.Back.texture!.Width, f.Page.Width);
    }

    [Fact]
    public void An_undo_snapshot_of_another_size_is_refused()
    {
        using var f = new ColoringFixture("Ant");
        var p = f.Inside();
        f.Stroke(p, p + Right);
        f.Stroke(p + Up, p + Up + Right);
        var page = (byte[])f.Page.WritablePixels.Clone();
        var stored = File.ReadAllBytes(f.PageFile(0));
        // Replaces the snapshot that undo would read, the page after the first stroke, with a 3 x
        // 3 image. Undo must leave page and file alone and drop both snapshots.
        File.WriteAllBytes(f.Host.DataFile("S0.png"), Png.Encode(new Texture2D(3, 3)));
        f.Drawing.BT_Undo();
        f.Settle();
        Assert.Equal(page, f.Page.WritablePixels);
        Assert.Equal(stored, File.ReadAllBytes(f.PageFile(0)));
        Assert.False(File.Exists(f.Host.DataFile("S0.png")));
        Assert.False(File.Exists(f.Host.DataFile("S1.png")));
    }

    /// <summary>Stores a page of the scene's creature filled with blue.</summary>
    internal static void WriteBlue(string data, string scene, string part)
    {
        // The scene must be in the catalog and part must name exactly one of its parts, or this
        // throws. Copying the part's own image gives the stored page the size the canvas expects.
        var creature = Core.CreatureCatalog.ByScene(scene)!;
        var image = Core.CreatureLayout.For(creature).Parts.Single(p => p.Name == part).Image;
        var t = Resources.CopyTexture(creature.Folder + image);
        t.Fill(new Color(0, 0, 1, 1));
        File.WriteAllBytes(Path.Combine(data, part + ".png"), Png.Encode(t));
    }

    /// <summary>
    /// A page of the face's own size, transparent but for a block 150 wide and 60 high, so it
    /// counts as coloured and differs from a fresh page.
    /// </summary>
    private static Texture2D StoredAntHead()
    {
        var t = Resources.CopyTexture("Textures/Ant/Ant_Head");
        t.Fill(Color.ClearWhite);
        for (var y = 200; y < 260; y++)
            for (var x = 150; x < 300; x++)
                t.SetPixel(x, y, new Color(0.2f, 0.6f, 0.3f, 1));
        return t;
    }
}
