using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>Hands a tap on a widget that is not a button (a switch's slider) to a named operation.</summary>
public class TapRelay : Component, IPointerClickHandler
{
    public UiEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData) => onClick.Invoke();
}
