using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>A control that calls its <see cref="Click"/> when pressed and released on it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent Click { get; } = new();

    public Button() => PressedScale = 0.95f;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) Click.Invoke();
    }
}
