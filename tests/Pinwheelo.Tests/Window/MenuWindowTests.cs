using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Tests.Window;

/// <summary>
/// The app's home in a real window, tried as a new user: it opens on the menu, the carousel follows the
/// finger, and a visit to the Garden leaves its picture on the Garden's card.
/// </summary>
[CasesSideBySide]
[StartsFirst]
public sealed class MenuWindowTests
{
    // At 1280 x 720 the canvas is the window: the centred card's picture is 576 x 324 around (640, 354)
    // from the window's top left.
    private const int PictureLeft = 640 - 288;
    private const int PictureTop = 354 - 162;
    private const int PictureWidth = 576;
    private const int PictureHeight = 324;

    // The ad panel a world offers: its badge and its cross, from their places on the canvas.
    private static readonly (int X, int Y) AdBadge = (640, 360 - 115);
    private static readonly (int X, int Y) AdCross = (640 + 120, 360 + 90);

    /// <summary>A point of the background between the centred card and its neighbours, clear of clouds and buttons.</summary>
    private static readonly (int X, int Y) Background = (280, 300);

    [Fact]
    public void A_new_user_opens_on_the_menu_drags_the_worlds_visits_the_Garden_and_finds_its_picture_on_coming_home()
    {
        // Every ad request is filled, so that the worlds may offer one at once.
        using var app = AppProcess.Opening("Main", "--ads", "always");

        // The first start asks the grown-ups first; the tick takes the panel away.
        var consent = app.GrabWhen(p => p.Around(60, 360).g < 0.6f);
        Assert.True(consent.Around(60, 360).g < 0.6f, "the consent panel shades the menu beside its card");
        app.Click(640, 360 + 212);
        // The menu loads an ad for the worlds to offer (on a slow machine, before the tick is taken).
        app.WaitForLineSince(0, l => l.StartsWith("info: Interstitial ad loaded", StringComparison.Ordinal), "the menu's ad loaded");

        var garden = Color.FromBytes(222, 255, 222, 255);
        var fresh = app.GrabWhen(p => Near(garden, p.Around(Background.X, Background.Y)) && CardAgreement(p, BuiltIn("Garden")) >= 0.85f);
        AssertNear(garden, fresh.Around(Background.X, Background.Y), "the background is the Garden's green");
        AssertCardShows(fresh, BuiltIn("Garden"), "the built-in Garden");

        // The strip coasts and settles: the window is read until it shows the world it settles on.
        var cyan = Color.FromBytes(222, 255, 255, 255);
        var yellow = Color.FromBytes(255, 255, 222, 255);
        var sea = Swipe(app, left: true, cyan, BuiltIn("Sea"));
        AssertNear(cyan, sea.Around(Background.X, Background.Y), "the background is the Sea's cyan");
        AssertCardShows(sea, BuiltIn("Sea"), "the built-in Sea");

        // Back to the Garden and into it; half a second in, it stores its picture for the menu.
        AssertCardShows(Swipe(app, left: false, garden, BuiltIn("Garden")), BuiltIn("Garden"), "the built-in Garden");
        app.Click(640, 354);
        app.WaitForLine("info: scene Garden is showing");
        var thumbnail = Path.Combine(app.DataFolder, "Garden.png");
        Assert.True(AppProcess.WaitUntil(() => File.Exists(thumbnail)), "the Garden stored its picture");
        var stored = AppProcess.WaitForPicture(thumbnail);
        Assert.NotNull(stored);

        // Once its picture is stored the Garden offers the ad the menu loaded: the cross puts it away.
        // Then the home button (top left) leads back to a menu whose Garden card shows that picture,
        // while the Sea and the Forest stay built-in.
        var adYellow = Color.FromHex("#FFC93C");
        var offer = app.GrabWhen(p => Near(adYellow, p.Around(AdBadge.X, AdBadge.Y, 3)));
        Assert.True(Near(adYellow, offer.Around(AdBadge.X, AdBadge.Y, 3)), "the Garden offers its ad");
        app.Click(AdCross.X, AdCross.Y);
        app.GrabWhen(p => !Near(adYellow, p.Around(AdBadge.X, AdBadge.Y, 3)));
        app.Click(68, 68);
        app.WaitForLine("info: scene Main is showing");
        var home = app.GrabWhen(p => CardAgreement(p, stored!) >= 0.85f);
        AssertNear(garden, home.Around(Background.X, Background.Y), "the menu is back on the Garden");
        AssertCardShows(home, stored!, "the Garden as it was just left");
        AssertCardShows(Swipe(app, left: true, cyan, BuiltIn("Sea")), BuiltIn("Sea"), "the built-in Sea");
        var forest = Swipe(app, left: true, yellow, BuiltIn("Forest"));
        AssertNear(yellow, forest.Around(Background.X, Background.Y), "the background is the Forest's yellow");
        AssertCardShows(forest, BuiltIn("Forest"), "the built-in Forest");

        app.RequestClose();
        Assert.Equal(0, app.WaitForExit().ExitCode);
    }

    private static bool Near(Color expected, Color actual) =>
        MathF.Max(MathF.Abs(expected.r - actual.r), MathF.Max(MathF.Abs(expected.g - actual.g), MathF.Abs(expected.b - actual.b))) < 0.05f;

    private static void AssertNear(Color expected, Color actual, string what) =>
        Assert.True(Near(expected, actual), $"{what}: expected {expected}, the window shows {actual}");

