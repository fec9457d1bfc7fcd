using System.Globalization;
using System.Numerics;
using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;

namespace Pinwheelo.Shell;

/// <summary>
/// The grown-ups' corner, opened from the parental gate after a right answer: the keepsakes (every kept
/// creature as its picture and date, grouped by creature, a page of them at a time) with a button to
/// bring one back and one to remove it (a second tap within a few seconds confirms), before them the
/// pages set aside because they could not be used (what of each can be read, its creature and part, when;
/// brought back or removed the same way), and the rows of
/// <see cref="CornerRows"/>. It closes with its own button and with the back key. Nothing in it is read
/// aloud: its texts are for grown-ups.
/// </summary>
public sealed partial class GrownUpsCorner : Behaviour, IPanel
{
    /// <summary>How long a first tap on remove waits for the second.</summary>
    public const float ConfirmSeconds = 4;

    /// <summary>The panel: shown and hidden through its canvas group.</summary>
    public CanvasGroup? Group;

    /// <summary>The look of one keepsake ("Picture", "Date", "Confirm", "BT_Bring", "BT_Remove"), copied for each shown.</summary>
    public GameObject? Tile;

    /// <summary>Where the tiles of a page go, in order; as many tiles as places show at once.</summary>
    public RectTransform[] Places = [];

    /// <summary>Shown when nothing is kept.</summary>
    public GameObject? Empty;

    public Text? TX_Page;
    public GameObject? PagePrev, PageNext;

    /// <summary>The switches by row: a button tinted and labelled by whether the row's switch is on.</summary>
    public (CornerSwitch Row, Image Picture, Text Label)[] Switches = [];

    public Color SwitchOn = Color.FromHex("#7ccf6a"), SwitchOff = Color.FromHex("#c9c3bd");

    /// <summary>Tile tints, taken in turn by creature, so a creature's keepsakes read as one group.</summary>
    public Color[] GroupTints = [Color.White];

    /// <summary>The tint of a set-aside page's tile, apart from every creature's.</summary>
    public Color AsideTint = Color.FromHex("#ece6f5");

    private bool _open;
    private long _closedByKey = -1;
    private int _page;
    private IReadOnlyList<Keepsake> _keepsakes = [];
    private IReadOnlyList<SetAsidePage> _asides = [];
    private readonly List<GameObject> _shown = new();
    private string? _confirming;
    private float _confirmUntil;

    /// <summary>Open, or closed by the back key in this frame (so the key opens nothing else).</summary>
    public bool IsOpen => _open || _closedByKey == Time.frameCount;

    /// <summary>The keepsakes as listed when the corner last looked.</summary>
    public IReadOnlyList<Keepsake> Keepsakes => _keepsakes;

    /// <summary>The set-aside pages as listed when the corner last looked; their tiles come first.</summary>
    public IReadOnlyList<SetAsidePage> SetAside => _asides;

    private int Count => _asides.Count + _keepsakes.Count;

    public int Page => _page;

    public int PageCount => Math.Max(1, (Count + Places.Length - 1) / Math.Max(1, Places.Length));

    protected internal override void Start()
    {
        Group ??= GetComponent<CanvasGroup>();
        Tile?.SetActive(false);
        PanelGroup.Show(Group, false);
        foreach (var (row, picture, _) in Switches)
            picture.gameObject.GetComponent<Button>()?.AddListener(() => Flip(row));
    }

    public void On()
    {
        _open = true;
        _page = 0;
        _confirming = null;
        MSound.On?.Click();
        PanelGroup.Show(Group, true);
        // The language may have been chosen after the scene started (the first start's consent).
        foreach (var text in gameObject.GetComponentsInChildren<TX_Control>()) text.Fill();
        Refresh();
    }

    public void Off()
    {
        _open = false;
        _confirming = null;
        PanelGroup.Show(Group, false);
    }

    /// <summary>The corner's own close button.</summary>
    public void BT_Back()
    {
        MSound.On?.Tap();
        Off();
    }

    public void BT_PagePrev() => Turn(-1);

    public void BT_PageNext() => Turn(1);

