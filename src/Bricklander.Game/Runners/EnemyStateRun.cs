using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;
using Random = Bricklander.Platform.Core.Random;

namespace Bricklander.Game.Runners;

/// <summary>
/// A rival racing the course. It runs from walk point to walk point: normally a random point on the
/// road a little way ahead, so that it follows the curves; near the finish, the finish itself; and,
/// with bricks enough to pave the way, a point much further along the road straight across the water.
/// </summary>
public class EnemyStateRun : EnemyStateGround
{
    /// <summary>Bricks a rival must carry before it looks for a shortcut.</summary>
    public const int ShortcutBricks = 21;

    public bool walkPointSet;
    public Vector3 walkPoint;
    public float walkPointRange = 1f;
    public int prePointIndex;
    public Transform myTrans = null!;

    /// <summary>Shortcuts across the water this rival has set out on in the race (for the race report).</summary>
    public int shortcuts;

    private bool onShortcut;

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        walkPointSet = false;
        prePointIndex = CaculatePreIndex(path, Transform.Position);
    }

    public override void OnStateUpdate()
    {
        base.OnStateUpdate();
        blockLength = stackOfBrick.numOfBrick * 1.5f;

        if (walkPointSet)
        {
            TurnTowards(Transform, walkPoint);
            Transform.Translate(Transform.Forward * (Time.DeltaTime * moveSpeed), Space.World);
        }
        else
        {
            SearchWalkPoint();
        }

        if (Vector3.Distance(Transform.Position, walkPoint) < 1.1f) walkPointSet = false;

        int v = CaculatePreIndex(path, Transform.Position);
        int count = path.NumPoints;
        if (v > count - 50)
        {
            walkPoint = path.GetPoint(count - 10);
            walkPointSet = true;
            return;
        }

        if (Time.FrameCount % 5 == 0 && stackOfBrick.numOfBrick >= ShortcutBricks && ground.isInRoad)
        {
            var x = CheckPoint(path, blockLength + 5f, Transform, v);
            if (x != Vector3.Zero && CaculatePreIndex(path, x) > prePointIndex + MinShortcutVertices)
            {
                walkPoint = x;
                walkPointSet = true;
                if (!onShortcut) shortcuts++;
                onShortcut = true;
            }
            else
            {
                SearchWalkPoint();
            }
        }
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        walkPointSet = false;
        if (smokeTrail1 != null) smokeTrail1.Stop();
    }

    /// <summary>
    /// A random point on the road 50 to 69 vertices ahead, one unit up, followed only if there is
    /// something under it. The offset only ever leans towards +x and +z.
    /// </summary>
    public void SearchWalkPoint()
    {
        float r1 = Random.Value;
        float r2 = Random.Value;
        int a = CaculatePreIndex(path, Transform.Position);
        prePointIndex = a;
        onShortcut = false;
        int k = Random.Range(a + 50, a + 70);
        k = Math.Clamp(k, a, path.NumPoints - 1);
        var vertex = path.GetPoint(k);
        walkPoint = new Vector3(vertex.X + r2 * walkPointRange, 1f, vertex.Z + r1 * walkPointRange);
        if (Physics.Raycast(walkPoint, -Transform.Up, 2f)) walkPointSet = true;
    }
}
