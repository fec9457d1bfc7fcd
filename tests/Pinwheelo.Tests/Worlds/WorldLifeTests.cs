/*
 * Checks the small behaviours that bring a world to life: circling, swaying, pulsing, following a
 * scene object, the hint hand and the butterfly clips. No scene file is loaded; a test builds bare
 * objects in a headless host, adds the component with its settings and steps frames, comparing the
 * result with the motion worked out by hand. Where a behaviour has a UI and a world version, one
 * theory runs both. Starting positions and turns are set before the component is added, because
 * the motion is measured from them.
 */
using System.Numerics;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;
using Pinwheelo.Worlds;

namespace Pinwheelo.Tests.Worlds;

public sealed class WorldLifeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Places the object by anchored position for UI and by local position otherwise; the UI branch
    /// drops Z, so depth is only meaningful in the world case.
    /// </summary>
    private static GameObject Thing(bool ui, Vector3 at)
    {
        var o = new GameObject("Thing", ui);
        if (ui) o.rectTransform!.anchoredPosition = new Vector2(at.X, at.Y);
        else o.transform.localPosition = at;
        return o;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Circlers_drift_on_an_ellipse_round_where_they_started(bool ui)
    {
        var o = Thing(ui, new Vector3(3, 4, 7));
        // Looks the component up at call time, so it can be declared before the component is added
        // and reads the current phase on each call.
        float Count() => ui ? o.GetComponent<BD_Circle>()!.Count : o.GetComponent<GO_Circle>()!.Count;
        if (ui) o.AddComponent(new BD_Circle { Speed = 2, PosX = 50, PosY = 20 });
        else o.AddComponent(new GO_Circle { Speed = 20, PosX = 50, PosY = 20 });
        _host.Step();
        var phase = Count();
        // The starting phase is not fixed, only bounded by Speed, so the rest of the test works
        // from the phase it finds.
        Assert.InRange(phase, 0, ui ? 2 : 20);
        _host.Step(30);
        // Both turn 2 radians a second: the UI one at its full speed, the world one at a tenth of 20.
        Assert.Equal(phase + 1, Count(), 3);
        // World circlers count PosX and PosY in hundredths: 50 gives a half-width of 0.5, so x
        // runs from 2.5 to 3.5, while the UI one runs from -47 to 53.
        var unit = ui ? 1f : 0.01f;
        var expected = new Vector2(3 + 50 * unit * MathF.Cos(Count()), 4 + 20 * unit * MathF.Sin(Count()));
        var p = ui ? o.rectTransform!.anchoredPosition : new Vector2(o.transform.localPosition.X, o.transform.localPosition.Y);
        Assert.Equal(expected.X, p.X, 3);
        Assert.Equal(expected.Y, p.Y, 3);
        if (!ui) Assert.Equal(7, o.transform.localPosition.Z);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Weeds_sway_about_their_starting_turn(bool ui)
    {
        var o = Thing(ui, Vector3.Zero);
        // A start other than zero shows that the sway is added to it: 10 plus or minus 5 gives 5
        // to 15, which also stays clear of the wrap at 0 degrees.
        o.transform.localEulerAngles = new Vector3(0, 0, 10);
        if (ui) o.AddComponent(new SB_Weed { Speed = 1, RotateZ = 5 });
        else o.AddComponent(new WeedRotG { Speed = 1, RotateZ = 5 });
        var angles = new List<float>();
        for (var i = 0; i < 400; i++)
        {
            _host.Step();
            angles.Add(o.transform.localEulerAngles.Z);
        }
        // The inner bounds are loose because a frame need not fall exactly on a turning point; the
        // outer ones allow only rounding.
        Assert.InRange(angles.Min(), 4.99f, 6f);
        Assert.InRange(angles.Max(), 14f, 15.01f);
    }

    [Fact]
    public void A_pulse_swings_the_width_about_its_start_in_fixed_steps_and_holds_the_height_at_1()
    {
        var o = Thing(true, Vector3.Zero);
        o.transform.localScale = new Vector3(2, 3, 1);
        var pulse = o.AddComponent(new ScaleCon { Speed = 5, Scale = 10 });
        var widths = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            _host.Step();
            widths.Add(o.transform.localScale.X);
        }
        // The component rescales its own setting, 10 to 0.1, and the width then swings by half of
        // that to either side: 1.95 to 2.05 about the start of 2.
        Assert.Equal(0.1f, pulse.Scale, 5);
        Assert.Equal(new Vector2(1, 0), new Vector2(o.transform.localScale.Y, o.transform.localScale.Z));
        // Fixed steps can carry the width a little past the turning point, hence the extra 0.006
        // on the outer side.
        Assert.InRange(widths.Min(), 2 - 0.05f - 0.006f, 2 - 0.045f);
        Assert.InRange(widths.Max(), 2 + 0.045f, 2 + 0.05f + 0.006f);
    }

    [Fact]
    public void An_attached_element_stays_over_its_scene_object()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.localPosition = new Vector3(0, 0, -10);
        // A half-height of 3.6 spreads 7.2 units over 720 pixels, 100 per unit, so (2, -1) lands
        // at (640 + 200, 360 - 100) = (840, 260).
        cam.AddComponent(new Pinwheelo.Platform.Spatial.Camera { orthographic = true, orthographicSize = 3.6f });
        var target = new GameObject("Crab");
        var label = new GameObject("Label", ui: true).AddComponent(new GO_Attatch { Target = target.transform });
        target.transform.localPosition = new Vector3(2, -1, 0);
        _host.Step();
        Assert.Equal(new Vector2(840, 260), label.gameObject.rectTransform!.anchoredPosition);
    }

    [Fact]
    public void The_hint_hand_shows_after_five_quiet_seconds_hides_at_a_touch_and_goes_for_good_when_its_creature_is_pressed()
    {
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var hand = new GameObject("Hand", ui: true);
        hand.transform.SetParent(canvas.transform, false);
        // The hand takes no raycasts, so it cannot catch a press meant for the creature beneath
        // it.
        var image = hand.AddComponent(new Image { raycastTarget = false });
        hand.AddComponent<Hand>();
        var creature = new GameObject("Creature", ui: true);
        creature.transform.SetParent(canvas.transform, false);
        creature.rectTransform!.anchoredPosition = new Vector2(300, 0);
        creature.AddComponent(new Image());
        creature.AddComponent(new HandD { G_Hand = hand });

        _host.StepSeconds(4.9f);
        Assert.Equal(0, image.color.a);
        _host.StepSeconds(0.2f);
        Assert.Equal(Color.White, image.color);

        // A press away from the creature only hides the hand and restarts the wait; the object
        // itself stays.
        _host.Press(new Vector2(100, 100));
        Assert.Equal(0, image.color.a);
        _host.StepSeconds(6);
        Assert.Equal(0, image.color.a); // still held
        _host.Release();
        // The five seconds count from the release, not from the press: the six seconds held do not
        // shorten this wait.
        _host.StepSeconds(4.9f);
        Assert.Equal(0, image.color.a);
        _host.StepSeconds(0.2f);
        Assert.Equal(1, image.color.a);

        // The creature sits 300 right of the canvas centre, which is (640 + 300, 360) on screen.
        _host.Tap(new Vector2(940, 360));
        _host.Step();
        Assert.True(hand.IsDestroyed);
    }

    [Fact]
    public void Animation_control_plays_the_up_and_down_clips()
    {
        var o = new GameObject("ButterFly");
        var anim = o.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("BF_Up", WrapMode.Once));
        anim.AddClip(new AnimationClip("BF_Down", WrapMode.Once));
        var control = o.AddComponent<AnimControl>();
        // Gives the new components a frame to start before Up is called.
        _host.Step();
        control.Up();
        Assert.True(anim.IsPlaying("BF_Up"));
        control.Down();
        // Down has to replace the clip that Up began, not play beside it.
        Assert.True(anim.IsPlaying("BF_Down") && !anim.IsPlaying("BF_Up"));
    }
}
