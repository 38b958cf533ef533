/*
 * Poses the runner from keyframes and decides which motion plays next. The clip builders each fill
 * one AnimationClip, keying bones by path, and Build turns the clips into states of a single
 * AnimatorController and links them with prioritised transitions. The graph is built on first use
 * of Controller and then shared, so an edit to a clip or transition reaches each runner that uses
 * it. Clip names double as state names, and several clips are posed to meet the next one, so a
 * clip's first and last keys need checking against its neighbours in the graph.
 */
using Bricklander.Platform.Animation;

namespace Bricklander.Game.Art;

/// <summary>
/// The runner's motions and the state graph that the runner's parameters drive ("hasBlock",
/// "isInRoad", "jump", "jumpLoop", "doubleJump", "isGround", "getBack"; triggers "win" and "fall").
/// Angles are degrees in each bone's own axes: for a hanging limb a negative x swings it forward,
/// for the body and head a positive x leans forward; a positive knee bend takes the foot back.
/// </summary>
public static class RunnerAnimations
{
    /// <summary>
    /// Each name is used twice, as the clip's name and as a transition endpoint in Build, so both
    /// sides must go through these constants.
    /// </summary>
    public const string Idle = "Idle", Run = "Run", Jump = "Jump", JumpLoop = "JumpLoop", DoubleJump = "DoubleJump",
        Land = "Land", GetBack = "GetBack", Win = "Win", Fall = "Fall", Sad = "Sad";

    /// <summary>
    /// Paths run from the root bone with slashes, and a child's turn adds to its parent's. Turning
    /// Body therefore carries the head and arms along but leaves the legs, which hang from Hips.
    /// </summary>
    private const string Hips = "Hips", Body = "Hips/Body", Head = "Hips/Body/Head",
        ArmL = "Hips/Body/ArmL", ForeL = "Hips/Body/ArmL/ForeArmL", ArmR = "Hips/Body/ArmR", ForeR = "Hips/Body/ArmR/ForeArmR",
        LegL = "Hips/LegL", ShinL = "Hips/LegL/ShinL", LegR = "Hips/LegR", ShinR = "Hips/LegR/ShinR";

    /// <summary>
    /// Lazy runs Build once even if several threads ask first, and an exception thrown there would
    /// be kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<AnimatorController> controller = new(Build);

    /// <summary>Shared by every runner; the graph holds no per-runner state.</summary>
    public static AnimatorController Controller => controller.Value;

    private static AnimationClip IdleClip()
    {
        // Keys end at 1 s of a 2 s loop, so the second half is the way back from the last pose to
        // the first.
        var c = new AnimationClip(Idle, 2f, loop: true);
        c.Bone(Hips).Pos(0f, 0f, 0f, 0f).Pos(1f, 0f, -0.03f, 0f);
        c.Bone(Body).Rot(0f, 2f, 0f, 0f).Rot(1f, 5f, 0f, 0f);
        // Cancels the body's lean, 2 - 2 at the start and 5 - 5 at 1 s, so the head stays level
        // while the chest breathes.
        c.Bone(Head).Rot(0f, -2f, 0f, 4f).Rot(1f, -5f, 0f, -4f);
        c.Bone(ArmL).Rot(0f, 0f, 0f, -3f).Rot(1f, 4f, 0f, -8f);
        c.Bone(ArmR).Rot(0f, 0f, 0f, 3f).Rot(1f, 4f, 0f, 8f);
        c.Bone(ForeL).Rot(0f, -14f, 0f, 0f).Rot(1f, -22f, 0f, 0f);
        c.Bone(ForeR).Rot(0f, -14f, 0f, 0f).Rot(1f, -22f, 0f, 0f);
        // Thighs go forward and shins back as the hips sink by 0.03, so the knees take up the
        // drop.
        c.Bone(LegL).Rot(0f, 0f, 0f, -3f).Rot(1f, -4f, 0f, -3f);
        c.Bone(LegR).Rot(0f, 0f, 0f, 3f).Rot(1f, -4f, 0f, 3f);
        c.Bone(ShinL).Rot(0f, 0f, 0f, 0f).Rot(1f, 7f, 0f, 0f);
        c.Bone(ShinR).Rot(0f, 0f, 0f, 0f).Rot(1f, 7f, 0f, 0f);
        return c;
    }

