
namespace Pinwheelo.Platform.Runtime;

/// <summary>Scene builders by scene name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);

    public void Add(string name, Action build) => _builders[name] = build;
    public bool Contains(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Names => _builders.Keys;
    internal Action? Get(string name) => _builders.GetValueOrDefault(name);
}

/// <summary>A scene's overlay that covered the screen for a scene change; told when the change cannot happen.</summary>
public interface ISceneFader
{
    void SceneChangeFailed();
}
