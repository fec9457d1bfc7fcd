
namespace Pinwheelo.Platform.Objects;

/// <summary>
/// Anything attached to a <see cref="GameObject"/>. Messages, delayed calls and template copies find a
/// component's methods and fields by name, so every type derived from this one keeps them all, also in
/// a trimmed, ahead-of-time compiled build.
/// </summary>
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(
    System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods
    | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicFields | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicFields
    | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
public abstract class Component
{
    /// <summary>Why reflection over a component's type is safe in a trimmed build (for the suppressions).</summary>
    internal const string KeepsEveryMember = "Components keep every method and field: Component's annotation holds for every type derived from it.";

    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>True once the owning object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed => _gameObject is null || _gameObject.IsDestroyed;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>() where T : class => gameObject.GetComponentInChildren<T>();

    /// <summary>A shallow copy for <see cref="GameObject.Instantiate"/>; references are remapped afterwards.</summary>
    internal Component CloneFor(GameObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = owner;
        copy.ResetAfterClone();
        return copy;
    }

    /// <summary>Clears per-instance runtime state that a copy must not share with its template.</summary>
    protected virtual void ResetAfterClone() { }
}
