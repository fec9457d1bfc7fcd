/*
 * Checks how page pictures reach a model's parts, what they wear when no usable page is stored,
 * and how far a model fades. Each test opens a HeadlessHost first, makes bare parts with
 * ModelFixture, and stores any page files it needs before setting off the dressing. That happens
 * in host.Step() for a dresser with Auto set, or through Load, LoadAll and SetAlpha, called
 * directly or sent as messages. TextureOf and ColourOf read the outcome back from the parts.
 */
using Pinwheelo.Core;
using static Pinwheelo.Tests.Models.ModelFixture;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;

namespace Pinwheelo.Tests.Models;

public sealed class DresserTests
{
    /// <summary>
    /// The dresser sits on an object of its own and is handed its parts through Parts, Companions
    /// and Eye; Eye stays empty unless the creature has HasAlpha. With auto false a step loads no
    /// pages, so the test picks the moment.
    /// </summary>
    private static CreatureDresser Dresser(string code, bool auto = false, float alpha = 0)
    {
        var c = CreatureCatalog.ByCode(code);
        return new GameObject("G_" + code).AddComponent(new CreatureDresser
        {
            Creature = c,
            Parts = Parts(c),
            Companions = Companions(c),
            Eye = c.HasAlpha ? [Solid(c.Name + "_EyeL"), Solid(c.Name + "_EyeR")] : [],
            Alpha = alpha,
            Auto = auto,
        });
    }

    [Fact]
    public void The_ant_wears_its_stored_pages_and_the_built_in_art_elsewhere_and_a_leg_page_goes_on_every_leg()
    {
        using var host = new HeadlessHost();
        var ant = Dresser("BA", auto: true);
        var body = WritePage("Ant_Body");
        File.WriteAllBytes(PageStores.Current.PageFile("Ant_Head"), [1, 2, 3]); // a broken file counts as none
        host.Step();

        var builtIn = Resources.LoadTexture("Textures/Ant/Ant_Head");
        var head = TextureOf(ant.Parts[0])!;
        // The built-in picture must be a real one for the comparison to mean anything. The head
        // holds a copy with equal pixels, so a change to the part's texture leaves the loaded
        // resource alone.
        Assert.False(builtIn.IsStandIn);
        Assert.NotSame(builtIn, head);
        Assert.Equal((builtIn.Width, builtIn.Height), (head.Width, head.Height));
        Assert.Equal(builtIn.WritablePixels, head.WritablePixels);
        Assert.Equal(body.WritablePixels, TextureOf(ant.Parts[1])!.WritablePixels);

        var stored = WritePage("Ant_Leg", blue: 0.5f);
        // Index 2 is a place in Parts, and the load also dresses the companions: that leg and the
        // five in I_Leg share one texture object.
        ant.gameObject.SendMessage("Load", 2);
        var leg = TextureOf(ant.Parts[2])!;
        Assert.Equal(stored.WritablePixels, leg.WritablePixels);
        Assert.Equal(5, ant.Companions["I_Leg"].Length);
        Assert.All(ant.Companions["I_Leg"], l => Assert.Same(leg, TextureOf(l)));

        // The file is unchanged, yet a second load makes a new texture, so a reference kept from
        // before it is out of date.
        ant.Load(2);
        Assert.NotSame(leg, TextureOf(ant.Parts[2]));
    }

    [Theory]
    [InlineData("BE")]
    [InlineData("BF")]
    public void The_second_wing_mirrors_page_2_and_never_loads_a_file_of_its_own(string code)
    {
        using var host = new HeadlessHost();
        var bug = Dresser(code);
        WriteAllPages(bug.Creature);
        // The blue value tells where a picture came from: 0.7 for the wing at index 2, 0.1 for the
        // file named after index 3. Finding 0.1 on the second wing would mean it had read its own
        // file.
        var wing = WritePage(bug.Parts[2].name, blue: 0.7f);
        WritePage(bug.Parts[3].name, blue: 0.1f); // must never be read
        bug.gameObject.SendMessage("LoadAll");
        Assert.Same(TextureOf(bug.Parts[2]), TextureOf(bug.Parts[3]));
        Assert.Equal(wing.WritablePixels, TextureOf(bug.Parts[3])!.WritablePixels);

        var repainted = WritePage(bug.Parts[2].name, blue: 0.3f);
        // Only index 2 is loaded, so the mirrored wing has to be renewed by that load too, not
        // just by LoadAll.
        bug.Load(2);
        Assert.Same(TextureOf(bug.Parts[2]), TextureOf(bug.Parts[3]));
        Assert.Equal(repainted.WritablePixels, TextureOf(bug.Parts[3])!.WritablePixels);
    }

