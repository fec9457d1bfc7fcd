/*
 * Builds the object tree of a scene: an object owns its component list, while parent and child
 * links live in its transform, so tree walks go through it. Creating an object registers it with
 * the current engine's scene, if there is one, and behaviours are handed to that scene once
 * attached. Destruction takes two steps: a request sets a flag and tells the scene, and a later
 * marking pass makes the whole subtree count as destroyed. Instantiating copies the tree first,
 * then the components, then redirects references, and only then hands over the behaviours.
 */
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Objects;

/// <summary>A scene object: a name, a transform, children and components.</summary>
public sealed class GameObject
{
    /// <summary>
    /// Index 0 is the object's own transform: the constructor adds it first and AddComponent
    /// refuses another, which Instantiate relies on.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name, bool ui = false)
    {
        this.name = name;
        transform = ui ? new RectTransform() : new Transform();
        transform.Attach(this);
        _components.Add(transform);
        Engine.Current?.Scene.Register(this);
    }

    public string name { get; set; }
    public Transform transform { get; private set; }
    public RectTransform? rectTransform => transform as RectTransform;
    public int layer { get; set; }
    public string tag { get; set; } = "";

    /// <summary>
    /// Stays false after Destroy until MarkDestroyed runs, so an object whose end is only requested
    /// still counts as live.
    /// </summary>
    public bool IsDestroyed { get; private set; }
    internal bool DestroyRequested { get; set; }
    internal bool KeepAcrossScenes { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool activeSelf => _activeSelf;

    /// <summary>
    /// Worked out on each read by walking up to the root, so one inactive ancestor is enough for
    /// false. Testing only this object's destroyed flag suffices because MarkDestroyed passes it
    /// down.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>
    /// Changes only this object's flag; children keep their own and so return to their former state
    /// when the parent is active again.
    /// </summary>
    public void SetActive(bool value) => _activeSelf = value;

    /// <summary>Puts the object and everything below it on one layer (the cameras' culling masks pick layers).</summary>
    public void SetLayerRecursively(int value)
    {
        layer = value;
        foreach (var child in transform.Children) child.gameObject.SetLayerRecursively(value);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        // Attaching comes before adoption because a component's gameObject throws until it has an
        // owner.
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour b) Engine.Current?.Scene.Adopt(b);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order added; T may be an interface, and asking for Transform
    /// finds index 0.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// Starts with this object, so its own component wins over an ancestor's.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in transform.Children)
            if (child.gameObject.GetComponentInChildren<T>() is { } found) return found;
        return null;
    }

    /// <summary>
    /// Lists this object's matches first, then each child's whole subtree: for A with children B
    /// and D, where B holds C, the order is A, B, C, D.
    /// </summary>
    public T[] GetComponentsInChildren<T>() where T : class
    {
        var list = new List<T>();
        Collect(this, list);
        return list.ToArray();

        static void Collect(GameObject o, List<T> into)
        {
            into.AddRange(o.GetComponents<T>());
            foreach (var child in o.transform.Children) Collect(child.gameObject, into);
        }
    }

    /// <summary>Sends a message by name to every behaviour on this object; see <see cref="Messages"/>.</summary>
    public void SendMessage(string method) => Messages.Send(this, method, Messages.NoArgument);

    public void SendMessage(string method, object? argument) => Messages.Send(this, method, argument);

    /// <summary>Finds an object of the running scene by name (the first active match, then any match).</summary>
    public static GameObject? Find(string name) => Engine.Current?.Scene.Find(name);

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.DestroyRequested = true;
        Engine.Current?.Scene.RequestDestroy(obj);
    }

    public static void DontDestroyOnLoad(GameObject obj)
    {
        // The flag goes on the topmost ancestor, so keeping a child keeps its whole tree.
        var root = obj;
        while (root.transform.parent is { } p) root = p.gameObject;
        root.KeepAcrossScenes = true;
    }

    /// <summary>
    /// Copies a template (its children and components) into the running scene. References between
    /// objects and components inside the template point at their copies; others stay as they are.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var objects = new Dictionary<GameObject, GameObject>();
        var copy = CloneTree(template, objects);
        var components = new Dictionary<Component, Component>();
        foreach (var (original, clone) in objects)
        {
            // Transforms already exist from CloneTree; they are entered here so that references to
            // them can be redirected too.
            components[original.transform] = clone.transform;
            // Skips index 0, the transform.
            for (var i = 1; i < original._components.Count; i++)
            {
                var c = original._components[i].CloneFor(clone);
                clone._components.Add(c);
                components[original._components[i]] = c;
            }
        }
        // Clones are shallow and still refer to the template, and a field may name a component
        // cloned later, so remapping waits until both maps are full. A template with one child and
        // one behaviour on each gives two objects and four components, two of them remapped.
        foreach (var c in components.Values)
            if (c is not Transform) ReferenceRemap.Apply(c, objects, components);
        // The scene receives behaviours only after remapping, so it never adopts one that still
        // points into the template.
        foreach (var c in components.Values)
            if (c is Behaviour b) Engine.Current?.Scene.Adopt(b);
        if (parent is not null) copy.transform.SetParent(parent, false);
        return copy;
    }

    private static GameObject CloneTree(GameObject source, Dictionary<GameObject, GameObject> map)
    {
        // The constructor registers the copy with the scene. Destroy and keep-across-scenes flags
        // are not carried over, so a copy starts with both false.
        var copy = new GameObject(source.name, source.transform is RectTransform)
        {
            layer = source.layer,
            tag = source.tag,
            _activeSelf = source._activeSelf,
        };
        copy.transform.CopyFrom(source.transform);
        map[source] = copy;
        foreach (var child in source.transform.Children.ToArray())
            CloneTree(child.gameObject, map).transform.SetParent(copy.transform, false);
        return copy;
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in transform.Children) child.gameObject.MarkDestroyed();
    }

    public override string ToString() => name;
}
