using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Services;
using Pinwheelo.UI;

namespace Pinwheelo.Shell;

/// <summary>
/// The app's one ad manager. It is made once, by the main menu, from the built-in object "Admob" and
/// lives across scene changes. It keeps at most one loaded ad: every load drops the held ad first, and
/// an ad is only ever shown when the ad panel's show button asks for it. The service answers in the frame
/// loop, so every callback and event below runs on the main thread. Its lines are for the log file: an ad
/// that does not come is a normal answer, never shown on the terminal.
/// </summary>
public sealed class Admob : Behaviour, IAdManager
{
    public IInterstitialAd? interstitialAd;

    /// <summary>The ad manager of the run; none before the main menu has made it.</summary>
    public static Admob? inst
    {
        get => InstSlot.Value;
        set => InstSlot.Value = value;
    }

    private static readonly EngineSlot<Admob?> InstSlot = new();

    public string _adUnitId = "";

    private string _keyword = "";
    private IInterstitialAds? _ads;

    /// <summary>Counts the loads asked for; only the answer to the latest one is kept.</summary>
    private int _loads;

    /// <summary>The engine that made it: a manager left from another engine (tests make one each) is not alive.</summary>
    private Engine? _engine;

    public bool Alive => !IsDestroyed && _engine is not null && _engine == Engine.Current;

    /// <summary>
    /// Makes the ad manager's object in the running scene (the built-in object "Admob"). Its creation
    /// steps run at once, before any start step, as the main menu relies on.
    /// </summary>
    public static Admob Create()
    {
        var admob = new GameObject("Admob").AddComponent<Admob>();
        admob.Created();
        return admob;
    }

    private void Created()
    {
        inst = this;
        AdManager.inst = this;
        var engine = Engine.Require();
        _engine = engine;
        Screen.sleepTimeout = Screen.NeverSleep;
        GameObject.DontDestroyOnLoad(gameObject);

        var settings = engine.Services.Settings;
        _adUnitId = settings.AdUnit;
        _keyword = settings.AdKeyword;
        _ads = engine.Services.Get<IInterstitialAds>();
        if (_ads is null)
        {
            Log.Error("There is no ad service; no ads are loaded");
            return;
        }
        _ads.Initialise(LoadInterstitialAd);
    }

    public void LoadAd() => LoadInterstitialAd();

    public void LoadInterstitialAd()
    {
        if (interstitialAd is not null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        if (AdsOff)
        {
            Log.Info("Ads are off; no ad is loaded.");
            return;
        }
        Log.Info("Loading the interstitial ad.");
        if (_ads is null) return;
        var load = ++_loads;
        var request = new AdRequest().AddKeyword(_keyword);
        _ads.Load(_adUnitId, request, (ad, error) =>
        {
            // An answer overtaken by a newer load would be a second held ad: it is dropped unseen.
            if (load != _loads || IsDestroyed)
            {
                ad?.Destroy();
                return;
            }
            if (error is not null || ad is null)
            {
                Log.QuietError("interstitial ad failed to load an ad with error : " + error);
                return;
            }
            Log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo);
            interstitialAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    public bool Check() => !AdsOff && interstitialAd is not null && interstitialAd.CanShow();

    /// <summary>A grown-up turned ads off (the setting "ads"): no ad is loaded, offered or shown.</summary>
    private static bool AdsOff => Engine.Current?.Services.Settings.AdsOn == false;

    public void ShowAd()
    {
        if (AdsOff) return;
        if (interstitialAd is not null && interstitialAd.CanShow())
        {
            Log.Info("Showing interstitial ad.");
            interstitialAd.Show();
            return;
        }
        LoadInterstitialAd();
        Log.QuietError("Interstitial ad is not ready yet.");
    }

    private static void RegisterEventHandlers(IInterstitialAd ad)
    {
        ad.Paid += (amount, currency) => Log.Info($"Interstitial ad paid {amount} {currency}.");
        ad.ImpressionRecorded += () => Log.Info("Interstitial ad recorded an impression.");
        ad.Clicked += () => Log.Info("Interstitial ad was clicked.");
        ad.FullScreenOpened += () => Log.Info("Interstitial ad full screen content opened.");
        ad.FullScreenClosed += () => Log.Info("Interstitial ad full screen content closed.");
        ad.FullScreenFailed += error => Log.QuietError("Interstitial ad failed to open full screen content with error : " + error);
    }
}
