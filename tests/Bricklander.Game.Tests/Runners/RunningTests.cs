/*
 * Checks the runner's frame-by-frame running: its speed on road and over water, the laying of
 * bricks, drowning, the bonus flight, steering and the camera. Most tests place the runner and
 * then set inGame through Race, after which Step alone moves it; a few call Run or DropBlock
 * directly to look at one rule without the race. Over water the pile decides what happens: with
 * bricks the runner paves its own ground, without them it hops once and dies on landing. Many
 * limits are counted in frames and not in seconds, so the number of steps matters.
 */
using System.Numerics;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;

namespace Bricklander.Game.Tests.Runners;

public class RunningTests : RunnerTest
{
    [Fact]
    public void On_the_road_the_speed_falls_0_015_a_frame_to_exactly_the_base_speed()
    {
        Course();
        Place(new Vector3(0f, 0f, 20f));
        Race();
        Player.moveSpeed = 12f;
        Step();
        Assert.Equal(12f - 0.015f, Player.moveSpeed, 4);
        Step();
        Assert.Equal(12f - 0.03f, Player.moveSpeed, 4);
        // Together with the two above, 202 frames could take off 3.03, from 12 down to 8.97. An
        // exact match with the base speed therefore shows that the fall stops there and does not
        // overshoot.
        Step(200);
        Assert.Equal(Player.moveSpeedDefaut, Player.moveSpeed);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)] // per frame, whatever the frame takes
    public void Over_the_water_the_speed_rises_0_05_a_frame_and_stops_at_exactly_18(float frame)
    {
        Course();
        Runner.FrameTime = frame;
        // At most one brick goes in a frame, so 400 keep the runner supplied throughout the climb;
        // running out would make it hop and drown.
        Stack.StartBrick(400);
        Place(Water);
        Race();
        Step();
        float s0 = Player.moveSpeed;
        Step();
        Assert.Equal(s0 + 0.05f, Player.moveSpeed, 4);
        // At 0.05 a frame, 400 frames could add 20, more than the whole way to 18. The ten frames
        // that follow check that the speed holds there.
        Until(() => Player.moveSpeed >= 18f, 400, "top speed");
        Step(10);
        Assert.Equal(18f, Player.moveSpeed);
        Assert.False(Player.ground.isInRoad);
        Assert.True(Player.particle3!.IsEmitting);
        Assert.True(Player.particle1!.IsEmitting);
    }

    [Fact]
    public void With_bricks_the_runner_paves_across_the_water_and_never_sinks()
    {
        Course();
        // The pile starts above 51, where a brick may go in every clear frame, and slows once 50
        // are left, so a long enough crossing meets both laying rates.
        Stack.StartBrick(60);
        Place(Water);
        Race();
        var start = Body.Position;
        Step(120);
        Assert.False(Player.isDead);
        Assert.Equal(0f, Body.Position.Y);
        Assert.True(Vector3.Distance(start, Body.Position) > 15f);
        var laid = Component.FindObjectsOfType<Collider>().Where(c => c.GameObject.CompareTag("Brick")).ToList();
        Assert.True(laid.Count >= 10, $"{laid.Count} bricks laid");
        Assert.All(laid, c => Assert.Equal(-0.1f, c.Transform.Position.Y, 4));
        // The sensor found every one of them under it: each laid brick is ground.
        Assert.True(Player.ground.count > 0);
        Assert.True(Played("PutDown") >= laid.Count);
    }

    [Fact]
    public void At_full_speed_the_laid_bricks_join_up_into_one_path()
    {
        Course();
        Stack.StartBrick(45); // below 51: the slow laying rate, the hardest case for a gapless path
        Place(Water);
        Race();
        // Set by hand to skip the climb. At 18 the runner covers 0.3 a frame, and the slow rate
        // lets a brick go every fourth frame, so centres lie about 1.2 apart.
        Player.moveSpeed = 18f;
        Step(150);
        var z = Component.FindObjectsOfType<Collider>().Where(c => c.GameObject.CompareTag("Brick"))
            .Select(c => c.Transform.Position.Z).OrderBy(v => v).ToArray();
        Assert.True(z.Length > 20, $"{z.Length} bricks laid");
        float half = Bricklander.Game.Scenes.RunnerContent.LaidSize.Z / 2f;
        // Sorted along z, each brick's near edge may lie at most 0.05 beyond the far edge of the
        // one before it. This works on z alone because the runner faces +z the whole way.
        for (int i = 1; i < z.Length; i++)
            Assert.True(z[i] - half <= z[i - 1] + half + 0.05f, $"a gap of {z[i] - z[i - 1] - 2 * half:0.00} behind brick {i}");
        Assert.Equal(18f, Player.moveSpeed);
        Assert.False(Player.isDead);
    }

    [Fact]
    public void Over_the_water_with_no_bricks_the_runner_hops_once_and_falls_in()
    {
        Course();
        Place(Water);
        Race();
        // One frame over the water with an empty pile is enough to set off the hop.
        Step();
        Assert.True(Player.isJumping);
        Assert.Equal(1, Played("PlayerJump"));
        Until(() => !Player.isJumping, 120, "the landing");
        // In the air the paving step never hops again.
        Assert.Equal(1, Played("PlayerJump"));
        Assert.True(Player.isDead);
        Assert.True(Player.blockInput);
        // Death is flagged at the landing, but the runner is switched off and the fall's effects
        // are checked a frame later.
        Step();
        Assert.False(Player.GameObject.ActiveSelf);
        Assert.Equal(0f, Body.Position.Y);
        Assert.Equal(1, Played("Falldown"));
        Assert.Equal(1, Vibration.Count);
        Assert.NotNull(GameObject.Find("FallWaterFX"));
    }

    [Fact]
    public void The_hop_lasts_about_seven_tenths_of_a_second()
    {
        Course();
        Place(Water);
        Race();
        int frames = 0;
        Step();
        // The limit of 200 keeps a runner that never lands from hanging the test: 200 frames are
        // 3.3 s, which fails the range below. The range itself allows 36 to 48 frames.
        while (Player.isJumping && frames < 200) { Step(); frames++; }
        Assert.InRange(frames / 60f, 0.6f, 0.8f);
    }

    [Theory]
    [InlineData(56, 5)]   // one brick every frame the sensor is clear, while 51 or more are left
    [InlineData(120, 5)]
    [InlineData(53, 3)]   // 53, 52 and 51 go at once, then the 50 wait their turn
    [InlineData(50, 2)]   // at most one per 0.052 s of real time: frames 1 and 5 of five
    [InlineData(10, 2)]
    public void Laying_rate_depends_on_the_count(int bricks, int laidInFiveFrames)
    {
        Course();
        Stack.StartBrick(bricks);
        Place(Water);
        // A timer in the past leaves the first call free to lay at once, even at the slow rate.
        Player.timer = -1f;
        int before = bricks;
        for (int i = 0; i < 5; i++)
        {
            // A brick just laid would be felt as ground and hold back the next one; clearing the
            // count each time leaves only the pile and the timer to decide.
            Player.ground.count = 0;
            Player.DropBlock();
            Step();
        }
        Assert.Equal(laidInFiveFrames, before - Stack.numOfBrick);
    }

    /// <summary>
    /// The limit itself counts as dead: -2 drowns the runner and -1.99 does not, even with bricks
    /// in the pile.
    /// </summary>
    [Theory]
    [InlineData(-2f, true)]
    [InlineData(-1.99f, false)]
    public void A_runner_at_height_minus_2_is_dead(float y, bool dead)
    {
        Course();
        Stack.StartBrick(5);
        Place(new Vector3(0f, y, 20f));
        // Called directly, without a race, so that the height is judged once and exactly as
        // placed.
        Player.Run();
        Assert.Equal(dead, Player.isDead);
    }

    [Fact]
    public void On_the_bonus_run_a_fall_asks_for_the_flight_to_the_best_plate_once()
    {
        Course();
        Place(new Vector3(0f, 0f, 20f));
        Gm.inBonusTime = true;
        // Set by hand in place of a real fall; the next frame has to turn it into a flight instead
        // of switching the runner off.
        Player.isDead = true;
        Step();
        Assert.True(Player.fly);
        Assert.True(Player.GameObject.ActiveSelf); // no continue on the bonus run
        Assert.False(Player.particle3!.IsEmitting);
        Step(45); // the flight takes 0.5 s, then the win
        Assert.True(Gm.inEndTime);
        // One flight, one win: a flight asked for every frame would have set off a win each.
        Assert.Single(Component.FindObjectsOfType<DestroyFX>(), d => d.GameObject.Name == "PaperFirework");
    }

    [Fact]
    public void A_finger_sliding_right_turns_right_by_a_fifth_of_a_degree_a_pixel()
    {
        Course();
        Place(new Vector3(0f, 0f, 20f));
        Race();
        var finger = new Pilotless();
        Platform.Input.Input.VirtualFinger = finger;
        finger.Down = true;
        // The first frame with the finger down only gives the slide its starting point, so the
        // press itself turns nothing.
        Step();              // the press
        // Scaled from reference pixels to real ones, so the turn is the same on any screen width:
        // 50 reference pixels at a fifth of a degree each make 10 degrees.
        finger.At.X += 50f * Platform.Rendering.Screen.Width / Platform.Input.Input.ReferenceWidth;
        Step();              // 50 reference pixels to the right
        float yaw = Body.EulerAngles.Y;
        Assert.Equal(10f, yaw, 1);
        // If height counted at the same rate, these 200 pixels would add up to 40 degrees.
        finger.At.Y += 200f; // vertical movement is ignored
        Step();
        Assert.Equal(10f, Body.EulerAngles.Y, 1);
    }

    [Fact]
    public void With_input_blocked_the_camera_still_follows_the_runners_size()
    {
        Course();
        Place(new Vector3(0f, 0f, 20f));
        Race();
        Player.blockInput = true;
        Player.modelTransform.LocalScale = new Vector3(2.4f);
        var z = Body.Position.Z;
        // Two seconds for the camera's offset to settle at 63 and 27, while the unchanged z shows
        // that blocked input holds the runner still.
        Step(120);
        Assert.Equal(z, Body.Position.Z);
        var o = Gm.cameraFollow.offset;
        Assert.Equal(35f * 1.8f, o.X, 1);
        Assert.Equal(15f * 1.8f, o.Y, 1);
    }

    /// <summary>
    /// A finger the test moves itself. At is a field and not a property, so that a single
    /// coordinate can be changed in place; Read gives the position even when the finger is up, and
    /// its result tells whether it is down.
    /// </summary>
    private sealed class Pilotless : Platform.Input.IVirtualFinger
    {
        public bool Down;
        public Vector2 At = new(270f, 600f);
        public bool Read(out Vector2 position) { position = At; return Down; }
    }
}
