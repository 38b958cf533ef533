/*
 * Entering the state clears the rival's bricks, hides its name and freezes its body at height 0;
 * each update then steps the transform towards rankPoint[rank] until it is close enough to turn
 * and pose. The rank must be a valid index into that list by the first update.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;

namespace Bricklander.Game.Runners;

/// <summary>A rival past the finish, walking to its finishing spot and striking its pose there.</summary>
public class EnemyStateEnd : EnemyState
{
    private const float WalkSpeed = 22f;

    public int rank;
    public bool first;
    public bool walk;
    public bool finish;

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        walk = true;
        finish = true;
        if (context.enemyName != null) context.enemyName.GameObject.SetActive(false);
        stackOfBrick.ClearBrick(GameObject);
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.Constraints = RigidbodyConstraints.FreezeAll;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, 0f, p.Z);
    }

    public override void OnStateUpdate()
    {
        var target = GameManagerUI.Instance.rankPoint[rank];
        if (walk)
        {
            EnemyStateGround.TurnTowards(Transform, target);
            Transform.Translate(Transform.Forward * (Time.DeltaTime * WalkSpeed), Space.World);
        }
        // At 22 units per second a 60 fps frame covers about 0.37, well inside this radius, so the
        // rival does not step over its spot.
        if (Vector3.Distance(Transform.Position, target) < 1.1f)
        {
            // Facing back down the course, towards the camera.
            Transform.Rotation = Euler.FromEuler(0f, 180f, 0f);
            walk = false;
            // The distance test keeps passing while the rival stands here, so this flag limits the
            // trigger to once per entry.
            if (finish)
            {
                finish = false;
                anim?.SetTrigger(first ? "win" : "fall");
            }
        }
    }
}
