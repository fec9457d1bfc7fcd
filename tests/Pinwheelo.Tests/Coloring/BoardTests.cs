/*
 * Tests the board that lies over a colouring canvas and previews the stored pages. A small scene
 * is built by hand, with a canvas, a model object that writes down its calls and a board, and
 * pages are stored before the first step, because the board reads them in its first frame. With
 * nothing stored the board hides, opens page 0 on the canvas and is destroyed a moment later; with
 * a page stored it stays until it is told to exit. What goes with it, the preview objects and the
 * sea, depends on the kind of creature.
 */
using Pinwheelo.Coloring;
using Pinwheelo.Core;
using Pinwheelo.Models;
using static Pinwheelo.Tests.Models.ModelFixture;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Coloring;

public sealed class BoardTests
{
    /// <summary>Writes down what the model object is told.</summary>
    private sealed class ModelProbe : Behaviour
    {
        /// <summary>
        /// Calls are kept as text with their argument, so a test can look for "SetAlpha 1" and tell
        /// it from other alphas.
        /// </summary>
        public readonly List<string> Calls = new();
        public void SetAlpha(float a) => Calls.Add($"SetAlpha {a}");
        public void Load(int n) => Calls.Add($"Load {n}");
    }

    private sealed record Scene(CreatureBoard Board, CreatureDrawing Canvas, ModelProbe Model);

    /// <summary>
    /// A board over a canvas that has only what opening a page needs, and the canvas's model object.
    /// The board's parts, companions and preview objects are bare; the fade group starts half visible.
    /// </summary>
    private static Scene Board(string code, int previewObjects = 0)
    {
        var c = CreatureCatalog.ByCode(code);
        Image Ui(string name) => new GameObject(name, ui: true).AddComponent<Image>();
        var model = new GameObject("Model").AddComponent<ModelProbe>();
        // The fields are filled in before the component joins its object, so they are already set
        // when it wakes.
        var canvas = new GameObject("Main").AddComponent(new CreatureDrawing
        {
            Creature = c,
            I_Back = PageNames(c).Select(n => Ui(n)).ToArray(),
            Panel = Ui("Panel"),
            I_Brush = Ui("I_Brush"),
            Front = Ui("Front"),
            Back = Ui("Back"),
            Frame = Ui("Frame"),
            Model = model.gameObject,
        });

        var o = new GameObject("Board", ui: true);
        // Half visible is neither of the expected results, so an alpha of 0 or 1 later proves that
        // the board set it.
        o.AddComponent<CanvasGroup>().alpha = 0.5f;
        var board = o.AddComponent(new CreatureBoard
        {
            Creature = c,
            Parts = Parts(c),
            Companions = Companions(c),
            Preview = Enumerable.Range(0, previewObjects).Select(i => new GameObject("Preview" + i)).ToArray(),
            BG_Sea = new GameObject("BG_Sea"),
        });
        return new Scene(board, canvas, model);
    }

    private static float Fade(CreatureBoard board) => board.GetComponent<CanvasGroup>()!.alpha;

    /// <summary>
    /// What counts is whether any page is stored, not how many are missing: BA and SC both miss 3,
    /// but BA has no page and hides, while SC has one and stays.
    /// </summary>
    [Theory]
    [InlineData("BA", new int[0], 3, true)]
    [InlineData("BA", new[] { 1 }, 2, false)]
    [InlineData("BE", new int[0], 3, true)]       // 3 >= 4 - 1: the second wing is not a page
    [InlineData("BE", new[] { 2 }, 2, false)]
    [InlineData("FP", new int[0], 10, true)]
    [InlineData("FP", new[] { 9 }, 9, false)]
    [InlineData("SC", new[] { 0 }, 3, false)]
    public void The_board_hides_only_when_no_page_is_stored(string code, int[] stored, int missing, bool hides)
    {
        using var host = new HeadlessHost();
        var board = Board(code).Board;
        foreach (var page in stored) WritePage(board.Parts[page].name);
        host.Step();
        Assert.Equal(missing, board.cnt);
        Assert.Equal(hides ? 0 : 1, Fade(board));
        // Hiding takes two stages: in the first frame the board turns clear and sets a timer for
        // Go, and within the next 0.1 s it is destroyed. A board that stays has no timer waiting.
        Assert.Equal(hides, board.IsInvoking(nameof(CreatureBoard.Go)));
        host.StepSeconds(0.1f);
        Assert.Equal(hides, board.IsDestroyed);
    }

