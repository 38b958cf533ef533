/*
 * Holds the clips by name and the transitions between them, built in code through State and
 * Transition. Animator tries transitions in list order, so earlier ones win. Playback progress
 * lives in each Animator, not here.
 */
using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Animation;

/// <summary>States, parameters and transitions — the graph an editor would draw; shared by every runner.</summary>
public sealed class AnimatorController
{
    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public Dictionary<string, AnimationClip> States { get; } = new(StringComparer.Ordinal);
    public List<AnimatorTransition> Transitions { get; } = new();
    public HashSet<string> Bools { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Triggers { get; } = new(StringComparer.Ordinal);
    public string? DefaultState { get; set; }

    public AnimatorController State(AnimationClip clip, bool isDefault = false)
    {
        States[clip.Name] = clip;
        // The first state added becomes the default until a later one is added with isDefault.
        if (isDefault || DefaultState is null) DefaultState = clip.Name;
        return this;
    }

    public AnimatorTransition Transition(string? from, string to)
    {
        var t = new AnimatorTransition(from, to);
        Transitions.Add(t);
        return t;
    }
}
