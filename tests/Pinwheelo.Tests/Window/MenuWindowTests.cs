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
        using var app = AppProcess.Start();
        var window = X11.WindowOf(app.Id);
        Thread.Sleep(1500);

        // The first start asks the grown-ups first; the tick takes the panel away.
        var consent = X11.Grab(window);
        Assert.True(consent.Around(60, 360).g < 0.6f, "the consent panel shades the menu beside its card");
        X11.Click(window, 640, 360 + 212);
        Thread.Sleep(1000);

        var fresh = X11.Grab(window);
        AssertNear(Color.FromBytes(222, 255, 222, 255), fresh.Around(Background.X, Background.Y), "the background is the Garden's green");
        AssertCardShows(fresh, "Garden");

        X11.Drag(window, (640, 354), (440, 354), (240, 354));
        Thread.Sleep(2500);
        var sea = X11.Grab(window);
        AssertNear(Color.FromBytes(222, 255, 255, 255), sea.Around(Background.X, Background.Y), "the background is the Sea's cyan");
        AssertCardShows(sea, "Sea");

        X11.Drag(window, (640, 354), (440, 354), (240, 354));
        Thread.Sleep(2500);
        var forest = X11.Grab(window);
        AssertNear(Color.FromBytes(255, 255, 222, 255), forest.Around(Background.X, Background.Y), "the background is the Forest's yellow");
        AssertCardShows(forest, "Forest");

        X11.RequestClose(window);
        Assert.Equal(0, app.WaitForExit().ExitCode);
    }

    private static void AssertNear(Color expected, Color actual, string what)
    {
        var off = MathF.Max(MathF.Abs(expected.r - actual.r), MathF.Max(MathF.Abs(expected.g - actual.g), MathF.Abs(expected.b - actual.b)));
        Assert.True(off < 0.05f, $"{what}: expected {expected}, the window shows {actual}");
    }

    /// <summary>The centred card shows the world's built-in picture: most sample points agree with it.</summary>
    private static void AssertCardShows(WindowPicture shot, string world)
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
        Assert.True(agreeing >= samples * 0.85, $"the centred card shows {world} at only {agreeing} of {samples} points");
    }
}
