/*
 * Checks the touches that steering keys or a supplied pilot object produce in place of a real
 * finger. Each call of Frame feeds the input, steps the engine once and returns the first touch,
 * or null if there is none, so the calls in a test form a sequence of frames whose order matters.
 * Input and screen state are static, so Dispose resets them for the next test.
 */
using System.Numerics;
using Bricklander.Platform.Input;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Tests.Core;
using In = Bricklander.Platform.Input.Input;

namespace Bricklander.Platform.Tests.InputTests;

public class VirtualFingerTests : EngineTest
{
    /// <summary>
    /// Reports whatever its fields hold, so a test steers it by changing them between frames.
    /// </summary>
    private sealed class Pilot : IVirtualFinger
    {
        public bool Down;
        public Vector2 At;
        public bool Read(out Vector2 position) { position = At; return Down; }
    }

    private static readonly KeyCode[] None = Array.Empty<KeyCode>();

    // One frame as the shell runs it: input first, then the engine's frame.
    private Touch? Frame(KeyCode[] keys, bool mouse = false, float mouseX = 100f)
    {
        In.Feed(new Vector2(mouseX, 300f), mouse, keys, screenWidth: Screen.Width);
        Step();
        return In.TouchCount > 0 ? In.GetTouch(0) : null;
    }

    [Theory]
    [InlineData(KeyCode.Right, 1)]
    [InlineData(KeyCode.D, 1)]
    [InlineData(KeyCode.Left, -1)]
    [InlineData(KeyCode.A, -1)]
    public void A_steering_key_slides_a_finger_sideways_like_a_swipe(KeyCode key, int dir)
    {
        Screen.Width = 540;
        var began = Frame(new[] { key });
        Assert.Equal(TouchPhase.Began, began!.Value.Phase);
        // A new touch has no earlier position to differ from, so movement shows only from the
        // second frame.
        Assert.Equal(Vector2.Zero, began.Value.DeltaPosition);
        var moved = Frame(new[] { key });
        Assert.Equal(TouchPhase.Moved, moved!.Value.Phase);
        // In reference pixels, whatever the window's width.
        Assert.Equal(dir * In.KeySteerSpeed * Runner.FrameTime, moved.Value.DeltaPosition.X, 2);
        Assert.Equal(0f, moved.Value.DeltaPosition.Y);
        // Letting go gives one frame with Ended, and only the frame after that has no touch.
        Assert.Equal(TouchPhase.Ended, Frame(None)!.Value.Phase);
        Assert.Null(Frame(None));
    }

    [Fact]
    public void Both_directions_at_once_cancel_and_the_mouse_wins_over_the_keys()
    {
        Assert.Null(Frame(new[] { KeyCode.Left, KeyCode.D }));
        Frame(new[] { KeyCode.Right }, mouse: true, mouseX: 100f);
        // The mouse went 10 pixels left while the key pushes right, so the sign tells which of the
        // two was used.
        var t = Frame(new[] { KeyCode.Right }, mouse: true, mouseX: 90f);
        Assert.True(t!.Value.DeltaPosition.X < 0f);
    }

    [Fact]
    public void A_pilot_finger_presses_moves_and_lifts_like_a_real_one()
    {
        Screen.Width = 1080;
        var pilot = new Pilot { Down = true, At = new Vector2(500, 900) };
        In.VirtualFinger = pilot;
        Assert.Equal(TouchPhase.Began, Frame(None)!.Value.Phase);
        pilot.At += new Vector2(12, 3);
        var t = Frame(None)!.Value;
        Assert.Equal(TouchPhase.Moved, t.Phase);
        Assert.Equal(new Vector2(12, 3), t.DeltaPosition);
        // Still down but not moved since the last frame.
        Assert.Equal(TouchPhase.Stationary, Frame(None)!.Value.Phase);
        pilot.Down = false;
        Assert.Equal(TouchPhase.Ended, Frame(None)!.Value.Phase);
        Assert.Null(Frame(None));
    }

    protected override void Dispose(bool disposing)
    {
        In.Reset();
        Screen.Width = 540;
        base.Dispose(disposing);
    }
}
