/*
 * Tests how the stored "Sound" value governs effects, background music and the picture on the
 * switch: 1 means off, while another number or no value means on. LoadWithSwitch builds a scene
 * with the switch and an ordinary button; tests that begin from a stored value write it before
 * loading, because the music is started or left silent as the scene starts. Results are read from
 * the host's sound log, the music source and the sprite shown.
 */
using System.Numerics;
using Pinwheelo.Scenes;
using Pinwheelo.Platform.Headless;
using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.Platform.Storage;
using Pinwheelo.Platform.UI;
using Pinwheelo.UI;
using Pinwheelo.Scenes.Prefabs;

namespace Pinwheelo.Tests.UI;

public sealed class SoundTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private IEnumerable<string> OneShots => TestScene.OneShots(_host.Sounds);

    /// <summary>
    /// Filled in by the scene builder in LoadWithSwitch, so it is null until that has run.
    /// </summary>
    private SoundControl? _switch;

    private Receiver LoadWithSwitch() => TestScene.Load(_host, (canvas, m) =>
    {
        _switch = Buttons.SoundSwitch(canvas, new Vector2(-300, 0));
        Buttons.Button(canvas, "Go_Garden", "Home", new Vector2(300, 0), new BT_Button { G_Button = m });
    });

    /// <summary>
    /// Looked up on each read, so after a reload it is the new scene's source.
    /// </summary>
    private AudioSource Music => _host.Get<AudioSource>("Main");

    private Sprite? Shown => _host.Get<Image>("BT_Sound").sprite;

    [Fact]
    public void On_a_fresh_install_every_sound_plays_and_the_switch_shows_sound_on()
    {
        LoadWithSwitch();
        Assert.True(Music.isPlaying);
        Assert.Same(_switch!.SP_Sound[0], Shown);

        _host.Click("Go_Garden");
        MSound.On!.Tap();
        MSound.On.Select();
        MSound.On.Cam();
        Assert.Equal(["oneshot Click", "oneshot Tap", "oneshot Select", "oneshot Cam"], OneShots);
    }

    [Fact]
    public void Switching_off_stores_1_and_stops_the_music_without_a_click()
    {
        LoadWithSwitch();
        _host.Click("BT_Sound");

        Assert.Equal(1, PlayerPrefs.GetInt("Sound"));
        Assert.False(Music.isPlaying);
        // The last entry of the log, so nothing sounded after the music stopped.
        Assert.Equal("stop Music", _host.Sounds[^1]);
        Assert.Same(_switch!.SP_Sound[1], Shown);
        Assert.Empty(OneShots);
    }

    [Fact]
    public void Switching_on_stores_0_starts_the_music_and_plays_one_click()
    {
        PlayerPrefs.SetInt("Sound", 1);
        LoadWithSwitch();
        Assert.False(Music.isPlaying);
        Assert.Same(_switch!.SP_Sound[1], Shown);

        _host.Click("BT_Sound");

        Assert.Equal(0, PlayerPrefs.GetInt("Sound"));
        Assert.True(Music.isPlaying);
        Assert.Same(_switch.SP_Sound[0], Shown);
        Assert.Equal(["oneshot Click"], OneShots);
    }

    [Fact]
    public void Sliding_off_the_switch_changes_nothing_and_springs_back_once()
    {
        LoadWithSwitch();
        // The music has started by now; comparing counts at the end shows that the slide added no
        // entry at all, neither a click nor a stop.
        var heard = _host.Sounds.Count;
        _host.Press(_host.CentreOf("BT_Sound"));
        _host.DragTo(TestScene.Away);
        Assert.True(_host.Get<Animation>("BT_Sound").IsPlaying("BT_Up"));
        // Lets the spring-back clip run out, so that a second one, set off by coming back or
        // letting go, would be seen playing below.
        _host.Step(20);
        _host.DragTo(_host.CentreOf("BT_Sound"));
        _host.Release();

        // The key is still missing, so the slide did not even write the default; a completed click
        // would have stored 1.
        Assert.False(PlayerPrefs.HasKey("Sound"));
        Assert.True(Music.isPlaying);
        Assert.Same(_switch!.SP_Sound[0], Shown);
        Assert.False(_host.Get<Animation>("BT_Sound").isPlaying);
        Assert.Equal(heard, _host.Sounds.Count);
    }

    [Fact]
    public void With_sound_off_buttons_are_silent_and_the_scene_starts_without_music()
    {
        PlayerPrefs.SetInt("Sound", 1);
        var main = LoadWithSwitch();

        _host.Click("Go_Garden");
        MSound.On!.Tap();
        MSound.On.Select();
        MSound.On.Cam();

        Assert.Equal(["Go_Garden"], main.Messages);
        Assert.DoesNotContain("play Music", _host.Sounds);
        Assert.Empty(OneShots);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(2)]
    public void Any_stored_switch_but_1_means_sound_on(int stored)
    {
        PlayerPrefs.SetInt("Sound", stored);
        LoadWithSwitch();
        Assert.True(Music.isPlaying);
        Assert.Same(_switch!.SP_Sound[0], Shown);
        _host.Click("Go_Garden");
        Assert.Equal(["oneshot Click"], OneShots);

        // The switch then turns it off, as from any "on".
        _host.Click("BT_Sound");
        // The new value is 1 whatever "on" number was stored: 7 becomes 1, as does -1.
        Assert.Equal(1, PlayerPrefs.GetInt("Sound"));
        Assert.False(Music.isPlaying);
    }

    [Fact]
    public void The_sound_player_reads_the_switch_afresh_on_every_request()
    {
        TestScene.Load(_host, (canvas, m) => { });
        // Written straight to the preferences with the scene already running: a value remembered
        // from loading would let both clicks sound, giving two entries instead of one.
        PlayerPrefs.SetInt("Sound", 1);
        MSound.On!.Click();
        PlayerPrefs.SetInt("Sound", 0);
        MSound.On.Click();
        Assert.Equal(["oneshot Click"], OneShots);
    }

    [Fact]
    public void The_sound_player_starts_or_stops_the_background_as_the_scene_starts()
    {
        TestScene.Load(_host, (canvas, m) => { });
        Assert.True(Music.isPlaying);
        Assert.True(Music.loop);
        Assert.Same(_host.Find("MSound").GetComponent<AudioSource>(), MSound.On!.Sound);

        // Stopped by hand, so music playing after the reload must have been started by the new
        // scene.
        Music.Stop();
        PlayerPrefs.SetInt("Sound", 0);
        _host.Load("T");
        Assert.True(Music.isPlaying);
    }
}
