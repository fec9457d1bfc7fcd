/*
 * Tests the pencil widget and the palette chips on a headless host, by clicking, dragging and
 * calling them and then reading their state. Scene builds a small UI in which a CanvasProbe takes
 * the canvas's place and keeps the messages in the order they came, and Calls hands that list to a
 * test. Two tests use ColoringFixture instead, where taps and drags meet the colouring scene
 * itself, and one builds a lone widget to see it scaled. Pencil.init is static and is expected to
 * be the pencil of the scene just loaded, so each test builds and disposes its own host.
 */
using System.Numerics;
using Pinwheelo.Coloring;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Coloring;

public sealed class PaletteAndPencilTests
{
    /// <summary>Answers what the canvas answers, and writes down what it was told.</summary>
    private sealed class CanvasProbe : Behaviour
    {
        /// <summary>
        /// Tests compare the whole list, so an extra, missing or reordered message fails them.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// The probe's type is private to this class, so the pencil and the chips can reach these
        /// methods only by name and argument; a renamed method would no longer be found.
        /// </summary>
        public void ChangeColor(Color c) => Calls.Add($"ChangeColor {c}");
        public void MoveGrid(Vector2 v) => Calls.Add($"MoveGrid {v.X},{v.Y}");
        public void SizeUp(int k) => Calls.Add($"SizeUp {k}");
    }

    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Blue = new(0, 0, 1, 1);

    /// <summary>
    /// Position and size are written after parenting, so they are what stands in the parent's
    /// space. The object must be made with ui: true, because the rectTransform is used without a
    /// null check.
    /// </summary>
    private static GameObject Ui(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var o = new GameObject(name, ui: true);
        o.transform.SetParent(parent, false);
        o.rectTransform!.anchoredPosition = at;
        o.rectTransform.sizeDelta = size;
        return o;
    }

    private static Animation Player(GameObject on, params string[] clips)
    {
        var anim = on.AddComponent<Animation>();
        // One second long, driving nothing, so that a clip reads as playing right after it starts.
        foreach (var c in clips)
            anim.AddClip(new AnimationClip(c, WrapMode.Once, new AnimationCurve("none", AnimatedProperty.Alpha, [new(0, [1]), new(1, [1])])));
        return anim;
    }

    /// <summary>A canvas probe registered as the main object, a pencil widget and one palette row of two chips.</summary>
    private static HeadlessHost Scene(int width = 1280, int height = 720)
    {
        // The lambda is the scene's recipe under the name T, and Load below opens it, so the
        // caller gets a host whose objects can be found at once. The caller must dispose it.
        var host = new HeadlessHost(width, height);
        host.Engine.Scenes.Add("T", () =>
        {
            var main = new GameObject("Main");
            main.AddComponent<CanvasProbe>();
            new GameObject("Registry").AddComponent(new MainG { G_Main = main });

            var root = new GameObject("UI", ui: true);
            root.AddComponent<Canvas>();

            var pen = Ui("Pencil", root.transform, new Vector2(-500, 100), new Vector2(120, 300));
            pen.AddComponent<Image>();
            pen.AddComponent<Button>();
            pen.AddComponent<PenClick>();
            Image Part(string name)
            {
                var image = Ui(name, pen.transform, Vector2.Zero, new Vector2(40, 40)).AddComponent<Image>();
                // The parts lie over the pencil's middle; left as targets they could stand between
                // a click and the pencil's own button.
                image.raycastTarget = false;
                return image;
            }
            var medium = Ui("Size_Medium", pen.transform, Vector2.Zero, new Vector2(10, 10));
            var big = Ui("Size_Big", pen.transform, Vector2.Zero, new Vector2(10, 10));
            medium.SetActive(false);
            big.SetActive(false);
            var palette = Ui("Palette", root.transform, Vector2.Zero, new Vector2(600, 200));
            // The references are filled in on the new Pencil before it is attached, so they are in
            // place by the time the component starts.
            pen.AddComponent(new Pencil
            {
                Pen = [Part("Colour0"), Part("Colour1"), Part("Colour2")],
                PP = [Part("Face"), Part("Eraser")],
                G_Medium = medium,
                G_Big = big,
                P_Anim = Player(pen, "PenDown", "PenOn", "PenOff"),
                Pal_Anim = Player(palette, "PalOn", "PalOff"),
                TX_Pencil = Ui("TX_Pencil", pen.transform, Vector2.Zero, new Vector2(10, 10)),
            });

            // Chips sit at y 0 in a row at x 0, so the place expected from P_06 is its own x with
            // the row's y: 100,-300.
            var row = Ui("Row", palette.transform, new Vector2(0, -300), new Vector2(600, 60));
            foreach (var (chip, x, colour) in new[] { ("P_06", 100f, Red), ("P_07", 200f, Blue) })
            {
                var o = Ui(chip, row.transform, new Vector2(x, 0), new Vector2(60, 60));
                o.AddComponent<Image>().color = colour;
                o.AddComponent<Button>();
                o.AddComponent<Pallet>();
            }
        });
        host.Load("T");
        return host;
    }

