using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Services;

/// <summary>
/// One ad of the local stand-in: shown once as a full-screen card, with its events raised in later
/// frames on the main thread. It earns nothing, so its revenue event reports 0 in the code for no currency.
/// </summary>
public sealed class LocalInterstitialAd : IInterstitialAd
{
    private enum State { Ready, Showing, Used, Destroyed }

    private readonly LocalAdsClock _clock;
    private State _state = State.Ready;
    private GameObject? _card;
    /// <summary>The scene this ad belongs to, when it lasts only while that scene does; null for no end.</summary>
    private readonly Scene? _scene;

    internal LocalInterstitialAd(LocalAdsClock clock, string responseInfo, Scene? scene = null)
    {
        _clock = clock;
        ResponseInfo = responseInfo;
        _scene = scene;
    }

    /// <summary>Raised when the ad is destroyed while it could still have been shown.</summary>
    internal event Action? DroppedUnshown;

    public string ResponseInfo { get; }

    public event Action<long, string>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;
    public event Action<AdError>? FullScreenFailed;

    public bool CanShow() => _state == State.Ready && (_scene is null || _scene == Engine.Current?.Scene);

    public void Show()
    {
        if (_state != State.Ready)
        {
            var why = new AdError(_state == State.Destroyed ? "the ad was destroyed" : "the ad was already shown");
            _clock.After(0, () => FullScreenFailed?.Invoke(why));
            return;
        }
        _state = State.Showing;
        _card = LocalAdCard.Build(picture: () => _clock.After(0, () => Clicked?.Invoke()), close: Close);
        _clock.After(0, () =>
        {
            FullScreenOpened?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(0, "XXX");
        });
    }

    public void Destroy()
    {
        if (CanShow()) DroppedUnshown?.Invoke();
        RemoveCard();
        _state = State.Destroyed;
    }

    private void Close()
    {
        if (_state != State.Showing) return;
        RemoveCard();
        _state = State.Used;
        _clock.After(0, () => FullScreenClosed?.Invoke());
    }

    private void RemoveCard()
    {
        GameObject.Destroy(_card);
        _card = null;
    }
}
