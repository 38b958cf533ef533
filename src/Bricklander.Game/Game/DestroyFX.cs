using Bricklander.Platform.Core;

namespace Bricklander.Game;

/// <summary>Removes a one-shot effect once it has played.</summary>
public sealed class DestroyFX : Component
{
    public float duration;

    protected override void Awake() => Destroy(GameObject, duration);
}
