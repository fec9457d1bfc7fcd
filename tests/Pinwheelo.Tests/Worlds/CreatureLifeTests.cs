using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;
using Pinwheelo.Worlds;

namespace Pinwheelo.Tests.Worlds;

/// <summary>The worlds' creatures as a child finds them: wings that beat, eyes that blink, feet on the ground.</summary>
public sealed class CreatureLifeTests : IDisposable
{
    private readonly HeadlessHost _host = MenuFixture.App();

    public void Dispose() => _host.Dispose();

    private sealed class Heard : Behaviour
    {
        public readonly List<string> Messages = [];
        public void Up() => Messages.Add("Up");
        public void Down() => Messages.Add("Down");
    }

    [Fact]
    public void The_butterfly_beats_its_wings_from_its_clips_events()
    {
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
        Assert.True(player.IsPlaying(CreatureGaits.Walk) || walker.CK_Ani);
        Assert.True(raised > 0);
        Assert.InRange(narrowest, 0.4f, 0.6f);
        Assert.True(heard.Messages.Count(m => m == "Up") >= 2);
        Assert.True(heard.Messages.Count(m => m == "Down") >= 2);

        // Standing, it beats them slowly: they come all the way down between beats.
        walker.TouchOn();
        _host.Step();
        Assert.True(player.IsPlaying(CreatureGaits.Idle));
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
        var parts = CreatureLayout.For(creature).Parts.Where(p => p.Role is "page" or "companion").ToDictionary(p => p.Name, p => p.Image);
        var pieces = 0;
        foreach (var o in _host.Scene.Objects.Where(o => parts.ContainsKey(o.name) && o.activeInHierarchy))
        {
            if (o.GetComponent<Image>() is null && o.GetComponent<SpriteRenderer>() is null) continue;
            pieces++;
            var line = Resources.LoadTexture(creature.Folder + parts[o.name] + "_F");
            // The outline is drawn with the piece: beside it in its slot, or riding on it.
            var near = (o.transform.parent?.gameObject ?? o).GetComponentsInChildren<Component>();
            Assert.True(near.Any(c => c is Image { texture: var t } && t == line || c is SpriteRenderer { sprite.texture: var s } && s == line),
                $"{o.name} shows no outline");
        }
        Assert.True(pieces >= parts.Count + 2, $"only {pieces} pieces found");
    }
}
