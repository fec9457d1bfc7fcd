using Pinwheelo.Platform.Objects;
using Pinwheelo.UI;

namespace Pinwheelo.Scenes.Prefabs;

public static class Registry
{
    /// <summary>The scene's registry naming its main target object (the one holding the controller).</summary>
    public static MainG Build(GameObject main)
    {
        var registry = new GameObject("MainG").AddComponent<MainG>();
        registry.G_Main = main;
        return registry;
    }
}