    protected internal override void Update()
    {
        if (!_open) return;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Menu))
        {
            BT_Back();
            _closedByKey = Time.frameCount;
            return;
        }
        if (_confirming is not null && Time.time >= _confirmUntil)
        {
            _confirming = null;
            ShowPage();
        }
    }

    private void Turn(int by)
    {
        var page = Math.Clamp(_page + by, 0, PageCount - 1);
        if (page == _page) return;
        MSound.On?.Tap();
        _page = page;
        _confirming = null;
        ShowPage();
    }

    /// <summary>Reads the keepsakes and the switches again and shows the current page.</summary>
    public void Refresh()
    {
        _keepsakes = PageStores.Current.Keepsakes.List();
        _asides = PageStores.Current.SetAsidePages.List();
        _page = Math.Clamp(_page, 0, PageCount - 1);
        var texts = Engine.Require().Services.Localisation;
        foreach (var (row, picture, label) in Switches)
        {
            var on = row.IsOn();
            picture.color = on ? SwitchOn : SwitchOff;
            label.text = texts?.GetText(on ? "CORNER_ON" : "CORNER_OFF") ?? (on ? "On" : "Off");
        }
        ShowPage();
    }

    private void Flip(CornerSwitch row)
    {
        var on = !row.IsOn();
        row.Turn(on);
        MSound.On?.Tap();
        Refresh();
    }

    private void ShowPage()
    {
        foreach (var o in _shown) GameObject.Destroy(o);
        _shown.Clear();
        Empty?.SetActive(Count == 0);
        if (TX_Page is not null) TX_Page.text = Count > Places.Length ? $"{_page + 1} / {PageCount}" : "";
        PagePrev?.SetActive(_page > 0);
        PageNext?.SetActive(_page < PageCount - 1);
        if (Tile is null) return;
        var creatures = _keepsakes.Select(k => k.Creature).Distinct().ToList();
        var first = _page * Places.Length;
        for (var i = 0; i < Places.Length && first + i < Count; i++)
        {
            if (first + i < _asides.Count)
            {
                ShowAside(_asides[first + i], Places[i]);
                continue;
            }
            var keepsake = _keepsakes[first + i - _asides.Count];
            var tile = GameObject.Instantiate(Tile, Places[i].transform);
            tile.name = "Keepsake_" + keepsake.Creature.Name + "_" + keepsake.Id;
            tile.SetActive(true);
            _shown.Add(tile);
            if (tile.GetComponent<Image>() is { } card) card.color = GroupTints[creatures.IndexOf(keepsake.Creature) % GroupTints.Length];
            if (tile.transform.Find("Picture")?.gameObject.GetComponent<Image>() is { } picture)
                picture.texture = PageStores.Current.Keepsakes.Picture(keepsake) ?? Resources.LoadTexture("Textures/UI/Panel");
            WireTile(tile, keepsake.When, _confirming == keepsake.Folder, () => BringBack(keepsake), () => Remove(keepsake));
        }
    }

    /// <summary>
    /// A tile's date (or, while its removal waits for a second tap, the question in its place) and its
    /// bring-back and remove buttons; the remove button turns red while it waits.
    /// </summary>
    private static void WireTile(GameObject tile, DateTime when, bool confirming, Action bring, Action remove)
    {
        if (tile.transform.Find("Date")?.gameObject is { } date)
        {
            date.SetActive(!confirming);
            if (date.GetComponent<Text>() is { } text) text.text = when.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        }
        if (tile.transform.Find("Confirm")?.gameObject is { } ask)
        {
            ask.SetActive(confirming);
            if (ask.GetComponent<Text>() is { } words) words.text = Engine.Require().Services.Localisation?.GetText("CORNER_CONFIRM") ?? "";
        }
        tile.transform.Find("BT_Bring")?.gameObject.GetComponent<Button>()?.AddListener(bring);
        if (tile.transform.Find("BT_Remove")?.gameObject is { } button)
        {
            if (confirming && button.GetComponent<Image>() is { } look) look.color = new Color(1, 0.45f, 0.4f, 1);
            button.GetComponent<Button>()?.AddListener(remove);
        }
    }

    /// <summary>Brings the keepsake back; the creature's pages as they are now become a keepsake of their own.</summary>
    public void BringBack(Keepsake keepsake)
    {
        MSound.On?.Click();
        _confirming = null;
        PageStores.Current.Keepsakes.BringBack(keepsake);
        _page = 0;
        Refresh();
    }

    /// <summary>The first tap asks for a second; the second, within a few seconds, removes the keepsake for good.</summary>
    public void Remove(Keepsake keepsake)
    {
        if (!SecondTapOn(keepsake.Folder)) return;
        PageStores.Current.Keepsakes.Remove(keepsake);
        Refresh();
    }

    /// <summary>
    /// Whether this tap on a remove button is the second one on the same thing: a first tap only asks
    /// (the button shows it is waiting for a second within a few seconds).
    /// </summary>
    private bool SecondTapOn(string thing)
    {
        MSound.On?.Tap();
        if (_confirming != thing)
        {
            _confirming = thing;
            _confirmUntil = Time.time + ConfirmSeconds;
            ShowPage();
            return false;
        }
        _confirming = null;
        return true;
    }

    /// <summary>The corner of the running scene, if it has one.</summary>
    public static GrownUpsCorner? InScene() => Engine.Current?.Scene.FindAll<GrownUpsCorner>().FirstOrDefault();
}
