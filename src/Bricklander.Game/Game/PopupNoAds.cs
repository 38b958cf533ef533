using Bricklander.Platform.Core;

namespace Bricklander.Game.Game;

/// <summary>The remove-adverts offer, shown by <see cref="GameManagerUI.ShowPopupNoAds"/>.</summary>
public class PopupNoAds : Component
{
    public GameObject? buttonNoThank;
}
