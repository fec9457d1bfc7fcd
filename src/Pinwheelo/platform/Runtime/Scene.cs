using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Platform.Runtime;

/// <summary>The objects of the running scene and the behaviours that still have to wake and start.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _unstarted = new();
    /// <summary>The behaviours that have per-frame work, so that the frame skips the many that have none.</summary>
    private readonly List<Behaviour> _updating = new();
    private readonly List<GameObject> _destroyQueue = new();

    public string name { get; internal set; } = "";

    public IReadOnlyList<GameObject> Objects => _objects;
    public IEnumerable<GameObject> Roots => _objects.Where(o => o.transform.parent is null && !o.IsDestroyed);
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    internal void Register(GameObject o) => _objects.Add(o);

    internal void Adopt(Behaviour b)
    {
        _behaviours.Add(b);
        _unstarted.Add(b);
        if (b.HasUpdate) _updating.Add(b);
    }

    public GameObject? Find(string objectName)
    {
        GameObject? inactive = null;
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || o.name != objectName) continue;
            if (o.activeInHierarchy) return o;
            inactive ??= o;
        }
        return inactive;
    }

    public IEnumerable<T> FindAll<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed) continue;
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T t) yield return t;
        }
    }

    internal void RequestDestroy(GameObject o) => _destroyQueue.Add(o);

    /// <summary>Wakes, then starts, every new behaviour whose object is active (creation order).</summary>
    internal void WakeAndStart()
    {
        if (_unstarted.Count == 0) return;
        var ready = _unstarted.Where(b => !b.IsDestroyed && b.gameObject.activeInHierarchy).ToList();
        foreach (var b in ready)
            if (!b.Awoken && !b.IsDestroyed)
            {
                b.Awoken = true;
                try { b.Awake(); }
                catch (Exception e) { Faults.Report(b, "Awake", e); }
            }
        // A behaviour whose wake failed starts in the next frame.
        foreach (var b in ready)
            if (!b.Started && b.enabled && !b.IsDestroyed && b.gameObject.activeInHierarchy && !Faults.FailedThisFrame(b))
            {
                b.Started = true;
                try { b.Start(); }
                catch (Exception e) { Faults.Report(b, "Start", e); }
            }
        _unstarted.RemoveAll(b => b.Started || b.IsDestroyed);
    }

    /// <summary>
    /// Runs the updates of started, active behaviours. Behaviours added meanwhile wait for their start,
    /// and nothing leaves the list before the destroy step, so the list is walked as it stood.
    /// </summary>
    internal void UpdateAll()
    {
        var count = _updating.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _updating[i];
            if (!b.Started || !b.isActiveAndEnabled || Faults.FailedThisFrame(b)) continue;
            try { b.Update(); }
            catch (Exception e) { Faults.Report(b, "Update", e); }
        }
    }

    /// <summary>Destroys what was asked for this frame: children with their parents, OnDestroy first.</summary>
    internal void FlushDestroyed(Timers timers)
    {
        if (_destroyQueue.Count == 0) return;
        var batch = _destroyQueue.ToArray();
        _destroyQueue.Clear();
        foreach (var o in batch) DestroyNow(o);
        timers.DropDestroyed();
        Compact();
    }

    /// <summary>Ends the scene: everything goes but what was kept across scenes.</summary>
    internal void Unload(Timers timers)
    {
        foreach (var o in Roots.ToArray())
            if (!o.KeepAcrossScenes) DestroyNow(o);
        _destroyQueue.Clear();
        timers.DropDestroyed();
        Compact();
    }

    private void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var b in o.GetComponentsInChildren<Behaviour>())
            if (b.Awoken)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { Faults.Report(b, "OnDestroy", e); }
            }
        o.transform.SetParent(null, false);
        o.MarkDestroyed();
    }

    private void Compact()
    {
        _objects.RemoveAll(o => o.IsDestroyed);
        _behaviours.RemoveAll(b => b.IsDestroyed);
        _unstarted.RemoveAll(b => b.IsDestroyed);
        _updating.RemoveAll(b => b.IsDestroyed);
    }
}
