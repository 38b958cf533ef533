/*
 * Plays one model's animation graph by blending at most two clips onto its bones. Each LateUpdate
 * takes at most one transition, advances the clocks and the blend weight, then writes the local
 * rotation and position of each bone it found. Game code steers it through bools and triggers,
 * stored by name hash, or jumps with Play; both routes change state through Enter. Bones and their
 * rest pose are bound at the first pose after a controller is set, so its states and tracks must
 * be complete by then.
 */
using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Animation;

/// <summary>
/// The animation state machine of one model: named boolean parameters and triggers, one current
/// state and a blend from the previous one. It poses the bone objects found by path below it once
/// per frame, after the game's own steps, so it always shows the parameters the game set this frame.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<int, bool> bools = new();
    private readonly HashSet<int> triggers = new();
    private readonly Dictionary<int, string> names = new();
    private AnimatorController? controller;
    /// <summary>
    /// Parallel to restRot, restPos and the A and B buffers: one index means the same bone in each,
    /// whichever clip is sampled. The track buffers are indexed by track instead.
    /// </summary>
    private Transform?[] bones = Array.Empty<Transform?>();
    private Dictionary<string, int> boneIndex = new(StringComparer.Ordinal);
    private Quaternion[] restRot = Array.Empty<Quaternion>();
    private Vector3[] restPos = Array.Empty<Vector3>();
    private Quaternion[] rotA = Array.Empty<Quaternion>(), rotB = Array.Empty<Quaternion>(), trackRot = Array.Empty<Quaternion>();
    private Vector3[] posA = Array.Empty<Vector3>(), posB = Array.Empty<Vector3>(), trackPos = Array.Empty<Vector3>();
    private bool[] hasA = Array.Empty<bool>(), hasB = Array.Empty<bool>(), trackHas = Array.Empty<bool>();

    private string? current;
    private float currentTime;
    private string? previous;
    private float previousTime;
    /// <summary>
    /// Weight of the current state, from 0 (all previous) to 1 (all current). Previous is non-null
    /// only while this is below 1.
    /// </summary>
    private float blend = 1f;
    private float blendDuration;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            // An empty array marks the bones as unbound, which makes ApplyPose bind them for the
            // new controller.
            bones = Array.Empty<Transform?>();
            current = value?.DefaultState;
            currentTime = 0;
            previous = null;
            blend = 1f;
        }
    }

    /// <summary>Playback speed; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Animate in real time (shop poses under a paused game) rather than game time.</summary>
    public bool UnscaledTime { get; set; }

    public string? CurrentState => current;

    public float CurrentStateTime => currentTime;

    public bool IsInTransition => blend < 1f;

    /// <summary>The same hash for the same name, in every run: parameters may be addressed by either.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            // FNV-1a over UTF-16 units, relying on wraparound. string.GetHashCode would not do, as
            // it differs between processes.
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    public void SetBool(string name, bool value) => SetBool(Remember(name), value);
    public void SetBool(int hash, bool value) => bools[hash] = value;
    public bool GetBool(string name) => GetBool(StringToHash(name));
    /// <summary>
    /// A bool that was never set reads as false.
    /// </summary>
    public bool GetBool(int hash) => bools.TryGetValue(hash, out var v) && v;
    public void SetTrigger(string name) => SetTrigger(Remember(name));
    public void SetTrigger(int hash) => triggers.Add(hash);
    public void ResetTrigger(string name) => triggers.Remove(StringToHash(name));
    public void ResetTrigger(int hash) => triggers.Remove(hash);
    public bool IsTriggerSet(string name) => triggers.Contains(StringToHash(name));

    /// <summary>Jumps straight into a state (or blends into it over <paramref name="blendSeconds"/>).</summary>
    public void Play(string state, float blendSeconds = 0f)
    {
        if (controller is null || !controller.States.ContainsKey(state)) return;
        Enter(state, blendSeconds);
    }

    private int Remember(string name)
    {
        int h = StringToHash(name);
        names[h] = name;
        return h;
    }

    protected override void LateUpdate()
    {
        if (controller is null || current is null) return;
        float dt = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        // Runs before the clocks move, so a state entered now already receives this frame's dt and
        // starts its blend.
        EvaluateTransitions();
        currentTime += dt;
        if (previous is not null) previousTime += dt;
        if (blend < 1f)
        {
            // With a duration of 0.15 and dt of 0.05, the blend completes in about three frames.
            blend = blendDuration <= 0f ? 1f : Math.Min(1f, blend + dt / blendDuration);
            if (blend >= 1f) previous = null;
        }
        ApplyPose();
    }

    private void EvaluateTransitions()
    {
        // One transition per frame, the first that holds, as listed in the controller.
        foreach (var t in controller!.Transitions)
        {
            // A transition from any state is skipped when its target is already current, otherwise
            // it would restart that state each frame its conditions hold.
            if (t.From is null ? t.To == current : t.From != current) continue;
            // The exit time is a fraction of the clip: 0.9 of a 2-second clip holds the transition
            // back until 1.8 seconds.
            if (t.ExitTime is float exit && currentTime < exit * controller.States[current!].Length) continue;
            if (!ConditionsHold(t)) continue;
            // Triggers are used up only by the transition that is taken; until then they stay set
            // across frames.
            foreach (var c in t.Conditions)
                if (c.Mode == ConditionMode.Trigger) triggers.Remove(StringToHash(c.Parameter));
            Enter(t.To, t.Duration);
            return;
        }
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        // An empty list passes, so a transition can depend on exit time alone.
        foreach (var c in t.Conditions)
        {
            int h = StringToHash(c.Parameter);
            bool ok = c.Mode switch
            {
                ConditionMode.If => GetBool(h),
                ConditionMode.IfNot => !GetBool(h),
                _ => triggers.Contains(h),
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Enter(string state, float blendSeconds)
    {
        // Entering during a blend drops the older source: the state being blended in becomes the
        // one to blend from, at its own time.
        previous = current;
        previousTime = currentTime;
        current = state;
        currentTime = 0f;
        blendDuration = blendSeconds;
        blend = blendSeconds > 0f && previous is not null ? 0f : 1f;
        if (blend >= 1f) previous = null;
    }

    /// <summary>
    /// Gathers the bone paths of all states, not just the current one, so both sides of a blend
    /// share indices.
    /// </summary>
    private void BindBones()
    {
        boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var list = new List<Transform?>();
        foreach (var clip in controller!.States.Values)
            foreach (var tr in clip.Tracks)
                if (!boneIndex.ContainsKey(tr.BonePath))
                {
                    boneIndex[tr.BonePath] = list.Count;
                    // A path with no bone keeps a null slot, so later indices still match
                    // boneIndex.
                    list.Add(Transform.Find(tr.BonePath));
                }
        bones = list.ToArray();
        int n = bones.Length;
        restRot = new Quaternion[n];
        restPos = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            restRot[i] = bones[i]?.LocalRotation ?? Quaternion.Identity;
            restPos[i] = bones[i]?.LocalPosition ?? Vector3.Zero;
        }
        rotA = new Quaternion[n]; rotB = new Quaternion[n];
        posA = new Vector3[n]; posB = new Vector3[n];
        hasA = new bool[n]; hasB = new bool[n];
        // The scratch buffers serve every clip, so they fit the one with the most tracks. Max
        // throws on an empty sequence, hence the States.Count check in ApplyPose.
        int maxTracks = controller.States.Values.Max(c => c.Tracks.Count);
        trackRot = new Quaternion[maxTracks]; trackPos = new Vector3[maxTracks]; trackHas = new bool[maxTracks];
    }

    private void ApplyPose()
    {
        if (bones.Length == 0 && controller!.States.Count > 0) BindBones();
        SampleInto(current!, currentTime, rotA, posA, hasA);
        bool blending = previous is not null && blend < 1f;
        if (blending) SampleInto(previous!, previousTime, rotB, posB, hasB);
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            if (b is null) continue;
            var r = rotA[i];
            // Rotations are always filled, starting from rest, but a position is valid only where
            // its flag is set; elsewhere the buffer may hold an older sample.
            var p = hasA[i] ? posA[i] : restPos[i];
            if (blending)
            {
                r = Quaternion.Slerp(rotB[i], r, blend);
                p = Vector3.Lerp(hasB[i] ? posB[i] : restPos[i], p, blend);
            }
            b.LocalRotation = r;
            b.LocalPosition = p;
        }
    }

    private void SampleInto(string state, float time, Quaternion[] rot, Vector3[] pos, bool[] has)
    {
        // Bones a clip does not animate go back to their rest pose.
        Array.Copy(restRot, rot, restRot.Length);
        Array.Clear(has);
        var clip = controller!.States[state];
        clip.Sample(time, trackRot, trackPos, trackHas);
        for (int t = 0; t < clip.Tracks.Count; t++)
        {
            // Samples come in the clip's track order and are moved to the shared bone order here.
            int i = boneIndex[clip.Tracks[t].BonePath];
            // Keys are offsets from the rest pose: an identity rotation or a zero position leaves
            // the bone at rest.
            rot[i] = restRot[i] * trackRot[t];
            if (trackHas[t]) { pos[i] = restPos[i] + trackPos[t]; has[i] = true; }
        }
    }
}
