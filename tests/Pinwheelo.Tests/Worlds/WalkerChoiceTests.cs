/*
 * Presses, taps and drags on a headless app and checks which of a world's walkers follows the
 * finger. Each test opens a world, takes the WalkerChoice component from the object named Walkers,
 * and reads its Leader and Walkers as simulated time is stepped. Input is in screen pixels while a
 * Move may stand in canvas or world units, so the distances compared depend on isUI.
 */
using System.Numerics;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Worlds;
using Pinwheelo.Platform.UI;
using WorldCamera = Pinwheelo.Platform.Spatial.Camera;

namespace Pinwheelo.Tests.Worlds;

/// <summary>A world's creatures under the child's finger: one follows, the others go on about their own places.</summary>
[CasesSideBySide]
public sealed class WalkerChoiceTests : IDisposable
{
    private readonly HeadlessHost _host = MenuFixture.App();

    public void Dispose() => _host.Dispose();

    private WalkerChoice Open(string world)
    {
        MenuFixture.OpenWorld(_host, world);
        return _host.Find("Walkers").GetComponent<WalkerChoice>()!;
    }

    private static Vector2 Where(Move m) => m.Position;

    private Vector2 OnScreen(Move m)
    {
        // A canvas walker maps straight to the screen; the others are projected through the main
        // camera, so their world has to be open first.
        if (m.isUI) return Canvas.CanvasToScreen(Where(m));
        var screen = WorldCamera.main!.WorldToScreenPoint(m.transform.position);
        return new Vector2(screen.X, screen.Y);
    }

    [Theory]
    [InlineData("Sea")]
    [InlineData("Garden")]
    public void A_held_finger_leads_one_creature_and_never_heaps_them(string world)
    {
        var choice = Open(world);
        var point = new Vector2(640, 420);
        _host.Press(point);
        var leader = choice.Leader!;
        var target = leader.PointerTarget(new Vector3(point, 0));
        Assert.Single(choice.Walkers, w => w.Leads);
        _host.StepSeconds(2.5f);
        Assert.True(Vector2.Distance(Where(leader), target) < (leader.isUI ? Move.ArrivalUI : Move.ArrivalWorld) * 2);
        // The radius is in the walker's own units. Exactly one walker inside it means the leader
        // arrived and the others stayed away.
        var radius = leader.isUI ? 60 : 0.6f;
        Assert.Single(choice.Walkers, w => Vector2.Distance(Where(w), target) < radius);
        _host.Release();
    }

    [Fact]
    public void Tapping_a_creature_plays_its_action_and_makes_it_the_one_that_follows()
    {
        var choice = Open("Sea");
        // This first tap gives another creature the lead, so the crab's later lead must come from
        // being tapped.
        _host.Tap(new Vector2(200, 600));
        var first = choice.Leader!;
        var crab = choice.Walkers.Single(w => w.name == "Crab_Walker");
        Assert.NotSame(first, crab);

        _host.Tap(OnScreen(crab));
        Assert.Same(crab, choice.Leader);
        Assert.Equal(2, crab.Anim!.GetInteger("Ani"));
        Assert.True(crab.GetComponent<Animation>()!.IsPlaying(CreatureGaits.Act));
        Assert.False(first.Leads);

        // Stepping just past PlayTime lets the action end; only then can the next press show the
        // crab walking.
        _host.StepSeconds(crab.PlayTime + 0.1f);
        Assert.True(crab.GetComponent<Animation>()!.IsPlaying(CreatureGaits.Idle));
        _host.Press(new Vector2(1000, 250));
        Assert.Equal(1, crab.Anim.GetInteger("Ani"));
        Assert.True(crab.GetComponent<Animation>()!.IsPlaying(CreatureGaits.Walk));
        _host.Release();
    }

    [Fact]
    public void A_press_on_a_button_calls_no_creature_over()
    {
        var choice = Open("Forest");
        _host.Tap(new Vector2(640, 420));
        var leader = choice.Leader!;
        // The leader gets time to finish its walk, so later movement can be blamed on the button
        // press.
        _host.StepSeconds(3);
        var before = Where(leader);
        _host.Press(_host.CentreOf("G_Bat"));
        _host.StepSeconds(0.5f);
        Assert.False(leader.Leads);
        Assert.True(Vector2.Distance(before, Where(leader)) < 0.2f);
        // The finger slides off the button before lifting, and the world must stay open.
        _host.DragTo(new Vector2(40, 400));
        _host.Release();
        Assert.Equal("Forest", _host.Scene.name);
    }
}
