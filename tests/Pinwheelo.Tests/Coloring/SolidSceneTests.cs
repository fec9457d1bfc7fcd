/*
 * Checks how the pages of a 3D creature reach its model, by comparing textures held by page, board
 * preview, model parts and the last drawn frame. Each test opens a scene in a ColoringFixture,
 * drives it with clicks, strokes or a reload, and then reads the materials of the CreatureDresser.
 * Pages and parts share an index: a position found by name in I_Back also picks the entry in
 * Parts. Where a test needs a page painted earlier, prepareData writes a blue one for the scene to
 * open with.
 */
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Rendering;
using Pinwheelo.Platform.UI;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.UI;

namespace Pinwheelo.Tests.Coloring;

/// <summary>The colouring scenes of the 3D creatures: the board's 3D preview and the model beside the page.</summary>
public sealed class SolidSceneTests
{
    private static CreatureDresser Model(ColoringFixture f) => f.Drawing.Model!.GetComponent<CreatureDresser>()!;

    /// <summary>
    /// Only the first part's alpha is read, and it stands for the whole model.
    /// </summary>
    private static float Opacity(CreatureDresser model) => ((MeshRenderer)model.Parts[0]).material.color.a;

    [Theory]
    [InlineData("Bat", "Bat_Body", false)]
    [InlineData("Crab", "Crab_Claw", true)]
    public void Continuing_swaps_the_boards_3D_preview_for_the_opaque_model_wearing_the_page(string scene, string stored, bool sea)
    {
        using var f = new ColoringFixture(scene, prepareData: d => CanvasTests.WriteBlue(d, scene, stored));
        // The board is fetched before the click, since the scene no longer finds it afterwards;
        // the held reference still lets the destroyed flags be read.
        var board = f.Host.Get<Pinwheelo.Coloring.CreatureBoard>(f.Drawing.Creature.BoardClass);
        Assert.Equal(2, board.Preview.Length);
        Assert.Equal(sea, board.BG_Sea is not null);
        Assert.Equal(0, Opacity(Model(f)));

        f.Host.Click("BT_Old");
        f.Host.Step(2);
        Assert.Null(f.Host.Scene.Find(f.Drawing.Creature.BoardClass));
        Assert.All(board.Preview, o => Assert.True(o.IsDestroyed));
        if (sea) Assert.True(board.BG_Sea!.IsDestroyed);
        Assert.Equal(1, Opacity(Model(f)));
        // A name missing from I_Back gives -1, and indexing Parts with that throws, so a misspelt
        // row fails instead of checking another part.
        var page = Array.FindIndex(f.Drawing.I_Back, i => i.name == stored);
        var worn = ((MeshRenderer)Model(f).Parts[page]).material.mainTexture!;
        Assert.Equal(new Color(0, 0, 1, 1), worn.GetPixel(worn.Width / 2, worn.Height / 2));
    }

    [Fact]
    public void A_new_bat_fades_its_model_in_and_every_stroke_dresses_it()
    {
        // With no stored page, drawing is already on and the model opaque without a click on
        // BT_Old.
        using var f = new ColoringFixture("Bat");
        Assert.True(f.Drawing.CK_Drawing);
        Assert.Equal(1, Opacity(Model(f)));
        var p = f.Inside();
        f.Stroke(p, p + new System.Numerics.Vector2(60, 0));
        var worn = ((MeshRenderer)Model(f).Parts[0]).material.mainTexture!;
        // This compares pixel content only; that both are the same texture object is asserted
        // separately with Assert.Same.
        Assert.Equal(f.Page.WritablePixels, worn.WritablePixels);
    }

