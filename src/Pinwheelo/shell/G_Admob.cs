using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Shell;

/// <summary>
/// The ad panel of a scene: it appears when the scene starts only if an ad is ready, and its show
/// button ("BT_Show") is the one way an ad reaches the screen; "OK" puts the panel away.
/// </summary>
public sealed class G_Admob : Behaviour
{
    /// <summary>The ad panel of the running scene.</summary>
    public static G_Admob? inst;

    private CanvasGroup? _group;

    /// <summary>Whether the panel is up.</summary>
    public bool Shown => _group is { alpha: > 0 };

    protected internal override void Start()
    {
        inst = this;
        _group = GetComponent<CanvasGroup>();
        if (AdManager.Live?.Check() == true) On();
        else Off();
    }

    public void On() => PanelGroup.Show(_group, true);

    public void Off() => PanelGroup.Show(_group, false);

    public void BT_Show()
    {
        if (AdManager.Live is not { } manager) return;
        Off();
        manager.ShowAd();
    }

    public void OK() => Off();

    protected internal override void OnDestroy()
    {
        if (inst == this) inst = null;
    }
}
