
namespace Pinwheelo.Platform.Objects;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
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
