using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.Platform.Storage;
using Pinwheelo.UI;

namespace Pinwheelo.Shell;

/// <summary>
/// The consent panel of the very first start, in the system language. "First" is stored as the panel
/// starts, so leaving the app with the panel open does not bring it back; later starts remove it before
/// it is ever drawn. The accept button ("BT_Accept") takes it away half a second after the click.
/// </summary>
public sealed class Policy : Behaviour, IBackKeyPanel
{
    public const string FirstKey = "First";
    public const string LangKey = "Lang";
    public const float GoDelay = 0.5f;

    /// <summary>The consent text in English, Korean, Japanese and Chinese, each hidden until shown.</summary>
    public GameObject[] TX_Lang = [];

    protected internal override void Start()
    {
        if (PlayerPrefs.GetString(FirstKey) == FirstKey)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        PlayerPrefs.SetString(FirstKey, FirstKey);

        var language = Application.systemLanguage;
        var index = Languages.ConsentIndex(language);
        var code = Languages.Codes[index];
        if (index < TX_Lang.Length) TX_Lang[index].SetActive(true);
        PlayerPrefs.SetString(LangKey, code);
        if (Engine.Current?.Services.Localisation is { } localisation) localisation.CurrentLanguage = code;
        gameObject.SetActive(true);
        Log.Info($"First start: the consent is shown in {code}");
        PanelGroup.Said(gameObject, true);
    }

    public void BT_Accept()
    {
        MSound.On?.Click();
        Invoke(nameof(Go), GoDelay);
    }

    /// <summary>Up from the first start until it goes; after its accept it is on its way out and keeps the key.</summary>
    public bool OpenForBackKey => gameObject.activeInHierarchy;

    /// <summary>The back key accepts the notice as its button does (the first start is already recorded).</summary>
    public void CloseForBackKey()
    {
        if (!IsInvoking(nameof(Go))) BT_Accept();
    }

    public void Go()
    {
        PanelGroup.Said(gameObject, false);
        GameObject.Destroy(gameObject);
    }
}
