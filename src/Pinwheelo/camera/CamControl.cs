using Pinwheelo.Core;
using Pinwheelo.Models;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.UI;

namespace Pinwheelo.Camera;

/// <summary>
/// The camera viewer: one coloured creature, wearing its stored pages, over its backdrop or over the
/// camera picture. The buttons make it perform, grow and shrink, switch between backdrop and camera,
/// take a photo, and lead back to the creature's colouring scene or home. The creature moves itself
/// (its walker answers the messages sent here); the picture behind it is <see cref="DeviceCam"/>'s.
/// </summary>
public sealed class CamControl : Behaviour, ITouchLock, IPhotoButtons
{
    /// <summary>The 18 creature objects, one per viewer index, in the order of <see cref="sName"/>.</summary>
    public GameObject[] Animal = [];
    public GameObject? G_Button;
    /// <summary>The three backdrops.</summary>
    public GameObject[] G_Back = [];
    public GameObject? EF_Bubble;
    public int CK_Num;
    public int CK_Back;
    public bool CK_Cam;

    /// <summary>
    /// The catalog's creatures in the order of their viewer index, so the index is the place in this table;
    /// each name is also the creature's colouring scene.
    /// </summary>
    public readonly string[] sName = CreatureCatalog.Creatures
        .Where(c => c.ViewerIndex is not null).OrderBy(c => c.ViewerIndex).Select(c => c.Name).ToArray();

    /// <summary>The running viewer.</summary>
    public static CamControl? inst
    {
        get => InstSlot.Value;
        set => InstSlot.Value = value;
    }

    private static readonly EngineSlot<CamControl?> InstSlot = new();

    protected internal override void Start()
    {
        inst = this;
        ITouchLock.Current = this;
        foreach (var back in G_Back) back.SetActive(false);
        CK_Num = PlayerPrefs.GetInt(CreatureCatalog.AnimalKey);
        // A stored index outside the table (a damaged or hand-edited preferences file) shows the Ant, as a
        // fresh install does.
        if (CK_Num < 0 || CK_Num >= sName.Length) CK_Num = 0;
        Reset();
        Shown?.SetActive(true);
        Panels.Caution?.Off();
    }

    /// <summary>
    /// A camera picture that stops by itself (a webcam unplugged, or none to start) gives way to the
    /// backdrop again.
    /// </summary>
    protected internal override void Update()
    {
        if (!CK_Cam || DeviceCam.inst?.frontCam is not { IsPlaying: false }) return;
        Log.Error("The camera picture stopped; the backdrop is shown again");
        CK_Cam = false;
        Backdrop?.SetActive(true);
    }

    /// <summary>The creature on show.</summary>
    private GameObject? Shown => CK_Num < Animal.Length ? Animal[CK_Num] : null;

    private GameObject? Backdrop => CK_Back < G_Back.Length ? G_Back[CK_Back] : null;

    /// <summary>Which backdrop a viewer index gets: the meadow, the forest clearing or the sea.</summary>
    public static int BackdropOf(int viewerIndex) => viewerIndex switch
    {
        0 or 6 or 8 or 12 or 13 or 15 or 16 => 0,
        4 or 5 or 7 or 9 or 14 or 17 => 2,
        _ => 1,
    };

    private void Reset()
    {
        foreach (var animal in Animal) animal.SetActive(false);
        CK_Back = BackdropOf(CK_Num);
        if (CK_Back == 2) EF_Bubble?.SetActive(true);
        Backdrop?.SetActive(true);
    }

    /// <summary>The photo: camera sound, buttons away, the screen into the album once drawn, the flash, buttons back.</summary>
    public void BT_Shot() => PhotoSequence.Take(this);

    public void ButtonOff() => G_Button?.SetActive(false);

    public void ButtonOn() => G_Button?.SetActive(true);

    /// <summary>Switches between the backdrop and the camera picture; the caution panel comes up at each switch to the camera.</summary>
    public void BT_WCam()
    {
        MSound.On?.Click();
        var feed = DeviceCam.inst?.frontCam;
        if (CK_Cam)
        {
            feed?.Stop();
            CK_Cam = false;
            Backdrop?.SetActive(true);
            return;
        }
        Panels.Caution?.On();
        feed?.Play();
        // With no camera to start (the feed says so in the log) the backdrop stays.
        if (feed is not { IsPlaying: true }) return;
        CK_Cam = true;
        Backdrop?.SetActive(false);
    }

    public void BT_ZoomIn()
    {
        Shown?.SendMessage(nameof(Move.ZoomUp));
        MSound.On?.Tap();
    }

    public void BT_ZoomOut()
    {
        Shown?.SendMessage(nameof(Move.ZoomDn));
        MSound.On?.Tap();
    }

    public void BT_Play()
    {
        MSound.On?.Click();
        Shown?.SendMessage(nameof(Move.Play));
    }

    public void TouchOn() => Shown?.SendMessage(nameof(Move.TouchOn));

    public void TouchOff() => Shown?.SendMessage(nameof(Move.TouchOff));

    public void BT_Main()
    {
        Invoke(nameof(GMN), 0.5f);
        MSound.On?.Click();
        sControl.inst?.Off();
    }

    public void GMN() => SceneManager.LoadScene("Main");

    public void BT_Back()
    {
        MSound.On?.Click();
        Invoke(nameof(GBK), 0.5f);
        sControl.inst?.Off();
    }

    public void GBK() => SceneManager.LoadScene(GetName());

    public string GetName() => sName[CK_Num];
}
