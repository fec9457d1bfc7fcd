using System.Numerics;
using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.Rendering;
using Pinwheelo.Platform.Spatial;

namespace Pinwheelo.Platform.Runtime;

/// <summary>
/// Turns the primary pointer into object events: enter and exit as it moves over UI targets (topmost
/// first) or 3D hit shapes, down and up on the object pressed, click when released over the same
/// object, and begin-drag, drag and end-drag once it has moved far enough. A drag that begins cancels
/// the click. Handlers are found on the object under the pointer or its nearest parent that has one.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Movement in pixels before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly List<GameObject> _hovered = new();
    private PointerEventData? _press;
    private bool _eligibleForClick;

    public GameObject? CurrentOver { get; private set; }

    internal void Process(Scene scene, InputState input)
    {
        var over = Raycast(scene, input.Pointer);
        CurrentOver = over;
        UpdateHover(over, input);

        if (input.Pressed) Press(over, input);
        if (input.Held && _press is not null) Move(input);
        if (input.Released && _press is not null) Release(over, input);
    }

    /// <summary>
    /// Lets go of destroyed objects (a scene ended): the pointer that rests or was pressed over one no
    /// longer holds it, and with it its scene, in memory.
    /// </summary>
    internal void ForgetDestroyed()
    {
        _hovered.RemoveAll(o => o.IsDestroyed);
        if (CurrentOver is { IsDestroyed: true }) CurrentOver = null;
        if (_press is not { } e) return;
        if (e.pointerPress is { IsDestroyed: true }) e.pointerPress = null;
        if (e.pointerEnter is { IsDestroyed: true }) e.pointerEnter = null;
        if (e.pointerDrag is { IsDestroyed: true }) e.pointerDrag = null;
    }

    /// <summary>The object under a screen point: the topmost UI target, else the nearest 3D hit shape.</summary>
    public static GameObject? Raycast(Scene scene, Vector2 point)
    {
        if (DrawListBuilder.TopmostTarget(scene, point) is { } ui) return ui;

        GameObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var cam in scene.FindAll<Spatial.Camera>().Where(c => c.isActiveAndEnabled).OrderByDescending(c => c.depth))
        {
            var ray = cam.ScreenPointToRay(new Vector3(point, 0));
            foreach (var col in scene.FindAll<Collider>())
            {
                if (!col.isActiveAndEnabled || (cam.cullingMask & (1 << col.gameObject.layer)) == 0) continue;
                if (col.Raycast(ray) is { } d && d < bestDistance) { bestDistance = d; best = col.gameObject; }
            }
            if (best is not null) return best;
        }
        return null;
    }

    private void UpdateHover(GameObject? over, InputState input)
    {
        var chain = new List<GameObject>();
        for (var t = over?.transform; t is not null; t = t.parent) chain.Add(t.gameObject);
        var data = new PointerEventData { position = input.Pointer, delta = input.PointerDelta, pointerEnter = over };
        foreach (var old in _hovered.ToArray())
            if (!chain.Contains(old) && !old.IsDestroyed)
                Execute<IPointerExitHandler>(old, h => h.OnPointerExit(data));
        for (var i = chain.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(chain[i]))
                Execute<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(data));
        _hovered.Clear();
        _hovered.AddRange(chain);
    }

    private void Press(GameObject? over, InputState input)
    {
        _press = new PointerEventData { position = input.Pointer, pressPosition = input.Pointer, pointerEnter = over };
        _eligibleForClick = true;
        var down = ExecuteHierarchy<IPointerDownHandler>(over, h => h.OnPointerDown(_press));
        _press.pointerPress = down ?? HandlerOf<IPointerClickHandler>(over);
        _press.pointerDrag = HandlerOf<IDragHandler>(over);
    }

    private void Move(InputState input)
    {
        var e = _press!;
        e.delta = input.Pointer - e.position;
        e.position = input.Pointer;
        if (e.pointerDrag is null || e.pointerDrag.IsDestroyed) return;
        if (!e.dragging && Vector2.Distance(e.pressPosition, e.position) >= DragThreshold)
        {
            e.dragging = true;
            Execute<IBeginDragHandler>(e.pointerDrag, h => h.OnBeginDrag(e));
            if (e.pointerPress is not null && e.pointerPress != e.pointerDrag)
            {
                Execute<IPointerUpHandler>(e.pointerPress, h => h.OnPointerUp(e));
                _eligibleForClick = false;
                e.pointerPress = null;
            }
        }
        if (e.dragging && e.delta != Vector2.Zero) Execute<IDragHandler>(e.pointerDrag, h => h.OnDrag(e));
    }

    private void Release(GameObject? over, InputState input)
    {
        var e = _press!;
        e.position = input.Pointer;
        if (e.pointerPress is { IsDestroyed: false } pressed)
        {
            Execute<IPointerUpHandler>(pressed, h => h.OnPointerUp(e));
            if (_eligibleForClick && HandlerOf<IPointerClickHandler>(over) == pressed)
                Execute<IPointerClickHandler>(pressed, h => h.OnPointerClick(e));
        }
        if (e.dragging && e.pointerDrag is { IsDestroyed: false } dragged)
            Execute<IEndDragHandler>(dragged, h => h.OnEndDrag(e));
        _press = null;
    }

    /// <summary>The object itself or the nearest parent with a handler of that kind.</summary>
    public static GameObject? HandlerOf<T>(GameObject? o) where T : class
    {
        for (var t = o?.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponents<T>().Any(h => h is Behaviour { isActiveAndEnabled: true })) return t.gameObject;
        return null;
    }

    private static GameObject? ExecuteHierarchy<T>(GameObject? o, Action<T> call) where T : class
    {
        var target = HandlerOf<T>(o);
        if (target is not null) Execute(target, call);
        return target;
    }

    private static void Execute<T>(GameObject o, Action<T> call) where T : class
    {
        foreach (var h in o.GetComponents<T>())
            if (h is Behaviour { isActiveAndEnabled: true } b && !Faults.FailedThisFrame(b))
            {
                try { call(h); }
                catch (Exception e) { Faults.Report(b, typeof(T).Name, e); }
            }
    }
}