    private static AnimationClip RunClip()
    {
        const float h = 0.3f; // half a stride
        var c = new AnimationClip(Run, 2f * h, loop: true);
        // The hips bob twice per cycle, lowest just after each leg reaches forward (0.03 and
        // 0.33), but twist only once, a half turn of the cycle per step.
        c.Bone(Hips).Pos(0.03f, 0f, -0.06f, 0f).Pos(0.18f, 0f, 0.07f, 0f).Pos(0.33f, 0f, -0.06f, 0f).Pos(0.48f, 0f, 0.07f, 0f)
            .Rot(0f, 0f, -7f, 0f).Rot(h, 0f, 7f, 0f);
        // The twist is undone up the spine: hips -7, body +11 and head -4 add up to 0, so the
        // runner keeps looking ahead.
        c.Bone(Body).Rot(0f, 15f, 11f, 0f).Rot(h, 15f, -11f, 0f);
        c.Bone(Head).Rot(0f, -9f, -4f, 0f).Rot(h, -9f, 4f, 0f);
        c.Bone(LegL).Rot(0f, -48f, 0f, 0f).Rot(h, 42f, 0f, 0f);
        // The knee stays fairly straight while the leg drives back, then folds to 105 at 0.43 to
        // clear the ground on the way forward. The right shin has the same keys moved by h: 0.43
        // becomes 0.13 and 0.15 becomes 0.45. Change both together.
        c.Bone(ShinL).Rot(0f, 14f, 0f, 0f).Rot(0.15f, 22f, 0f, 0f).Rot(h, 40f, 0f, 0f).Rot(0.43f, 105f, 0f, 0f);
        c.Bone(LegR).Rot(0f, 42f, 0f, 0f).Rot(h, -48f, 0f, 0f);
        c.Bone(ShinR).Rot(0f, 40f, 0f, 0f).Rot(0.13f, 105f, 0f, 0f).Rot(h, 14f, 0f, 0f).Rot(0.45f, 22f, 0f, 0f);
        // Each arm swings against the leg on its own side: at 0 the left arm is back at 48 while
        // the left leg is forward at -48.
        c.Bone(ArmL).Rot(0f, 48f, 0f, -4f).Rot(h, -55f, 0f, -10f);
        c.Bone(ForeL).Rot(0f, -70f, 0f, 0f).Rot(h, -105f, 0f, 0f);
        c.Bone(ArmR).Rot(0f, -55f, 0f, 10f).Rot(h, 48f, 0f, 4f);
        c.Bone(ForeR).Rot(0f, -105f, 0f, 0f).Rot(h, -70f, 0f, 0f);
        return c;
    }

    private static AnimationClip JumpClip()
    {
        // The last keys fall at 0.14 s, so the stretched pose is reached before Build allows the
        // exit to Run at half the clip, 0.15 s.
        var c = new AnimationClip(Jump, 0.3f, loop: false);
        c.Bone(Hips).Pos(0f, 0f, -0.12f, 0f).Pos(0.14f, 0f, 0.05f, 0f);
        c.Bone(Body).Rot(0f, 18f, 0f, 0f).Rot(0.14f, -8f, 0f, 0f);
        c.Bone(Head).Rot(0f, 5f, 0f, 0f).Rot(0.14f, -18f, 0f, 0f);
        c.Bone(LegL).Rot(0f, -20f, 0f, 0f).Rot(0.14f, -75f, 0f, -5f);
        c.Bone(ShinL).Rot(0f, 50f, 0f, 0f).Rot(0.14f, 105f, 0f, 0f);
        c.Bone(LegR).Rot(0f, -10f, 0f, 0f).Rot(0.14f, 18f, 0f, 5f);
        c.Bone(ShinR).Rot(0f, 40f, 0f, 0f).Rot(0.14f, 30f, 0f, 0f);
        c.Bone(ArmL).Rot(0f, 30f, 0f, -10f).Rot(0.14f, -165f, 0f, -22f);
        c.Bone(ArmR).Rot(0f, 30f, 0f, 10f).Rot(0.14f, -165f, 0f, 22f);
        c.Bone(ForeL).Rot(0f, -40f, 0f, 0f).Rot(0.14f, -15f, 0f, 0f);
        c.Bone(ForeR).Rot(0f, -40f, 0f, 0f).Rot(0.14f, -15f, 0f, 0f);
        return c;
    }

