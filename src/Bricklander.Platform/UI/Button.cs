using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>A control that calls its <see cref="onClick"/> when pressed and released on it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick = new();

    public Button() => pressedScale = 0.95f;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
