/*
 * Drives the viewer with simulated presses, drags and wheel notches, and reads back the turn on
 * Root, the tilt on CamRoot and the main camera's field of view. Turning and tilting have two
 * stages: a drag moves TurnValue or TiltValue at once, and the transform eases towards it over
 * later frames. That is why the tests check the value during the drag and the angle only after
 * some seconds of stepping.
 */
using System.Numerics;
using Pinwheelo.Camera;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Tests.Camera;

/// <summary>Turning, tilting and zooming the viewer, as a finger or the mouse and its wheel do it.</summary>
public sealed class OrbitTests
{
    private static RootTrans Turner(ViewerFixture f) => f.Host.Get<RootTrans>("Root");
    private static CamRot Tilter(ViewerFixture f) => f.Host.Get<CamRot>("CamRoot");
    private static Pinwheelo.Platform.Spatial.Camera Main => Pinwheelo.Platform.Spatial.Camera.main!;

    /// <summary>
    /// The angle follows the screen's shape and not its pixel count: 1920 x 1080 and 1280 x 720
    /// both open at 30, while upright 720 x 1280 opens at 58.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 30)]
    [InlineData(1280, 720, 30)]
    [InlineData(1024, 768, 40)]
    [InlineData(2400, 1080, 20)]
    [InlineData(720, 1280, 58)]
    public void The_view_opens_narrower_the_wider_the_screen(int width, int height, float fieldOfView)
    {
        using var f = new ViewerFixture(0, width, height);
        Assert.Equal(fieldOfView, Main.fieldOfView);
    }

    /// <summary>A wheel notch is a pinch of 40 pixels: 4 degrees of view at the desktop's zoom speed.</summary>
    [Theory]
    [InlineData(-3, 3, 60)] // fingers closing: 30 + 36 would be 66
    [InlineData(-3, 1, 42)]
    [InlineData(2, 3, 10)]  // fingers spreading: 30 - 24 would be 6
    public void A_pinch_zooms_within_10_to_60_degrees(float notches, int frames, float fieldOfView)
    {
        using var f = new ViewerFixture(0);
        var tilt = Tilter(f).transform.localRotation;
        for (var i = 0; i < frames; i++)
        {
            // The wheel is set again before each step, so every frame sees the same notches. One
            // frame of -3 gives 30 + 3 * 4 = 42.
            f.Host.Backend.Wheel = notches;
            f.Host.Step();
        }
        Assert.Equal(fieldOfView, Main.fieldOfView, 3);
        // A pinch counts as a drag too.
        Assert.True(Turner(f).Draged());
        Assert.Equal(tilt, Tilter(f).transform.localRotation); // the tilt rests during a pinch
    }

    [Fact]
    public void A_sideways_drag_of_200_pixels_to_the_right_turns_the_target_20_degrees_back()
    {
        using var f = new ViewerFixture(0);
        f.Host.Press(new Vector2(400, 360));
        var atPress = Turner(f).TurnValue;
        // The target's angle rests 180 degrees behind TurnValue. Wrap brings both sides into one
        // range, and precision 0 compares whole degrees, since the easing only comes close.
        Assert.Equal(Angles.Wrap(atPress - 180), Angles.Wrap(Turner(f).transform.localEulerAngles.Y), 0);
        f.Host.DragTo(new Vector2(600, 360), 10);
        // 200 pixels to the right take off 20 degrees, or 0.1 degree per pixel.
        Assert.Equal(atPress - 20, Turner(f).TurnValue, 3);
        f.Host.Release();
        f.Host.StepSeconds(4);
        Assert.Equal(Angles.Wrap(atPress - 200), Angles.Wrap(Turner(f).transform.localEulerAngles.Y), 0);
    }

    [Fact]
    public void The_right_hand_strip_neither_starts_nor_continues_a_turn()
    {
        using var f = new ViewerFixture(0);
        // The press lands at x = 1160, inside the strip, so even the part of the drag that leaves
        // it must not turn anything.
        f.Host.Press(new Vector2(1280 - 120, 360));
        f.Host.DragTo(new Vector2(700, 360), 5);
        Assert.Equal(0, Turner(f).TurnValue);
        f.Host.Release();

        f.Host.Press(new Vector2(600, 360));
        f.Host.DragTo(new Vector2(1200, 360), 6);
        var atStrip = Turner(f).TurnValue;
        // This drag began outside the strip and ran into it. Coming back out with the finger still
        // down must not resume the turn.
        f.Host.DragTo(new Vector2(300, 360), 6);
        Assert.Equal(atStrip, Turner(f).TurnValue);
        f.Host.Release();
    }

    [Fact]
    public void A_vertical_drag_of_50_pixels_tilts_by_10_degrees_and_the_view_eases_there()
    {
        using var f = new ViewerFixture(0);
        f.Host.Press(new Vector2(400, 300));
        f.Host.DragTo(new Vector2(400, 250), 5);
        // 50 pixels give 10 degrees, so tilting runs at 0.2 degree per pixel, twice the sideways
        // rate.
        Assert.Equal(10, Tilter(f).TiltValue, 3);
        f.Host.Release();
        f.Host.StepSeconds(4);
        // The transform tilts by the negative of TiltValue, and -10 degrees reads as 350.
        Assert.Equal(350, Tilter(f).transform.localEulerAngles.X, 0);
    }

    [Fact]
    public void The_creature_glides_back_to_the_middle()
    {
        using var f = new ViewerFixture(0);
        var root = Turner(f).transform;
        root.localPosition = new Vector3(3, -2, 1);
        // One long frame of a quarter second has to end exactly at zero; a glide that overshot on
        // slow frames would fail here.
        f.Host.Backend.FrameSeconds = 0.25f;
        f.Host.Step();
        Assert.Equal(Vector3.Zero, root.localPosition);
    }
}
