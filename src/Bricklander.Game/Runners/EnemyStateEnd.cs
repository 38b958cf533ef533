using Bricklander.Platform.Core;

namespace Bricklander.Game.Runners;

/// <summary>A rival past the finish (stand-in until the rivals' states land): its rank and whether it won.</summary>
public class EnemyStateEnd : EnemyState
{
    public int rank;
    public bool first;
}
