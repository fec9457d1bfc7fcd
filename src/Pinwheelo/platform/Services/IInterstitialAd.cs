
namespace Pinwheelo.Platform.Services;

/// <summary>One loaded ad: it can be shown once, then it is used up.</summary>
public interface IInterstitialAd
{
    /// <summary>What the service said about the ad, for the log.</summary>
    string ResponseInfo { get; }

    bool CanShow();
    void Show();

    /// <summary>Drops an ad that will not be shown; it can no longer show.</summary>
    void Destroy();

    /// <summary>Revenue: the amount in millionths of the currency, and the currency code.</summary>
    event Action<long, string>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action? FullScreenOpened;
    event Action? FullScreenClosed;
    event Action<AdError>? FullScreenFailed;
}
