using Bricklander.Platform.Core;

namespace Bricklander.Game;

/// <summary>A short message that hides itself two seconds of game time after it is shown.</summary>
public class Notification : Component
{
    public float duration = 2f;

    protected override void OnEnable()
    {
        // Shown again while still up: the two seconds start over.
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), duration);
    }

    public void Hide() => GameObject.SetActive(false);
}
