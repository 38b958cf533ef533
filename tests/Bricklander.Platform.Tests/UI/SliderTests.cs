/*
 * Drives a 600-unit slider with simulated pointer frames and checks both the value it ends with
 * and the calls its change event makes. The constructor gives each test a new slider at 0 and a
 * Receiver wired to it, whose list keeps the calls in order. Tests turn a slider value into a
 * window point and press, hold or release there, one frame each. Matching the whole list also
 * proves that no extra call was made.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Tests.UI;

public class SliderTests : UiTest
{
    private readonly Slider slider;
    private readonly Receiver receiver;

    // The track runs across canvas x 240..840 (a 600-unit slider at the centre, minus half a 64-unit
    // handle at each end), so x = 272 + 536 t.
    private static Vector2 AtValue(float t) => At(272 + 536 * t, 960);

    public SliderTests()
    {
        slider = UiFactory.CreateSlider(Canvas, "Volume");
        slider.GetRectTransform()!.Place(Anchor.Center, Vector2.Zero, new Vector2(600, 64));
        receiver = new GameObject("settings").AddComponent<Receiver>();
        slider.ValueChanged.AddCall(receiver, nameof(Receiver.Volume));
        Step();
    }

    /// <summary>
    /// At -0.05 the tap lands on canvas x 245.2 and at 1.05 on 834.8, both still inside the
    /// slider's 240..840, so the press reaches it and the value is clamped.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(-0.05f, 0f)] // on the slider, beyond the start of the track
    [InlineData(1.05f, 1f)]  // beyond its end
    public void A_tap_on_the_track_sets_the_value_there(float at, float expected)
    {
        Tap(AtValue(at));
        Assert.Equal(expected, slider.Value, 3);
        if (at < 0f) Assert.Empty(receiver.Calls); // already 0: nothing changed
        else Assert.Equal(new[] { $"Volume {expected:0.###}" }, receiver.Calls);
    }

    [Fact]
    public void A_drag_follows_the_pointer_and_reports_each_change()
    {
        Press(AtValue(0.25f));
        Frame(AtValue(0.5f), hold: true);
        // The pointer rests here for a second frame: an unchanged value must add no call, hence a
        // single "Volume 0.5" below.
        Frame(AtValue(0.5f), hold: true);
        Frame(AtValue(0.75f), hold: true);
        Release(AtValue(0.75f));
        Frame(AtValue(0.1f), hold: false); // moving without a press changes nothing
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(["Volume 0.25", "Volume 0.5", "Volume 0.75"], receiver.Calls);
    }

    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(0.7f, 1f)]
    public void A_whole_number_switch_snaps_to_a_side(float at, float expected)
    {
        slider.WholeNumbers = true;
        // Starts on the opposite side without a call; from the same side the tap would change
        // nothing and the list would stay empty.
        slider.SetValueWithoutNotify(expected == 0f ? 1f : 0f);
        Tap(AtValue(at));
        Assert.Equal(expected, slider.Value);
        Assert.Equal(new[] { $"Volume {expected}" }, receiver.Calls);
    }

    [Fact]
    public void The_fill_and_handle_move_to_the_value()
    {
        slider.Value = 0.5f;
        Step();
        var handle = slider.HandleRect!;
        var fill = slider.FillRect!;
        Assert.Equal(AtValue(0.5f).X, handle.ScreenCenter.X, 0.01);
        // The fill ends at the handle's centre, here window x 270 (canvas 540).
        Assert.Equal(handle.ScreenCenter.X, fill.ScreenRect.Right, 0.01);
    }

    [Fact]
    public void Setting_the_value_in_code_clamps_and_reports_only_when_asked()
    {
        slider.Value = 7f;
        Assert.Equal(1f, slider.Value);
        slider.SetValueWithoutNotify(0.3f);
        // NaN ends as 0, and coming from 0.3 that is a change, so it is reported.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
        Assert.Equal(["Volume 1", "Volume 0"], receiver.Calls);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_taps_and_drags()
    {
        slider.Interactable = false;
        Press(AtValue(0.6f));
        Frame(AtValue(0.9f), hold: true);
        Release(AtValue(0.9f));
        Assert.Equal(0f, slider.Value);
        Assert.Empty(receiver.Calls);
    }

    [Fact]
    public void A_tap_on_a_switch_moves_it_and_then_reaches_the_wired_tap_operation()
    {
        slider.WholeNumbers = true;
        var trigger = slider.GameObject.AddComponent<EventTrigger>();
        trigger.PointerClick.AddCall(receiver, nameof(Receiver.Play));
        Tap(AtValue(0.9f));
        Assert.Equal(["Volume 1", "Play"], receiver.Calls);
    }
}
