using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Scenes;

public static partial class Prefabs
{
    /// <summary>
    /// What every scene holds around its controller: the registry naming <paramref name="main"/>, the
    /// background tune on it, the sound player and the screen overlay that fades the scene in.
    /// </summary>
    public static void SceneBasics(GameObject main)
    {
        Registry(main);
        Music(main);
        SoundPlayer();
        ScreenOverlay();
    }
}