    [Fact]
    public void The_preview_wears_the_stored_page_and_the_built_in_art_elsewhere()
    {
        using var host = new HeadlessHost();
        var ant = Board("BA").Board;
        var leg = WritePage("Ant_Leg");
        File.WriteAllBytes(PageStores.Current.PageFile("Ant_Head"), [1, 2, 3]); // a broken file is not counted, nor shown
        host.Step();

        // Of the Ant's three pages the leg is stored, the body is missing and the head is broken.
        // Only the body is counted, which gives 1.
        Assert.Equal(1, ant.cnt);
        Assert.Equal(Resources.LoadTexture("Textures/Ant/Ant_Head").WritablePixels, TextureOf(ant.Parts[0])!.WritablePixels);
        Assert.Equal(Resources.LoadTexture("Textures/Ant/Ant_Body").WritablePixels, TextureOf(ant.Parts[1])!.WritablePixels);
        Assert.Equal(leg.WritablePixels, TextureOf(ant.Parts[2])!.WritablePixels);
        // The companions must share the page's texture object, not merely hold one with equal
        // pixels.
        Assert.All(ant.Companions["I_Leg"], l => Assert.Same(TextureOf(ant.Parts[2]), TextureOf(l)));
    }

    [Fact]
    public void The_pond_board_only_counts_and_leaves_its_images_as_the_scene_gave_them()
    {
        using var host = new HeadlessHost();
        var pond = Board("FP").Board;
        WritePage(pond.Parts[3].name);
        host.Step();
        // One stored page of ten leaves 9. The images stay without a texture, even that of the
        // stored page 3.
        Assert.Equal(9, pond.cnt);
        Assert.All(pond.Parts, p => Assert.Null(TextureOf(p)));
    }

    [Theory]
    [InlineData("BA", false)]
    [InlineData("FP", false)]
    [InlineData("SB", false)]
    [InlineData("FB", true)]
    [InlineData("SD", true)]
    public void With_nothing_stored_page_0_opens_and_solid_models_fade_in(string code, bool fadesIn)
    {
        using var host = new HeadlessHost();
        var (board, canvas, model) = Board(code);
        host.Step();
        // The first frame only sets the opening going; the canvas must not take strokes until the
        // board has gone.
        Assert.False(canvas.CK_Drawing);

        host.StepSeconds(0.02f);
        Assert.True(board.IsDestroyed);
        Assert.Equal((true, 0), (canvas.CK_Drawing, canvas.CK_Page));
        // The probe notes the alpha the model object is sent. For the flat models the call must be
        // absent, not just different.
        Assert.Equal(fadesIn, model.Calls.Contains("SetAlpha 1"));
    }

    /// <summary>
    /// The sea goes only when a sea creature's board has preview objects to destroy: SD with 2
    /// loses it, SD with none keeps it, and FB keeps it in spite of its 2.
    /// </summary>
    [Theory]
    [InlineData("SD", 0, true)]   // an empty preview list keeps the sea
    [InlineData("SD", 2, false)]
    [InlineData("FB", 2, true)]   // forest boards have no sea to lose
    public void Hiding_a_solid_board_destroys_its_preview_and_the_sea_goes_with_it(string code, int previewObjects, bool seaStays)
    {
        using var host = new HeadlessHost();
        var board = Board(code, previewObjects).Board;
        var preview = board.Preview;
        // The first step hides the board and the second lets its delayed removal run.
        host.Step();
        host.Step();
        // With an empty preview list this passes without checking anything; the case then rests on
        // the sea alone.
        Assert.All(preview, p => Assert.True(p.IsDestroyed));
        Assert.Equal(seaStays, !board.BG_Sea!.IsDestroyed);
    }

    [Fact]
    public void Exit_hides_the_board_and_removes_it_with_its_preview()
    {
        using var host = new HeadlessHost();
        var board = Board("ST", previewObjects: 1).Board;
        // A stored page keeps the board from hiding by itself, so what follows is the work of Exit
        // alone.
        WritePage(board.Parts[0].name);
        host.Step();
        Assert.Equal(1, Fade(board));

        board.gameObject.SendMessage("Exit");
        // The board turns clear at once, within the message, but the objects are checked for
        // removal only after the next frame.
        Assert.Equal(0, Fade(board));
        host.Step();
        Assert.True(board.IsDestroyed);
        Assert.True(board.Preview[0].IsDestroyed);
        Assert.True(board.BG_Sea!.IsDestroyed);
    }
}
