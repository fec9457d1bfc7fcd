using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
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
        if (CK_Sound)
        {
            CK_Sound = false;
            Show(1);
            PlayerPrefs.SetInt(MSound.SoundKey, MSound.SoundOff);
            Background?.Stop();
        }
        else
        {
            CK_Sound = true;
            Show(0);
            PlayerPrefs.SetInt(MSound.SoundKey, 0);
            Background?.Play();
            MSound.On?.Click();
        }
    }

    private void Show(int picture)
    {
        if (I_Sound is not null) I_Sound.sprite = SP_Sound[picture];
    }
}
