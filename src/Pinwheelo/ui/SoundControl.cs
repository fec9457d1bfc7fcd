using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.UI;

/// <summary>
/// The on-screen sound switch. It follows the button rule (a press arms it, leaving disarms it, a click
/// counts only while armed), stores the choice in "Sound" and starts or stops the background sound.
/// </summary>
public sealed class SoundControl : Behaviour, IPointerDownHandler, IPointerExitHandler
{
    private GameObject? G_Main;
    private readonly ArmedPress _press = new();
    private bool CK_Sound;

    /// <summary>Entry 0 shows sound on, entry 1 sound off.</summary>
    public Sprite?[] SP_Sound = new Sprite?[2];

    private Image? I_Sound;

    private AudioSource? Background => G_Main?.GetComponent<AudioSource>();

    protected internal override void Start()
    {
        _press.Start(this);
        G_Main = MainG.inst?.G_Main;
        I_Sound = GetComponent<Image>();
        if (!MSound.SoundIsOn)
        {
            CK_Sound = false;
            Show(1);
            Background?.Stop();
        }
        else
        {
            CK_Sound = true;
            Show(0);
            Background?.Play();
        }
        GetComponent<Button>()?.AddListener(Go);
    }

    public void OnPointerDown(PointerEventData e) => _press.Press();

    public void OnPointerExit(PointerEventData e) => _press.Leave();

    public void Go()
    {
        if (!_press.Click()) return;
        Set(!CK_Sound);
    }

    /// <summary>Turns the sound on or off as a tap on the switch does (the click is heard when it comes on).</summary>
    public void Set(bool on)
    {
        CK_Sound = on;
        Show(on ? 0 : 1);
        PlayerPrefs.SetInt(MSound.SoundKey, on ? 0 : MSound.SoundOff);
        if (on)
        {
            Background?.Play();
            MSound.On?.Click();
        }
        else Background?.Stop();
    }

    /// <summary>Whether the sound is on, as the switch and every sound player read it.</summary>
    public static bool IsOn => MSound.SoundIsOn;

    /// <summary>
    /// Turns the sound on or off from elsewhere (the grown-ups' corner): through the scene's switch, so
    /// its picture and the background sound follow, or straight in the preference where there is none.
    /// </summary>
    public static void Choose(bool on)
    {
        if (Engine.Current?.Scene.FindAll<SoundControl>().FirstOrDefault() is { } control) control.Set(on);
        else PlayerPrefs.SetInt(MSound.SoundKey, on ? 0 : MSound.SoundOff);
    }

    private void Show(int picture)
    {
        if (I_Sound is not null) I_Sound.sprite = SP_Sound[picture];
    }
}
