using Bricklander.Platform.Animation;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Runners;

/// <summary>
/// One state of a rival, a component on the rival's root. A state is switched on only while it is
/// the controller's current state, so the inspector shows at a glance what each rival is doing.
/// </summary>
public class EnemyState : Component, IState
{
    public EnemyStateController context = null!;
    public StackOfBrick stackOfBrick = null!;
    public Animator? anim;

    public virtual void InitState(EnemyStateController context)
    {
        this.context = context;
        Enabled = false;
        stackOfBrick = GetComponent<StackOfBrick>()!;
        anim = GetComponentInChildren<Animator>(true);
    }

    public virtual void OnStateEnter() => Enabled = true;

    public virtual void OnStateUpdate() { }

    public virtual void OnStateExit() => Enabled = false;

    // Kept with the other operations of a state, but the controller drives states through OnStateUpdate only.
    public virtual void Tick() { }
}
