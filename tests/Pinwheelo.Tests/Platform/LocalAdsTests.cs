/*
 * Tests LocalAds, which answers ad requests itself and shows its ad as a card over the running
 * scene. A headless host steps the frames, and answers and events arrive only as it steps, so the
 * tests act, step, then look. The constructor loads a scene with one screen-wide button, and
 * LoadedAd fetches an ad whose events are written to a shared list. The later tests replace the
 * settings and pass their own clock to check how often a request is filled.
 */
using System.Numerics;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Tests.Platform;

public sealed class LocalAdsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LocalAds _ads = new();
    private readonly List<string> _events = new();
    private int _sceneClicks;

    public LocalAdsTests()
    {
        // Lets the tests of loading and showing get an ad from each valid request, without the
        // waits that the pacing tests restore through Settings.Defaults.
        _host.Engine.Services.Settings = Settings.Defaults with { AdsEveryRequest = true };
        _host.Engine.Scenes.Add("Below", () =>
        {
            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            var button = new GameObject("Below", ui: true);
            button.transform.SetParent(canvas.transform, false);
            // The button fills the screen, so a tap anywhere counts in _sceneClicks unless
            // something above takes it.
            button.rectTransform!.Stretch();
            button.AddComponent<Image>().color = new Color(0, 0, 1, 1);
            button.AddComponent<Button>().AddListener(() => _sceneClicks++);
        });
        _host.Engine.Scenes.Add("Other", () => { });
        _host.Load("Below");
    }

    /// <summary>
    /// Returns an ad ready to show, with its events wired to _events. The list is cleared last, so
    /// a test sees only what happens after loading.
    /// </summary>
    private IInterstitialAd LoadedAd(string adUnit = "unit")
    {
        IInterstitialAd? ad = null;
        _ads.Load(adUnit, new AdRequest().AddKeyword("colouring"), (a, e) => { ad = a; _events.Add(e is null ? "loaded" : "failed: " + e); });
        _host.StepSeconds(LocalAds.LoadSeconds + 0.1f);
        Assert.NotNull(ad);
        ad.Paid += (amount, currency) => _events.Add($"paid {amount} {currency}");
        ad.ImpressionRecorded += () => _events.Add("impression");
        ad.Clicked += () => _events.Add("clicked");
        ad.FullScreenOpened += () => _events.Add("opened");
        ad.FullScreenClosed += () => _events.Add("closed");
        ad.FullScreenFailed += e => _events.Add("show failed: " + e);
        _events.Clear();
        return ad;
    }

    [Fact]
    public void Initialising_calls_back_once_later_on_the_main_thread()
    {
        var thread = Environment.CurrentManagedThreadId;
        var calls = new List<int>();
        _ads.Initialise(() => calls.Add(Environment.CurrentManagedThreadId));
        // The callback must not run inside Initialise itself, so the list is still empty before
        // the first step.
        Assert.Empty(calls);
        _host.StepSeconds(LocalAds.ReadySeconds + 0.1f);
        // One more second gives a second, unwanted callback time to show up in the list.
        _host.StepSeconds(1);
        Assert.Equal([thread], calls);
    }

    [Fact]
    public void A_load_answers_after_a_short_delay_with_an_ad_that_can_show_and_carries_the_keyword()
    {
        IInterstitialAd? ad = null;
        _ads.Load("unit", new AdRequest().AddKeyword("colouring"), (a, _) => ad = a);
        // Half the delay brings no answer; the full delay stepped next makes one and a half in
        // total, safely past it.
        _host.StepSeconds(LocalAds.LoadSeconds / 2);
        Assert.Null(ad);
        _host.StepSeconds(LocalAds.LoadSeconds);
        Assert.NotNull(ad);
        Assert.True(ad.CanShow());
        Assert.Contains("colouring", ad.ResponseInfo);
    }

    [Fact]
    public void A_load_without_an_ad_unit_answers_with_an_error()
    {
        AdError? error = null;
        var answered = false;
        // The flag turns true only if the callback ran and brought no ad, so a missing answer
        // fails as well.
        _ads.Load(" ", new AdRequest(), (a, e) => { answered = a is null; error = e; });
        _host.StepSeconds(LocalAds.LoadSeconds + 0.1f);
        Assert.True(answered);
        Assert.NotNull(error);
    }

    [Fact]
    public void Showing_puts_a_card_over_the_scene_and_raises_its_events_in_the_next_frame()
    {
        var ad = LoadedAd();
        var before = _host.ScreenPixel(640, 360);
        ad.Show();
        // Show raises nothing before it returns; the events wait for the next step, though CanShow
        // is false at once.
        Assert.Empty(_events);
        Assert.False(ad.CanShow());

        _host.Step();
        Assert.Equal(["opened", "impression", "paid 0 XXX"], _events);
        Assert.NotEqual(before, _host.ScreenPixel(640, 360));
        Assert.NotEqual(before, _host.ScreenPixel(20, 20)); // the shade covers the whole screen
        // Plainly an ad, with its way out there from the first frame.
        Assert.NotNull(_host.Scene.Find("AdBadge"));
        Assert.NotNull(_host.Scene.Find("AdFrame"));
        Assert.True(_host.Find("BT_Close").activeInHierarchy);
    }

    [Fact]
    public void The_card_takes_every_touch_and_its_close_button_ends_it()
    {
        var ad = LoadedAd();
        ad.Show();
        _host.Step();
        _events.Clear();

        // The corner lies on the shade, away from the picture. Both touches are kept from the
        // scene, but only the one on the picture raises clicked.
        _host.Tap(new Vector2(20, 20));
        _host.Click("Picture");
        _host.Step();
        Assert.Equal(0, _sceneClicks);
        Assert.Equal(["clicked"], _events);

        _host.Click("BT_Close");
        _host.Step();
        Assert.Equal(["clicked", "closed"], _events);
        Assert.Empty(((ServiceSet.QuietPlatform)_host.Engine.Services.Platform).Opened); // nothing on it leads out
        Assert.Null(_host.Scene.Find("LocalAdCard"));
        // The same corner tap now reaches the scene's button, which proves that it was the card
        // that stopped it before.
        _host.Tap(new Vector2(20, 20));
        Assert.Equal(1, _sceneClicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ad_shown_before_or_destroyed_cannot_show_and_says_so(bool destroy)
    {
        var ad = LoadedAd();
        if (destroy) ad.Destroy();
        else
        {
            // Uses up the ad's one showing and closes the card, then clears the events so that
            // only the second Show is judged.
            ad.Show();
            _host.Step();
            _host.Click("BT_Close");
            _host.Step();
            _events.Clear();
        }
        Assert.False(ad.CanShow());
        ad.Show();
        _host.Step();
        Assert.Single(_events, e => e.StartsWith("show failed"));
        Assert.Null(_host.Scene.Find("LocalAdCard"));
    }

    [Fact]
    public void The_card_and_pending_answers_outlive_a_scene_change()
    {
        // One ad is shown and another request is still unanswered when the scene changes, with no
        // step between, so both must be carried across.
        var ad = LoadedAd();
        IInterstitialAd? next = null;
        _ads.Load("unit", new AdRequest(), (a, _) => next = a);
        ad.Show();
        _host.Load("Other");
        _host.StepSeconds(LocalAds.LoadSeconds + 0.1f);
        Assert.NotNull(_host.Scene.Find("LocalAdCard"));
        Assert.Contains("opened", _events);
        Assert.NotNull(next);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Requests on a scripted clock, each "minute:visit:answer": n asks from a new visit to a scene, s from
    /// the same one as the request before; + is an ad, - the answer "no fill".
    /// </summary>
    [Theory]
    [InlineData("0:n:- 5:n:- 9.9:n:- 10:n:+ 10.5:n:- 24.9:n:- 25:s:+ 25:n:- 39.9:n:- 40:n:+")]
    [InlineData("0:n:- 10:s:+ 10:s:- 100:s:- 100:n:+")]
    public void The_stand_in_fills_nothing_in_the_first_ten_minutes_then_at_most_one_request_in_fifteen_and_one_a_visit(string script)
    {
        // The ads read this variable as their clock, in seconds. Stepping the host brings the
        // answers but does not move it, so only the script decides the time.
        var now = 0.0;
        var ads = new LocalAds(now: () => now);
        _host.Engine.Services.Settings = Settings.Defaults;
        var scenes = new[] { "Below", "Other" };
        var visits = 0;
        var answers = new List<string>();
        // In the first script the ad at 10 blocks 24.9, which is 14.9 minutes later, and 25 is
        // filled; that restarts the wait, so 39.9 fails and 40 is filled. In the second, 100:s is
        // refused 90 minutes after the last ad because its visit has had one, and 100:n is filled.
        foreach (var step in script.Split(' '))
        {
            var parts = step.Split(':');
            now = double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) * 60;
            // The two scenes take turns, so each n after the first goes to a different scene from
            // the n before it; an s step loads nothing and stays in the same visit.
            if (parts[1] == "n") _host.Load(scenes[visits++ % 2]);
            IInterstitialAd? ad = null;
            AdError? error = null;
            ads.Load("unit", new AdRequest(), (a, e) => (ad, error) = (a, e));
            _host.StepSeconds(LocalAds.LoadSeconds + 0.1f);
            // Reads as (ad is null) != (error is null): exactly one of the two must have come. It
            // fails too if no answer came, as both are then null.
            Assert.True(ad is null != error is null);
            if (error is not null) Assert.StartsWith("no fill", error.ToString());
            // Each step is written back in the script's own form, so a failed comparison shows the
            // step that went differently.
            answers.Add($"{parts[0]}:{parts[1]}:{(ad is null ? "-" : "+")}");
        }
        Assert.Equal(script, string.Join(' ', answers));
    }

    [Fact]
    public void With_ads_off_no_request_is_filled_however_long_the_play()
    {
        var now = 0.0;
        var ads = new LocalAds(now: () => now);
        _host.Engine.Services.Settings = Settings.Defaults with { Ads = false };
        // At 10, 30 and 600 minutes, each on a new visit, the ordinary pacing would allow an ad,
        // so only the setting can explain the refusal.
        foreach (var minute in new[] { 0, 10, 30, 600 })
        {
            now = minute * 60;
            _host.Load("Other");
            AdError? error = null;
            ads.Load("unit", new AdRequest(), (a, e) => error = e);
            _host.StepSeconds(LocalAds.LoadSeconds + 0.1f);
            Assert.Equal("no fill: ads are off", error?.ToString());
        }
    }

    /// <summary>
    /// An offered ad put away unshown by a request in the same frame (a scene renewing the offer its panel
    /// shows) is renewed once; the renewal lasts only while its scene does, is never renewed in turn, and
    /// the next offer waits fifteen minutes from the renewal.
    /// </summary>
    [Fact]
    public void An_offer_renewed_by_the_scene_that_shows_it_lasts_that_visit_and_restarts_the_wait()
    {
        // The clock already reads ten minutes when LocalAds is made, and the first request is
        // filled, so the opening wait runs from the clock's zero and not from construction.
        var now = 10 * 60.0;
        var ads = new LocalAds(now: () => now);
        _host.Engine.Services.Settings = Settings.Defaults;
        // Destroys the old ad and asks again with no step between, which puts both in the same
        // frame, as a renewal requires.
        IInterstitialAd? Request(IInterstitialAd? drop)
        {
            IInterstitialAd? ad = null;
            drop?.Destroy();
            ads.Load("unit", new AdRequest(), (a, _) => ad = a);
            _host.StepSeconds(LocalAds.LoadSeconds + 0.1f);
            return ad;
        }

        var offered = Request(null);
        Assert.NotNull(offered);
        now = 12 * 60;
        _host.Load("Other");
        // The first offer outlives the change of scene; only a renewed one is bound to its visit,
        // as the check after the next load shows.
        Assert.True(offered.CanShow());
        // Only two minutes have passed since the offer at 10, so an ordinary request would be
        // refused; putting the unshown ad away is what gets this one filled.
        var renewed = Request(offered);
        Assert.NotNull(renewed);
        Assert.True(renewed.CanShow());

        now = 26 * 60;
        _host.Load("Below");
        Assert.False(renewed.CanShow());
        // The renewed ad is put away in the same manner, but it earns no second renewal, and 26 is
        // only 14 minutes after 12.
        Assert.Null(Request(renewed));
        // This is 16.9 minutes after the first offer but 14.9 after the renewal at 12, so the
        // refusal shows which of them the wait counts from. At 27 the fifteen minutes are full.
        now = 26.9 * 60;
        _host.Load("Other");
        Assert.Null(Request(null));
        now = 27 * 60;
        _host.Load("Below");
        Assert.NotNull(Request(null));
    }
}
