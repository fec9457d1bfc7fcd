/*
 * Opens whole worlds on a headless host and checks what a child would see: page and outline
 * textures, wing beats, creatures that come home, and blinking eyes. Each test opens its world
 * through MenuFixture.OpenWorld, finds objects by name, steps frames and then reads transforms,
 * clips or textures. Files and the screen size must be set before the world opens, since the tests
 * look at the scene as it stands after loading. Creature facts come from CreatureCatalog and
 * CreatureLayout, so expected counts follow the catalogue's data. OnScreen turns a walker's box
 * into pixels for the test that lets creatures go near the screen's edges.
 */
using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;
using Pinwheelo.Scenes;
using Pinwheelo.Worlds;

namespace Pinwheelo.Tests.Worlds;

/// <summary>The worlds' creatures as a child finds them: wings that beat, eyes that blink, feet on the ground.</summary>
[CasesSideBySide]
[StartsFirst]
public sealed class CreatureLifeTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so each case has an app of its own, with the
    /// first-run consent already given.
    /// </summary>
    private readonly HeadlessHost _host = MenuFixture.App();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Records the clip events that reach the butterfly. The test never calls Up or Down itself, so
    /// each entry comes from the running animation.
    /// </summary>
    private sealed class Heard : Behaviour
    {
        public readonly List<string> Messages = [];
        public void Up() => Messages.Add("Up");
        public void Down() => Messages.Add("Down");
    }

    [Fact]
    public void The_weeds_in_front_of_the_sea_wear_the_seabeds_weed_page_under_its_outline()
    {
        // A coloured weed page, of the built-in page's size as every stored page is.
        var page = Resources.CopyTexture("Textures/Seabed/Seabed_Weed");
        // Blue rises with x, so the columns differ and a mirrored or shifted page would not
        // compare equal.
        for (var y = 0; y < page.Height; y++)
            for (var x = 0; x < page.Width; x++) page.SetPixel(x, y, new Color(0.2f, 0.8f, (float)x / page.Width, 1));
        File.WriteAllBytes(_host.DataFile("Seabed_Weed.png"), Png.Encode(page.WritablePixels, page.Width, page.Height, withAlpha: true));
        MenuFixture.OpenWorld(_host, "Sea");
        foreach (var side in new[] { "Weed_Left", "Weed_Right" })
        {
            var weed = _host.Find(side).transform.Find("Seabed_Weed")!;
            // Compares pixels, not texture objects, because the world reads its own copy of the
            // page from the stored file.
            Assert.Equal(page.WritablePixels, weed.gameObject.GetComponent<SpriteRenderer>()!.sprite!.texture.ReadOnlyPixels);
            var line = weed.Find("Seabed_Weed_Line")!.gameObject.GetComponent<SpriteRenderer>()!;
            Assert.Equal(Resources.LoadTexture("Textures/Seabed/Seabed_Weed_F").ReadOnlyPixels, line.sprite!.texture.ReadOnlyPixels);
            Assert.Equal(1, line.sortingOrder);
        }
    }

    [Fact]
    public void The_butterfly_beats_its_wings_from_its_clips_events()
    {
        // The listener sits on the walker's own object, beside the Animation whose events it is to
        // hear.
        MenuFixture.OpenWorld(_host, "Garden");
        var walker = _host.Find("ButterFly").GetComponent<Move>()!;
        var player = walker.GetComponent<Animation>()!;
        var heard = walker.gameObject.AddComponent<Heard>();
        // The one that leads takes no strolls of its own, so only this test moves it.
        _host.Find("Walkers").GetComponent<WalkerChoice>()!.Choose(walker);
        var wing = _host.Find("ButterFly_WingA_Slot").transform;
        var mirrored = _host.Find("ButterFly_WingB_Slot").transform;
        Assert.NotNull(walker.GetComponent<AnimControl>());

        walker.WalkTo(walker.Position + new Vector2(300, 0));
        // Starts at the full width, so a wing that never narrows leaves 1 here and fails the range
        // check below.
        var narrowest = 1f;
        var raised = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            _host.Step();
            if (player.IsPlaying(CreatureGaits.WingsUp)) raised++;
            narrowest = MathF.Min(narrowest, wing.localScale.X);
            // The two wings beat together, one the other's mirror.
            Assert.Equal(-wing.localScale.X, mirrored.localScale.X, 3);
        }
        // Either sign of walking will do: the Walk clip itself or the walker's CK_Ani flag.
        Assert.True(player.IsPlaying(CreatureGaits.Walk) || walker.CK_Ani);
        Assert.True(raised > 0);
        Assert.InRange(narrowest, 0.4f, 0.6f);
        // Two of each message within sixty frames show that the beat repeats; a single beat would
        // give only one.
        Assert.True(heard.Messages.Count(m => m == "Up") >= 2);
        Assert.True(heard.Messages.Count(m => m == "Down") >= 2);

        // Standing, it beats them slowly: they come all the way down between beats.
        walker.TouchOn();
        _host.Step();
        Assert.True(player.IsPlaying(CreatureGaits.Idle));
        // Starts at 0 and keeps the largest width seen, so only a wing that really reaches full
        // width in these sixty frames gives 1.
        var widest = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            _host.Step();
            widest = MathF.Max(widest, wing.localScale.X);
        }
        Assert.Equal(1, widest, 3);
    }

    [Fact]
    public void Every_piece_of_the_seabed_in_the_sea_wears_its_outline()
    {
        MenuFixture.OpenWorld(_host, "Sea");
        var creature = CreatureCatalog.ByCode("SB");
        // Maps each page and companion part to its image name, which with "_F" added names its
        // outline. Part names must be unique here, or ToDictionary throws.
        var parts = CreatureLayout.For(creature).Parts.Where(p => p.Role is "page" or "companion").ToDictionary(p => p.Name, p => p.Image);
        var pieces = 0;
        foreach (var o in _host.Scene.Objects.Where(o => parts.ContainsKey(o.name) && o.activeInHierarchy))
        {
            // An object may share a part's name and yet draw nothing itself; only those with an
            // Image or a SpriteRenderer count as pieces.
            if (o.GetComponent<Image>() is null && o.GetComponent<SpriteRenderer>() is null) continue;
            pieces++;
            var line = Resources.LoadTexture(creature.Folder + parts[o.name] + "_F");
            // The outline is drawn with the piece: beside it in its slot, or riding on it.
            var near = (o.transform.parent?.gameObject ?? o).GetComponentsInChildren<Component>();
            Assert.True(near.Any(c => c is Image { texture: var t } && t == line || c is SpriteRenderer { sprite.texture: var s } && s == line),
                $"{o.name} shows no outline");
        }
        // Without this floor the loop would pass if it found nothing. It lies two above the number
        // of different parts because a part can appear more than once, as the weed does at the
        // left and at the right.
        Assert.True(pieces >= parts.Count + 2, $"only {pieces} pieces found");
    }

    /// <summary>Where a creature's box lies on the screen, in pixels from the lower left.</summary>
    private static (Vector2 Min, Vector2 Max) OnScreen(Move m)
    {
        // A UI creature's Position is taken as the middle of its box in canvas units, so half its
        // size either way gives the two corners.
        if (m.isUI)
        {
            var rt = m.gameObject.rectTransform!;
            var half = rt.sizeDelta / 2;
            return (Canvas.CanvasToScreen(m.Position - half), Canvas.CanvasToScreen(m.Position + half));
        }
        // A world creature is measured by its collider, scaled by the size of the Y scale. The
        // absolute value keeps Min below Max when that scale is negative: a 2 x 3 box at scale
        // -0.5 reaches 0.5 sideways and 0.75 up and down from the position.
        var hit = m.GetComponent<BoxCollider>()!;
        var size = new Vector3(hit.size.X, hit.size.Y, 0) * MathF.Abs(m.transform.localScale.Y) / 2;
        var camera = Pinwheelo.Platform.Spatial.Camera.main!;
        var a = camera.WorldToScreenPoint(m.transform.position - size);
        var b = camera.WorldToScreenPoint(m.transform.position + size);
        return (new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    [Theory]
    [InlineData("Garden", 1280, 720)]
    [InlineData("Sea", 1280, 720)]
    [InlineData("Forest", 1280, 720)]
    [InlineData("Garden", 1024, 768)]
    [InlineData("Forest", 2340, 1080)]
    public void A_creature_let_go_anywhere_comes_back_into_view_and_onto_its_ground(string world, int width, int height)
    {
        _host.Resize(width, height);
        // Longer frames mean fewer steps for the same time: the 2.5 seconds of holding take 75
        // frames and the 4 seconds of return 120.
        _host.Backend.FrameSeconds = 1 / 30f;
        MenuFixture.OpenWorld(_host, world);
        var choice = _host.Find("Walkers").GetComponent<WalkerChoice>()!;
        // StripTop is in canvas units; the scale factor makes it pixels, to match OnScreen.
        var stripTop = WorldScene.StripTop * Canvas.ScaleFactor;
        // In order: lower left, lower right, upper left, upper right, top middle, the first four 4
        // pixels inside the edges. By the indices below, walker 0 visits lower left, upper left
        // and top middle, and walker 1 does the same on the right.
        Vector2[] corners = [new(4, 4), new(width - 4, 4), new(4, height - 4), new(width - 4, height - 4), new(width / 2f, height - 4)];
        foreach (var (walker, i) in choice.Walkers.Select((w, i) => (w, i)))
        {
            var homing = walker.GetComponent<Homing>()!;
            // A walker has a Ground exactly when its gait in the catalogue is grounded; the last
            // check below relies on this to know whom to test.
            Assert.Equal(CreatureCatalog.ByName(walker.name.Replace("_Walker", ""))!.Gait!.Grounded, homing.Ground is not null);
            // Each creature goes to two corners in turn, and every ground creature to the sky above the middle.
            foreach (var corner in new[] { corners[i % 4], corners[(i + 2) % 4], corners[4] })
            {
                // Chosen anew for each corner, so that the press leads this walker and not
                // another.
                choice.Choose(walker);
                _host.Press(corner);
                _host.StepSeconds(2.5f);
                _host.Release();
                _host.StepSeconds(4);
                var (min, max) = OnScreen(walker);
                var size = max - min;
                // A side the box does not cross adds 0. Up to a quarter of the width plus 2 pixels
                // may stay outside: a box 100 pixels wide with its left edge at -20 gives 20,
                // within the 27 allowed.
                var outside = MathF.Max(0, -min.X) + MathF.Max(0, max.X - width);
                Assert.True(outside <= size.X / 4 + 2, $"{walker.name} let go at {corner}: {outside:0} of {size.X:0} px beyond a side");
                Assert.True(max.Y - height <= size.Y / 4 + 2, $"{walker.name} let go at {corner}: beyond the top");
                Assert.True(stripTop - min.Y <= size.Y / 4 + 2, $"{walker.name} let go at {corner}: {stripTop - min.Y:0} of {size.Y:0} px behind the strip");
                if (homing.Ground is { } ground)
                {
                    // The band is widened by the arrival distance of the walker's kind, UI or
                    // world, as Position is measured in that kind's units.
                    var reach = walker.isUI ? Move.ArrivalUI : Move.ArrivalWorld;
                    Assert.InRange(walker.Position.Y, ground.y - reach, ground.y + ground.height + reach);
                }
            }
        }
    }

    [Theory]
    [InlineData("Garden")]
    [InlineData("Sea")]
    [InlineData("Forest")]
    public void Every_creature_of_a_world_that_has_eyes_blinks_them(string world)
    {
        MenuFixture.OpenWorld(_host, world);
        var walkers = _host.Find("Walkers").GetComponent<WalkerChoice>()!.Walkers;
        Assert.NotEmpty(walkers);
        var eyes = new List<Transform>();
        foreach (var walker in walkers)
        {
            var creature = CreatureCatalog.ByName(walker.name.Replace("_Walker", ""))!;
            var layout = CreatureLayout.For(creature);
            // Blinking eyes come from two components. EyeBlink's entries are cast to Transform so
            // that both kinds fit in one array.
            var blinking = walker.gameObject.GetComponentsInChildren<EyeBlink>().SelectMany(b => b.BL).Cast<Transform>()
                .Concat(walker.gameObject.GetComponentsInChildren<EyeBlinkG>().SelectMany(b => b.BL)).ToArray();
            // The Jelly alone has no eyes; the flat creatures of the Garden have theirs as parts of their own.
            Assert.Equal(layout.Eyes.Count(), blinking.Length);
            // The comparison above would also hold if the layout and the creature both had none,
            // so flat creatures are held to two.
            if (creature.Model == ModelKind.Flat) Assert.True(blinking.Length == 2, $"{creature.Name} has {blinking.Length} eyes");
            eyes.AddRange(blinking);
        }
        // Within a blink's round (and the first one's delay) every eye has been closed.
        var closed = new HashSet<Transform>();
        // The frame count follows the host's frame time: at 1/60 second, 5.5 seconds are about 330
        // frames.
        for (var frame = 0; frame < (int)(5.5f / _host.Backend.FrameSeconds); frame++)
        {
            _host.Step();
            // An eye counts as closed only at a Y scale of exactly 0. The set holds each eye once,
            // however many frames it stays shut, so its size can be compared with the number of
            // eyes.
            closed.UnionWith(eyes.Where(e => e.localScale.Y == 0));
        }
        Assert.Equal(eyes.Count, closed.Count);
    }
}