    [Theory]
    [InlineData("BL", 2)]
    [InlineData("BU", 1)]
    public void Exactly_the_first_seven_petals_get_the_page(string code, int page)
    {
        using var host = new HeadlessHost();
        var flower = Dresser(code);
        // The extra petals give the list members past the seventh. The length check below matters
        // because Assert.All passes on an empty list, which Skip(7) could otherwise return.
        var petals = flower.Companions["I_Patal"] = [.. flower.Companions["I_Patal"], Part("Extra1", ModelKind.Flat), Part("Extra2", ModelKind.Flat)];
        WritePage(flower.Parts[page].name);
        flower.Load(page);
        Assert.True(petals.Length > 7);
        Assert.All(petals.Take(7), p => Assert.Same(TextureOf(flower.Parts[page]), TextureOf(p)));
        Assert.All(petals.Skip(7), p => Assert.Null(TextureOf(p)));
    }

    /// <summary>Every part's colour after start with Alpha 0.3, as the family differs.</summary>
    [Theory]
    [InlineData("FB", true, 1f)]      // dressed at start ends opaque
    [InlineData("FB", false, 0.3f)]   // stays at Alpha until the canvas sends "SetAlpha"
    [InlineData("SA", true, 0.3f)]    // the Clown keeps its Alpha
    [InlineData("ST", true, 0.3f)]    // the Turtle keeps its Alpha
    [InlineData("SJ", true, null)]    // the Jelly never fades
    public void Solid_models_start_at_their_alpha_and_the_family_decides_the_end(string code, bool auto, float? alpha)
    {
        using var host = new HeadlessHost();
        var model = Dresser(code, auto, alpha: 0.3f);
        WriteAllPages(model.Creature);
        host.Step();
        // A null alpha in the row means the parts keep the fixture's grey. Otherwise white at that
        // alpha replaces it: FB is given 0.3 and ends at (1, 1, 1, 1) with auto true, but at (1,
        // 1, 1, 0.3) with auto false.
        var expected = alpha is { } a ? new Color(1, 1, 1, a) : Grey;
        var parts = model.Parts.Concat(model.Companions.Values.SelectMany(p => p)).Concat(model.Eye);
        Assert.All(parts, p => Assert.Equal(expected, ColourOf(p)));
        Assert.All(model.Parts, p => Assert.Equal(auto, TextureOf(p) is not null));

        // The message carries the int 1, not a float, and must still turn the part opaque white;
        // SJ stays grey even then.
        model.gameObject.SendMessage("SetAlpha", 1);
        Assert.Equal(alpha is null ? Grey : Color.White, ColourOf(model.Parts[0]));
    }

    [Theory]
    [InlineData("SD", "Bubble", false)]
    [InlineData("SC", "I_Leg", true)]
    [InlineData("SC", "I_Hand", true)]
    [InlineData("SS", "I_Leg", true)]
    [InlineData("ST", "I_Leg", true)]
    public void Companions_fade_with_the_model_except_the_dolphins_bubbles(string code, string field, bool fades)
    {
        using var host = new HeadlessHost();
        var model = Dresser(code);
        // SetAlpha writes white at the new alpha over the grey, so a part that it leaves out still
        // reads as Grey.
        model.SetAlpha(0.4f);
        var faded = new Color(1, 1, 1, 0.4f);
        Assert.All(model.Parts.Concat(model.Eye), p => Assert.Equal(faded, ColourOf(p)));
        Assert.All(model.Companions[field], p => Assert.Equal(fades ? faded : Grey, ColourOf(p)));
    }

