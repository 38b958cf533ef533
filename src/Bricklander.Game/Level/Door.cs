/*
 * Start records where each leaf stands, and Update recomputes both positions from those and the
 * game clock every frame, so no drift builds up.
 */
using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Level;

/// <summary>Two leaves sliding apart and together along the door's forward axis, in step with the game clock.</summary>
public class Door : Component
{
    public Transform right_Door = null!;
    public Transform left_Door = null!;
    public float time = 3f;
    public Vector3 rightStartPosition;
    public Vector3 leftStartPosition;

    private static readonly Quaternion QuarterTurn = Euler.FromEuler(0f, 90f, 0f);

    protected override void Start()
    {
        rightStartPosition = right_Door.Position;
        leftStartPosition = left_Door.Position;
    }

    protected override void Update()
    {
        // Swings between 0 and 4 units per leaf, starting at 2 when the clock is zero; with time
        // at 3, a cycle lasts about 3.1 seconds.
        float opening = (MathF.Sin(Time.GameTime * 6f / time) * 0.5f + 0.5f) * 4f;
        var f = Transform.Forward;
        // The quarter turn brings the sideways vector back onto forward, with its height dropped.
        var v = Vector3.Transform(new Vector3(-f.Z, 0f, f.X), QuarterTurn);
        right_Door.Position = rightStartPosition + v * opening;
        left_Door.Position = leftStartPosition - v * opening;
    }
}
