/*
 * Drives a Move component with simulated pointer input and checks where it walks, how it faces and
 * leans, how it zooms and when it plays its action. Walker builds the creature either on a canvas
 * or in front of an orthographic camera, and Screen turns a point of that space into the pixel to
 * press. Input and time go through the shared host, whose Press already includes a frame of
 * movement, so assertions right after it see the first step. Position and Ani hide the differences
 * between the two spaces and read the animator's state.
 */
using System.Numerics;
using Pinwheelo.Models;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Spatial;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Tests.Models;

public sealed class MoveTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A walker at the origin of its space: a flat one on a canvas (canvas units = pixels at 1280 x 720),
    /// or a 3D one seen by an orthographic camera 7.2 units high (100 pixels per unit), with a hit box.
    /// </summary>
    private (Move Move, Animator Anim) Walker(bool ui, bool lookAt = false, float yAngle = 0, float depth = 0)
    {
        if (!ui)
        {
            // Only the 3D walker needs a camera to relate pixels to its space; the flat one uses
            // its canvas.
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.transform.localPosition = new Vector3(0, 0, -10);
            cam.AddComponent(new Pinwheelo.Platform.Spatial.Camera { orthographic = true, orthographicSize = 3.6f });
        }
        GameObject o;
        if (ui)
        {
            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            o = new GameObject("Creature", ui: true);
            o.transform.SetParent(canvas.transform, false);
        }
        else
        {
            o = new GameObject("Creature");
            o.transform.localPosition = new Vector3(0, 0, depth);
            o.transform.localEulerAngles = new Vector3(0, yAngle, 0);
            // The collider lets a tap in 3D hit the creature itself.
            o.AddComponent(new BoxCollider { size = new Vector3(1, 1, 1) });
        }
        // A start scale of 2 makes facing readable as +2 or -2 in x and is the base of the zoom
        // factors tested below.
        o.transform.localScale = new Vector3(2, 2, 2);
        var anim = o.AddComponent<Animator>();
        var move = o.AddComponent(new Move { isUI = ui, LookAt = lookAt });
        // A frame must pass before the walker is used: Position reads Posit for a flat one and
        // would fail on null.
        _host.Step();
        return (move, anim);
    }

    /// <summary>
    /// Depth is dropped here, so a test that cares about z reads the transform itself.
    /// </summary>
    private static Vector2 Position(Move m) =>
        m.isUI ? m.Posit!.anchoredPosition : new Vector2(m.transform.localPosition.X, m.transform.localPosition.Y);

    /// <summary>
    /// The tests read 0 as idle, 1 as walking and 2 as playing the action.
    /// </summary>
    private static int Ani(Animator a) => a.GetInteger("Ani");

    /// <summary>Screen pixels of a point of the walker's space (both spaces: 100 px per world unit here).</summary>
    private static Vector2 Screen(bool ui, Vector2 p) => new Vector2(640, 360) + (ui ? p : p * 100);

    /// <summary>
    /// Facing is -1 only when the target lies to the right, and the sign shows in the x scale. The
    /// cases take both spaces through right, left and straight up or down.
    /// </summary>
    [Theory]
    [InlineData(true, 300, 0, -1)]
    [InlineData(true, -300, 0, 1)]
    [InlineData(true, 0, 250, 1)] // straight above: an equal x is not "to the right"
    [InlineData(false, 3, 0, -1)]
    [InlineData(false, -3, 1, 1)]
    [InlineData(false, 0, -2, 1)]
    public void A_held_pointer_sets_the_target_walks_faces_and_arrives_idle(bool ui, float x, float y, int facing)
    {
        var (move, anim) = Walker(ui);
        var target = new Vector2(x, y);
        // For a target at (300, 0) the walker stands at x = 10 once this returns, since one frame
        // covers a thirtieth of the way.
        _host.Press(Screen(ui, target));

        Assert.Equal(target.X, move.nPosit.X, 3);
        Assert.Equal(target.Y, move.nPosit.Y, 3);
        Assert.True(move.CK_Move);
        Assert.Equal(1, Ani(anim));
        Assert.Equal(facing, move.direct);
        Assert.Equal(2f * facing, move.transform.localScale.X, 4);
        // One frame covers 2 x 1/60 of the way.
        Assert.Equal(target.X / 30, Position(move).X, 3);

        var radius = ui ? Move.ArrivalUI : Move.ArrivalWorld;
        // The state is checked before each step, so every frame that begins outside the radius
        // must still be walking. Arrival means being strictly nearer than the radius, not standing
        // on the target.
        while (Vector2.Distance(Position(move), target) >= radius)
        {
            Assert.Equal(1, Ani(anim));
            _host.Step();
        }
        // Arrived: idle at once, yet the held finger keeps it creeping closer, idle every frame.
        Assert.Equal(0, Ani(anim));
        // Distance is compared rather than position, because the creep goes on in whatever
        // direction the target lies.
        var before = Vector2.Distance(Position(move), target);
        _host.Step();
        Assert.Equal(0, Ani(anim));
        Assert.True(Vector2.Distance(Position(move), target) < before);

        // Moving the finger far away makes it walk again.
        _host.DragTo(Screen(ui, -target * 0.9f + new Vector2(ui ? -200 : -2, 0)));
        // For (300, 0) the drag ends at (-470, 0), and for (-300, 0) at (70, 0); both are far
        // outside the arrival radius.
        Assert.Equal(1, Ani(anim));
    }

    [Fact]
    public void Releasing_stops_following_but_the_walker_still_reaches_its_last_target()
    {
        var (move, anim) = Walker(ui: true);
        _host.Press(Screen(true, new Vector2(400, 0)));
        // The finger is down for a single step, so nearly the whole walk happens after the
        // release.
        _host.Release();
        Assert.True(move.CK_Touch);
        _host.StepSeconds(3);
        // With no finger held the walker may stop anywhere inside the arrival radius, so a range
        // is checked and not the exact target.
        Assert.InRange(Position(move).X, 350, 400);
        Assert.Equal(0, Ani(anim));
    }

    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(180f, 330f)] // turned round: the lean goes the other way
    public void A_3D_walker_leans_by_30_degrees_a_unit_and_ends_every_moving_frame_at_depth_0(float yAngle, float lean)
    {
        // The lean is -30 times the facing of -1, so 30 degrees; turned by 180 the sign flips and
        // -30 reads back as 330. The walker starts at depth 4 so that the depth of 0 checked below
        // has to come from the move.
        var (move, _) = Walker(ui: false, lookAt: true, yAngle: yAngle, depth: 4);
        // Target 1 up and 2 to the right: direct is -1, the lean (0 - 1) x 30 x s.
        _host.Press(Screen(false, new Vector2(2, 1)));
        var e = move.transform.localEulerAngles;
        Assert.Equal(yAngle, e.Y, 2);
        Assert.Equal(lean, e.Z, 1);
        Assert.Equal(0, move.transform.localPosition.Z);

        while (move.CK_Move) _host.Step();
        e = move.transform.localEulerAngles;
        // Arrival removes the lean but keeps the turn about y.
        Assert.Equal((yAngle, 0f), (e.Y, e.Z));
    }

    [Fact]
    public void A_flat_walker_leans_by_a_tenth_of_a_degree_a_unit_and_stands_straight_on_arrival()
    {
        var (move, _) = Walker(ui: true, lookAt: true);
        // The lean is worked out from the position before the frame's step. After the step the
        // height left is about 193, which would give 19.3 degrees and not 20.
        _host.Press(Screen(true, new Vector2(-300, -200)));
        // p.y - target.y = 200, facing +1: 20 degrees.
        Assert.Equal(20f, move.transform.localEulerAngles.Z, 2);
        while (move.CK_Move) _host.Step();
        Assert.Equal(Vector3.Zero, move.transform.localEulerAngles);
    }

    [Fact]
    public void A_flat_walker_lands_under_the_finger_on_a_screen_that_is_not_720_high()
    {
        using var wide = new HeadlessHost(2340, 1080);
        var canvas = new GameObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var o = new GameObject("Creature", ui: true);
        o.transform.SetParent(canvas.transform, false);
        var move = o.AddComponent(new Move { isUI = true });
        wide.Step();
        // The screen's centre is (1170, 540) and a canvas unit is 1080 / 720 = 1.5 pixels, so an
        // offset of (450, -150) pixels is (300, -100) units.
        wide.Press(new Vector2(1170 + 450, 540 - 150));
        Assert.Equal(new Vector2(300, -100), move.nPosit);
    }

    [Fact]
    public void Zoom_has_eleven_steps_each_way_and_a_step_down_is_nine_tenths()
    {
        var (move, _) = Walker(ui: false);
        // SendMessage finds the method by its name, so renaming ZoomUp breaks this call without a
        // compile error. Zoom starts at 10 and stops at 21, so the twelfth call changes nothing.
        for (var i = 0; i < 12; i++) move.gameObject.SendMessage("ZoomUp");
        Assert.Equal(21, move.Zoom);
        Assert.Equal(2 * MathF.Pow(1.1f, 11), move.transform.localScale.X, 3);
        Assert.Equal(move.nScale, move.transform.localScale);

        var (other, _) = Walker(ui: true);
        // A step up and a step down do not cancel: 1.1 x 0.9 = 0.99, though Zoom is back at 10.
        other.ZoomUp();
        other.ZoomDn();
        Assert.Equal(2 * 0.99f, other.transform.localScale.X, 4);
        // Eleven of the thirteen steps count, taking Zoom from 10 to -1; the last two leave the
        // scale alone.
        for (var i = 0; i < 13; i++) other.ZoomDn();
        Assert.Equal(-1, other.Zoom);
        Assert.Equal(2 * 0.99f * MathF.Pow(0.9f, 11), other.transform.localScale.Y, 4);
    }

    [Fact]
    public void A_tap_on_a_3D_creature_plays_its_action_ignoring_touches_then_it_is_idle_and_follows_again()
    {
        var (move, anim) = Walker(ui: false);
        // PlayTime is the number of seconds until the creature is idle again, as the wait further
        // down shows.
        move.PlayTime = 1.5f;
        var played = new List<Move>();
        move.Played += played.Add;
        _host.Tap(Screen(false, Vector2.Zero));
        Assert.Equal([move], played);
        Assert.Equal(2, Ani(anim));
        // All three flags must be off while the action plays.
        Assert.False(move.CK_Touch || move.CK_Play || move.CK_Move);

        // A press to the side during the action neither moves the walker nor changes its
        // animation.
        _host.Press(Screen(false, new Vector2(3, 0)));
        _host.Release();
        Assert.Equal(2, Ani(anim));
        Assert.Equal(Vector2.Zero, Position(move));
        // A second Play during the action is dropped, so the event is still raised just once.
        move.Play();
        Assert.Single(played);

        _host.StepSeconds(1.5f);
        Assert.Equal(0, Ani(anim));
        Assert.True(move.CK_Touch && move.CK_Play && move.CK_Ani);
        // The press ignored during the action works now that the flags are back on.
        _host.Press(Screen(false, new Vector2(3, 0)));
        Assert.Equal(1, Ani(anim));
    }

    [Fact]
    public void A_flat_creature_ignores_presses_on_itself_and_touch_off_lasts_until_the_next_release()
    {
        var (move, anim) = Walker(ui: true);
        // The handler is called directly, as a press landing on the image would do; CK_Play
        // staying true shows that no action began.
        move.OnPointerDown(new PointerEventData());
        Assert.True(move.CK_Play);

        // TouchOff blocks the press that follows it, and the release of that same press turns
        // touch on again, so only the second press walks.
        move.TouchOff();
        _host.Press(Screen(true, new Vector2(200, 0)));
        Assert.False(move.CK_Move);
        _host.Release();
        Assert.True(move.CK_Touch);
        _host.Press(Screen(true, new Vector2(200, 0)));
        Assert.Equal(1, Ani(anim));
    }

    [Fact]
    public void A_walker_that_does_not_lead_ignores_the_pointer_but_walks_where_it_is_sent()
    {
        var (move, anim) = Walker(ui: true);
        // Leads governs the pointer alone; WalkTo sets a target without it.
        move.Leads = false;
        _host.Press(Screen(true, new Vector2(300, 0)));
        Assert.False(move.CK_Move);
        _host.Release();

        move.WalkTo(new Vector2(-200, 100));
        Assert.Equal(1, Ani(anim));
        _host.StepSeconds(3);
        Assert.Equal(0, Ani(anim));
        Assert.True(Vector2.Distance(Position(move), new Vector2(-200, 100)) < Move.ArrivalUI);

        // A playing action also blocks WalkTo, so a caller must send the walker again afterwards.
        move.Play();
        move.WalkTo(new Vector2(0, 0));
        Assert.False(move.CK_Move);
    }
}