    /// <summary>
    /// After a stroke the page is one texture: the canvas paints it, the page's image and the model's part
    /// show it, and the frame draws that one texture in both places (one upload to the screen).
    /// </summary>
    [Theory]
    [InlineData("Bat", null)]            // nothing stored: page 0 opens by itself
    [InlineData("Bat", "Bat_Body")]      // a stored page, continued, then tapped
    [InlineData("Crab", "Crab_Claw")]    // the page of a companion (the other claw wears it too)
    public void After_a_stroke_the_page_lives_as_one_texture_that_the_canvas_paints_and_the_model_wears(string scene, string? stored)
    {
        using var f = new ColoringFixture(scene, prepareData: stored is null ? null : d => CanvasTests.WriteBlue(d, scene, stored));
        if (stored is not null) f.ContinueOn(Array.FindIndex(f.Drawing.I_Back, i => i.name == stored));
        var part = f.Drawing.I_Back[f.Drawing.CK_Page].name;
        var p = f.Inside();
        f.Stroke(p, p + new System.Numerics.Vector2(60, 0));
        f.Host.Step();

        // Textures are picked by the page's name, which also drops null entries. An image and a
        // part sharing one texture collapse to one entry under Distinct, while a separate copy of
        // the same name would leave two and fail Single.
        var held = f.Host.Scene.Objects.SelectMany(o => o.Components).SelectMany(TexturesOf).Where(t => t?.Name == part).Distinct().ToList();
        Assert.Same(f.Page, Assert.Single(held));
        var model = Model(f);
        Assert.Same(f.Page, ((MeshRenderer)model.Parts[f.Drawing.CK_Page]).material.mainTexture);
        // The same test on what the last frame drew, so a copy made only for rendering would be
        // caught as well.
        var drawn = f.Host.Backend.LastFrame!.Layers.SelectMany(DrawnTextures).Where(t => t?.Name == part).Distinct().ToList();
        Assert.Same(f.Page, Assert.Single(drawn));
    }

    [Fact]
    public void Once_the_scene_goes_its_pages_are_read_from_their_files_again()
    {
        using var f = new ColoringFixture("Bat");
        var p = f.Inside();
        f.Stroke(p, p + new System.Numerics.Vector2(60, 0));
        var painted = f.Page;
        var part = f.Drawing.I_Back[0].name;
        var store = PageStores.Of(f.Host.Engine);
        Assert.Same(painted, store.Live(part));

        f.Host.Load("Bat");
        Assert.Null(store.Live(part));
        var board = f.Host.Get<Pinwheelo.Coloring.CreatureBoard>(f.Drawing.Creature.BoardClass);
        var shown = ((MeshRenderer)board.Parts[0]).material.mainTexture!;
        // A different object with equal pixels shows that the page was read anew and that the
        // stroke had been stored.
        Assert.NotSame(painted, shown);
        Assert.Equal(painted.WritablePixels, shown.WritablePixels);
    }

    /// <summary>
    /// Entries may be null, as with a sprite renderer that has no sprite, so callers must filter
    /// them; other component types give nothing.
    /// </summary>
    private static IEnumerable<Texture2D?> TexturesOf(Component c) => c switch
    {
        Image image => [image.texture],
        MeshRenderer renderer => [renderer.material.mainTexture, renderer.material.baseTexture, renderer.material.detailTexture],
        SpriteRenderer sprite => [sprite.sprite?.texture],
        _ => [],
    };

    private static IEnumerable<Texture2D?> DrawnTextures(DrawLayer layer) => layer switch
    {
        UiLayer ui => ui.Items.OfType<UiQuad>().Select(q => q.Texture),
        WorldLayer world => world.Items.SelectMany(m => new[] { m.Texture, m.Detail, m.Base }),
        _ => [],
    };

    [Fact]
    public void Unpainted_parts_show_their_pale_shape_under_the_page_and_eyes_only_their_own_image()
    {
        using var f = new ColoringFixture("Crab");
        var model = Model(f);
        var pages = model.Parts.Concat(model.Companions.Values.SelectMany(c => c)).Cast<MeshRenderer>().ToList();
        // Assert.All and the loop pass on an empty list, so both lists are first checked to hold
        // something.
        Assert.NotEmpty(pages);
        foreach (var m in pages.Select(p => p.material))
        {
            Assert.NotNull(m.baseTexture);
            Assert.NotSame(m.mainTexture, m.baseTexture);
        }
        Assert.NotEmpty(model.Eye);
        Assert.All(model.Eye, e => Assert.Null(e.material.baseTexture));
    }

    [Fact]
    public void The_jellys_model_and_drawing_panel_come_on_when_colouring_starts()
    {
        using var f = new ColoringFixture("Jelly", prepareData: d => CanvasTests.WriteBlue(d, "Jelly", "Jelly_Frill"));
        // Before colouring starts this model is inactive altogether, whereas the Bat's and Crab's
        // are only transparent.
        Assert.False(f.Drawing.Model!.activeSelf);
        Assert.Equal(0, f.Drawing.DrawingPanel!.alpha);
        f.ContinueOn(0);
        Assert.True(f.Drawing.Model.activeSelf);
        Assert.Equal(1, f.Drawing.DrawingPanel.alpha);
    }
}
