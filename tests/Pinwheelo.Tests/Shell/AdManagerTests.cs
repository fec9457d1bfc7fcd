/*
 * Plays the ad manager and its panel through small menu and world scenes on a headless host, with
 * local ads standing behind a recorder that counts requests. The menu scene makes the manager when
 * none lives; the world scene builds the panel and then asks the manager for a fresh ad. Tests
 * load scenes, step the clock past the service's start and load times, and read the panel, the
 * card, the request list and the captured log. A last class compares the pictures on the buttons
 * of the app's own scenes.
 */
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Platform.UI;
using Pinwheelo.Scenes;
using Pinwheelo.Shell;
using Pinwheelo.UI;
using Pinwheelo.Scenes.Prefabs;

namespace Pinwheelo.Tests.Shell;

/// <summary>The local ads, with every call the manager makes noted.</summary>
internal sealed class WatchedAds(LocalAds? ads = null) : IInterstitialAds
{
    /// <summary>
    /// A test that needs its own clock passes its own ads; otherwise a plain set is made.
    /// </summary>
    private readonly LocalAds _ads = ads ?? new LocalAds();
    public int Initialised;
    public readonly List<(string AdUnit, string[] Keywords)> Loads = new();

    public void Initialise(Action ready)
    {
        Initialised++;
        _ads.Initialise(ready);
    }

    public void Load(string adUnit, AdRequest request, Action<IInterstitialAd?, AdError?> loaded)
    {
        // Noted before it is passed on, so a request that the ads then refuse still counts. The
        // keywords are copied as they stand at the call.
        Loads.Add((adUnit, request.Keywords.ToArray()));
        _ads.Load(adUnit, request, loaded);
    }
}

/// <summary>What the menu does at its start: makes the ad manager from the built-in object unless one lives.</summary>
internal sealed class MakesAdManager : Behaviour
{
    protected internal override void Start()
    {
        // Live is asked first because this runs at each menu start, while the manager outlives the
        // scene that built it. The template must be registered by then, or the build fails on
        // null.
        if (AdManager.Live is null) Resources.LoadTemplate("Admob")!.Build();
    }
}

/// <summary>What a world does at its start: asks the manager, if there is one, for a fresh ad.</summary>
internal sealed class AsksForAd : Behaviour
{
    /// <summary>
    /// With no manager this does nothing, which the test of a world without one relies on.
    /// </summary>
    protected internal override void Start() => AdManager.Live?.LoadAd();
}

public sealed class AdManagerTests : IDisposable
{
    /// <summary>
    /// Long enough for the service to become ready and one load to finish, with 0.2 s to spare for
    /// frame rounding.
    /// </summary>
    private const float Loaded = LocalAds.ReadySeconds + LocalAds.LoadSeconds + 0.2f;

    private readonly HeadlessHost _host = new();
    private readonly WatchedAds _ads = new();
    private readonly ServiceSet.QuietPlatform _platform = new();
    /// <summary>What the manager logs in this test alone.</summary>
    private readonly LogCapture _log;

