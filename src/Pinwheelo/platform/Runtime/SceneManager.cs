
namespace Pinwheelo.Platform.Runtime;

public static class SceneManager
{
    /// <summary>Loads a scene by name at the start of the next frame; an unknown name is logged and ignored.</summary>
    public static void LoadScene(string name) => Engine.Require().RequestScene(name);

    public static string activeSceneName => Engine.Current?.Scene.name ?? "";
}
