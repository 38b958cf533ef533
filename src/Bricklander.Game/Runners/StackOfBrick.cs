using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Runners;

/// <summary>
/// A runner's bricks: how many it carries and the pile on its back. Pickups add to the top of the
/// pile; laying takes the top brick off and puts a paving brick on the water under the runner.
/// </summary>
public class StackOfBrick : Component
{
    /// <summary>Most bricks the pile shows; the count itself goes on.</summary>
    public const int MaxShown = 120;

    /// <summary>Height of one brick in the pile.</summary>
    public const float BrickStep = 0.3f;

    public Transform myTrans = null!;
    public Transform pointBrick = null!;
    public Template[] bricks = Array.Empty<Template>();
    public Template[] dropBricks = Array.Empty<Template>();
    public Transform parent = null!;
    public Template? pickupBrickFX;
    public Template? putDownBrickFX;
    public int currentBrick;
    public int numOfBrick;

    private static readonly Quaternion EffectTilt = Euler.FromEuler(-90f, 0f, 0f);

    public void SpawnBrick(GameObject? ower)
    {
        numOfBrick++;
        int n = numOfBrick;
        if (n > MaxShown) return;
        var pos = pointBrick.Position + Vector3.UnitY * (BrickStep * (n - 1));
        var brick = Instantiate(bricks[currentBrick], pos, Quaternion.Identity);
        if (n % 2 == 0 && pickupBrickFX is not null)
        {
            var fx = Instantiate(pickupBrickFX, pos, EffectTilt);
            fx.Transform.SetParent(brick.Transform, true);
        }
        brick.Transform.SetParent(parent, true);
    }

    public void DropBrick(GameObject? ower)
    {
        if (numOfBrick <= 0) return;
        numOfBrick--;
        int n = numOfBrick;
        // A pile built partly by increaseBrick has fewer bricks than the count: nothing to take off then.
        if (n < MaxShown && n < parent.ChildCount) Destroy(parent.GetChild(n).GameObject);
        float offset = n <= 19 ? 0f : -0.3f;
        var p = myTrans.Position;
        var pos = new Vector3(p.X, -0.1f, p.Z) + myTrans.Forward * offset;
        Instantiate(dropBricks[currentBrick], pos, myTrans.Rotation);
        if (n % 2 == 0 && putDownBrickFX is not null) Instantiate(putDownBrickFX, pos, EffectTilt);
    }

    public void StartBrick(int n)
    {
        ClearPile();
        numOfBrick = n;
        var basePos = pointBrick.Position;
        var rot = pointBrick.Rotation;
        for (int i = 0; i < n; i++)
        {
            var brick = Instantiate(bricks[currentBrick], basePos + Vector3.UnitY * (BrickStep * i), rot);
            brick.Transform.SetParent(parent, true);
        }
    }

    public void ClearBrick(GameObject? ower)
    {
        numOfBrick = 0;
        ClearPile();
    }

    public void increaseBrick(int count) => numOfBrick += count;

    public int getNumOfBrick() => numOfBrick;

    public void setBrick(int i)
    {
        if (i < 0 || i >= bricks.Length) return;
        currentBrick = i;
        // Made while the course is built rather than at the race's first pickups.
        var engine = Engine.Current;
        engine.KeepReady(bricks[i], ReadyBricks);
        if (i < dropBricks.Length) engine.KeepReady(dropBricks[i], ReadyLaid);
        if (pickupBrickFX is not null) engine.KeepReady(pickupBrickFX, ReadyEffects);
        if (putDownBrickFX is not null) engine.KeepReady(putDownBrickFX, ReadyEffects);
    }

    // Pile bricks and laid bricks of a skin, and effects of each kind, kept ready for the race:
    // about what the runners hold and show at once, and a good part of what they lay.
    private const int ReadyBricks = 40;
    private const int ReadyLaid = 128;
    private const int ReadyEffects = 16;

    // Destruction waits for the end of the frame; the old bricks leave the pile at once so that a
    // new pile built in the same frame counts its children from zero.
    private void ClearPile()
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            child.SetParent(null, true);
            Destroy(child.GameObject);
        }
    }
}
