using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Media;

/// <summary>A sound from the app's resources, named by its path without extension ("Sounds/Click").</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string file)
    {
        this.name = name;
        File = file;
    }

    public string name { get; }
    /// <summary>Full path of the sound file.</summary>
    public string File { get; }
}

/// <summary>A player on a scene object: one-shot sounds, and one clip that plays (and may loop) until stopped.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public float volume { get; set; } = 1;
    public bool playOnAwake { get; set; }

    private static IAudioDevice? Device => Engine.Current?.Backend.Audio;

    protected internal override void Start()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (clip is not null) Device?.Play(this);
    }

    public void Stop() => Device?.Stop(this);

    public bool isPlaying => Device?.IsPlaying(this) ?? false;

    /// <summary>Plays a clip once without stopping what this player already plays.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1)
    {
        if (oneShot is not null) Device?.PlayOneShot(oneShot, volume * volumeScale);
    }

    protected internal override void OnDestroy() => Stop();
}
