using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.UI;

/// <summary>
/// The scene's player of the short interface sounds. Every request reads the stored switch "Sound"
/// afresh (0 or absent: on), so the switch takes effect at once everywhere.
/// </summary>
public sealed class MSound : Behaviour
{
    public AudioSource? Sound;
    public AudioClip? Click_A;
    public AudioClip? Tap_A;
    public AudioClip? Select_A;
    public AudioClip? Cam_A;

    /// <summary>The running scene's sound player.</summary>
    public static MSound? On
    {
        get => OnSlot.Value;
        set => OnSlot.Value = value;
    }

    private static readonly EngineSlot<MSound?> OnSlot = new();

    public const string SoundKey = "Sound";

    /// <summary>The value of "Sound" that turns the sound off; any other, or none, leaves it on.</summary>
    public const int SoundOff = 1;

    /// <summary>Whether the stored switch leaves the sound on: only "Sound" = 1 turns it off.</summary>
    public static bool SoundIsOn => PlayerPrefs.GetInt(SoundKey) != SoundOff;

    /// <summary>The scene's background sound: the player on the main target object.</summary>
    private static AudioSource? Background => MainG.inst?.G_Main?.GetComponent<AudioSource>();

    protected internal override void Start()
    {
        On = this;
        Sound = GetComponent<AudioSource>();
        if (SoundIsOn) Background?.Play();
        else Background?.Stop();
    }

    public void Click() => Fire(Click_A);
    public void Tap() => Fire(Tap_A);
    public void Select() => Fire(Select_A);
    public void Cam() => Fire(Cam_A);

    /// <summary>Plays the clip once over whatever already plays, unless sound is off.</summary>
    private void Fire(AudioClip? clip)
    {
        if (SoundIsOn) Sound?.PlayOneShot(clip);
    }
}
