using Bricklander.Platform.Core;

namespace Bricklander.Game;

/// <summary>The message naming a rival the player pushed.</summary>
public class PushNotification : Component
{
    public void setText(string name) { }
}