    /// <summary>
    /// Gives the probe's own list, not a copy, so clearing it empties the record before a second
    /// step.
    /// </summary>
    private static List<string> Calls(HeadlessHost host) => host.Get<CanvasProbe>("Main").Calls;

    /// <summary>
    /// The size is 3 before a tap, so the first tap wraps to 0 and five taps read 0, 1, 2, 3, 0.
    /// </summary>
    [Fact]
    public void Taps_step_the_size_from_0_and_the_hint_goes_for_good()
    {
        using var host = Scene();
        var pencil = host.Get<Pencil>("Pencil");
        pencil.PenOn();
        Assert.True(host.Find("TX_Pencil").activeSelf);
        Assert.True(pencil.P_Anim!.IsPlaying("PenOn") && pencil.Pal_Anim!.IsPlaying("PalOn"));

        var seen = new List<string>();
        for (var tap = 0; tap < 5; tap++)
        {
            host.Click("Pencil");
            // The hint was still showing after the PenOn above, so calling it again after each tap
            // proves that a later PenOn does not bring the hint back.
            pencil.PenOn();
            seen.Add($"{pencil.CK_Size} medium={host.Find("Size_Medium").activeSelf} big={host.Find("Size_Big").activeSelf} " +
                     $"x={pencil.PP[1].transform.localScale.X} hint={host.Find("TX_Pencil").activeSelf}");
        }
        // Sizes 2 and 3 both show the big mark; only the eraser's scale, 0.85 against 1, tells
        // them apart.
        Assert.Equal(
        [
            "0 medium=False big=False x=0.6 hint=False",
            "1 medium=True big=False x=0.7 hint=False",
            "2 medium=False big=True x=0.85 hint=False",
            "3 medium=False big=True x=1 hint=False",
            "0 medium=False big=False x=0.6 hint=False",
        ], seen);
        Assert.Equal(["SizeUp 0", "SizeUp 1", "SizeUp 2", "SizeUp 3", "SizeUp 0"], Calls(host));
        Assert.True(pencil.CK_Pen);
        // The lines above record X alone; this shows that Y and Z keep their 1 while the eraser
        // narrows.
        Assert.Equal(new Vector3(0.6f, 1, 1), pencil.PP[1].transform.localScale);
    }

    [Fact]
    public void A_tap_on_the_pencil_squeezes_it_where_it_stands()
    {
        using var f = new ColoringFixture("Ant");
        var pen = f.Host.Find("Pen").rectTransform!;
        Assert.Equal(Vector2.Zero, pen.anchoredPosition);
        f.Host.Click("Pen");
        // Gives the squeeze time to end, so the scale read below is the one it settles at.
        f.Host.StepSeconds(0.3f);
        Assert.Equal(Vector2.Zero, pen.anchoredPosition);
        Assert.Equal(Vector3.One, pen.localScale);
        // A size of 0 instead of the starting 3 proves the click arrived; a missed click would
        // also leave the place and scale unchanged.
        Assert.Equal(0, Pencil.init!.CK_Size);
    }

    [Fact]
    public void Start_tints_the_pencil_pink_hides_the_eraser_and_the_faces_switch()
    {
        using var host = Scene();
        var pencil = host.Get<Pencil>("Pencil");
        Assert.Same(pencil, Pencil.init);
        Assert.All(pencil.Pen, p => Assert.Equal(CreatureDrawing.StartColour, p.color));
        // The starting scale of 0.7 does not follow from the size: tapping round to size 3 gives a
        // scale of 1.
        Assert.Equal((3, Color.Clear, 0.7f), (pencil.CK_Size, pencil.PP[1].color, pencil.PP[1].transform.localScale.X));

        // P2 shows the eraser and P1 the face, each by turning one image white and the other
        // clear, so exactly one is visible after either call.
        pencil.P2();
        Assert.Equal((Color.Clear, Color.White), (pencil.PP[0].color, pencil.PP[1].color));
        pencil.P1();
        Assert.Equal((Color.White, Color.Clear), (pencil.PP[0].color, pencil.PP[1].color));

        pencil.PenOff();
        Assert.False(host.Find("TX_Pencil").activeSelf);
        Assert.True(pencil.P_Anim!.IsPlaying("PenOff") && pencil.Pal_Anim!.IsPlaying("PalOff"));
    }