    private static AnimationClip JumpLoopClip()
    {
        var c = new AnimationClip(JumpLoop, 0.8f, loop: true);
        c.Bone(Hips).Rot(0f, -4f, 0f, 0f).Rot(0.4f, 4f, 0f, 0f);
        c.Bone(Body).Rot(0f, 6f, 0f, 3f).Rot(0.4f, 2f, 0f, -3f);
        c.Bone(Head).Rot(0f, -10f, 0f, -4f).Rot(0.4f, -14f, 0f, 4f);
        // The legs pedal: each takes the other's pose after 0.4 s, half the loop, and the shins
        // follow in step.
        c.Bone(LegL).Rot(0f, -65f, 0f, -6f).Rot(0.4f, -30f, 0f, -6f);
        c.Bone(ShinL).Rot(0f, 95f, 0f, 0f).Rot(0.4f, 55f, 0f, 0f);
        c.Bone(LegR).Rot(0f, -30f, 0f, 6f).Rot(0.4f, -65f, 0f, 6f);
        c.Bone(ShinR).Rot(0f, 55f, 0f, 0f).Rot(0.4f, 95f, 0f, 0f);
        c.Bone(ArmL).Rot(0f, -20f, 0f, -115f).Rot(0.4f, -30f, 0f, -145f);
        c.Bone(ArmR).Rot(0f, -30f, 0f, 145f).Rot(0.4f, -20f, 0f, 115f);
        c.Bone(ForeL).Rot(0f, -25f, 0f, 0f).Rot(0.4f, -5f, 0f, 0f);
        c.Bone(ForeR).Rot(0f, -5f, 0f, 0f).Rot(0.4f, -25f, 0f, 0f);
        return c;
    }

    private static AnimationClip DoubleJumpClip()
    {
        // A tucked front flip about the hips.
        var c = new AnimationClip(DoubleJump, 0.5f, loop: false);
        // The full turn is split into steps of 80, 150 and 130 degrees. Each is below 180, so the
        // shortest way between two keys is still forward, and 360 leaves the hips upright for the
        // next state.
        c.Bone(Hips).Rot(0f, 0f, 0f, 0f).Rot(0.1f, 80f, 0f, 0f).Rot(0.24f, 230f, 0f, 0f).Rot(0.4f, 360f, 0f, 0f)
            .Pos(0f, 0f, 0f, 0f).Pos(0.2f, 0f, 0.25f, 0f).Pos(0.4f, 0f, 0f, 0f);
        c.Bone(Body).Rot(0f, 10f, 0f, 0f).Rot(0.12f, 30f, 0f, 0f).Rot(0.42f, 5f, 0f, 0f);
        c.Bone(Head).Rot(0f, 0f, 0f, 0f).Rot(0.12f, 25f, 0f, 0f).Rot(0.42f, -10f, 0f, 0f);
        // The sign s mirrors sideways angles, -1 for left and 1 for right, while forward and back
        // angles are shared by both sides.
        foreach (var (leg, shin, arm, fore, s) in new[] { (LegL, ShinL, ArmL, ForeL, -1f), (LegR, ShinR, ArmR, ForeR, 1f) })
        {
            // Equal keys at 0.1 and 0.32 hold the tuck through the middle of the flip, and the
            // limbs open only as the turn finishes.
            c.Bone(leg).Rot(0f, -40f, 0f, 0f).Rot(0.1f, -105f, 0f, 4f * s).Rot(0.32f, -105f, 0f, 4f * s).Rot(0.45f, -35f, 0f, 0f);
            c.Bone(shin).Rot(0f, 60f, 0f, 0f).Rot(0.1f, 135f, 0f, 0f).Rot(0.32f, 135f, 0f, 0f).Rot(0.45f, 55f, 0f, 0f);
            c.Bone(arm).Rot(0f, -150f, 0f, 20f * s).Rot(0.1f, -75f, 0f, -12f * s).Rot(0.32f, -75f, 0f, -12f * s).Rot(0.45f, -25f, 0f, 120f * s);
            c.Bone(fore).Rot(0f, -20f, 0f, 0f).Rot(0.1f, -70f, 0f, 0f).Rot(0.32f, -70f, 0f, 0f).Rot(0.45f, -15f, 0f, 0f);
        }
        return c;
    }

