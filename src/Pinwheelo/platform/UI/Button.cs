using Pinwheelo.Platform.Objects;

namespace Pinwheelo.Platform.UI;

/// <summary>
/// A UI button: its click event is raised when a pointer that went down on it is released over it.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    private List<Action> _listeners = new();

    public bool interactable { get; set; } = true;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Raises the click event as a release over the button would.</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        foreach (var l in _listeners.ToArray()) l();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) { }

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Click();

    protected override void ResetAfterClone()
    {
        base.ResetAfterClone();
        // A copy starts with no listeners: behaviours register theirs when they start.
        _listeners = new List<Action>();
    }
}
