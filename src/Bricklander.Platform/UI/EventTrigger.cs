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
    public UiEvent PointerEnter { get; } = new();
    public UiEvent PointerExit { get; } = new();
    public UiEvent PointerDown { get; } = new();
    public UiEvent PointerUp { get; } = new();
    public UiEvent PointerClick { get; } = new();

    public void OnPointerEnter(PointerEventData eventData) => PointerEnter.Invoke();
    public void OnPointerExit(PointerEventData eventData) => PointerExit.Invoke();
    public void OnPointerDown(PointerEventData eventData) => PointerDown.Invoke();
    public void OnPointerUp(PointerEventData eventData) => PointerUp.Invoke();
    public void OnPointerClick(PointerEventData eventData) => PointerClick.Invoke();
}
