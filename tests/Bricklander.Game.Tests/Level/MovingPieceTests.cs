/*
 * Runs the moving set pieces in a headless engine and compares their transforms with the timing
 * they should keep. Each test instantiates templates, steps the runner by whole frames and reads
 * positions or directions against Time.GameTime. The constructor registers the templates first,
 * because a piece can only be instantiated after that. xUnit makes a new instance per test, so
 * each one starts with its own runner, which Dispose releases.
 */
using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.Game.Scenes;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Level;

/// <summary>The moving set pieces on their own, in a headless engine with the course's templates.</summary>
public sealed class MovingPieceTests : IDisposable
{
    /// <summary>
    /// Frames of 0.02 s make 50 steps a second; the expected times below are compared to one
    /// decimal, which leaves room for a frame or two.
    /// </summary>
    private readonly HeadlessRunner run = new(frameTime: 0.02f);

    public MovingPieceTests()
    {
        run.Engine.RethrowComponentExceptions = true;
        CourseTemplates.RegisterAll();
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Converts seconds to whole frames at the current FrameTime, so 0.6 s is 30 steps. Rounding
    /// matters because a quotient just under 30 would otherwise be cut to 29.
    /// </summary>
    private float Seconds(float s) { run.Step((int)MathF.Round(s / run.FrameTime)); return Time.GameTime; }

    [Fact]
    public void A_moving_piece_takes_1_2_s_to_its_left_end_then_2_4_s_per_leg()
    {
        var go = CourseTemplates.MoveRoad.Instantiate(new Vector3(10, -2, 0), Quaternion.Identity);
        var mover = go.GetComponent<MoveRoad>()!;
        // The two vectors are offsets from the home position, and the piece covers 5 units a
        // second: 6 units take 1.2 s, and the 12 units from end to end take 2.4 s.
        mover.Init(go.Transform.Position, new Vector3(-6, 0, 0), new Vector3(6, 0, 0), false);
        Assert.Equal(1.2f, mover.durationLeft, 4);
        Assert.Equal(1.2f, mover.durationRight, 4);
        // After Init the fields hold positions and no longer offsets: 10 − 6 = 4 and 10 + 6 = 16.
        Assert.Equal(new Vector3(4, -2, 0), mover.maxLeft);
        Assert.Equal(new Vector3(16, -2, 0), mover.maxRight);

        // Linear: halfway to the left end after 0.6 s.
        Seconds(0.6f);
        Assert.Equal(7f, go.Transform.Position.X, 0);
        var times = new List<(float t, float x)>();
        // 500 frames are 10 s, enough for the rest of the first leg and two full ones, which end
        // about 6 s after the start.
        for (int i = 0; i < 500; i++) { run.Step(); times.Add((Time.GameTime, go.Transform.Position.X)); }
        // The piece moves 0.1 units a frame, so a tolerance of 0.001 matches only a frame in which
        // it is at the end itself. The "after" time keeps a later search from finding an earlier
        // visit, and First throws if there is none.
        float FirstAt(float x, float after) => times.First(s => s.t > after && MathF.Abs(s.x - x) < 1e-3f).t;
        float left = FirstAt(4f, 0f);
        float right = FirstAt(16f, left);
        float left2 = FirstAt(4f, right);
        Assert.Equal(1.2f, left, 1);
        Assert.Equal(2.4f, right - left, 1);
        Assert.Equal(2.4f, left2 - right, 1);
    }

    [Fact]
    public void With_no_left_offset_it_is_at_its_left_end_at_once_and_shuttles_with_legs_of_the_right_duration()
    {
        var go = CourseTemplates.MoveRoad.Instantiate(Vector3.Zero, Quaternion.Identity);
        var mover = go.GetComponent<MoveRoad>()!;
        mover.Init(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 10), true);
        Assert.Equal(0f, mover.durationLeft);
        // 10 units at 5 units a second; as the left end is also home, this is the length of the
        // whole leg.
        Assert.Equal(2f, mover.durationRight, 4);
        var samples = new List<(float t, float z)>();
        for (int i = 0; i < 400; i++) { run.Step(); samples.Add((Time.GameTime, go.Transform.Position.Z)); }
        float firstFar = samples.First(s => s.z > 9.999f).t;
        // The piece also starts at z = 0, so only samples later than the first arrival at the far
        // end may count as the return.
        float backHome = samples.First(s => s.t > firstFar && s.z < 0.001f).t;
        Assert.Equal(2f, firstFar, 1);
        Assert.Equal(2f, backHome - firstFar, 1);
    }

    [Fact]
    public void A_piece_with_no_travel_at_all_never_stalls_the_frame()
    {
        var go = CourseTemplates.MoveRoad.Instantiate(Vector3.Zero, Quaternion.Identity);
        go.GetComponent<MoveRoad>()!.Init(Vector3.Zero, Vector3.Zero, Vector3.Zero, false);
        // Legs of no length use up no time, so code that looped until a frame's time was spent
        // would never return from this call.
        run.Step(30);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }

