using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Tweening;

/// <summary>
/// Moves an object to a world position over a duration of game time. Tweens are advanced once per
/// frame at the start of the frame (before the physics steps, so a moving road carries what stands
/// on it in the same frame), freeze with the time scale, and die silently with their object.
/// A tween begins on the frame after it is made, from wherever its object then stands; one of no
/// duration ends on that frame too, so a chain of empty legs can never spin inside one frame.
/// </summary>
public sealed class Tween
{
    private Action? onComplete;
    private Vector3 from;
    private bool begun;

    private Tween(Transform target, Vector3 to, float duration)
    {
        Target = target;
        To = to;
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
    }

    public Transform Target { get; }

    public Vector3 To { get; }

    public float Duration { get; }

    public float Elapsed { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Starts moving <paramref name="target"/> to the world point <paramref name="to"/>.</summary>
    public static Tween Move(Transform target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = new Tween(target, to, duration);
        TweenRunner.ForCurrentEngine().Add(t);
        return t;
    }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Called once when the object has arrived (never when the tween is killed).</summary>
    public Tween OnComplete(Action action) { onComplete = action; return this; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && Target) { Target.Position = To; Finish(); }
        else IsActive = false;
    }

    /// <summary>Stops every tween on <paramref name="target"/>; returns how many were stopped.</summary>
    public static int KillAll(Transform target) => TweenRunner.ForCurrentEngine().KillAll(target);

    /// <summary>Tweens still running in the current engine.</summary>
    public static int ActiveCount => Engine.HasCurrent ? TweenRunner.ForCurrentEngine().Count : 0;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.Linear => t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InQuad => t * t,
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            Ease.OutCubic => 1f - (1f - t) * (1f - t) * (1f - t),
            Ease.InOutSine => 0.5f - 0.5f * MathF.Cos(MathF.PI * t),
            _ => t,
        };
    }

    /// <summary>Advances by <paramref name="dt"/> of game time; false once the tween is over.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (!Target || Target.GameObject.IsMarkedForDestroy)
        {
            IsActive = false;
            return false;
        }
        if (!begun)
        {
            begun = true;
            from = Target.Position;
        }
        Elapsed += dt;
        if (Elapsed >= Duration)
        {
            Target.Position = To;
            Finish();
            return false;
        }
        Target.Position = Vector3.Lerp(from, To, Evaluate(Ease, Elapsed / Duration));
        return true;
    }

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        var cb = onComplete;
        onComplete = null;
        cb?.Invoke();
    }
}
