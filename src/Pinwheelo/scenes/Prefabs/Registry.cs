using Pinwheelo.Platform.Objects;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes;

public static partial class Prefabs
{
    /// <summary>The scene's registry naming its main target object (the one holding the controller).</summary>
    public static MainG Registry(GameObject main)
    {
        var registry = new GameObject("MainG").AddComponent<MainG>();
        registry.G_Main = main;
        return registry;
    }
}
