using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Animation;

/// <summary>A way from one state (or from any state) to another.</summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string? from, string to) { From = from; To = to; }

    /// <summary>Null: from any state (not into the destination itself).</summary>
    public string? From { get; }
    public string To { get; }
    public List<AnimatorCondition> Conditions { get; } = new();

    /// <summary>Blend time in seconds.</summary>
    public float Duration { get; set; } = 0.15f;

    /// <summary>When set, the transition waits until the source has played this fraction of its length.</summary>
    public float? ExitTime { get; set; }

    public AnimatorTransition When(string parameter, bool value = true)
    {
        Conditions.Add(new AnimatorCondition(parameter, value ? ConditionMode.If : ConditionMode.IfNot));
        return this;
    }

    public AnimatorTransition OnTrigger(string trigger)
    {
        Conditions.Add(new AnimatorCondition(trigger, ConditionMode.Trigger));
        return this;
    }

    public AnimatorTransition Blend(float seconds) { Duration = seconds; return this; }

    public AnimatorTransition AfterExitTime(float fraction) { ExitTime = fraction; return this; }
}