    [Theory]
    [InlineData(960, 720, 0.75f, true)]    // 4:3
    [InlineData(1280, 800, 1f, false)]     // 16:10 is not narrow
    [InlineData(1280, 720, 1f, false)]     // 16:9
    public void The_pencil_widget_shrinks_on_narrow_screens(int width, int height, float factor, bool moved)
    {
        using var host = new HeadlessHost(width, height);
        host.Engine.Scenes.Add("T", () =>
        {
            var o = new GameObject("Widget", ui: true);
            // Three different scales show that the factor multiplies what was there: on 4:3, X
            // goes from 2 to 1.5 and Y from 1 to 0.75, while Z keeps its 5.
            o.transform.localScale = new Vector3(2, 1, 5);
            o.rectTransform!.anchoredPosition = new Vector2(-10, -20);
            o.AddComponent<penScale>();
        });
        host.Load("T");
        var t = host.Find("Widget").rectTransform!;
        Assert.Equal(2 * factor, t.localScale.X, 3);
        Assert.Equal(factor, t.localScale.Y, 3);
        Assert.Equal(5, t.localScale.Z);
        Assert.Equal(moved ? new Vector2(60, 0) : new Vector2(-10, -20), t.anchoredPosition);
    }

    [Fact]
    public void A_tapped_chip_sends_its_colour_then_its_place_then_tints_the_pencil()
    {
        using var host = Scene();
        host.Click("P_06");
        Assert.Equal([$"ChangeColor {Red}", "MoveGrid 100,-300"], Calls(host));
        Assert.All(host.Get<Pencil>("Pencil").Pen, p => Assert.Equal(Red, p.color));

        Calls(host).Clear();
        // The same message sent by name, without a pointer, must do all that a click does.
        host.Find("P_07").SendMessage("ChangeColor");
        Assert.Equal([$"ChangeColor {Blue}", "MoveGrid 200,-300"], Calls(host));
        Assert.All(host.Get<Pencil>("Pencil").Pen, p => Assert.Equal(Blue, p.color));
    }

    [Fact]
    public void Sliding_a_held_pointer_over_the_palette_chooses_each_chip_but_hovering_chooses_none()
    {
        using var host = Scene();
        // A chip is 60 wide, so 140 left of its centre is clear of it, and the press further down
        // starts on no chip.
        var left = host.CentreOf("P_06") - new Vector2(140, 0);
        host.MoveTo(left);
        host.MoveTo(host.CentreOf("P_06"));
        host.MoveTo(host.CentreOf("P_07"));
        Assert.Empty(Calls(host));

        host.MoveTo(left);
        host.Press(left);
        // The way from the start to P_07 is 240, about 20 a frame over 12 frames, so P_06 cannot
        // be jumped over. The pointer then spends several frames on a chip, yet one pair of
        // messages is expected from each.
        host.DragTo(host.CentreOf("P_07"), frames: 12);
        host.Release();
        Assert.Equal([$"ChangeColor {Red}", "MoveGrid 100,-300", $"ChangeColor {Blue}", "MoveGrid 200,-300"], Calls(host));
        Assert.All(host.Get<Pencil>("Pencil").Pen, p => Assert.Equal(Blue, p.color));
    }
    /// <summary>
    /// A finger's touch on a chip chooses it at once: pressing a chip at the palette's left edge and sliding
    /// straight onto the page paints in that chip's colour, on 16:9 and on 4:3 where the page is fitted.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void A_press_on_a_chip_chooses_it_so_sliding_onto_the_page_paints_in_its_colour(int w, int h)
    {
        using var f = new ColoringFixture("Ant", w, h);
        var chip = f.Host.Find("Row_2").transform.GetChild(0).gameObject;
        var colour = chip.GetComponent<Image>()!.color;
        // Without this, the checks below could pass with a colour that had been chosen all along.
        Assert.NotEqual(colour, f.Drawing.Pal);

        var p = f.Inside();
        var onChip = f.Host.CentreOf(chip.name);
        f.Host.Press(onChip);
        // Read while the pointer is still down, so the choice is shown to come from the press and
        // not from the release.
        Assert.Equal(colour, f.Drawing.Pal);
        f.Host.DragTo(onChip - new Vector2(60, 0), 3);
        f.Host.DragTo(f.At(p.X, p.Y), 12);
        f.Host.DragTo(f.At(p.X + 40, p.Y), 4);
        f.Host.Release();

        Assert.Equal(colour, f.Drawing.Pal);
        // Halfway along the 40 pixel stroke, away from both of its ends.
        var painted = f.Page.GetPixel((int)p.X + 20, (int)p.Y);
        Assert.Equal((colour.r, colour.g, colour.b, 1f), (painted.r, painted.g, painted.b, painted.a), new ColourNear());
    }

    /// <summary>
    /// Compares colours channel by channel with a tolerance of 0.02, about 5 steps of 255, so small
    /// rounding in the painted page does not fail the test.
    /// </summary>
    private sealed class ColourNear : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 0.02f && MathF.Abs(a.Item2 - b.Item2) < 0.02f
            && MathF.Abs(a.Item3 - b.Item3) < 0.02f && MathF.Abs(a.Item4 - b.Item4) < 0.02f;

        /// <summary>
        /// Two colours that count as equal may differ in their numbers, so one constant hash is
        /// what keeps equal items from hashing apart.
        /// </summary>
        public int GetHashCode((float, float, float, float) c) => 0;
    }
}
