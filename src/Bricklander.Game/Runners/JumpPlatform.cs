using System.Numerics;
using Bricklander.Game.Audio;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;

namespace Bricklander.Game.Runners;

/// <summary>A spring pad on the course: throws the player up at its own speed and sends rivals flying.</summary>
public class JumpPlatform : Component
{
    /// <summary>Throws the runner onto the raised road pieces the level builder puts beyond a platform.</summary>
    public float jumpSpeed = 20f;
    public Template? jumpFX;

    public void Init()
    {
        if (jumpFX is null) return;
        var at = Transform.Position + 5.5f * Vector3.UnitY + 0.2f * Vector3.UnitZ - 1.5f * Vector3.UnitX;
        Instantiate(jumpFX, at, Euler.FromEuler(-90f, 0f, 0f));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag("Player"))
        {
            AudioManager.Instance?.Play("JumpPlatform");
            go.GetComponentInParent<Player>()?.Jump(jumpSpeed, false);
        }
        else if (go.CompareTag("EnemyBody"))
        {
            var body = go.GetComponentInParent<Rigidbody>();
            if (body is not null)
            {
                body.Constraints = RigidbodyConstraints.FreezeRotation;
                body.AddForce(go.Transform.Forward * 12f + new Vector3(0f, 20f, 0f), ForceMode.VelocityChange);
            }
            var controller = go.GetComponentInParent<EnemyStateController>();
            if (controller is not null) controller.stateToChange = go.GetComponentInParent<EnemyStateFly>();
        }
    }
}
