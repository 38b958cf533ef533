using Bricklander.Platform.Core;

namespace Bricklander.Game.Runners;

/// <summary>A jump platform: throws the runners that step on it into the air.</summary>
public class JumpPlatform : Component
{
    /// <summary>Called by the level builder right after it places the platform.</summary>
    public void Init()
    {
    }
}
