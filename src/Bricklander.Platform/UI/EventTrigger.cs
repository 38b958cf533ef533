using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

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
