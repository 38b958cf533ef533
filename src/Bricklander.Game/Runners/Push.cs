/*
 * Settles contact between the player and rivals. Touching one puts the player's body to sleep;
 * parting runs LeaveRival, which tests in order for a jump, a push by a rival with more bricks,
 * and a punch. canPunch is shared with the PunchReset coroutine and gates only the punch, so the
 * player can still be pushed during the cooldown.
 */
using System.Collections;
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;

namespace Bricklander.Game.Runners;

/// <summary>
/// The player's body against the rivals and the raised road: a faster player with at least as
/// many bricks punches a rival away; a rival with more bricks knocks the player away.
/// </summary>
public class Push : Component
{
    public Player player = null!;
    public StackOfBrick stackOfBrick = null!;
    public Rigidbody rigidbody = null!;
    public bool canPunch;

    protected override void Awake()
    {
        player = GetComponent<Player>()!;
        stackOfBrick = GetComponent<StackOfBrick>()!;
        rigidbody = GetComponent<Rigidbody>()!;
        canPunch = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.CompareTag("Enemy")) rigidbody.Sleep();
        else if (collision.CompareTag("HightRoad")) player.HightRoad();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.CompareTag("Enemy")) LeaveRival(collision.GameObject);
        else if (collision.CompareTag("HightRoad")) player.isInHightRoad = false;
    }

    internal void LeaveRival(GameObject rival)
    {
        if (player.isJumping)
        {
            player.Jump(player.jumpSpeed, false);
            return;
        }
        rigidbody.WakeUp();
        // At or below the default speed nobody is pushed, whatever the brick counts.
        if (player.moveSpeed <= player.moveSpeedDefaut) return;

        var theirs = rival.GetComponent<StackOfBrick>();
        // Strictly more: at 10 bricks each this fails and the player goes on to punch.
        if (theirs is not null && theirs.numOfBrick > stackOfBrick.numOfBrick)
        {
            player.Pushed(rival);
            return;
        }

        var controller = rival.GetComponentInParent<EnemyStateController>();
        if (controller is null) return;
        var flying = rival.GetComponentInParent<EnemyStateFly>();
        if (ReferenceEquals(controller.currentState, flying) && flying is not null) return;
        if (!canPunch) return;

        var body = rival.GetComponentInParent<Rigidbody>();
        if (body is not null)
        {
            // Replaces the whole mask, so the FreezePositionY a rival is built with no longer
            // blocks the upward 30.
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            var d = rival.Transform.Position - Transform.Position;
            d.Y = 0f;
            // With height dropped the push is level; centres within 0.00001 units give no usable
            // direction, and a zero vector would normalize to NaN, so the player's forward is
            // used.
            d = d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Transform.Forward;
            body.AddForce(d * 15f + new Vector3(0f, 30f, 0f), ForceMode.VelocityChange);
        }
        controller.stateToChange = flying;
        canPunch = false;
        StartCoroutine(PunchReset());

        var game = GameManagerUI.Instance;
        if (game?.pushDialog is { } dialog)
        {
            dialog.GameObject.SetActive(true);
            dialog.setText(controller.enemyName?.Content ?? "");
        }
    }

    private IEnumerator PunchReset()
    {
        yield return new WaitForSeconds(0.75f);
        canPunch = true;
        yield return null;
    }
}
