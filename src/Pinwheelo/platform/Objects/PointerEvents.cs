/*
 * Carries the state of one pointer to whoever handles its events. Each handler interface has a
 * single method taking the same PointerEventData, so a type implements just the events it reacts
 * to. The data object is mutable and shared by reference, so a change made by one receiver is seen
 * by the next one given the same instance.
 */
using System.Numerics;
using Pinwheelo.Platform.Runtime;

namespace Pinwheelo.Platform.Objects;

/// <summary>What a pointer event tells its handler.</summary>
public sealed class PointerEventData
{
    /// <summary>
    /// Fixed at construction, unlike the other properties, so an instance stays tied to one
    /// pointer.
    /// </summary>
    public int pointerId { get; init; }
    /// <summary>Screen position in pixels from the lower left corner.</summary>
    public Vector2 position { get; set; }
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    public GameObject? pointerPress { get; set; }
    public GameObject? pointerEnter { get; set; }
    public GameObject? pointerDrag { get; set; }
    public bool dragging { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
