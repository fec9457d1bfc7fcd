using Pinwheelo.Platform.Media;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Runtime;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes.Prefabs;

public static class Sound
{
    /// <summary>The scene's sound player with the four interface sounds on its own player.</summary>
    public static MSound SoundPlayer()
    {
        var o = new GameObject("MSound");
        o.AddComponent<AudioSource>();
        var sound = new MSound
        {
            Click_A = Resources.LoadClip("Sounds/Click"),
            Tap_A = Resources.LoadClip("Sounds/Tap"),
            Select_A = Resources.LoadClip("Sounds/Select"),
            Cam_A = Resources.LoadClip("Sounds/Cam"),
        };
        return o.AddComponent(sound);
    }

    /// <summary>
    /// The background tune on the scene's main object, looping. The sound player and the sound switch
    /// start or stop it when the scene starts, as the stored switch says.
    /// </summary>
    public static AudioSource Music(GameObject main)
    {
        var source = main.GetComponent<AudioSource>() ?? main.AddComponent<AudioSource>();
        source.clip = Resources.LoadClip("Sounds/Music");
        source.loop = true;
        return source;
    }
}