    private static AnimationClip LandClip()
    {
        var c = new AnimationClip(Land, 0.35f, loop: false);
        // Starts at the deepest crouch, so the way down comes from the blend into this state and
        // the clip itself only rises.
        c.Bone(Hips).Pos(0f, 0f, -0.26f, 0f).Pos(0.1f, 0f, -0.22f, 0f).Pos(0.35f, 0f, 0f, 0f);
        c.Bone(Body).Rot(0f, 28f, 0f, 0f).Rot(0.35f, 10f, 0f, 0f);
        c.Bone(Head).Rot(0f, -14f, 0f, 0f).Rot(0.35f, -4f, 0f, 0f);
        foreach (var (leg, shin, arm, fore, s) in new[] { (LegL, ShinL, ArmL, ForeL, -1f), (LegR, ShinR, ArmR, ForeR, 1f) })
        {
            c.Bone(leg).Rot(0f, -55f, 0f, 6f * s).Rot(0.35f, -5f, 0f, 2f * s);
            c.Bone(shin).Rot(0f, 95f, 0f, 0f).Rot(0.35f, 10f, 0f, 0f);
            c.Bone(arm).Rot(0f, -20f, 0f, 70f * s).Rot(0.35f, 0f, 0f, 10f * s);
            c.Bone(fore).Rot(0f, -10f, 0f, 0f).Rot(0.35f, -25f, 0f, 0f);
        }
        return c;
    }

    private static AnimationClip GetBackClip()
    {
        // Hangs on the edge, pulls up with the arms, swings a knee over, stands up.
        var c = new AnimationClip(GetBack, 1f, loop: false);
        // The hips end at zero offset, so the hanging and climbing poses are drawn relative to the
        // place where the runner finally stands.
        c.Bone(Hips).Pos(0f, 0f, -0.75f, -0.35f).Pos(0.4f, 0f, -0.3f, -0.15f).Pos(0.7f, 0f, -0.05f, 0f).Pos(1f, 0f, 0f, 0f);
        c.Bone(Body).Rot(0f, 5f, 0f, 0f).Rot(0.4f, 40f, 0f, 0f).Rot(0.7f, 20f, 0f, 0f).Rot(1f, 8f, 0f, 0f);
        c.Bone(Head).Rot(0f, -30f, 0f, 0f).Rot(0.4f, -15f, 0f, 0f).Rot(1f, -5f, 0f, 0f);
        c.Bone(ArmL).Rot(0f, -170f, 0f, -8f).Rot(0.4f, -70f, 0f, -20f).Rot(0.7f, -15f, 0f, -10f).Rot(1f, 0f, 0f, 0f);
        c.Bone(ArmR).Rot(0f, -170f, 0f, 8f).Rot(0.4f, -70f, 0f, 20f).Rot(0.7f, -15f, 0f, 10f).Rot(1f, 0f, 0f, 0f);
        c.Bone(ForeL).Rot(0f, -5f, 0f, 0f).Rot(0.4f, -100f, 0f, 0f).Rot(1f, -20f, 0f, 0f);
        c.Bone(ForeR).Rot(0f, -5f, 0f, 0f).Rot(0.4f, -100f, 0f, 0f).Rot(1f, -20f, 0f, 0f);
        // The legs are keyed separately because they are not mirrored: the left knee comes over at
        // 0.4 s while the right leg still trails.
        c.Bone(LegL).Rot(0f, 15f, 0f, 0f).Rot(0.4f, -95f, 0f, 0f).Rot(0.7f, -40f, 0f, 0f).Rot(1f, 0f, 0f, 0f);
        c.Bone(ShinL).Rot(0f, 20f, 0f, 0f).Rot(0.4f, 120f, 0f, 0f).Rot(0.7f, 60f, 0f, 0f).Rot(1f, 0f, 0f, 0f);
        c.Bone(LegR).Rot(0f, 5f, 0f, 0f).Rot(0.4f, 20f, 0f, 0f).Rot(0.7f, -30f, 0f, 0f).Rot(1f, 0f, 0f, 0f);
        c.Bone(ShinR).Rot(0f, 35f, 0f, 0f).Rot(0.4f, 50f, 0f, 0f).Rot(0.7f, 70f, 0f, 0f).Rot(1f, 0f, 0f, 0f);
        return c;
    }