    public AdManagerTests()
    {
        GrownUpPanels.RegisterAdManager();
        // The ads, platform and settings are in place before any scene loads, since the manager
        // starts its work as soon as the menu builds it.
        _host.Engine.Services.Add<IInterstitialAds>(_ads);
        _host.Engine.Services.Platform = _platform;
        _host.Engine.Services.Settings = Settings.Defaults with { AdUnit = "unit-7", AdKeyword = "crayons", AdsEveryRequest = true };
        // Registered as a builder that runs at each load, so every visit makes new objects and a
        // new start.
        _host.Engine.Scenes.Add("Menu", () =>
        {
            var main = new GameObject("Main");
            main.AddComponent<MakesAdManager>();
            SceneBasics.Build(main);
        });
        // The panel is made before the world's controller, so it sees the ad the menu loaded.
        _host.Engine.Scenes.Add("World", () =>
        {
            AdPanel.Build();
            var main = new GameObject("Main");
            main.AddComponent<AsksForAd>();
            SceneBasics.Build(main);
        });
        // Capturing begins after the set-up, so lines logged by the set-up stay out of the tests.
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Counts as shown only when fully opaque and taking input; a half-faded panel counts as
    /// hidden.
    /// </summary>
    private bool PanelShown => _host.Get<CanvasGroup>("G_Admob") is { alpha: 1, interactable: true, blocksRaycasts: true };
    private bool CardUp => _host.Scene.Find("LocalAdCard") is not null;

    /// <summary>The manager's own log lines, without the sound and scene lines around them.</summary>
    private string[] AdLines() => _log.Take().Where(l => l.Contains("nterstitial ad")).ToArray();

    [Fact]
    public void The_menu_makes_one_manager_whose_ready_service_loads_exactly_once()
    {
        _host.Load("Menu");
        _host.StepSeconds(5);

        var manager = Assert.Single(_host.Scene.FindAll<Admob>());
        Assert.Same(manager, AdManager.Live);
        Assert.Equal(1, _ads.Initialised);
        var (adUnit, keywords) = Assert.Single(_ads.Loads);
        Assert.Equal("unit-7", adUnit);
        Assert.Equal(["crayons"], keywords);
        Assert.Equal(-1, _platform.SleepTimeout);
        Assert.True(manager.Check());
        Assert.False(CardUp);
        // The filter leaves out the first letter of "interstitial", so it finds the word with a
        // capital or without.
        var lines = AdLines();
        Assert.Equal("info: Loading the interstitial ad.", lines[0]);
        Assert.StartsWith("info: Interstitial ad loaded with response : ", lines[1]);
        Assert.Equal(2, lines.Length);
    }

    [Fact]
    public void With_ads_turned_off_the_held_ad_goes_nothing_is_loaded_and_nothing_can_show()
    {
        _host.Load("Menu");
        _host.StepSeconds(5);
        var manager = Admob.inst!;
        Assert.True(manager.Check());

        // The settings are replaced whole, and no frame runs before the next check, so the manager
        // must look them up when asked rather than keep what it saw at its start.
        _host.Engine.Services.Settings = _host.Engine.Services.Settings.WithAds(false);
        Assert.False(manager.Check());
        manager.ShowAd();
        Assert.False(CardUp);
        manager.LoadAd();
        _host.StepSeconds(5);
        // The one request is the menu's; the call made with ads off added none.
        Assert.Single(_ads.Loads);
        Assert.Null(manager.interstitialAd);

        _host.Engine.Services.Settings = _host.Engine.Services.Settings.WithAds(true);
        // Ads are back on, but the test asks for a load itself; the second request counted below
        // is this one.
        manager.LoadAd();
        _host.StepSeconds(5);
        Assert.Equal(2, _ads.Loads.Count);
        Assert.True(manager.Check());
    }

    [Fact]
    public void Coming_back_to_the_menu_makes_no_second_manager()
    {
        _host.Load("Menu");
        var first = _host.Scene.FindAll<Admob>().Single();
        // The menu starts three times in all, and each later start must find the first manager
        // still alive.
        foreach (var scene in new[] { "World", "Menu", "World", "Menu" })
        {
            _host.Load(scene);
            _host.StepSeconds(1);
        }
        Assert.Same(first, Assert.Single(_host.Scene.FindAll<Admob>()));
        Assert.Equal(1, _ads.Initialised);
    }

    [Fact]
    public void A_manager_left_from_another_engine_is_not_alive()
    {
        _host.Load("Menu");
        Assert.NotNull(AdManager.Live);
        // Nothing but the making of a second host lies between the two checks, so Live depends on
        // which engine is current, not just on a manager having been made.
        using var other = new HeadlessHost();
        Assert.Null(AdManager.Live);
    }

    [Fact]
    public void A_world_that_starts_before_any_ad_has_loaded_keeps_its_panel_hidden()
    {
        _host.Load("Menu");
        // No time is stepped between the two loads, so the ad service has had no chance to
        // deliver.
        _host.Load("World");
        Assert.False(PanelShown);
        // PanelShown is already false for a partly faded panel, so the alpha is checked for
        // exactly zero as well.
        Assert.Equal(0f, _host.Get<CanvasGroup>("G_Admob").alpha);
    }

    [Fact]
    public void Without_a_manager_the_panel_stays_hidden_and_its_show_button_does_nothing()
    {
        // The menu is never loaded, so nothing has made a manager.
        _host.Load("World");
        _host.StepSeconds(2);
        Assert.False(PanelShown);
        // The handler is called directly, so the check does not hang on a hidden button taking a
        // click.
        G_Admob.inst!.BT_Show();
        _host.StepSeconds(1);
        Assert.False(CardUp);
        Assert.Empty(_ads.Loads);
    }

    [Fact]
    public void A_world_start_drops_the_unshown_ad_and_asks_for_a_fresh_one()
    {
        _host.Load("Menu");
        _host.StepSeconds(Loaded);
        var old = Admob.inst!.interstitialAd!;

        _host.Load("World");
        // Checked before any time is stepped: the old ad is given up when the new request is made,
        // not when its answer arrives. Until then the manager holds no ad.
        Assert.False(old.CanShow());
        Assert.Null(Admob.inst.interstitialAd);
        Assert.Equal(2, _ads.Loads.Count);

        _host.StepSeconds(Loaded);
        Assert.NotNull(Admob.inst.interstitialAd);
        Assert.NotSame(old, Admob.inst.interstitialAd);
        Assert.False(CardUp);
    }

    [Fact]
    public void The_panel_of_a_world_that_starts_with_an_ad_ready_comes_up_after_the_worlds_picture()
    {
        _host.Load("Menu");
        _host.StepSeconds(Loaded);
        _host.Load("World");
        // The panel is due at 0.6 s: 0.5 s is still too early, and the further 0.15 s takes the
        // clock past it.
        _host.StepSeconds(0.5f);
        Assert.False(PanelShown);
        _host.StepSeconds(0.15f);
        Assert.True(PanelShown);

        _host.Click("OK");
        Assert.False(PanelShown);
        Assert.False(CardUp);
    }

    [Fact]
    public void After_one_long_frame_the_panel_still_waits_a_frame_so_the_worlds_picture_is_read_without_it()
    {
        _host.Load("Menu");
        _host.StepSeconds(Loaded);
        _host.Load("World");
        // Frames of 0.2, 0.25 and 0.25 s: the last one takes both the world's picture (0.5 s) and the panel (0.6 s).
        _host.Backend.FrameSeconds = 0.2f;
        _host.Step();
        _host.Backend.FrameSeconds = 0.25f;
        _host.Step(2);
        // The clock stands at 0.2 + 0.25 + 0.25 = 0.7 s, past the panel's 0.6 s, yet it must stay
        // hidden until the fourth frame.
        Assert.False(PanelShown);
        _host.Step();
        Assert.True(PanelShown);
    }

    [Fact]
    public void The_show_button_hides_the_panel_and_shows_the_ad_which_closes_from_its_first_frame()
    {
        _host.Load("Menu");
        _host.StepSeconds(Loaded);
        _host.Load("World");
        // This wait brings up the panel and also lets the world's own request finish; the menu's
        // ad was dropped at the world's start, so the button shows the newer one.
        _host.StepSeconds(Loaded);
        // Throws away the lines logged while loading, so the list below begins with the showing.
        _log.Take();

        _host.Click("BT_Show");
        Assert.False(PanelShown);
        Assert.True(CardUp);
        _host.Click("BT_Close");
        _host.StepSeconds(0.2f);
        Assert.False(CardUp);
        Assert.Equal(
        [
            "info: Showing interstitial ad.",
            "info: Interstitial ad full screen content opened.",
            "info: Interstitial ad recorded an impression.",
            "info: Interstitial ad paid 0 XXX.",
            "info: Interstitial ad full screen content closed.",
        ], AdLines());

        // After the ad, nothing loads until a world starts or the show button is pressed again.
        _host.StepSeconds(3);
        // The two requests are the menu's and the world's; closing the ad added none, and the ad
        // once shown no longer passes the check.
        Assert.Equal(2, _ads.Loads.Count);
        Assert.False(Admob.inst!.Check());
        Assert.Empty(_platform.Opened);
    }

    [Fact]
    public void Showing_without_a_ready_ad_asks_for_one_and_says_it_is_not_ready()
    {
        _host.Load("Menu");
        _log.Take();
        Admob.inst!.ShowAd();
        // The request is logged before the error, so the failed showing has already asked for an
        // ad. That ad only becomes ready later; it does not come up by itself.
        Assert.Equal(["info: Loading the interstitial ad.", "error: Interstitial ad is not ready yet."], AdLines());
        _host.StepSeconds(Loaded);
        Assert.False(CardUp);
        Assert.True(Admob.inst.Check());
    }

    [Fact]
    public void A_failed_load_leaves_no_ad_logs_the_error_and_does_not_retry()
    {
        // A blank ad unit makes the local ads answer with an error. It is set before the menu
        // loads, so the manager's first request already carries it.
        _host.Engine.Services.Settings = Settings.Defaults with { AdUnit = " " };
        _host.Load("Menu");
        _host.StepSeconds(5);
        Assert.False(Admob.inst!.Check());
        // The refused request is counted too, so a single entry after five seconds shows there was
        // no retry.
        Assert.Single(_ads.Loads);
        Assert.Contains("error: interstitial ad failed to load an ad with error : no ad unit identifier", AdLines());
    }

    [Fact]
    public void An_answer_overtaken_by_a_newer_load_is_dropped_so_one_ad_is_held()
    {
        _host.Load("Menu");
        _host.StepSeconds(LocalAds.ReadySeconds + 0.05f); // the first load is under way
        Admob.inst!.LoadAd();
        _host.StepSeconds(Loaded);
        Assert.Equal(2, _ads.Loads.Count);
        // Two requests but one "loaded" line: the answer to the first is ignored because a newer
        // request was made before it came.
        Assert.Single(AdLines(), l => l.StartsWith("info: Interstitial ad loaded", StringComparison.Ordinal));
        Assert.True(Admob.inst.Check());
    }

    /// <summary>
    /// An afternoon of visits on a scripted clock (minutes of play, a visit to the menu between worlds):
    /// whether each world's panel came up, and whether its show button then put the ad on the screen.
    /// </summary>
    [Theory]
    [InlineData(true, "1 5 9.5 10.5 12 13 20 26 27.5 28 29", "- - - - + - - - - + -")]
    [InlineData(false, "1 10.5 12 28 60 61", "- - - - - -")]
    public void Through_the_manager_the_panel_comes_up_at_most_once_in_fifteen_minutes_and_never_in_the_first_ten(
        bool adsOn, string minutes, string panels)
    {
        var now = 0.0;
        // The function reads the variable at each call, so setting it moves the ads' clock by
        // minutes without stepping frames. These ads are registered before the menu loads, so the
        // manager starts with them.
        _host.Engine.Services.Add<IInterstitialAds>(new WatchedAds(new LocalAds(now: () => now)));
        // Built afresh from the defaults, this drops the AdsEveryRequest that the constructor
        // turned on, so the time limits apply.
        _host.Engine.Services.Settings = Settings.Defaults with { Ads = adsOn };
        _host.Load("Menu");
        _host.StepSeconds(Loaded);

        var seen = new List<string>();
        // A world shows its panel for an ad already held when it starts, so the first world past a
        // limit only loads one. Minute 10.5 is past ten but gives "-", and 12 gives "+". Fifteen
        // minutes later is 27: 27.5 loads and 28 shows.
        foreach (var minute in minutes.Split(' ').Select(double.Parse))
        {
            now = minute * 60;
            _host.Load("World");
            // Just past the 0.6 s at which the panel comes up.
            _host.StepSeconds(0.7f);
            if (!PanelShown)
            {
                seen.Add("-");
                // Gives the request made by this world time to finish, so the next visit can start
                // with an ad in hand.
                _host.StepSeconds(Loaded);
            }
            else
            {
                _host.Click("BT_Show");
                _host.Step();
                Assert.True(CardUp, $"the panel at minute {minute} shows its ad");
                _host.Click("BT_Close");
                _host.Step();
                seen.Add("+");
            }
            // Leaving for the menu makes the next visit a fresh world start; the manager and any
            // ad it holds carry over.
            _host.Load("Menu");
            _host.Step();
        }
        Assert.Equal(panels, string.Join(' ', seen));
    }
}

public sealed class AdPanelPictureTests
{
    /// <summary>The ad card's show button wears a picture of its own, so a child never takes it for the app's play button.</summary>
    [Fact]
    public void The_show_button_of_the_ad_panel_looks_like_no_other_button_of_the_app()
    {
        using var host = Worlds.MenuFixture.App();
        var pictures = new Dictionary<string, string>();
        foreach (var scene in new[] { "Main", "Garden", "Sea", "Forest", "Cam", "Ant", "Owl", "Seabed" })
        {
            host.Load(scene);
            // Buttons without a picture are skipped, and of two with the same name in a scene the
            // first is kept. Hashing the encoded picture compares content, so separate textures
            // with equal pixels match.
            foreach (var button in host.Scene.FindAll<Button>())
                if (button.GetComponent<Image>()?.texture is { } texture)
                    pictures.TryAdd(scene + "/" + button.gameObject.name, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(texture.EncodeToPNG())));
        }
        // Throws if the garden has no such button, so the comparisons below cannot pass for want
        // of one.
        var show = pictures["Garden/BT_Show"];
        Assert.All(pictures.Where(p => p.Key.EndsWith("/BT_Show", StringComparison.Ordinal)), p => Assert.Equal(show, p.Value));
        Assert.DoesNotContain(pictures, p => !p.Key.EndsWith("/BT_Show", StringComparison.Ordinal) && p.Value == show);
        // Without enough buttons gathered, the check for a lookalike would pass while comparing
        // next to nothing.
        Assert.True(pictures.Count > 30, "the buttons of the scenes were seen: " + pictures.Count);
    }
}
