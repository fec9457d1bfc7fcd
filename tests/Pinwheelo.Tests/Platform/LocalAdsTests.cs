/*
 * Drives LocalAds inside a headless engine and checks when its answers come, what it puts on the
 * screen and which events it raises in which order. The constructor loads a scene whose single
 * button counts the taps that reach it. LoadedAd brings an ad to the point where it can show and
 * writes its events as text into the shared _events list, which the showing tests then compare.
 * Answers and events arrive only as the host is stepped, so a test has to step before it looks.
 */
using System.Numerics;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Tests.Platform;

public sealed class LocalAdsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LocalAds _ads = new();
    private readonly List<string> _events = new();
    private int _sceneClicks;

    /// <summary>
    /// xUnit makes a new instance for each test, so the click count and the event list start empty
    /// and Dispose ends that test's own host.
    /// </summary>
    public LocalAdsTests()
    {
        _host.Engine.Scenes.Add("Below", () =>
        {
            var canvas = new GameObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            var button = new GameObject("Below", ui: true);
            button.transform.SetParent(canvas.transform, false);
            // The button fills the canvas, so a tap in a corner counts as a scene click unless
            // something above takes it.
            button.rectTransform!.Stretch();
            button.AddComponent<Image>().color = new Color(0, 0, 1, 1);
            button.AddComponent<Button>().AddListener(() => _sceneClicks++);
        });
        _host.Engine.Scenes.Add("Other", () => { });
        _host.Load("Below");
    }

    private IInterstitialAd LoadedAd(string adUnit = "unit")
    {
        IInterstitialAd? ad = null;
        _ads.Load(adUnit, new AdRequest().AddKeyword("colouring"), (a, e) => { ad = a; _events.Add(e is null ? "loaded" : "failed: " + e); });
        // Steps a little past the load delay, since the callback that sets ad runs during these
        // steps and not inside Load.
        _host.StepSeconds(LocalAds.LoadSeconds + 0.1f);
        Assert.NotNull(ad);
        ad.Paid += (amount, currency) => _events.Add($"paid {amount} {currency}");
        ad.ImpressionRecorded += () => _events.Add("impression");
        ad.Clicked += () => _events.Add("clicked");
        ad.FullScreenOpened += () => _events.Add("opened");
        ad.FullScreenClosed += () => _events.Add("closed");
        ad.FullScreenFailed += e => _events.Add("show failed: " + e);
        // Drops the "loaded" entry, so that a test sees only what happens from Show onwards.
        _events.Clear();
        return ad;
    }

    [Fact]
    public void Initialising_calls_back_once_later_on_the_main_thread()
    {
        var thread = Environment.CurrentManagedThreadId;
        var calls = new List<int>();
        _ads.Initialise(() => calls.Add(Environment.CurrentManagedThreadId));
        // Still empty here, which shows that the callback does not run inside Initialise itself.
        Assert.Empty(calls);
        _host.StepSeconds(LocalAds.ReadySeconds + 0.1f);
        // The extra second gives a wrongly repeated callback time to show up as a second entry in
        // the list.
        _host.StepSeconds(1);
        Assert.Equal([thread], calls);
    }

    [Fact]
    public void A_load_answers_after_a_short_delay_with_an_ad_that_can_show_and_carries_the_keyword()
    {
        IInterstitialAd? ad = null;
        _ads.Load("unit", new AdRequest().AddKeyword("colouring"), (a, _) => ad = a);
        // Half the delay must give nothing; the full delay after it brings the total to one and a
        // half times LoadSeconds.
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
        // answered becomes true only if the callback ran and its ad was null, so a missing answer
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
        // Show raises nothing during the call, yet the ad already counts as used; the events
        // follow with the next step.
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

        // Two touches, one on the shade and one on the picture, must give a single "clicked" and
        // leave the scene button at zero.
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
        // The same corner now reaches the scene button, which proves that the card was what held
        // back the earlier tap.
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
            ad.Show();
            _host.Step();
            _host.Click("BT_Close");
            _host.Step();
            // Clears the events of the first, successful showing; the destroyed ad has raised none
            // to clear.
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
        var ad = LoadedAd();
        IInterstitialAd? next = null;
        _ads.Load("unit", new AdRequest(), (a, _) => next = a);
        ad.Show();
        // The scene changes before the test has stepped the shown ad or the second load, so the
        // card, its "opened" event and the pending answer must all carry over.
        _host.Load("Other");
        _host.StepSeconds(LocalAds.LoadSeconds + 0.1f);
        Assert.NotNull(_host.Scene.Find("LocalAdCard"));
        Assert.Contains("opened", _events);
        Assert.NotNull(next);
    }

    public void Dispose() => _host.Dispose();
}