    private static AnimationClip WinClip()
    {
        // Hops on the spot, arms up, waving, hips swinging.
        var c = new AnimationClip(Win, 1.2f, loop: true);
        c.Bone(Hips).Pos(0f, 0f, -0.08f, 0f).Pos(0.3f, 0f, 0.32f, 0f).Pos(0.6f, 0f, -0.08f, 0f).Pos(0.9f, 0f, 0.32f, 0f)
            .Rot(0f, 0f, -18f, 0f).Rot(0.6f, 0f, 18f, 0f);
        c.Bone(Body).Rot(0f, -6f, 10f, 7f).Rot(0.6f, -6f, -10f, -7f);
        c.Bone(Head).Rot(0f, -14f, 0f, -10f).Rot(0.6f, -14f, 0f, 10f);
        // The arms wave in opposite phase: one is at 150 while the other is at 178, swapping every
        // 0.3 s.
        c.Bone(ArmL).Rot(0f, -10f, 0f, -150f).Rot(0.3f, -10f, 0f, -178f).Rot(0.6f, -10f, 0f, -150f).Rot(0.9f, -10f, 0f, -178f);
        c.Bone(ArmR).Rot(0f, -10f, 0f, 178f).Rot(0.3f, -10f, 0f, 150f).Rot(0.6f, -10f, 0f, 178f).Rot(0.9f, -10f, 0f, 150f);
        c.Bone(ForeL).Rot(0f, -35f, 0f, 0f).Rot(0.3f, 0f, 0f, 0f);
        c.Bone(ForeR).Rot(0f, 0f, 0f, 0f).Rot(0.3f, -35f, 0f, 0f);
        c.Bone(LegL).Rot(0f, -25f, 0f, -4f).Rot(0.3f, -10f, 0f, -16f).Rot(0.6f, -25f, 0f, -4f).Rot(0.9f, -10f, 0f, -16f);
        c.Bone(LegR).Rot(0f, -25f, 0f, 4f).Rot(0.3f, -10f, 0f, 16f).Rot(0.6f, -25f, 0f, 4f).Rot(0.9f, -10f, 0f, 16f);
        c.Bone(ShinL).Rot(0f, 50f, 0f, 0f).Rot(0.3f, 15f, 0f, 0f).Rot(0.6f, 50f, 0f, 0f).Rot(0.9f, 15f, 0f, 0f);
        c.Bone(ShinR).Rot(0f, 50f, 0f, 0f).Rot(0.3f, 15f, 0f, 0f).Rot(0.6f, 50f, 0f, 0f).Rot(0.9f, 15f, 0f, 0f);
        return c;
    }

    private static AnimationClip FallClip()
    {
        // Deflates and sits down hard.
        var c = new AnimationClip(Fall, 0.8f, loop: false);
        // The hips overshoot to -0.62 and settle at -0.58, which gives the sit its weight. The
        // tilt has a single key, so it does not change within the clip.
        c.Bone(Hips).Pos(0f, 0f, 0f, 0f).Pos(0.25f, 0f, 0.05f, 0f).Pos(0.6f, 0f, -0.62f, 0f).Pos(0.8f, 0f, -0.58f, 0f)
            .Rot(0.6f, -12f, 0f, 0f);
        c.Bone(Body).Rot(0f, 0f, 0f, 0f).Rot(0.25f, -15f, 0f, 0f).Rot(0.6f, 30f, 0f, 0f).Rot(0.8f, 34f, 0f, 0f);
        c.Bone(Head).Rot(0f, 0f, 0f, 0f).Rot(0.25f, -20f, 0f, 0f).Rot(0.8f, 28f, 0f, 0f);
        foreach (var (leg, shin, arm, fore, s) in new[] { (LegL, ShinL, ArmL, ForeL, -1f), (LegR, ShinR, ArmR, ForeR, 1f) })
        {
            c.Bone(leg).Rot(0f, 0f, 0f, 0f).Rot(0.6f, -80f, 0f, 10f * s).Rot(0.8f, -75f, 0f, 12f * s);
            c.Bone(shin).Rot(0f, 0f, 0f, 0f).Rot(0.6f, 10f, 0f, 0f).Rot(0.8f, 4f, 0f, 0f);
            c.Bone(arm).Rot(0f, 0f, 0f, 0f).Rot(0.25f, -40f, 0f, 60f * s).Rot(0.8f, -95f, 0f, -22f * s);
            c.Bone(fore).Rot(0f, 0f, 0f, 0f).Rot(0.8f, -115f, 0f, 0f);
        }
        return c;
    }