    [Fact]
    public void A_pond_piece_dresses_its_own_image_once()
    {
        using var host = new HeadlessHost();
        var stored = WritePage("Pond_Lotus");
        var piece = Part("Pond_Lotus", ModelKind.Flat);
        // Parts is left unset: the dresser takes the object it sits on, whose name picks the page.
        piece.gameObject.AddComponent(new CreatureDresser { Creature = CreatureCatalog.ByCode("FP"), Auto = true });
        host.Step();
        Assert.Equal(stored.WritablePixels, TextureOf(piece)!.WritablePixels);
    }

    [Fact]
    public void SetTexture_leaves_a_part_without_a_page_bare_and_says_so()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Holder");
        holder.AddComponent<MeshRenderer>();
        var plain = holder.AddComponent(new SetTexture { G_BF = [Solid("Plain_A"), Solid("Plain_B")] });
        // Only the second part gets a page, so the load has to pass over the first and carry on.
        var stored = WritePage("Plain_B");
        host.Step();
        Assert.Same(plain, SetTexture.inst);
        using var log = Log.Capture();

        holder.SendMessage("LoadAll");
        Assert.Null(TextureOf(plain.G_BF[0]));
        Assert.Equal(stored.WritablePixels, TextureOf(plain.G_BF[1])!.WritablePixels);
        Assert.Contains("info: No Files", log.Take());

        // ChangeTexture works on the holder's own renderer, not on G_BF, and sets the given
        // texture itself, not a copy.
        plain.ChangeTexture(stored);
        Assert.Same(stored, holder.GetComponent<MeshRenderer>()!.material.mainTexture);
    }

    [Fact]
    public void Two_dressers_on_one_object_both_answer_one_load()
    {
        using var host = new HeadlessHost();
        var crab = Dresser("SC");
        var plain = crab.gameObject.AddComponent(new SetTexture { G_BF = [Solid("Plain_A"), Solid("Plain_B")] });
        WritePage(crab.Parts[1].name);
        WritePage("Plain_B");
        host.Step();
        // Each component reads index 1 against its own list, Parts for the crab and G_BF for the
        // other, so neither may swallow the message.
        crab.gameObject.SendMessage("Load", 1);
        Assert.NotNull(TextureOf(crab.Parts[1]));
        Assert.Same(TextureOf(crab.Parts[1]), TextureOf(crab.Companions["I_Hand"][0]));
        Assert.NotNull(TextureOf(plain.G_BF[1]));
    }

    [Fact]
    public void Piece_loaders_show_the_stored_page_or_a_copy_of_the_built_in_image()
    {
        using var host = new HeadlessHost();
        var image = Part("Ant_Head", ModelKind.Flat);
        // Path and the object's name together lead to the picture: Ant and Ant_Head give
        // Textures/Ant/Ant_Head. The head has no stored page and falls back to that picture, while
        // the body has one.
        image.gameObject.AddComponent(new _TextureLoader { Path = "Ant" });
        var sprite = new GameObject("Ant_Body");
        var renderer = sprite.AddComponent<SpriteRenderer>();
        sprite.AddComponent(new _TextureLoaderG { Path = "Ant" });
        var stored = WritePage("Ant_Body");
        host.Step();

        var builtIn = Resources.LoadTexture("Textures/Ant/Ant_Head");
        Assert.NotSame(builtIn, TextureOf(image));
        Assert.Equal(builtIn.WritablePixels, TextureOf(image)!.WritablePixels);
        Assert.Equal(stored.WritablePixels, renderer.sprite!.texture.WritablePixels);
        Assert.Equal((0f, 0f, (float)stored.Width, (float)stored.Height), (renderer.sprite.rect.x, renderer.sprite.rect.y, renderer.sprite.rect.width, renderer.sprite.rect.height));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), renderer.sprite.pivot);
    }
}