    [Fact]
    public void A_door_is_half_open_at_time_0_and_closed_when_the_sine_is_minus_one()
    {
        var go = CourseTemplates.Door.Instantiate(Vector3.Zero, Euler.FromEuler(0, 90, 0));
        var door = go.GetComponent<Door>()!;
        // Both leaves are read before the first frame, which gives their closed positions; the
        // later checks measure the slide from these.
        var right0 = door.right_Door.Position;
        var left0 = door.left_Door.Position;
        // A tick of zero length runs the components while the clock is still at 0, where the sine
        // is 0 and the door half open.
        run.Engine.Tick(0f);
        Assert.Equal(0f, Time.GameTime);
        // Forward of a door turned 90° is +x: each leaf has slid 2 units out along it.
        Assert.Equal(right0 + new Vector3(2, 0, 0), door.right_Door.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(left0 - new Vector3(2, 0, 0), door.left_Door.Position, new Vector3Comparer(1e-3f));

        // sin(t × 6 / 3) = −1 at t = 3π/4.
        run.FrameTime = 3f * MathF.PI / 4f / 100f;
        // The frame time was chosen so that 100 frames end exactly at 3π/4, about 2.356 s. Frames
        // of 0.02 s would step over it, from 2.34 to 2.36.
        run.Step(100);
        Assert.Equal(right0, door.right_Door.Position, new Vector3Comparer(1e-2f));
        Assert.Equal(left0, door.left_Door.Position, new Vector3Comparer(1e-2f));
    }

    [Fact]
    public void Spinning_pieces_pinwheels_and_pendulums_turn_at_their_rates()
    {
        var spin = CourseTemplates.SpinRoad.Instantiate(Vector3.Zero, Euler.FromEuler(-90, 0, 0));
        var wheel = CourseTemplates.Pinwheel.Instantiate(new Vector3(20, 0, 0), Quaternion.Identity);
        var bob = CourseTemplates.Bob.Instantiate(new Vector3(-20, 0, 0), Euler.FromEuler(0, 90, 0)).GetComponent<Bob>()!;
        // One frame lets the components start, so the directions read next belong to pieces
        // already in motion.
        run.Step();
        var spinStart = spin.Transform.Right;
        var armStart = wheel.GetComponent<Pinwheel>()!.pointRotation.Right;
        Seconds(1f);
        // A quarter turn per second (4 s a turn), both about the vertical.
        Assert.Equal(0f, Vector3.Dot(spinStart, spin.Transform.Right), 1);
        Assert.Equal(0f, Vector3.Dot(armStart, wheel.GetComponent<Pinwheel>()!.pointRotation.Right), 1);
        // The forward axis was stood upright by the −90° turn, and it stays vertical only if the
        // piece spins about that very axis.
        Assert.Equal(1f, MathF.Abs(spin.Transform.Forward.Y), 3);

        // The gantry stands up once the pendulum starts; the pivot swings about the road's direction.
        Assert.Equal(new Vector3(0, 90, 90), bob.Transform.LocalEulerAngles, new Vector3Comparer(0.01f));
        // The clock stands at 1.02 s after 51 frames, so the swing should be about 30 × 0.852 =
        // 25.6°.
        float expected = 30f * MathF.Sin(Time.GameTime);
        var down = Vector3.Transform(-Vector3.UnitY, bob.pointRotation.Rotation);
        // Measures the angle between the pendulum and straight down in the y–z plane. Both sides
        // are compared without sign, so either direction of swing passes.
        float swing = MathF.Atan2(MathF.Abs(down.Z), -down.Y) * Euler.Rad2Deg;
        Assert.Equal(MathF.Abs(expected), swing, 0);
        Assert.Equal(0f, down.X, 3);
    }

    [Fact]
    public void Nothing_moves_at_time_scale_0_and_everything_resumes_from_the_same_clock()
    {
        var mover = CourseTemplates.MoveRoad.Instantiate(Vector3.Zero, Quaternion.Identity);
        mover.GetComponent<MoveRoad>()!.Init(Vector3.Zero, new Vector3(-6, 0, 0), new Vector3(6, 0, 0), false);
        var door = CourseTemplates.Door.Instantiate(new Vector3(0, 0, 30), Quaternion.Identity).GetComponent<Door>()!;
        var wheel = CourseTemplates.Pinwheel.Instantiate(new Vector3(0, 0, 60), Quaternion.Identity).GetComponent<Pinwheel>()!;
        var bob = CourseTemplates.Bob.Instantiate(new Vector3(0, 0, 90), Quaternion.Identity).GetComponent<Bob>()!;
        Seconds(0.5f);
        Time.TimeScale = 0f;
        var poses = Snapshot();
        float clock = Time.GameTime;
        run.Step(100);
        // The lists are compared element by element with no tolerance, so the slightest drift
        // during the 100 frames fails.
        Assert.Equal(poses, Snapshot());
        Assert.Equal(clock, Time.GameTime);
        Time.TimeScale = 1f;
        run.Step();
        Assert.NotEqual(poses, Snapshot());

        // Takes a vector that the motion really changes for each piece: positions for the sliding
        // ones, the forward axis for the wheel turning about the vertical, and the up axis for the
        // pendulum, which tilts as it swings.
        List<Vector3> Snapshot() => new()
        {
            mover.Transform.Position, door.right_Door.Position, wheel.pointRotation.Forward,
            Vector3.Transform(Vector3.UnitY, bob.pointRotation.Rotation),
        };
    }
}
