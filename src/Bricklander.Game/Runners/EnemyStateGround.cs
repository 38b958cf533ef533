using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;
using Bricklander.Platform.Paths;
using Bricklander.Platform.Physics;
using Random = Bricklander.Platform.Core.Random;

namespace Bricklander.Game.Runners;

/// <summary>
/// What a rival on its feet does every frame, wherever it is heading: lays a brick whenever nothing
/// is under it, runs faster off the road and slows back on it, drops out when it stands on nothing
/// with nothing left to lay, and gets knocked over by a rival carrying more bricks. Also holds the
/// road geometry the navigation needs: the nearest vertex and the shortcut finder.
/// </summary>
public class EnemyStateGround : EnemyState
{
    /// <summary>Stride of the nearest-vertex search for runners.</summary>
    public const int SearchStride = 20;

    /// <summary>Length of the road one shortcut ray must save, in vertices.</summary>
    public const int MinShortcutVertices = 200;

    public float moveSpeedDefault = 10f;
    public float moveSpeed = 10f;
    public float acceleration = 0.4f;
    public float factor = 1.5f;
    public GameObject? player;
    public VertexPath path = null!;
    public GroundCheck ground = null!;
    public Rigidbody rb = null!;
    public ParticleSystem? smokeTrail1;
    public ParticleSystem? smokeTrail2;
    public float blockLength;
    public bool isGrounded = true;

    public override void InitState(EnemyStateController context)
    {
        base.InitState(context);
        player = GameObject.FindWithTag("Player");
        var runner = player != null ? player.GetComponent<Player>() : null;
        if (runner != null)
        {
            // A player that has not started yet still reads 0; the rival takes the base speed it will start at.
            moveSpeedDefault = runner.moveSpeed > 0f ? runner.moveSpeed : runner.moveSpeedDefaut;
            moveSpeed = moveSpeedDefault;
        }
        path = FindMainRoad();
        ground = GetComponentInChildren<GroundCheck>(true)!;
        rb = GetComponent<Rigidbody>()!;
        if (smokeTrail1 != null) smokeTrail1.Stop();
        if (smokeTrail2 != null) smokeTrail2.Stop();
    }

