using System.Globalization;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Shell;

/// <summary>
/// The parental gate in front of the maker's page: a small sum with three answers in shuffled order. The
/// right answer shows the link button after a moment; a wrong one closes the gate. The page is opened
/// only from the link button, and only after a right answer since the gate last opened.
/// </summary>
public sealed class FaceBook : Behaviour, IPanel, IBackKeyPanel
{
    public const float StepDelay = 0.25f;

    /// <summary>Entry 0: the question and its three answer buttons; entry 1: the link button.</summary>
    public GameObject?[] CG = new GameObject?[2];
    public Text? TX_Ask;
    public Text?[] TX_Num = new Text?[3];
    public Animation? Anim;

    public int[] Answer = new int[3];
    public int total;

    /// <summary>The link group is up: a right answer was given since the gate opened.</summary>
    private bool _solved;
    /// <summary>The gate is up, from its opening to its closing.</summary>
    private bool _open;

    /// <summary>The grown-ups' corner of the same scene, opened from the gate.</summary>
    private GrownUpsCorner? _corner;

    protected internal override void Start()
    {
        Panels.Gate = this;
        _corner = GrownUpsCorner.InScene();
        Anim ??= GetComponent<Animation>();
    }

    public void On()
    {
        MSound.On?.Click();
        if (!_open) PanelGroup.Said(gameObject, true);
        _open = true;
        Anim?.Play("FaceBookOn");
        Reset();
    }

    /// <summary>Closes the gate without a sound.</summary>
    public void Off()
    {
        _solved = false;
        if (_open) PanelGroup.Said(gameObject, false);
        _open = false;
        CancelInvoke(nameof(Ok));
        Anim?.Play("FaceBookOff");
    }

    public void BT_AS_0() => Check(0);
    public void BT_AS_1() => Check(1);
    public void BT_AS_2() => Check(2);

    public void Ok()
    {
        CG[0]?.SetActive(false);
        CG[1]?.SetActive(true);
        _solved = true;
    }

    public void BT_FB()
    {
        if (!_solved || IsInvoking(nameof(GFB))) return;
        Invoke(nameof(GFB), StepDelay);
        MSound.On?.Click();
    }

    public void GFB()
    {
        Off();
        Application.OpenURL(Engine.Require().Services.Settings.MakerPage);
    }

    public void BT_Back()
    {
        MSound.On?.Tap();
        Off();
    }

    /// <summary>The grown-ups' corner, beside the link button: only after a right answer; the gate closes behind it.</summary>
    public void BT_Corner()
    {
        if (!_solved || _corner is not { } corner) return;
        Off();
        corner.On();
    }

    public bool IsOpen => _open;

    public bool OpenForBackKey => _open;

    /// <summary>The back key closes the gate as its close button does; once the page is on its way, it lets it go.</summary>
    public void CloseForBackKey()
    {
        if (!IsInvoking(nameof(GFB))) BT_Back();
    }

    /// <summary>A new question: a from 2 to 4, b from 1 to 7 - a, and the right sum between its neighbours.</summary>
    public void Reset()
    {
        _solved = false;
        CancelInvoke(nameof(Ok));
        CG[0]?.SetActive(true);
        CG[1]?.SetActive(false);
        var a = GameRandom.Range(2, 5);
        var b = GameRandom.Range(1, 8 - a);
        total = a + b;
        if (TX_Ask is not null) TX_Ask.text = Plain(a) + " + " + Plain(b) + " = ?";
        Answer = [total - 1, total, total + 1];
        Sort();
        for (var i = 0; i < TX_Num.Length && i < Answer.Length; i++)
            if (TX_Num[i] is { } label) label.text = Plain(Answer[i]);
    }

    /// <summary>Deals the three answers out of a list, one random pick at a time.</summary>
    public void Sort()
    {
        var left = Answer.ToList();
        for (var i = 0; i < Answer.Length; i++)
        {
            var j = GameRandom.Range(0, left.Count);
            Answer[i] = left[j];
            left.RemoveAt(j);
        }
    }

    public void Check(int n)
    {
        MSound.On?.Tap();
        if (Answer[n] == total) Invoke(nameof(Ok), StepDelay);
        else BT_Back();
    }

    private static string Plain(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected internal override void OnDestroy()
    {
        if (Panels.Gate == this) Panels.Gate = null;
    }
}
