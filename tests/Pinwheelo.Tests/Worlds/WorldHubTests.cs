/*
 * Runs whole worlds in a headless app and checks what surrounds the creatures: the hubs' public
 * methods, the stored thumbnail, the photo button and the painted pages. Tests load a world, step
 * simulated time, then inspect the scene or the files on disk. Loading through the host leaves the
 * thumbnail still due, so those tests control the moment themselves, while MenuFixture.OpenWorld
 * returns after that moment has passed. Files that a world should find are written before it
 * opens.
 */
using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;
using Pinwheelo.Tests.Models;
using Pinwheelo.Worlds;

namespace Pinwheelo.Tests.Worlds;

[CasesSideBySide]
public sealed class WorldHubTests : IDisposable
{
    private readonly HeadlessHost _host = MenuFixture.App();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Each_hub_answers_exactly_the_openers_of_its_world_and_their_delayed_steps()
    {
        foreach (var (hub, world) in new (Type, string)[] { (typeof(BugControl), "Garden"), (typeof(ControlSea), "Sea"), (typeof(ForestControl), "Forest") })
        {
            // Inherited methods, and those with parameters or a result, are left out. Both lists
            // are sorted, so declaration order is irrelevant, but a missing, extra or misspelt
            // name fails. Each creature in the catalog contributes two names, its opener and its
            // scene method.
            var own = hub.GetMethods().Where(m => m.DeclaringType == hub && m.IsPublic && m.GetParameters().Length == 0 && m.ReturnType == typeof(void))
                .Select(m => m.Name).Order();
            var catalog = CreatureCatalog.Creatures.Where(c => c.WorldScene == world).SelectMany(c => new[] { c.Opener, c.SceneMethod }).Order();
            Assert.Equal(catalog, own);
        }
    }

    [Theory]
    [InlineData("Garden", true)]
    [InlineData("Forest", true)]
    [InlineData("Sea", false)]
    public void Half_a_second_in_the_world_is_stored_as_its_thumbnail_without_home_and_photo(string world, bool buttonsAfter)
    {
        _host.Load(world);
        var thumbnail = _host.DataFile(world + ".png");
        // With buttonsAfter true the two buttons start hidden and appear once the picture is
        // taken; in the Sea they are visible from the start.
        Assert.Equal(!buttonsAfter, _host.Find("Go_Main").activeSelf);
        Assert.Equal(!buttonsAfter, _host.Find("BT_Cam").activeSelf);
        // The two steps bracket the due time: nothing is stored at 0.45 seconds, and the file
        // exists by 0.55.
        _host.StepSeconds(0.45f);
        Assert.False(File.Exists(thumbnail));

        _host.StepSeconds(0.1f);
        var bytes = File.ReadAllBytes(thumbnail);
        // Offset 25 follows from the PNG layout: 8 signature bytes, 4 of length, 4 of chunk type,
        // 4 each of width and height, then bit depth at 24.
        Assert.Equal(2, bytes[25]); // PNG colour type 2: 8-bit RGB, no alpha
        var picture = Png.Decode(bytes, thumbnail)!;
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(_host.Find("Go_Main").activeSelf && _host.Find("BT_Cam").activeSelf);

        // Where the home button now is, the stored picture shows the world behind it (or the button, in the Sea).
        var home = _host.CentreOf("Go_Main");
        var screen = _host.ScreenPixel((int)home.X, (int)home.Y);
        var stored = picture.GetPixel((int)home.X, (int)home.Y);
        Assert.Equal(buttonsAfter, !Close(screen, stored));
    }

    /// <summary>
    /// Sums the differences of the three colour channels and ignores alpha. The limit of 0.05 is
    /// roughly 13 steps out of 255, shared between the channels.
    /// </summary>
    private static bool Close(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.05f;

    [Fact]
    public void Leaving_within_the_first_half_second_stores_no_thumbnail()
    {
        _host.Load("Garden");
        // 0.3 seconds is before the thumbnail falls due, and the further second goes well past it,
        // so a picture that was merely late would still be caught.
        _host.StepSeconds(0.3f);
        SceneManager.LoadScene("Main");
        _host.StepSeconds(1);
        Assert.Equal("Main", _host.Scene.name);
        Assert.False(File.Exists(_host.DataFile("Garden.png")));
    }

    [Theory]
    [InlineData("Sea", "Go_Main", "Main")]
    [InlineData("Sea", "G_Crab", "Crab")]
    [InlineData("Garden", "Go_Ant", "Ant")]
    [InlineData("Forest", "G_Owl", "Owl")]
    public void A_button_that_leaves_before_the_thumbnail_keeps_the_last_visits_picture(string world, string button, string next)
    {
        var thumbnail = _host.DataFile(world + ".png");
        // Three arbitrary bytes stand for the earlier picture; any new write would replace them
        // and show up in the final comparison.
        File.WriteAllBytes(thumbnail, [1, 2, 3]);
        _host.Load(world);
        _host.StepSeconds(0.2f);
        _host.Click(button);
        _host.StepSeconds(0.6f); // the thumbnail falls due while the screen fades out
        Assert.Equal(next, _host.Scene.name);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(thumbnail));
    }

