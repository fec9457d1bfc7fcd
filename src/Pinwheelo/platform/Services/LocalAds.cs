using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Services;

/// <summary>
/// The ads of the desktop build: a local stand-in with the operations and events of an ad service. It
/// opens no connection; an ad "loads" after a short delay of frame time and, when shown, is a friendly
/// full-screen card that the child closes with its big button.
/// </summary>
public sealed class LocalAds : IInterstitialAds
{
    public const float ReadySeconds = 0.2f;
    public const float LoadSeconds = 0.5f;

    private LocalAdsClock? _clock;
    private Engine? _clockEngine;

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
        clock.After(LoadSeconds, () =>
        {
            if (string.IsNullOrWhiteSpace(adUnit)) loaded(null, new AdError("no ad unit identifier"));
            else loaded(new LocalInterstitialAd(clock, $"local stand-in for {adUnit}, keywords [{keywords}], no network"), null);
        });
    }
}
