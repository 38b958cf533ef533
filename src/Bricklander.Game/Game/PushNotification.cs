using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>The message naming a rival the player pushed.</summary>
public class PushNotification : Component
{
    public Text text = null!;

    public void setText(string s) => text.Content = "You 've push " + s;
}
