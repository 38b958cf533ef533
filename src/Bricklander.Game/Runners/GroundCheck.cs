using Bricklander.Game.Audio;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;

namespace Bricklander.Game.Runners;

/// <summary>
/// A runner's sensor: counts the ground volumes it is inside (road, raised and moving road pieces,
/// laid bricks, bonus coin plates, jump platforms) and whether the last of them was a road piece.
/// </summary>
public class GroundCheck : Component
{
    public int count;
    public bool isInRoad = true;

    protected override void Awake() => count = 0;

    internal static bool IsGroundTag(string tag)
        => tag is "Road" or "HightRoad" or "MoveRoad" or "Brick" or "BonusCoin" or "JumpPlatform";

    private static bool IsRoadPiece(string tag) => tag is "Road" or "HightRoad" or "MoveRoad";

    protected override void OnTriggerEnter(Collider other) => Enter(other.GameObject);

    protected override void OnTriggerStay(Collider other)
    {
        if (IsRoadPiece(other.GameObject.Tag)) isInRoad = true;
    }

    protected override void OnTriggerExit(Collider other) => Exit(other.GameObject.Tag);

    internal void Enter(GameObject other)
    {
        var tag = other.Tag;
        if (IsGroundTag(tag))
        {
            count++;
            if (IsRoadPiece(tag)) isInRoad = true;
        }
        if (!CompareTag("JumpCheck") && tag == "BonusCoin")
        {
            AudioManager.Instance?.Play("BonusCoin");
            GameManagerUI.Instance?.setBonusCoin(other);
        }
    }

    internal void Exit(string tag)
    {
        if (!IsGroundTag(tag)) return;
        // The count is reset to 0 at take-off and on a return to the road while the sensor may
        // still be inside a volume; leaving that volume must not make "nothing under me" look
        // like ground.
        if (count > 0) count--;
        if (tag is "Road" or "HightRoad") isInRoad = false;
    }

    public bool IsGround() => count != 0;

    public int GetCount() => count;

    public void ClearCount() => count = 0;
}
