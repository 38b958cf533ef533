using Bricklander.Platform.Core;

namespace Bricklander.Game.Runners;

/// <summary>A runner's pile of bricks; the pile itself arrives with the runners.</summary>
public class StackOfBrick : Component
{
    public int numOfBrick;

    public void StartBrick(int n) { }
}
