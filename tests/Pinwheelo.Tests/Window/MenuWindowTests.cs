using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Tests.Window;

/// <summary>The app's home in a real window, tried as a new user: it opens on the menu and the carousel follows the finger.</summary>
public sealed class MenuWindowTests
{
    // At 1280 x 720 the canvas is the window: the centred card's picture is 576 x 324 around (640, 354)
    // from the window's top left.
    private const int PictureLeft = 640 - 288;
    private const int PictureTop = 354 - 162;
    private const int PictureWidth = 576;
    private const int PictureHeight = 324;

    /// <summary>A point of the background between the centred card and its neighbours, clear of clouds and buttons.</summary>
    private static readonly (int X, int Y) Background = (280, 300);

    [Fact]
    public void A_new_user_opens_on_the_menu_and_the_carousel_settles_on_the_world_it_is_dragged_to()
    {
        using var app = AppProcess.Opening("Main");

        // The first start asks the grown-ups first; the tick takes the panel away.
        var consent = app.GrabWhen(p => p.Around(60, 360).g < 0.6f);
        Assert.True(consent.Around(60, 360).g < 0.6f, "the consent panel shades the menu beside its card");
        app.Click(640, 360 + 212);

        var garden = Color.FromBytes(222, 255, 222, 255);
        var fresh = app.GrabWhen(p => Near(garden, p.Around(Background.X, Background.Y)) && CardAgreement(p, "Garden") >= 0.85f);
        AssertNear(garden, fresh.Around(Background.X, Background.Y), "the background is the Garden's green");
        AssertCardShows(fresh, "Garden");

        // The strip coasts and settles: the window is read until it shows the world it settles on.
        app.Drag((640, 354), (440, 354), (240, 354));
        var cyan = Color.FromBytes(222, 255, 255, 255);
        var sea = app.GrabWhen(p => Near(cyan, p.Around(Background.X, Background.Y)) && CardAgreement(p, "Sea") >= 0.85f);
        AssertNear(cyan, sea.Around(Background.X, Background.Y), "the background is the Sea's cyan");
        AssertCardShows(sea, "Sea");

        app.Drag((640, 354), (440, 354), (240, 354));
        var yellow = Color.FromBytes(255, 255, 222, 255);
        var forest = app.GrabWhen(p => Near(yellow, p.Around(Background.X, Background.Y)) && CardAgreement(p, "Forest") >= 0.85f);
        AssertNear(yellow, forest.Around(Background.X, Background.Y), "the background is the Forest's yellow");
        AssertCardShows(forest, "Forest");

        app.RequestClose();
        Assert.Equal(0, app.WaitForExit().ExitCode);
    }


    private static bool Near(Color expected, Color actual) =>
        MathF.Max(MathF.Abs(expected.r - actual.r), MathF.Max(MathF.Abs(expected.g - actual.g), MathF.Abs(expected.b - actual.b))) < 0.05f;

    private static void AssertNear(Color expected, Color actual, string what) =>
        Assert.True(Near(expected, actual), $"{what}: expected {expected}, the window shows {actual}");

    /// <summary>The centred card shows the world's built-in picture: most sample points agree with it.</summary>
    private static void AssertCardShows(WindowPicture shot, string world)
    {
        var agreement = CardAgreement(shot, world);
        Assert.True(agreement >= 0.85f, $"the centred card shows {world} at only {agreement:P0} of its sample points");
    }

    private static float CardAgreement(WindowPicture shot, string world)
    {
        var picture = Resources.LoadTexture("Textures/BG/" + world);
        int agreeing = 0, samples = 0;
        for (var y = PictureTop + 12; y < PictureTop + PictureHeight - 12; y += 16)
            for (var x = PictureLeft + 12; x < PictureLeft + PictureWidth - 12; x += 16, samples++)
            {
                var tx = (x - PictureLeft + 0.5f) / PictureWidth * picture.Width;
                var ty = (PictureTop + PictureHeight - y - 0.5f) / PictureHeight * picture.Height;
                var want = picture.GetPixel((int)tx, (int)ty);
                var got = shot.At(x, y);
                if (MathF.Abs(want.r - got.r) < 0.12f && MathF.Abs(want.g - got.g) < 0.12f && MathF.Abs(want.b - got.b) < 0.12f) agreeing++;
            }
        return agreeing / (float)samples;
    }
}
