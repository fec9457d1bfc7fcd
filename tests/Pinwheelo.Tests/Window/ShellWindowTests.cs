/*
 * Drives the app as a separate process with real clicks and keys, then judges it by its log lines,
 * by colours sampled from grabbed window pictures and by the files it leaves. The tests share
 * fixed window points and a few colours, and the helpers at the end turn a sampled colour into a
 * yes or no. Each step waits for a line or a picture before the next input, because the app runs
 * at its own pace and an early click could land on a panel that is not up yet.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Pinwheelo.Platform.Media;

namespace Pinwheelo.Tests.Window;

/// <summary>The grown-ups' parts in a real window at 1280 x 720, where canvas units are window pixels.</summary>
public sealed class ShellWindowTests
{
    // Window points (from the top left) of the panels' pieces, from their places on the canvas.
    private static readonly (int X, int Y) ConsentTick = (640, 360 + 212);
    /// <summary>
    /// Window y grows downwards, so what is added to 360 lies below the middle: this point is (790,
    /// 410).
    /// </summary>
    private static readonly (int X, int Y) ExitDoor = (640 + 150, 360 + 50);
    private static readonly (int X, int Y) CautionTick = (640, 360 + 190);
    /// <summary>
    /// Measured from the right edge rather than the middle: 62 in from it and 222 above the middle,
    /// so (1218, 138).
    /// </summary>
    private static readonly (int X, int Y) CameraSwitch = (1280 - 62, 360 - 222);
    private static readonly (int X, int Y) GardenCard = (640, 354);
    private static readonly (int X, int Y) AdBadge = (640, 360 - 115);
    private static readonly (int X, int Y) ShowAd = (640 - 120, 360 + 90);
    private static readonly (int X, int Y) CardBadge = (640 - 330, 360 - 235);
    private static readonly (int X, int Y) AdClose = (640 + 400, 360 - 250);

    /// <summary>Beside the panels' cards, where the shade darkens what lies below.</summary>
    private static readonly (int X, int Y) BesideCards = (60, 360);

    /// <summary>
    /// The yellow of the AD tag, looked for both on the Garden's offer and on the opened ad's card,
    /// at two different points.
    /// </summary>
    private static readonly Color AdYellow = Color.FromHex("#FFC93C");

    /// <summary>The cards' cream, at a point of the caution's card clear of its words and pictures.</summary>
    private static readonly Color Card = Color.FromBytes(255, 251, 240, 255);
    /// <summary>
    /// Must stay clear of the card's words and pictures, since a small patch around it is compared
    /// with the plain cream.
    /// </summary>
    private static readonly (int X, int Y) CautionCard = (300, 150);

    /// <summary>
    /// Two starts on one folder: the first stores the consent, the second must find it and show no
    /// panel.
    /// </summary>
    [Fact]
    public void A_new_user_in_Japanese_accepts_the_consent_once_and_leaves_through_the_exit_dialog()
    {
        string folder;
        using (var app = AppProcess.Opening("Main", "--language", "Japanese"))
        {
            // The second start reads the preferences written here, so the folder has to outlive
            // this first app.
            app.KeepFolder = true;
            folder = app.Folder;
            Assert.True(Shaded(app.GrabWhen(p => Shaded(p))), "the consent panel shades the menu");

            app.Click(ConsentTick.X, ConsentTick.Y);
            Assert.False(Shaded(app.GrabWhen(p => !Shaded(p))), "the tick takes the consent away");
            // Read while the app is still running: the consent must be on disk as soon as the
            // panel has gone, not only after a clean exit.
            using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(app.ConfigFolder, "preferences.json"))))
            {
                var strings = prefs.RootElement.GetProperty("Strings");
                Assert.Equal("First", strings.GetProperty("First").GetString());
                Assert.Equal("JP", strings.GetProperty("Lang").GetString());
            }

            // The notice keeps the back key until it has gone, so the key waits for that.
            app.WaitForLine("info: panel Policy is down");
            // Marked before the key is pressed, so that only a line logged after it counts and a
            // quick answer is not missed.
            var beforeKey = app.LogMark;
            app.Key("Escape");
            app.WaitForLineSince(beforeKey, l => l == "info: panel Exit is up", "the exit dialog up");
            Assert.True(Shaded(app.GrabWhen(p => Shaded(p))), "Escape opens the exit dialog over the menu");
            app.Click(ExitDoor.X, ExitDoor.Y);
            app.WaitForLine("info: Leaving the app from the exit dialog");
            var (exitCode, output) = app.WaitForExit();
            Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
            Assert.Contains("info: First start: the consent is shown in JP", output);
        }

        // A panel that stays away logs nothing to wait for, so ads are switched on and the loaded
        // ad's line tells when to look at the window.
        using var again = AppProcess.OpeningIn(folder, "Main", ["--language", "Japanese", "--ads", "always"]);
        again.WaitForLine(l => l.StartsWith("info: Interstitial ad loaded", StringComparison.Ordinal), "an ad loaded");
        Assert.False(Shaded(X11.Grab(again.Window)), "no consent at the second start");
        again.RequestClose();
        var (code, log) = again.WaitForExit();
        Assert.Equal(0, code);
        Assert.DoesNotContain("consent is shown", log);
    }

    [Fact]
    public void In_the_viewer_the_camera_switch_shows_the_caution_in_Japanese_and_the_tick_takes_it_away()
    {
        using var app = AppProcess.Showing("Cam", "--camera", "virtual", "--language", "Japanese");
        // The point must not be cream beforehand, or finding cream there later would prove
        // nothing.
        Assert.False(Near(Card, X11.Grab(app.Window).Around(CautionCard.X, CautionCard.Y, 3)));
        app.Click(CameraSwitch.X, CameraSwitch.Y);
        app.WaitForLine("info: The camera caution is shown in Japanese");
        // The card and its shade come up over a few frames: the window is read until it shows both.
        var shown = app.GrabWhen(p => Near(Card, p.Around(CautionCard.X, CautionCard.Y, 3)) && Shaded(p));
        Assert.True(Near(Card, shown.Around(CautionCard.X, CautionCard.Y, 3)), "the caution's card is up");
        Assert.True(Shaded(shown), "the caution's shade darkens the viewer");

        app.Click(CautionTick.X, CautionTick.Y);
        // Waits for the card alone; the shade may still be fading in this picture.
        var clear = app.GrabWhen(p => !Near(Card, p.Around(CautionCard.X, CautionCard.Y, 3)));
        Assert.False(Near(Card, clear.Around(CautionCard.X, CautionCard.Y, 3)), "the tick takes the caution away");

        app.RequestClose();
        Assert.Equal(0, app.WaitForExit().ExitCode);
    }

    [Fact]
    public void Through_the_menu_a_world_and_its_ad_the_app_opens_no_internet_socket()
    {
        // Fails instead of passing silently, since without the trace nothing here would be
        // checked.
        if (!File.Exists("/usr/bin/strace"))
            Assert.Fail("This test traces the app with strace; ./test installs it (it is in .ci/apt-packages).");
        var folder = AppProcess.NewFolder();
        Directory.CreateDirectory(Path.Combine(folder, "config"));
        // With the consent already stored, no panel lies over the menu to catch the click on the
        // Garden's card.
        File.WriteAllText(Path.Combine(folder, "config", "preferences.json"), """{"Strings":{"First":"First","Lang":"EN"}}""");
        var trace = Path.Combine(folder, "trace.txt");

        // The -f follows threads and child processes too, so a socket opened by a native library's
        // thread is also seen. The trace goes to its own file and stays out of the app's output.
        using var app = AppProcess.ShowingUnder(["strace", "-f", "-qq", "-e", "trace=socket,connect", "-o", trace], folder, "Main", "--ads", "always");
        app.WaitForLine(l => l.StartsWith("info: Interstitial ad loaded", StringComparison.Ordinal), "the menu's ad loaded");
        app.Click(GardenCard.X, GardenCard.Y);
        app.WaitForLine("info: scene Garden is showing");
        // The offer is looked for before the Garden's own ad is waited for, as it should come from
        // the one loaded in the menu.
        var offer = app.GrabWhen(p => Near(AdYellow, p.Around(AdBadge.X, AdBadge.Y, 3)));
        Assert.True(Near(AdYellow, offer.Around(AdBadge.X, AdBadge.Y, 3)), "the Garden offers the ad the menu loaded");
        app.WaitForLine(l => l.StartsWith("info: Interstitial ad loaded", StringComparison.Ordinal), "the Garden's fresh ad loaded");

        app.Click(ShowAd.X, ShowAd.Y);
        app.WaitForLine("info: Interstitial ad full screen content opened.");
        var card = app.GrabWhen(p => Near(AdYellow, p.Around(CardBadge.X, CardBadge.Y, 3)));
        Assert.True(Near(AdYellow, card.Around(CardBadge.X, CardBadge.Y, 3)), "the ad's card is up with its AD tag");
        app.Click(AdClose.X, AdClose.Y);
        app.WaitForLine("info: Interstitial ad full screen content closed.");

        app.RequestClose();
        var (exitCode, output) = app.WaitForExit();
        Assert.True(exitCode == 0, output);

        // Read after the exit, when strace has written everything.
        var calls = File.ReadAllLines(trace).Where(l => l.Contains("socket(") || l.Contains("connect(")).ToList();
        Assert.NotEmpty(calls); // the display is reached through a local socket, so the trace saw the calls
        // Matches the IPv4 and IPv6 families in either spelling: a line with AF_INET or AF_INET6
        // counts, one with AF_UNIX does not.
        var internet = calls.Where(l => Regex.IsMatch(l, @"\b[AP]F_INET6?\b")).ToList();
        Assert.True(internet.Count == 0, "internet sockets:\n" + string.Join("\n", internet));
    }

    /// <summary>
    /// Works only where the unshaded scene is bright at that point; a scene dark there would pass
    /// for shaded. A sample of (0.5, 0.6, 0.4) averages 0.5 and counts as shaded, while the cards'
    /// cream averages about 0.98.
    /// </summary>
    private static bool Shaded(WindowPicture p) => Brightness(p.Around(BesideCards.X, BesideCards.Y)) < 0.6f;

    private static float Brightness(Color c) => (c.r + c.g + c.b) / 3;

    /// <summary>
    /// Each channel may be off by up to 30 of 255 levels, and alpha is ignored. The tag's yellow
    /// and the cards' cream still stay apart: their blues are 60 and 240, about 0.7 from each
    /// other.
    /// </summary>
    private static bool Near(Color expected, Color actual) =>
        MathF.Abs(expected.r - actual.r) < 0.12f && MathF.Abs(expected.g - actual.g) < 0.12f && MathF.Abs(expected.b - actual.b) < 0.12f;
}
