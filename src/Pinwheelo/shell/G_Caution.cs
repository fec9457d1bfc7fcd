using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Shell;

/// <summary>
/// The camera viewer's caution panel: hidden as the scene starts, shown each time the camera picture is
/// switched on, hidden by its accept button. <see cref="Texts"/> (else its first child) holds the caution
/// in seven languages; the one of the system language is shown.
/// </summary>
public sealed class G_Caution : Behaviour, IPanel, IBackKeyPanel
{
    /// <summary>The object whose children are the caution in each language, in the order of the language names.</summary>
    public Transform? Texts;

    private CanvasGroup? _group;
    private int _language;

    protected internal override void Start()
    {
        Panels.Caution = this;
        _group = GetComponent<CanvasGroup>();
        Off();
        var texts = Texts ?? transform.Children.FirstOrDefault();
        _language = Languages.CautionIndex(Application.systemLanguage);
        if (texts is not null && _language < texts.Children.Count) texts.Children[_language].gameObject.SetActive(true);
    }

    public void On()
    {
        PanelGroup.Show(_group, true);
        Log.Info($"The camera caution is shown in {(_language == 0 ? "English" : Languages.CautionNames[_language])}");
    }

    public void Off() => PanelGroup.Show(_group, false);

    public void BT_Accept()
    {
        MSound.On?.Click();
        Off();
    }

    public bool IsOpen => _group is { alpha: > 0, blocksRaycasts: true };

    public bool OpenForBackKey => IsOpen;

    /// <summary>The back key puts the caution away as its tick does.</summary>
    public void CloseForBackKey() => BT_Accept();

    protected internal override void OnDestroy()
    {
        if (Panels.Caution == this) Panels.Caution = null;
    }
}
