using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Raylib;

/// <summary>
/// Sound through the default audio device. One-shots of the same clip may overlap (a few voices per
/// clip); a looping player streams its clip as music. Without an audio device everything stays silent:
/// one log line at the first sound, no failure. The device opens on another core while the first scene
/// is built; the first sound waits for it if it is not open yet.
/// </summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Task<bool> _opening;
    private readonly Dictionary<string, Sound> _sounds = new();
    private readonly Dictionary<string, List<Sound>> _voices = new();
    private readonly Dictionary<AudioSource, Voice> _players = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _unplayable = new();

    /// <summary>What one player is playing: a streamed loop or a voice of its own.</summary>
    private sealed record Voice(Music? Music, Sound? Sound);

    private bool _told;

    public RaylibAudio() => _opening = Task.Run(Open);

    private static bool Open()
    {
        NativeMessages.RouteAlsa();
        Rl.InitAudioDevice();
        return Rl.IsAudioDeviceReady();
    }

    /// <summary>Waits for the device if it is still opening; a missing device is told once, at the first sound.</summary>
    private bool Ready
    {
        get
        {
            var ready = _opening.GetAwaiter().GetResult();
            if (!ready && !_told) Log.Info("No audio device is available; the app stays silent");
            _told = true;
            return ready;
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!Ready || Base(clip) is not { } sound) return;
        if (!_voices.TryGetValue(clip.File, out var voices)) _voices[clip.File] = voices = new List<Sound>();
        var voice = voices.FirstOrDefault(v => !Rl.IsSoundPlaying(v));
        if (voice.FrameCount == 0)
        {
            if (voices.Count < VoicesPerClip) voices.Add(voice = Rl.LoadSoundAlias(sound));
            else
            {
                // Every voice is busy: the oldest one starts over.
                voice = voices[0];
                voices.RemoveAt(0);
                voices.Add(voice);
            }
        }
        Rl.SetSoundVolume(voice, volume);
        Rl.PlaySound(voice);
    }

    public void Play(AudioSource source)
    {
        if (!Ready || source.clip is not { } clip) return;
        Stop(source);
        if (source.loop)
        {
            var music = Rl.LoadMusicStream(clip.File);
            if (!Rl.IsMusicValid(music))
            {
                ReportUnplayable(clip);
                return;
            }
            music.Looping = true;
            Rl.SetMusicVolume(music, source.volume);
            Rl.PlayMusicStream(music);
            _players[source] = new Voice(music, null);
            return;
        }
        if (Base(clip) is not { } sound) return;
        var voice = Rl.LoadSoundAlias(sound);
        Rl.SetSoundVolume(voice, source.volume);
        Rl.PlaySound(voice);
        _players[source] = new Voice(null, voice);
    }

    public void Stop(AudioSource source)
    {
        if (!_players.Remove(source, out var voice)) return;
        Release(voice);
    }

    public bool IsPlaying(AudioSource source) =>
        _players.TryGetValue(source, out var v) && (v.Music is { } m ? Rl.IsMusicStreamPlaying(m) : Rl.IsSoundPlaying(v.Sound!.Value));

    /// <summary>Feeds the streamed loops; there are none before the first sound, so it never waits for the device.</summary>
    public void Update()
    {
        foreach (var voice in _players.Values)
            if (voice.Music is { } music) Rl.UpdateMusicStream(music);
    }

    private Sound? Base(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.File, out var sound)) return sound;
        if (_unplayable.Contains(clip.File)) return null;
        sound = Rl.LoadSound(clip.File);
        if (!Rl.IsSoundValid(sound))
        {
            ReportUnplayable(clip);
            return null;
        }
        _sounds[clip.File] = sound;
        return sound;
    }

    private void ReportUnplayable(AudioClip clip)
    {
        if (_unplayable.Add(clip.File)) Log.Error($"Cannot play the sound {clip.File}");
    }

    private static void Release(Voice voice)
    {
        if (voice.Music is { } music)
        {
            Rl.StopMusicStream(music);
            Rl.UnloadMusicStream(music);
        }
        if (voice.Sound is { } sound)
        {
            Rl.StopSound(sound);
            Rl.UnloadSoundAlias(sound);
        }
    }

    public void Dispose()
    {
        if (!_opening.GetAwaiter().GetResult()) return;
        foreach (var voice in _players.Values) Release(voice);
        _players.Clear();
        foreach (var voices in _voices.Values)
            foreach (var v in voices) Rl.UnloadSoundAlias(v);
        foreach (var sound in _sounds.Values) Rl.UnloadSound(sound);
        Rl.CloseAudioDevice();
    }
}
