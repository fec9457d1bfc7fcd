
namespace Pinwheelo.Platform.Services;

/// <summary>
/// A full-screen advertising service. Every callback and event comes on the main thread, in a later
/// frame than the call that caused it.
/// </summary>
public interface IInterstitialAds
{
    /// <summary>Gets the service ready; <paramref name="ready"/> runs once when it is.</summary>
    void Initialise(Action ready);

    /// <summary>Asks for one ad; <paramref name="loaded"/> later gets the ad or an error (either may be missing).</summary>
    void Load(string adUnit, AdRequest request, Action<IInterstitialAd?, AdError?> loaded);
}
