
namespace Pinwheelo.Platform.Runtime;

/// <summary>
/// Scene builders by scene name, each with the built-in pictures it draws from (folders or single
/// images), which the app decodes ahead while its window opens.
/// </summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _refused = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<string?>> _checks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _pictures = new(StringComparer.Ordinal);

    public void Add(string name, Action build, params string[] pictures)
    {
        _builders[name] = build;
        _pictures[name] = pictures;
        _refused.Remove(name);
        _checks.Remove(name);
    }

    /// <summary>
    /// A scene built from data that may be broken: <paramref name="problem"/> (why the scene must stay
    /// closed, or null) runs the first time anyone asks for the scene, not when scenes are registered.
    /// </summary>
    public void Add(string name, Func<string?> problem, Action build, params string[] pictures)
    {
        Add(name, build, pictures);
        _checks[name] = problem;
    }

    /// <summary>Keeps a scene closed whose built-in data is broken; asking for it logs why.</summary>
    public void Refuse(string name, string reason)
    {
        _builders.Remove(name);
        _checks.Remove(name);
        _refused[name] = reason;
    }

    /// <summary>The built-in pictures (folders such as "Textures/UI" or images) a scene is built from.</summary>
    public IReadOnlyList<string> PicturesOf(string name) => _pictures.GetValueOrDefault(name) ?? [];

    public bool Contains(string name)
    {
        RunCheck(name);
        return _builders.ContainsKey(name);
    }

    /// <summary>Why a scene stays closed, or null when it is not one of the refused.</summary>
    public string? RefusedBecause(string name)
    {
        RunCheck(name);
        return _refused.GetValueOrDefault(name);
    }

    /// <summary>The scenes that open (each one's check is run).</summary>
    public IEnumerable<string> Names => _builders.Keys.ToArray().Where(Contains);

    internal Action? Get(string name) => Contains(name) ? _builders[name] : null;

    /// <summary>Runs a scene's check once, refusing the scene when its data is broken.</summary>
    private void RunCheck(string name)
    {
        if (_checks.Remove(name, out var check) && check() is { } problem) Refuse(name, problem);
    }
}

/// <summary>A scene's overlay that covered the screen for a scene change; told when the change cannot happen.</summary>
public interface ISceneFader
{
    void SceneChangeFailed();
}
