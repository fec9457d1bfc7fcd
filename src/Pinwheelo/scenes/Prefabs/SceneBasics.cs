using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Scenes.Prefabs;

public static class SceneBasics
{
    /// <summary>
    /// What every scene holds around its controller: the registry naming <paramref name="main"/>, the
    /// background tune on it, the sound player and the screen overlay that fades the scene in.
    /// </summary>
    public static void Build(GameObject main)
    {
        Registry.Build(main);
        Sound.Music(main);
        Sound.SoundPlayer();
        ScreenOverlay.Build();
    }
}
