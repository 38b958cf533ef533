/*
 * Checks the camera in its four situations: following the runner, framing the end, held in the
 * shop, and set back after a rewind. Each test builds a course, places the runner's body, steps
 * the game until the camera settles, and compares its pose with one worked out from the body and
 * the camera's offset. The follow is a spring that keeps its speed between steps, so a pose is
 * compared only after enough steps, or straight after a call that sets it outright.
 */
using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Runners;

public class CameraFollowTests : RunnerTest
{
    private static CameraFollow Cam => Gm.cameraFollow;

    /// <summary>
    /// The gap between two unit directions is zero when the camera looks straight at the point. For
    /// small angles it equals the angle in radians, so 1e-3 allows about 0.06 degrees.
    /// </summary>
    private static float LookError(Transform cam, Vector3 at)
        => Vector3.Distance(cam.Forward, Vector3.Normalize(at - cam.Position));

    [Fact]
    public void The_race_follow_settles_behind_and_above_and_looks_just_above_the_runner()
    {
        Course();
        Place(new Vector3(0f, 0f, 20f));
        Step(120);
        var t = Body.Position;
        // offset.X is the distance behind along the runner's facing and offset.Y the height above,
        // so the goal turns with the runner.
        var goal = t - Cam.offset.X * Body.Forward + new Vector3(0f, Cam.offset.Y, 0f);
        Assert.True(Vector3.Distance(goal, Cam.Transform.Position) < 0.01f);
        Assert.True(LookError(Cam.Transform, t + new Vector3(0f, Cam.offset.Y * 0.4f, 0f)) < 1e-3f);
    }

    [Fact]
    public void Once_focused_the_camera_converges_on_the_end_framing_whatever_the_runner_does()
    {
        Course();
        Place(new Vector3(0f, 0f, 20f));
        Race();
        Cam.CameraFocus();
        Step(30);
        Body.Position += new Vector3(3f, 0f, 12f); // whatever the runner does
        Gm.inGame = false; // and then stands
        Step(90);
        var t = Body.Position;
        // The end framing is a fixed world offset that does not turn with the runner: for a runner
        // at Z 50 the camera goes to Z 25, six up.
        Assert.True(Vector3.Distance(t + new Vector3(0f, 6f, -25f), Cam.Transform.Position) < 0.5f);
        Assert.True(LookError(Cam.Transform, t) < 1e-3f);
    }

    [Fact]
    public void While_the_shop_is_open_nothing_moves_the_camera()
    {
        Course();
        Gm.inShop = true;
        Player.InShop();
        Cam.InShop();
        // The pose is recorded after InShop has set it; the moved body and the focus request that
        // follow must both leave it untouched.
        var pos = Cam.Transform.Position;
        var rot = Cam.Transform.Rotation;
        Body.Position += new Vector3(5f, 0f, 5f);
        Cam.CameraFocus();
        Step(30);
        Assert.Equal(pos, Cam.Transform.Position);
        Assert.Equal(rot, Cam.Transform.Rotation);
        Assert.Equal(new Vector3(-54f, 21f, -50f), pos);
        // Angles are compared to two decimals, because turning a rotation back into Euler angles
        // brings small rounding errors.
        Assert.Equal(new Vector3(20f, 270f, 0f), Cam.Transform.LocalEulerAngles, new RoundedVector(2));
        Gm.inShop = false;
        Cam.OutShop();
        // Back to the menu view the scene set up.
        Assert.Equal(Bricklander.Game.Scenes.GameScene.PlayerStart + new Vector3(0f, 6.2f, -10.5f), Cam.Transform.Position);
    }

    [Fact]
    public void After_a_rewind_the_follow_starts_from_its_goal_and_does_not_swing()
    {
        Course();
        Place(new Vector3(0f, 0f, 80f), Vector3.Normalize(new Vector3(1f, 0f, 1f)));
        Step(120); // the follow has settled: no speed left in the spring
        Body.Position = new Vector3(6f, 0f, 140f);
        Body.Rotation = Euler.LookRotation(Vector3.UnitZ);
        Cam.Rewind();
        var goal = Body.Position - Cam.offset.X * Body.Forward + new Vector3(0f, Cam.offset.Y, 0f);
        // There is no step between Rewind and this check, so the camera must be put on its goal at
        // once. With the runner at (6, 0, 140) facing Z, that is (6, offset.Y, 140 - offset.X).
        Assert.Equal(goal, Cam.Transform.Position);
        Assert.True(LookError(Cam.Transform, Body.Position + Vector3.UnitY) < 1e-3f);
        // Speed left over in the spring would carry the camera off its goal during these steps.
        Step(10);
        Assert.True(Vector3.Distance(goal, Cam.Transform.Position) < 1e-3f);
    }

    private sealed class RoundedVector(int digits) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => MathF.Round(a.X, digits) == MathF.Round(b.X, digits)
            && MathF.Round(a.Y, digits) == MathF.Round(b.Y, digits) && MathF.Round(a.Z, digits) == MathF.Round(b.Z, digits);
        /// <summary>
        /// Values that compare equal must share a hash code, and one constant for all of them meets
        /// that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
