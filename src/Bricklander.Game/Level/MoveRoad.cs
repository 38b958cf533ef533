using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Tweening;

namespace Bricklander.Game.Level;

/// <summary>A road piece that slides to one end of its travel, then shuttles between both ends.</summary>
public class MoveRoad : Component
{
    public Transform trans = null!;
    public float speed = 5f;
    public Vector3 maxLeft;
    public Vector3 maxRight;
    public bool hasBlock;
    public Vector3 mid;
    public float durationLeft;
    public float durationRight;

    protected override void Awake()
    {
        if (trans is null) trans = Transform;
    }

    public void Init(Vector3 position, Vector3 left, Vector3 right, bool hasblock)
    {
        if (trans is null) trans = Transform;
        mid = position;
        maxLeft = position + left;
        maxRight = position + right;
        hasBlock = hasblock;
        durationLeft = Vector3.Distance(maxLeft, mid) / speed;
        durationRight = Vector3.Distance(maxRight, mid) / speed;
        MoveMidToLeft();
    }

    public void MoveMidToLeft()
        => Tween.Move(trans, maxLeft, durationLeft).SetEase(Ease.Linear).OnComplete(MoveLeftToRight);

    public void MoveLeftToRight()
        => Tween.Move(trans, maxRight, durationLeft + durationRight).SetEase(Ease.Linear).OnComplete(MoveRightToMid);

    // Despite its name this leg ends at the left end, so the piece shuttles between the two ends.
    public void MoveRightToMid()
        => Tween.Move(trans, maxLeft, durationLeft + durationRight).SetEase(Ease.Linear).OnComplete(MoveLeftToRight);
}
