using Bricklander.Platform.UI;
using Random = Bricklander.Platform.Core.Random;

namespace Bricklander.Game.Runners;

/// <summary>A rival waiting at the start line with an empty stack until the race begins.</summary>
public class EnemyStateIdle : EnemyState
{
    /// <summary>Wired to the controller's switch into the running state.</summary>
    public UiEvent run = new();

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        stackOfBrick.StartBrick(0);
        stackOfBrick.setBrick(Random.Range(0, stackOfBrick.bricks.Length));
    }

    public override void OnStateUpdate()
    {
        // Raised every frame until the controller has switched; only the first request matters.
        if (GameManagerUI.Instance.inGame) run.Invoke();
    }
}