    [Fact]
    public void A_thumbnail_that_cannot_be_written_leaves_the_old_one_logs_one_line_and_the_world_goes_on()
    {
        Directory.CreateDirectory(_host.DataFile("Sea.png")); // a folder where the picture would go
        // Capturing has to begin before the world opens, because the failed write is logged during
        // OpenWorld.
        using var log = Log.Capture();
        MenuFixture.OpenWorld(_host, "Sea");
        Assert.Single(log.Take(), l => l.Contains("Sea.png"));
        Assert.True(Directory.Exists(_host.DataFile("Sea.png")));
        _host.Click("G_Crab");
        _host.StepSeconds(0.6f);
        Assert.Equal("Crab", _host.Scene.name);
    }

    [Fact]
    public void A_photo_hides_home_and_photo_stores_the_world_and_brings_them_back()
    {
        var gallery = new FolderGallery(_host.Engine);
        // The gallery is swapped in before the click, so the photo lands in a folder the test can
        // count.
        _host.Engine.Services.Gallery = gallery;
        MenuFixture.OpenWorld(_host, "Forest");
        // Remembering the count lets Skip drop the sounds made while opening, leaving those the
        // click caused.
        var heard = _host.Sounds.Count;
        _host.Click("BT_Cam");
        Assert.Equal(["oneshot Cam"], TestScene.OneShots(_host.Sounds.Skip(heard)));
        Assert.False(_host.Find("Go_Main").activeSelf || _host.Find("BT_Cam").activeSelf);
        _host.StepSeconds(0.4f);
        Assert.True(_host.Find("Go_Main").activeSelf && _host.Find("BT_Cam").activeSelf);
        // The photo may still be on its way to disk when the buttons return, so the files are
        // counted after the writes finish.
        gallery.WaitForWrites();
        Assert.Single(Directory.GetFiles(Path.Combine(_host.Paths.Pictures, "Pinwheelo")));
    }

    [Fact]
    public void World_creatures_wear_their_stored_pages_and_a_page_that_does_not_decode_shows_the_built_in_one()
    {
        var painted = ModelFixture.WritePage("Ant_Body", 0.3f);
        // The first four bytes open a PNG signature and the rest do not continue it, so the file
        // exists but cannot be decoded.
        File.WriteAllBytes(_host.DataFile("Ant_Head.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        var crabBody = ModelFixture.WritePage("Crab_Body", 0.4f);
        var leaf = ModelFixture.WritePage("Pond_Leaf", 0.5f);

        MenuFixture.OpenWorld(_host, "Garden");
        var ant = _host.Find("G_BA").GetComponent<CreatureDresser>()!;
        Assert.Equal(painted.WritablePixels, ModelFixture.TextureOf(ant.Parts[1])!.WritablePixels);
        // The broken head falls back to the built-in texture on its own; the ant's body still
        // wears its painted page.
        Assert.Equal(Resources.LoadTexture("Textures/Ant/Ant_Head").WritablePixels, ModelFixture.TextureOf(ant.Parts[0])!.WritablePixels);
        // The ant's button shows the very texture the ant wears.
        var picture = _host.Find("BA_Picture").GetComponentsInChildren<Image>().First(i => i.name == "Ant_Body");
        Assert.Same(ModelFixture.TextureOf(ant.Parts[1]), picture.texture);

        MenuFixture.OpenWorld(_host, "Sea");
        var crab = _host.Find("Crab").GetComponent<CreatureDresser>()!;
        Assert.Equal(crabBody.WritablePixels, ModelFixture.TextureOf(crab.Parts[0])!.WritablePixels);
        Assert.Equal(1, ModelFixture.ColourOf(crab.Parts[0]).a);

        MenuFixture.OpenWorld(_host, "Forest");
        // The name alone could also match objects that do not dress themselves, so the component
        // is required too.
        var leaves = _host.Scene.Objects.Where(o => o.name == "Pond_Leaf" && o.GetComponent<CreatureDresser>() is not null).ToArray();
        Assert.Equal(3, leaves.Length); // the page and its two copies, each dressing itself
        Assert.All(leaves, l => Assert.Equal(leaf.WritablePixels, l.GetComponent<Image>()!.texture!.WritablePixels));
    }
}