    private static AnimationClip SadClip()
    {
        // Sits with its face in its gloves and sobs.
        var c = new AnimationClip(Sad, 1.6f, loop: true);
        // This pose continues the end of Fall: hips -0.58 and -12, body 34, thighs -75, arms -95.
        // Move one clip's keys and the other's must follow, or the blend between them will show.
        c.Bone(Hips).Pos(0f, 0f, -0.58f, 0f).Rot(0f, -12f, 0f, 0f);
        // The sobs fill the first 0.8 s. The last key equals the first, so the body rests for the
        // other half of the loop.
        c.Bone(Body).Rot(0f, 34f, 0f, 0f).Rot(0.2f, 40f, 0f, 0f).Rot(0.4f, 33f, 0f, 0f).Rot(0.6f, 39f, 0f, 0f).Rot(0.8f, 34f, 0f, 0f);
        c.Bone(Head).Rot(0f, 28f, -8f, 0f).Rot(0.8f, 30f, 8f, 0f);
        foreach (var (leg, shin, arm, fore, s) in new[] { (LegL, ShinL, ArmL, ForeL, -1f), (LegR, ShinR, ArmR, ForeR, 1f) })
        {
            c.Bone(leg).Rot(0f, -75f, 0f, 12f * s);
            c.Bone(shin).Rot(0f, 4f, 0f, 0f);
            c.Bone(arm).Rot(0f, -95f, 0f, -22f * s).Rot(0.8f, -100f, 0f, -20f * s);
            c.Bone(fore).Rot(0f, -115f, 0f, 0f).Rot(0.8f, -110f, 0f, 0f);
        }
        return c;
    }

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Runner")
            .State(IdleClip(), isDefault: true).State(RunClip()).State(JumpClip()).State(JumpLoopClip())
            .State(DoubleJumpClip()).State(LandClip()).State(GetBackClip()).State(WinClip()).State(FallClip()).State(SadClip());

        // Listed by priority: the first transition that holds is taken, one per frame.
        c.Transition(null, Win).OnTrigger("win").Blend(0.2f);
        // A null source lets the transition start from whichever state is playing. Win stands
        // above this line, so it is taken if both triggers are set in one frame.
        c.Transition(null, Fall).OnTrigger("fall").Blend(0.2f);
        // Exit times are shares of the clip, not seconds: 0.98 of 0.8 s is about 0.78 s, when the
        // runner is already seated.
        c.Transition(Fall, Sad).AfterExitTime(0.98f).Blend(0.3f);
        c.Transition(null, GetBack).When("getBack").Blend(0.1f);
        // There is no exit time, so clearing the flag ends the climb, not the clip's length.
        c.Transition(GetBack, Run).When("getBack", false).Blend(0.25f);

        c.Transition(Idle, Jump).When("jump").Blend(0.08f);
        c.Transition(Run, Jump).When("jump").Blend(0.08f);
        c.Transition(Run, JumpLoop).When("jumpLoop").Blend(0.15f);
        // Placed above the jumpLoop line so that the flip is chosen when both flags are set.
        c.Transition(Jump, DoubleJump).When("doubleJump").Blend(0.05f);
        c.Transition(Jump, JumpLoop).When("jumpLoop").Blend(0.2f);
        c.Transition(Jump, Run).When("jump", false).AfterExitTime(0.5f).Blend(0.15f);
        c.Transition(JumpLoop, DoubleJump).When("doubleJump").Blend(0.05f);
        // Must stay above the transition to Run. On the ground with jump also cleared, both hold,
        // and the reverse order would skip the landing.
        c.Transition(JumpLoop, Land).When("jumpLoop", false).When("isGround").Blend(0.08f);
        c.Transition(JumpLoop, Run).When("jumpLoop", false).When("jump", false).Blend(0.15f);
        // 0.85 of 0.5 s is 0.425 s, just after the flip completes at 0.4 s.
        c.Transition(DoubleJump, JumpLoop).When("jumpLoop").AfterExitTime(0.85f).Blend(0.15f);
        c.Transition(DoubleJump, Land).When("jumpLoop", false).When("isGround").AfterExitTime(0.7f).Blend(0.1f);
        // This and the next transition have no exit time, so a new leap can cut the landing crouch
        // short.
        c.Transition(Land, DoubleJump).When("doubleJump").Blend(0.05f);
        c.Transition(Land, JumpLoop).When("jumpLoop").Blend(0.1f);
        // Waits for 0.21 s of the 0.35 s clip, and also for jump to clear.
        c.Transition(Land, Run).When("jump", false).AfterExitTime(0.6f).Blend(0.15f);

        // Conditions chained on one transition must all hold, so two separate transitions are used
        // to let either flag start the run. No transition leads back to Idle.
        c.Transition(Idle, Run).When("isInRoad").Blend(0.2f);
        c.Transition(Idle, Run).When("hasBlock").Blend(0.2f);
        return c;
    }
}
