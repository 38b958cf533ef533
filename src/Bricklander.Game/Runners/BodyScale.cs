using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Runners;

/// <summary>Makes the runner's body grow with the bricks it carries, up to 2.8 times at 60 bricks.</summary>
public class BodyScale : Component
{
    public int preNumOfBrick;
    public StackOfBrick? stackOfBrick;
    public Transform trans = null!;

    protected override void Awake()
    {
        stackOfBrick = GetComponentInParent<StackOfBrick>(true);
        if (trans is null) trans = Transform;
    }

    protected override void Update()
    {
        if (stackOfBrick is null) return;
        int n = stackOfBrick.numOfBrick;
        if (n == preNumOfBrick) return;
        preNumOfBrick = n;
        float target = TargetScale(n);
        // One step towards the target, only in the frame the count changes: a pickup streak grows
        // the body in visible pulses rather than a slow swell.
        trans.LocalScale = Vector3.Lerp(trans.LocalScale, new Vector3(target), Math.Clamp(Time.DeltaTime * 40f, 0f, 1f));
    }

    /// <summary>The uniform scale a count of bricks aims for.</summary>
    public static float TargetScale(int numOfBrick) => Math.Clamp(1f + 0.03f * numOfBrick, 1f, 2.8f);
}
