using Pinwheelo.Platform.Objects;
using Pinwheelo.Platform.UI;

namespace Pinwheelo.Scenes.Prefabs;

/// <summary>
/// Small builders of the pieces that recur in scenes. Each makes its objects in the running scene with
/// the fields the behaviours expect set, and returns what a scene builder goes on with.
/// </summary>
public static class CanvasRoot
{
    /// <summary>A screen canvas on a new UI root object: 720 units high, centred, drawn by sorting order.</summary>
    public static GameObject Build(string name = "Canvas", int sortingOrder = 0, CanvasMode mode = CanvasMode.Overlay)
    {
        var root = new GameObject(name, ui: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.mode = mode;
        return root;
    }

    /// <summary>A UI child with a rectangle of the given size, centred on its anchor plus an offset.</summary>
    public static GameObject UiObject(Transform parent, string name, System.Numerics.Vector2 position, System.Numerics.Vector2 size,
        System.Numerics.Vector2? anchor = null)
    {
        var o = new GameObject(name, ui: true);
        o.transform.SetParent(parent, false);
        var rt = o.rectTransform!;
        rt.anchorMin = rt.anchorMax = anchor ?? new System.Numerics.Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return o;
    }
}
