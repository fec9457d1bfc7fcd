using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Shell;

/// <summary>
/// The ad panel of a scene: it appears only if an ad is ready when the scene starts, and its show button
/// ("BT_Show") is the one way an ad reaches the screen; "OK" puts the panel away. It comes up a moment
/// after the start, once a world has taken its picture for the menu, so that picture shows the world.
/// </summary>
public sealed class G_Admob : Behaviour, IBackKeyPanel
{
    /// <summary>After a world's picture for the menu, taken half a second after its start.</summary>
    public const float ShowDelay = 0.6f;

    /// <summary>The ad panel of the running scene.</summary>
    public static G_Admob? inst
    {
        get => InstSlot.Value;
        set => InstSlot.Value = value;
    }

    private static readonly EngineSlot<G_Admob?> InstSlot = new();

    private CanvasGroup? _group;

    protected internal override void Start()
    {
        inst = this;
        _group = GetComponent<CanvasGroup>();
        var ready = AdManager.Live?.Check() == true;
        Off();
        if (!ready) return;
        // Said at once, so that whoever drives the app from outside knows the panel is coming.
        Log.Info($"The ad panel comes up in {ShowDelay} s with the ad that is ready.");
        Invoke(nameof(Appear), ShowDelay);
    }

    public void On() => PanelGroup.Show(_group, true);

    /// <summary>
    /// Shows the panel in the next frame: after a long frame the world's picture and this call can fall
    /// due together, and the picture is read from the frame in which it falls due.
    /// </summary>
    public void Appear() => StartCoroutine(NextFrame());

    private System.Collections.IEnumerator NextFrame()
    {
        _appearing = true;
        yield return WaitForEndOfFrame.Instance;
        yield return null;
        _appearing = false;
        On();
    }

    /// <summary>Between the delayed call and the frame in which the panel shows.</summary>
    private bool _appearing;

    public void Off() => PanelGroup.Show(_group, false);

    public void BT_Show()
    {
        _appearing = false;
        CancelInvoke(nameof(Appear));
        StopAllCoroutines();
        if (AdManager.Live is not { } manager) return;
        Off();
        manager.ShowAd();
    }

    public void OK()
    {
        _appearing = false;
        CancelInvoke(nameof(Appear));
        StopAllCoroutines();
        Off();
    }

    /// <summary>Up, or about to come up with the ad that is ready.</summary>
    public bool OpenForBackKey => _group is { alpha: > 0, blocksRaycasts: true } || IsInvoking(nameof(Appear)) || _appearing;

    /// <summary>The back key puts the offer away as its cross does.</summary>
    public void CloseForBackKey()
    {
        MSound.On?.Click();
        OK();
    }

    protected internal override void OnDestroy()
    {
        if (inst == this) inst = null;
    }
}
