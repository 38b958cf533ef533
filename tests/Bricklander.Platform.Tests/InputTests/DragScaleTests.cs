using System.Numerics;
using Bricklander.Platform.Input;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Storage;
using Bricklander.Platform.Tests.Core;
using In = Bricklander.Platform.Input.Input;

namespace Bricklander.Platform.Tests.InputTests;

/// <summary>How far a mouse drag steers: the same for a drag across the window at any size, times the player's sensitivity.</summary>
public class DragScaleTests : EngineTest
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bricklander-tests", Guid.NewGuid().ToString("N"));

    // Presses at the left edge, drags to the right edge in ten moves, and adds up the steering it gave.
    private float DragAcross(int width)
    {
        Screen.Width = width;
        float total = 0f;
        for (int i = 0; i <= 10; i++)
        {
            In.Feed(new Vector2(width * i / 10f, 400f), true, Array.Empty<KeyCode>(), screenWidth: width);
            Step();
            total += In.GetTouch(0).DeltaPosition.X;
        }
        In.Feed(new Vector2(width, 400f), false, Array.Empty<KeyCode>(), screenWidth: width);
        Step();
        return total;
    }

    [Theory]
    [InlineData(540)]
    [InlineData(1366)]
    [InlineData(2560)]
    public void A_drag_across_the_window_steers_the_same_whatever_its_width(int width)
        => Assert.Equal(In.ReferenceWidth, DragAcross(width), 1);

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 0.5f)]
    // A hand-edited or broken save cannot make steering vanish, explode or go backwards.
    [InlineData(0f, 0.25f)]
    [InlineData(-3f, 0.25f)]
    [InlineData(1000f, 4f)]
    [InlineData(float.NaN, 1f)]
    public void The_saved_sensitivity_scales_a_drag_within_sane_bounds(float? saved, float expected)
    {
        var prefs = new Preferences(dir);
        PlayerPrefs.Store = prefs;
        if (saved is float s) PlayerPrefs.SetFloat(In.SteerSensitivityKey, s);
        Assert.Equal(In.ReferenceWidth * expected, DragAcross(800), 1);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-0.5f, -0.5f)]
    // A lever and a key pushing the same way slide no faster than a held key.
    [InlineData(1f, 1f, KeyCode.Right)]
    // Against each other they take away from each other.
    [InlineData(0.5f, -0.5f, KeyCode.Left)]
    public void A_steering_lever_slides_the_key_finger_at_its_share_of_key_speed(float axis, float share, KeyCode key = KeyCode.None)
    {
        Screen.Width = 540;
        var keys = key == KeyCode.None ? Array.Empty<KeyCode>() : new[] { key };
        In.SteerAxis = axis;
        In.Feed(new Vector2(10, 10), false, keys, screenWidth: 540);
        Step();
        // The finger is read once a frame, as the runner reads it.
        _ = In.TouchCount;
        In.Feed(new Vector2(10, 10), false, keys, screenWidth: 540);
        Step();
        float dx = In.TouchCount > 0 ? In.GetTouch(0).DeltaPosition.X : 0f;
        Assert.Equal(share * In.KeySteerSpeed * Runner.FrameTime, dx, 2);
    }

    protected override void Dispose(bool disposing)
    {
        In.Reset();
        Screen.Width = 540;
        PlayerPrefs.Store = null;
        base.Dispose(disposing);
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