    [Fact]
    public void Every_button_of_the_menu_leads_where_it_should_and_every_way_back_comes_home()
    {
        var folder = AppProcess.NewFolder();
        Directory.CreateDirectory(Path.Combine(folder, "config"));
        File.WriteAllText(Path.Combine(folder, "config", "preferences.json"), """{"Strings":{"First":"First"}}""");
        using var app = AppProcess.ShowingIn(folder, "Main");
        var garden = Color.FromBytes(222, 255, 222, 255);
        var cyan = Color.FromBytes(222, 255, 255, 255);
        var yellow = Color.FromBytes(255, 255, 222, 255);
        app.GrabWhen(p => Near(garden, p.Around(Background.X, Background.Y)));

        // The Sea's card, one swipe along, and the Forest's, two: each opens its world, whose home button
        // (top left) comes back to the menu.
        Swipe(app, left: true, cyan, BuiltIn("Sea"));
        var sea = IntoWorldAndHome(app, "Sea");
        // Home on the Garden again, the Sea's card one swipe along now shows the Sea as it was left.
        AssertCardShows(Swipe(app, left: true, cyan, sea), sea, "the Sea as it was just left");
        Swipe(app, left: true, yellow, BuiltIn("Forest"));
        IntoWorldAndHome(app, "Forest");

        // The camera viewer below the carousel, and its home button back.
        app.Click(640, 720 - 92);
        app.WaitForLine("info: scene Cam is showing");
        app.Click(68, 68);
        app.WaitForLine("info: scene Main is showing");

        // The grown-ups' padlock (top right) opens the parental gate over the menu; its cross closes it.
        app.GrabWhen(p => Near(garden, p.Around(Background.X, Background.Y)));
        app.Click(1280 - 72, 72);
        var gate = app.GrabWhen(p => p.Around(60, 360).g < 0.6f);
        Assert.True(gate.Around(60, 360).g < 0.6f, "the gate shades the menu beside its card");
        app.Click(640 + 350, 360 - 240);
        // Closed is the shade gone to the last pixel: while any of it shows, it still takes the pointer.
        var closed = app.GrabWhen(p => p.Around(60, 360).g >= 0.999f);
        Assert.True(closed.Around(60, 360).g > 0.95f, "the gate is closed again");

        // The sound switch (top left) turns sound off, and the choice is kept.
        app.Click(84, 84);
        var preferences = Path.Combine(folder, "config", "preferences.json");
        Assert.True(AppProcess.WaitUntil(() => File.ReadAllText(preferences).Contains("\"Sound\":1", StringComparison.Ordinal)),
            "switching sound off is stored: " + File.ReadAllText(preferences));

        app.RequestClose();
        Assert.Equal(0, app.WaitForExit().ExitCode);
    }

    /// <summary>
    /// Into a world by its centred card: the ad it offers (when the menu's ad was ready as it started) is
    /// put away, then its home button, which comes with the world's picture, leads back to the menu.
    /// Returns the picture the world stored, which its card shows from then on.
    /// </summary>
    private static Texture2D IntoWorldAndHome(AppProcess app, string world)
    {
        var mark = app.LogMark;
        app.Click(640, 354);
        app.WaitForLine($"info: scene {world} is showing");
        if (app.LoggedSince(mark, l => l.StartsWith("info: The ad panel comes up", StringComparison.Ordinal)))
        {
            var adYellow = Color.FromHex("#FFC93C");
            var offer = app.GrabWhen(p => Near(adYellow, p.Around(AdBadge.X, AdBadge.Y, 3)));
            Assert.True(Near(adYellow, offer.Around(AdBadge.X, AdBadge.Y, 3)), $"the {world} offers its ad");
            app.Click(AdCross.X, AdCross.Y);
            app.GrabWhen(p => !Near(adYellow, p.Around(AdBadge.X, AdBadge.Y, 3)));
        }
        var stored = AppProcess.WaitForPicture(Path.Combine(app.DataFolder, world + ".png"));
        Assert.True(stored is not null, $"the {world} stored its picture");
        app.Click(68, 68);
        app.WaitForLine("info: scene Main is showing");
        return stored!;
    }

    /// <summary>A drag of 400 px across the middle of the window; returns the window once the carousel has come to rest on the world.</summary>
    private static WindowPicture Swipe(AppProcess app, bool left, Color background, Texture2D picture)
    {
        var to = left ? 240 : 1040;
        var mark = app.LogMark;
        app.Drag((640, 354), ((640 + to) / 2, 354), (to, 354));
        // A picture of the strip passing the world on its way is not the end: the next drag must start
        // on a strip at rest, or the snap still due from this one would take the strip from the finger.
        app.WaitForLineSince(mark, l => l.StartsWith("info: Scroll rests on ", StringComparison.Ordinal), "the carousel at rest");
        return app.GrabWhen(p => Near(background, p.Around(Background.X, Background.Y)) && CardAgreement(p, picture) >= 0.85f);
    }

    private static Texture2D BuiltIn(string world) => Resources.LoadTexture("Textures/BG/" + world);

    /// <summary>The centred card shows the picture: most sample points agree with it.</summary>
    private static void AssertCardShows(WindowPicture shot, Texture2D picture, string what)
    {
        var agreement = CardAgreement(shot, picture);
        Assert.True(agreement >= 0.85f, $"the centred card shows {what} at only {agreement:P0} of its sample points");
    }

    private static float CardAgreement(WindowPicture shot, Texture2D picture)
    {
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
