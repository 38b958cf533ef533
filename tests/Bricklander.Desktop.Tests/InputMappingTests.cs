using Bricklander.Desktop.Platform;
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;

namespace Bricklander.Desktop.Tests;

/// <summary>From what raylib and a pad report each frame to the keys and steering the game reads.</summary>
public class InputMappingTests
{
    private static readonly KeyCode[] Watched = { KeyCode.Enter, KeyCode.Space, KeyCode.F11 };

    // Each frame: presses raylib queued (in order) and the keys down at the look; returns what the game holds per frame.
    private static List<string> Play(params (KeyCode[] queued, KeyCode[] down)[] frames)
    {
        var queue = new PressBuffer<KeyCode>();
        var edges = new FrameEdges<KeyCode>();
        var held = new List<string>();
        foreach (var (queued, down) in frames)
        {
            edges.Frame(queue, queued, Watched, k => down.Contains(k));
            queue.NextFrame();
            held.Add(string.Join("+", queue.Held.Order()));
        }
        return held;
    }

    private static readonly KeyCode[] None = Array.Empty<KeyCode>();

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_is_held_for_one_frame()
        => Assert.Equal(["F11", "", ""], Play((new[] { KeyCode.F11 }, None), (None, None), (None, None)));

    [Fact]
    public void Two_quick_presses_in_one_frame_are_two_presses()
        => Assert.Equal(["Enter", "", "Enter", ""],
            Play((new[] { KeyCode.Enter, KeyCode.Enter }, None), (None, None), (None, None), (None, None)));

    [Fact]
    public void A_held_key_stays_held_and_a_quick_release_and_press_still_shows_the_gap()
        => Assert.Equal(["Space", "Space", "", "Space", ""],
            Play((new[] { KeyCode.Space }, new[] { KeyCode.Space }),
                 (None, new[] { KeyCode.Space }),
                 // Let go and pressed again between two looks: down both times, one press queued.
                 (new[] { KeyCode.Space }, new[] { KeyCode.Space }),
                 (None, new[] { KeyCode.Space }),
                 (None, None)));

    [Fact]
    public void A_source_that_queues_nothing_still_counts_what_it_shows()
        => Assert.Equal(["Enter", "Enter", ""],
            Play((None, new[] { KeyCode.Enter }), (None, new[] { KeyCode.Enter }), (None, None)));

    private sealed class FakePad : IGamepadSource
    {
        public PadReading Now = new(false);
        public PadReading Read() => Now;
    }

    [Theory]
    [InlineData(0f, false, false, 0f)]
    // Inside the dead zone a resting stick steers nothing.
    [InlineData(0.2f, false, false, 0f)]
    [InlineData(-0.2f, false, false, 0f)]
    [InlineData(1f, false, false, 1f)]
    [InlineData(-1f, false, false, -1f)]
    // Past the dead zone steering starts from 0, not with a jump.
    [InlineData(0.625f, false, false, 0.5f)]
    [InlineData(float.NaN, false, false, 0f)]
    // The d-pad is a full push either way, as the arrow keys are, and wins over the stick.
    [InlineData(0f, true, false, -1f)]
    [InlineData(0.8f, true, false, -1f)]
    [InlineData(0f, false, true, 1f)]
    [InlineData(0f, true, true, 0f)]
    public void The_left_stick_and_the_dpad_steer(float stick, bool left, bool right, float steer)
    {
        var pad = new FakePad { Now = new PadReading(true, "Test pad", stick, left, right) };
        var map = new GamepadMapping(pad);
        map.Read();
        Assert.Equal(steer, map.Steer, 3);
        Assert.Empty(map.Held);
    }

    [Theory]
    [InlineData(true, false, false, KeyCode.Enter)]
    [InlineData(false, true, false, KeyCode.Escape)]
    [InlineData(false, false, true, KeyCode.Pause)]
    public void A_presses_the_main_button_B_goes_back_Start_pauses(bool south, bool east, bool start, KeyCode key)
    {
        var map = new GamepadMapping(new FakePad { Now = new PadReading(true, South: south, East: east, Start: start) });
        map.Read();
        Assert.Equal(new[] { key }, map.Held);
    }

    [Fact]
    public void A_pad_plugged_in_mid_run_works_and_pulled_out_lets_go_of_everything()
    {
        Log.ToConsole = false;
        var pad = new FakePad();
        var map = new GamepadMapping(pad);
        map.Read();
        Assert.False(map.Connected);

        pad.Now = new PadReading(true, "Test pad", LeftStickX: 1f, South: true);
        map.Read();
        Assert.True(map.Connected);
        Assert.Equal(1f, map.Steer);
        Assert.Equal(new[] { KeyCode.Enter }, map.Held);

        // Pulled out while steering and pressing: nothing stays held, nothing keeps turning.
        pad.Now = new PadReading(false);
        map.Read();
        Assert.False(map.Connected);
        Assert.Equal(0f, map.Steer);
        Assert.Empty(map.Held);
    }
}
