namespace Pinwheelo.Platform;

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

/// <summary>What an ad request asks for: a set of keywords.</summary>
public sealed class AdRequest
{
    private readonly HashSet<string> _keywords = new();

    public IReadOnlyCollection<string> Keywords => _keywords;

    public AdRequest AddKeyword(string keyword)
    {
        _keywords.Add(keyword);
        return this;
    }
}

/// <summary>Why an ad did not load or show; its text form is the message.</summary>
public sealed record AdError(string Message)
{
    public override string ToString() => Message;
}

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
