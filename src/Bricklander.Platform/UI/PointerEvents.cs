using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

/// <summary>What a pointer event carries. Positions are window pixels, origin top left, y down.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last frame, in window pixels.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>The topmost widget under the pointer this frame (a raycast target), if any.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press, while the pointer is held.</summary>
    public GameObject? pointerPress { get; internal set; }

    public bool dragging { get; internal set; }
}

// Any component of a widget may implement these; an event goes to the first object from the widget
// under the pointer up through its parents that has a component taking it, and to every such
// component on that object.

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Press and release on the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>Every frame the pointer moves while held, after a press on this object.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>Takes keyboard focus when pressed (text fields); loses it when something else is pressed.</summary>
public interface ISelectHandler { void OnSelect(); }

public interface IDeselectHandler { void OnDeselect(); }

/// <summary>
/// Pointer events of any widget as wireable events, so a screen's set-up can send a tap, an
/// enter or an exit to a named operation without writing a component (a tap on a switch, a tab's
/// hover). It takes the events on its own object, beside any control there.
/// </summary>
public sealed class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiEvent onPointerEnter = new();
    public UiEvent onPointerExit = new();
    public UiEvent onPointerDown = new();
    public UiEvent onPointerUp = new();
    public UiEvent onPointerClick = new();

    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter.Invoke();
    public void OnPointerExit(PointerEventData eventData) => onPointerExit.Invoke();
    public void OnPointerDown(PointerEventData eventData) => onPointerDown.Invoke();
    public void OnPointerUp(PointerEventData eventData) => onPointerUp.Invoke();
    public void OnPointerClick(PointerEventData eventData) => onPointerClick.Invoke();
}
