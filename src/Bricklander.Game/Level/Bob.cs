using Bricklander.Platform.Core;

namespace Bricklander.Game.Level;

/// <summary>
/// A pendulum swinging across the road. Its pose depends only on the game clock, so every
/// pendulum of a course swings in step and a paused game resumes exactly where it stopped.
/// </summary>
public class Bob : Component
{
    public float speed = 1f;
    public float maxAngle = 30f;
    public Transform pointRotation = null!;
    public Transform parent = null!;

    protected override void Start()
    {
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, parent.LocalEulerAngles.Y, 90f);
    }

    protected override void Update()
    {
        float angle = maxAngle * MathF.Sin(Time.GameTime * speed);
        pointRotation.Rotation = Euler.FromEuler(parent.Forward * angle);
    }
}
