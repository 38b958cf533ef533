/*
 * Tests keyframed animation driven by a small state machine, and the spring smoothing function
 * used for following a target. The animator tests share one controller and a two-object model,
 * change a parameter, step the engine, then look at the current state and the arm's rotation. The
 * smoothing tests need no engine: they call the function directly with a chosen time step.
 */
using System.Numerics;
using Bricklander.Platform.Animation;
using Bricklander.Platform.Core;
using Bricklander.Platform.Tests.Core;

namespace Bricklander.Platform.Tests.Animation;

public class AnimatorTests : EngineTest
{
    /// <summary>
    /// Builds three states around one bone. Jump has a single key, so its pose is constant and can
    /// be compared exactly once the blend is over.
    /// </summary>
    private static AnimatorController Runner3()
    {
        var run = new AnimationClip("Run", 0.5f, loop: true);
        run.Bone("Arm").Rot(0, 40, 0, 0).Rot(0.25f, -40, 0, 0);
        var jump = new AnimationClip("Jump", 0.4f, loop: false);
        jump.Bone("Arm").Rot(0, -150, 0, 0);
        var win = new AnimationClip("Win", 1f, loop: true);
        win.Bone("Arm").Rot(0, 0, 0, 170);
        var c = new AnimatorController("runner").State(run, isDefault: true).State(jump).State(win);
        c.Transition("Run", "Jump").When("jump").Blend(0.1f);
        c.Transition("Jump", "Run").When("jump", false).Blend(0.1f);
        // No source state is named, and the trigger test enters Win from Run. No transition leads
        // out of Win, so the model stays there.
        c.Transition(null, "Win").OnTrigger("win").Blend(0f);
        return c;
    }

    private static (Animator anim, Transform arm) Model()
    {
        var root = new GameObject("model");
        // The clips address their bone by the name "Arm", so the child object has to carry that
        // name to be moved.
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        var anim = root.AddComponent<Animator>();
        anim.Controller = Runner3();
        return (anim, arm.Transform);
    }

    [Fact]
    public void Booleans_move_between_states_with_a_blend_and_hashed_names_match_strings()
    {
        var (anim, arm) = Model();
        Step(3);
        Assert.Equal("Run", anim.CurrentState);
        // Set through the hash and read through the string, which proves both lead to the same
        // parameter.
        anim.SetBool(Animator.StringToHash("jump"), true);
        Assert.True(anim.GetBool("jump"));
        Step();
        Assert.Equal("Jump", anim.CurrentState);
        Assert.True(anim.IsInTransition);
        // The blend lasts 0.1 s, or 6 frames at 60 a second, so ten more frames are enough to
        // finish it.
        Step(10);
        Assert.False(anim.IsInTransition);
        // After the blend the arm holds the jump pose exactly.
        Assert.True(MathF.Abs(Quaternion.Dot(Euler.FromEuler(-150, 0, 0), arm.LocalRotation)) > 0.9999f);
        anim.SetBool("jump", false);
        Step();
        Assert.Equal("Run", anim.CurrentState);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        var (anim, _) = Model();
        Step();
        anim.SetTrigger(Animator.StringToHash("win"));
        Step();
        Assert.Equal("Win", anim.CurrentState);
        Assert.False(anim.IsTriggerSet("win"));
        Step(5);
        Assert.Equal("Win", anim.CurrentState);
    }

    [Fact]
    public void A_paused_game_holds_the_pose_unless_the_model_runs_in_real_time()
    {
        var (anim, arm) = Model();
        Step(2);
        Time.TimeScale = 0f;
        float t = anim.CurrentStateTime;
        var pose = arm.LocalRotation;
        // Exact equality is fair below, because with game time stopped neither the state time nor
        // the pose may change at all.
        Step(10);
        Assert.Equal(t, anim.CurrentStateTime);
        Assert.Equal(pose, arm.LocalRotation);
        anim.UnscaledTime = true;
        Step(10);
        Assert.True(anim.CurrentStateTime > t);
        Time.TimeScale = 1f;
    }
}

public class SmoothDampTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void Spring_smoothing_reaches_the_target_without_overshoot(float dt)
    {
        var pos = Vector3.Zero;
        var vel = Vector3.Zero;
        var target = new Vector3(10, 5, -3);
        float prevDist = float.MaxValue;
        // Simulates about 3 s: some 180 steps at 1/60 and 60 at 1/20, so both rates get the same
        // time to settle.
        for (int i = 0; i < (int)(3f / dt); i++)
        {
            pos = Mathx.SmoothDamp(pos, target, ref vel, 0.17f, dt);
            float d = Vector3.Distance(pos, target);
            Assert.True(d <= prevDist + 1e-5f);
            // Positive while short of the target and negative beyond it. At the start pos is zero
            // and the product is 100 + 25 + 9 = 134; it shrinks to 0 on arrival.
            Assert.True(Vector3.Dot(pos - target, -target) >= -1e-4f, "passed the target");
            prevDist = d;
        }
        Assert.True(prevDist < 0.01f);
    }

    [Fact]
    public void A_frame_of_no_time_does_not_move()
    {
        // The starting velocity is not zero, so a position that stays put is owed to the zero time
        // step.
        var vel = new Vector3(1, 0, 0);
        Assert.Equal(Vector3.One, Mathx.SmoothDamp(Vector3.One, Vector3.Zero, ref vel, 0.2f, 0f));
    }
}
