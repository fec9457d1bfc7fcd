using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.UI;

/// <summary>
/// The app's one ad manager as the scenes see it. The manager lives with the grown-up parts and
/// publishes itself in <see cref="inst"/> when it is created; a world or the menu only asks it for an
/// ad, and does nothing while there is none.
/// </summary>
public interface IAdManager
{
    /// <summary>Whether the manager's object still lives (it is kept across scene changes).</summary>
    bool Alive { get; }

    void LoadAd();

    /// <summary>Whether an ad is loaded and can be shown now.</summary>
    bool Check();

    void ShowAd();
}

/// <summary>The running ad manager, set by the manager itself.</summary>
public static class AdManager
{
    public static IAdManager? inst
    {
        get => InstSlot.Value;
        set => InstSlot.Value = value;
    }

    private static readonly EngineSlot<IAdManager?> InstSlot = new();

    /// <summary>The manager when it is alive, else null.</summary>
    public static IAdManager? Live => inst is { Alive: true } m ? m : null;
}
