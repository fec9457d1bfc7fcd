using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;

namespace Pinwheelo.Platform.Services;

/// <summary>
/// The ads of the desktop build: a local stand-in with the operations and events of an ad service. It
/// opens no connection; an ad "loads" after a short delay of frame time and, when shown, is a friendly
/// full-screen card that the child closes with its big button.
/// <para>
/// It fills requests the way a family-safe ad network is set up to (<see cref="AdPacing"/>): no offer in
/// the first minutes after the app starts, then at most one offer in every stretch of play, and never two
/// on one visit to a scene; every other request gets the normal answer "no fill". With the setting
/// <c>ads</c> off it fills none at all, with "always" every one.
/// </para>
/// </summary>
public sealed class LocalAds : IInterstitialAds
{
    public const float ReadySeconds = 0.2f;
    public const float LoadSeconds = 0.5f;

    private readonly AdPacing _pacing;
    private readonly Func<double>? _now;

    private LocalAdsClock? _clock;
    private Engine? _clockEngine;

    /// <summary>No offer before this moment of play (seconds since the start).</summary>
    private double _nextOffer;
    /// <summary>The scene in which the last ad was filled, so that one visit gets at most one.</summary>
    private Scene? _filledIn;
    /// <summary>The frame in which an offered ad was put away unshown, and whether it was a renewal itself.</summary>
    private (long Frame, bool Renewal)? _dropped;

    /// <param name="pacing">How often requests are filled; the family-safe pacing when not given.</param>
    /// <param name="now">Seconds of play since the app started; the engine's frame time when not given.</param>
    public LocalAds(AdPacing? pacing = null, Func<double>? now = null)
    {
        _pacing = pacing ?? AdPacing.FamilySafe;
        _now = now;
        _nextOffer = _pacing.FirstOfferSeconds;
    }

    /// <summary>The clock object, made in the running scene the first time it is needed and kept across scenes.</summary>
    private LocalAdsClock Clock
    {
        get
        {
            var engine = Engine.Require();
            if (_clock is null || _clock.IsDestroyed || _clockEngine != engine)
            {
                var o = new GameObject("LocalAds");
                GameObject.DontDestroyOnLoad(o);
                _clock = o.AddComponent<LocalAdsClock>();
                _clockEngine = engine;
            }
            return _clock;
        }
    }

    public void Initialise(Action ready) => Clock.After(ReadySeconds, ready);

    public void Load(string adUnit, AdRequest request, Action<IInterstitialAd?, AdError?> loaded)
    {
        var clock = Clock;
        var keywords = string.Join(", ", request.Keywords);
        var (fill, renewal, noFill) = Answer();
        clock.After(LoadSeconds, () =>
        {
            if (string.IsNullOrWhiteSpace(adUnit)) loaded(null, new AdError("no ad unit identifier"));
            else if (!fill) loaded(null, new AdError("no fill: " + noFill));
            else
            {
                var ad = new LocalInterstitialAd(clock, $"local stand-in for {adUnit}, keywords [{keywords}], no network",
                    renewal ? Engine.Require().Scene : null);
                ad.DroppedUnshown += () => _dropped = (Engine.Require().Clock.FrameCount, renewal);
                loaded(ad, null);
            }
        });
    }

    /// <summary>
    /// Whether this request is filled, decided when it is made. A request that comes in the very frame an
    /// offered ad was put away unshown is a scene renewing the offer its panel is showing: it is filled
    /// once more (that ad lasts only while its scene does), and the next offer waits a whole stretch from
    /// now, as the panel counts as the offer.
    /// </summary>
    private (bool Fill, bool Renewal, string NoFill) Answer()
    {
        var engine = Engine.Require();
        var settings = engine.Services.Settings;
        if (!settings.Ads) return (false, false, "ads are off");
        if (settings.AdsEveryRequest) return (true, false, "");
        var now = _now?.Invoke() ?? engine.Clock.Time;
        if (_dropped is { Renewal: false } dropped && dropped.Frame == engine.Clock.FrameCount)
        {
            _dropped = null;
            _filledIn = engine.Scene;
            _nextOffer = Math.Max(_nextOffer, now + _pacing.GapSeconds);
            return (true, true, "");
        }
        if (now < _nextOffer) return (false, false, $"the next offer comes after {_nextOffer:0} s of play");
        if (_filledIn == engine.Scene) return (false, false, "this visit had its offer");
        _filledIn = engine.Scene;
        _nextOffer = now + _pacing.GapSeconds;
        return (true, false, "");
    }
}

/// <summary>
/// How often the local ads fill a request: not before <see cref="FirstOfferSeconds"/> of play, then at
/// most once in every <see cref="GapSeconds"/>, and at most once on a visit to a scene.
/// </summary>
public sealed record AdPacing(double FirstOfferSeconds, double GapSeconds)
{
    /// <summary>No offer in the first 10 minutes, then at most one every 15 minutes.</summary>
    public static readonly AdPacing FamilySafe = new(10 * 60, 15 * 60);
}
