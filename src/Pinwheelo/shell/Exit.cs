using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Shell;

/// <summary>
/// The quit dialog. The device's back key (Escape on the desktop) or the menu key opens it; it opens on
/// the key going down, so a key held for many frames opens it once. "BT_End" quits the app, "BT_Back"
/// closes the dialog. While another panel is up (an ad, the parental gate, a notice), the key closes that
/// panel instead, as a phone's back key does, and no dialog opens beneath it.
/// </summary>
public sealed class Exit : Behaviour, IPanel
{
    public Animation? Anim;

    /// <summary>True while the dialog is open.</summary>
    public bool CK_On;

    private GrownUpsCorner? _corner;

    protected internal override void Start()
    {
        Panels.Exit = this;
        _corner = GrownUpsCorner.InScene();
        Anim ??= GetComponent<Animation>();
    }

    protected internal override void Update()
    {
        // The app always counts as a device (never as the editor, whose key was the up arrow).
        // The grown-ups' corner takes the key while it is open: it closes, and nothing else opens.
        if (_corner?.IsOpen == true) return;
        if (!Input.GetKeyDown(KeyCode.Escape) && !Input.GetKeyDown(KeyCode.Menu)) return;
        if (BackKeyPanels.Topmost() is { } panel)
        {
            panel.CloseForBackKey();
            return;
        }
        if (!CK_On) Menu();
    }

    public bool IsOpen => CK_On;

    private void Menu()
    {
        CK_On = true;
        PanelGroup.Said(gameObject, true);
        MSound.On?.Click();
        Anim?.Play("BD_ExitO");
    }

    public void BT_End()
    {
        MSound.On?.Click();
        Log.Info("Leaving the app from the exit dialog");
        Application.Quit();
    }

    public void BT_Back()
    {
        if (CK_On) PanelGroup.Said(gameObject, false);
        CK_On = false;
        MSound.On?.Click();
        Anim?.Play("BD_ExitX");
    }

    /// <summary>Opens the dialog as the back key does.</summary>
    public void On()
    {
        if (!CK_On) Menu();
    }

    /// <summary>Closes the dialog as its back button does.</summary>
    public void Off()
    {
        if (CK_On) BT_Back();
    }

    protected internal override void OnDestroy()
    {
        if (Panels.Exit == this) Panels.Exit = null;
    }
}
