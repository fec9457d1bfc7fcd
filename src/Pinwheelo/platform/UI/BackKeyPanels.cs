using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.UI;

/// <summary>
/// A panel over a scene (an ad, a question for the grown-ups, a notice) that the back key closes, as a
/// phone's back key does, before it does anything else.
/// </summary>
public interface IBackKeyPanel
{
    /// <summary>Whether the panel is up, or about to come up, so that the back key belongs to it.</summary>
    bool OpenForBackKey { get; }

    /// <summary>Closes the panel the way its own close button does.</summary>
    void CloseForBackKey();
}

/// <summary>The panels of the running scene (and those kept across scenes) that the back key closes first.</summary>
public static class BackKeyPanels
{
    /// <summary>The open panel drawn on top, or null when none is open.</summary>
    public static IBackKeyPanel? Topmost() =>
        Engine.Current?.Scene.FindAll<IBackKeyPanel>()
            .Where(p => p is not Component { IsDestroyed: true } && p.OpenForBackKey)
            .OrderByDescending(p => (p as Component)?.GetComponentInParent<Canvas>()?.sortingOrder ?? 0)
            .FirstOrDefault();
}

/// <summary>The back key's hold on a panel that has no behaviour of its own: it is open while its object lives.</summary>
public sealed class BackKeyCloser : Behaviour, IBackKeyPanel
{
    public Action? Close;

    public bool OpenForBackKey => Close is not null && gameObject.activeInHierarchy;

    public void CloseForBackKey() => Close?.Invoke();
}
