using Bricklander.Platform.Core;

namespace Bricklander.Game.Game;

/// <summary>The message naming the rival the player just pushed.</summary>
public class PushNotification : Component
{
    public void setText(string name) { }
}
