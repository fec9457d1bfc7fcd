
namespace Pinwheelo.Platform.Runtime;

/// <summary>
/// Scene builders by scene name, each with the built-in pictures it draws from (folders or single
/// images), which the app decodes ahead while its window opens.
/// </summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _refused = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _pictures = new(StringComparer.Ordinal);

    public void Add(string name, Action build, params string[] pictures)
    {
        _builders[name] = build;
        _pictures[name] = pictures;
        _refused.Remove(name);
    }

    /// <summary>Keeps a scene closed whose built-in data is broken; asking for it logs why.</summary>
    public void Refuse(string name, string reason)
    {
        _builders.Remove(name);
        _refused[name] = reason;
    }

    /// <summary>The built-in pictures (folders such as "Textures/UI" or images) a scene is built from.</summary>
    public IReadOnlyList<string> PicturesOf(string name) => _pictures.GetValueOrDefault(name) ?? [];

    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>Why a scene stays closed, or null when it is not one of the refused.</summary>
    public string? RefusedBecause(string name) => _refused.GetValueOrDefault(name);

    public IEnumerable<string> Names => _builders.Keys;
    internal Action? Get(string name) => _builders.GetValueOrDefault(name);
}

/// <summary>A scene's overlay that covered the screen for a scene change; told when the change cannot happen.</summary>
public interface ISceneFader
{
    void SceneChangeFailed();
}