    // Line pieces are tagged "Road" too; the level builder tags the main road first, so the first
    // one found is the course.
    private static VertexPath FindMainRoad()
    {
        var road = GameObject.FindWithTag("Road");
        var pc = road != null ? road.GetComponent<PathComponent>() : null;
        if (pc == null || !pc.HasPath) throw new InvalidOperationException("The first object tagged \"Road\" carries no path.");
        return pc.Path;
    }

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        anim?.SetBool("jump", false);
        anim?.SetBool("jumpLoop", false);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, 0f, p.Z);
    }

    public override void OnStateUpdate()
    {
        int n = stackOfBrick.numOfBrick;
        anim?.SetBool("hasBlock", n > 0);
        blockLength = n * 1.5f;

        if (ground.count == 0 && n == 0)
        {
            // Nothing under it and nothing to lay: out of the race. The step still finishes.
            GameObject.SetActive(false);
        }
        if (ground.count == 0 && isGrounded && n >= 1)
        {
            stackOfBrick.DropBrick(GameObject);
            isGrounded = false;
        }
        if (ground.count != 0 || stackOfBrick.numOfBrick > 0) isGrounded = true;

        // Per frame, not per second: a rival gains its top speed over a dozen frames of water.
        if (ground.isInRoad)
        {
            if (smokeTrail2 != null) smokeTrail2.Stop();
            anim?.SetBool("isInRoad", true);
            moveSpeed -= acceleration;
            if (moveSpeed <= moveSpeedDefault) moveSpeed = moveSpeedDefault;
        }
        else
        {
            if (smokeTrail2 != null && !smokeTrail2.IsEmitting) smokeTrail2.Play();
            anim?.SetBool("isInRoad", false);
            moveSpeed += acceleration;
            if (moveSpeed >= moveSpeedDefault + 5f) moveSpeed = moveSpeedDefault + 5f;
        }

        if (smokeTrail1 != null)
        {
            if (moveSpeed > moveSpeedDefault) { if (!smokeTrail1.IsEmitting) smokeTrail1.Play(); }
            else smokeTrail1.Stop();
        }
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        if (smokeTrail2 != null) smokeTrail2.Stop();
    }

    /// <summary>
    /// A rival carrying fewer bricks than the one it runs into, while running faster than its base
    /// speed, is sometimes thrown off its feet. Holds in every state, not only while running, so the
    /// controller (always switched on, unlike the states) passes its body's collisions on.
    /// </summary>
    public void OnBodyCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.CompareTag("Enemy") || stackOfBrick == null || context == null) return;
        var otherStack = other.GetComponent<StackOfBrick>();
        if (otherStack == null || otherStack.numOfBrick <= stackOfBrick.numOfBrick) return;
        if (moveSpeed <= moveSpeedDefault) return;
        if (Random.Value >= 0.1f) return;

        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var f = other.Transform.Forward;
        rb.Velocity = new Vector3(15f * f.X, 30f, 15f * f.Z);
        context.stateToChange = GetComponentInParent<EnemyStateFly>(true);
    }

    /// <summary>The runners' nearest-vertex search (stride 20).</summary>
    public static int CaculatePreIndex(VertexPath path, Vector3 position)
    {
        int result = 0;
        float best = float.PositiveInfinity;
        int count = path.NumPoints;
        for (int i = 0; i < count - SearchStride; i += SearchStride)
        {
            float d = Vector3.Distance(path.GetPoint(i), position);
            if (d < best)
            {
                best = d;
                result = i;
            }
        }
        return result;
    }

    /// <summary>
    /// The shortcut finder: the first crossing of the rival's fan of rays with the road's centre
    /// line, scanning road segments from the finish back to 200 vertices ahead of the rival, and
    /// within a segment the rays from the left to the right. Zero when there is none.
    /// </summary>
    public Vector3 CheckPoint(VertexPath path, float blockLength, Transform transform, int prePointIndex)
    {
        int count = path.NumPoints;
        int a = count < 5000 ? 70 : 100;
        int p = prePointIndex;
        if (p <= a) return Vector3.Zero;

        var pos = transform.Position;
        var P = new Vector3(pos.X, 0f, pos.Z);
        int d = count - a;
        int limit = p + MinShortcutVertices;
        if (d <= limit) return Vector3.Zero;

        float len = blockLength - 10f;
        int spread = FanSpread(factor, GameManagerUI.Instance.level);
        var F = transform.Forward * len;

        while (true)
        {
            int i0 = d - a;
            var start = path.GetPoint(i0);
            var end = path.GetPoint(d);
            var S = start - end;
            float segment2 = S.LengthSquared();

            for (int theta = -spread; theta <= spread; theta += 2)
            {
                var R = Vector3.Transform(F, Quaternion.CreateFromAxisAngle(Vector3.UnitY, theta * Euler.Deg2Rad));
                var X = LineLineIntersection(P, R, end, S);
                if (X == Vector3.Zero) continue;
                float ray2 = R.LengthSquared();
                if (Vector3.DistanceSquared(X, start) <= segment2
                    && Vector3.DistanceSquared(X, end) <= segment2
                    && Vector3.DistanceSquared(X, P) <= ray2
                    && Vector3.DistanceSquared(X, P + R) <= ray2
                    && Vector3.Distance(X, P) >= 2f)
                {
                    return X;
                }
            }

            if (i0 > limit) d = i0;
            else return Vector3.Zero;
        }
    }

    /// <summary>Half-width of the shortcut fan in whole degrees: widens with the level, 15 to 30.</summary>
    public static int FanSpread(float factor, int level)
        => Math.Clamp((int)MathF.Round(factor * level + 15f, MidpointRounding.ToEven), 15, 30);

    /// <summary>Where two lines cross, or zero when they are skew or parallel.</summary>
    public static Vector3 LineLineIntersection(Vector3 linePoint1, Vector3 lineVec1, Vector3 linePoint2, Vector3 lineVec2)
    {
        var lineVec3 = linePoint2 - linePoint1;
        var crossVec1and2 = Vector3.Cross(lineVec1, lineVec2);
        var crossVec3and2 = Vector3.Cross(lineVec3, lineVec2);
        float planarFactor = Vector3.Dot(lineVec3, crossVec1and2);
        float cross2 = crossVec1and2.LengthSquared();
        if (MathF.Abs(planarFactor) < 0.0001f && cross2 > 0.0001f)
        {
            float s = Vector3.Dot(crossVec3and2, crossVec1and2) / cross2;
            return linePoint1 + lineVec1 * s;
        }
        return Vector3.Zero;
    }

    /// <summary>Turns a runner towards a point in the horizontal plane, as quickly as the frame allows.</summary>
    internal static void TurnTowards(Transform t, Vector3 target)
    {
        var dir = target - t.Position;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-12f) return;
        var look = Euler.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        t.Rotation = Quaternion.Slerp(t.Rotation, look, Mathx.Clamp01(Time.DeltaTime * 80f));
    }
}
