using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;
using Bricklander.Platform.Physics;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Runners;

/// <summary>
/// A rival thrown into the air by a jump platform, a punch or another rival. Whoever threw it has
/// already released its body and given it its velocity; this state only waits for it to come down.
/// </summary>
public class EnemyStateFly : EnemyState
{
    public Rigidbody rb = null!;
    public GroundCheck ground = null!;
    public float timer;
    public ParticleSystem? particle;

    /// <summary>Wired to the controller's switch back into the running state.</summary>
    public UiEvent run = new();

    public override void InitState(EnemyStateController context)
    {
        base.InitState(context);
        rb = GetComponent<Rigidbody>()!;
        ground = GetComponentInChildren<GroundCheck>(true)!;
        if (particle != null) particle.Stop();
    }

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        anim?.SetBool("jump", true);
        anim?.SetBool("isInRoad", false);
        Invoke(nameof(JumpLoop), 0.1f);
        if (particle != null) particle.Play();
        timer = 0f;
    }

    public override void OnStateUpdate()
    {
        // However low the throw, a rival stays in the air for a full second.
        if (timer < 1f)
        {
            timer += Time.DeltaTime;
            return;
        }

        var pos = Transform.Position;
        float vy = rb.Velocity.Y;
        if (pos.Y <= 0.05f && vy <= 0f)
        {
            anim?.SetBool("isGround", ground.count != 0);
            run.Invoke();
        }
        if (vy <= 0f && pos.Y > 0.05f && pos.Y < 1f)
        {
            // The road is only a trigger: catch the rival just above it on the way down, and the
            // next frame's check above sees it landed. Over the water this holds it up all the same.
            anim?.SetBool("jumpLoop", false);
            rb.Velocity = Vector3.Zero;
            rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            Transform.Position = new Vector3(pos.X, 0.02f, pos.Z);
        }
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        if (particle != null) particle.Stop();
    }

    public void JumpLoop() => anim?.SetBool("jumpLoop", true);
}
