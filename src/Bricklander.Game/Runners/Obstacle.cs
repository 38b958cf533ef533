using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;

namespace Bricklander.Game.Runners;

/// <summary>
/// A swinging or rotating obstacle: it shoves a runner on the ground sideways, bounces one that
/// falls onto it, and lets one that is still rising fly on.
/// </summary>
public class Obstacle : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.CompareTag("Player")) return;
        var player = collision.GameObject.GetComponentInParent<Player>();
        var body = collision.GameObject.GetComponentInParent<Rigidbody>();
        if (player is null || body is null) return;
        if (player.isJumping)
        {
            if (body.Velocity.Y <= 0f) player.Jump(player.jumpSpeed, false);
            else body.Constraints = RigidbodyConstraints.FreezeRotation;
        }
        else body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (!collision.CompareTag("Player")) return;
        var player = collision.GameObject.GetComponentInParent<Player>();
        var body = collision.GameObject.GetComponentInParent<Rigidbody>();
        if (player is null || body is null || player.isJumping) return;
        body.Constraints = RigidbodyConstraints.FreezeAll;
    }
}
