/*
 * Checks the UI button by feeding pointer input to a canvas and reading what comes out. The
 * constructor wires Play on a Receiver to a button in the middle of the canvas and steps once, so
 * that the button is laid out before a test touches it. Tests then add calls, block the button or
 * move the pointer, and look at the receiver's Calls list, the error log or the drawn items.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Tests.UI;

public class ButtonTests : UiTest
{
    private readonly Receiver receiver;
    private readonly Button button;
    /// <summary>
    /// The button is 400 by 160 around this point, so it covers x 340 to 740 and y 880 to 1040.
    /// OffButton, at y 300, is well clear of it.
    /// </summary>
    private static readonly Vector2 OnButton = At(540, 960);
    private static readonly Vector2 OffButton = At(540, 300);

    public ButtonTests()
    {
        receiver = new GameObject("hub").AddComponent<Receiver>();
        button = UiFactory.CreateButton(Canvas, "Play", "PLAY");
        button.GetRectTransform()!.Place(Anchor.Center, Vector2.Zero, new Vector2(400, 160));
        button.Click.AddCall(receiver, nameof(Receiver.Play));
        Step();
    }

    [Fact]
    public void A_tap_calls_the_wired_operation_once()
    {
        Tap(OnButton);
        Assert.Equal(["Play"], receiver.Calls);
        // One more frame with the pointer resting on the button must not repeat the click.
        Frame(OnButton, hold: false);
        Assert.Single(receiver.Calls);
    }

    /// <summary>
    /// Calls run in the order they were added, whether wired by name or added in code, with the
    /// constructor's Play first.
    /// </summary>
    [Fact]
    public void Wired_operations_take_a_fixed_value_and_code_listeners_run_in_order()
    {
        button.Click.AddCall(receiver, nameof(Receiver.OpenLevel), 3);
        button.Click.AddListener(() => receiver.Calls.Add("listener"));
        Tap(OnButton);
        Assert.Equal(["Play", "OpenLevel 3", "listener"], receiver.Calls);
    }

    /// <summary>
    /// AddCall returns false and logs an error both for an unknown method name and for a known
    /// method whose argument has the wrong type. The earlier wiring to Play stays intact.
    /// </summary>
    [Fact]
    public void A_misspelt_operation_is_reported_and_not_wired()
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string line) { if (level == LogLevel.Error) lines.Add(line); }
        Log.LineWritten += Listen;
        try
        {
            Assert.False(button.Click.AddCall(receiver, "Pley"));
            Assert.False(button.Click.AddCall(receiver, nameof(Receiver.OpenLevel), "three"));
        }
        finally { Log.LineWritten -= Listen; }
        Assert.Equal(2, lines.Count);
        Assert.Contains("Pley", lines[0]);
        Tap(OnButton);
        Assert.Equal(["Play"], receiver.Calls);
    }

    [Fact]
    public void A_failing_operation_is_logged_and_the_next_call_still_runs()
    {
        // Turned off so that the exception from Fail ends in the log and not in the test.
        Runner.Engine.RethrowComponentExceptions = false;
        // Takes away the constructor's Play as well, which would otherwise be counted twice below.
        button.Click.RemoveAllListeners();
        button.Click.AddCall(receiver, nameof(Receiver.Fail));
        button.Click.AddCall(receiver, nameof(Receiver.Play));
        // A running total, so the test compares against the value before the tap.
        int errors = Log.ErrorCount;
        Tap(OnButton);
        Assert.Equal(["Play"], receiver.Calls);
        Assert.Equal(errors + 1, Log.ErrorCount);
    }

    public enum Blocker { NotInteractable, GroupNotInteractable, CoveredByPanel, ReleasedElsewhere, PressedElsewhere, ButtonDisabled, ReceiverDestroyed }

    /// <summary>
    /// The first switch puts the obstacle in place, a step lets it take effect, and the second
    /// switch sends the pointer input. The two cases about where the pointer goes need no setup, so
    /// they appear only in the second.
    /// </summary>
    [Theory]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.CoveredByPanel)]
    [InlineData(Blocker.ReleasedElsewhere)]
    [InlineData(Blocker.PressedElsewhere)]
    [InlineData(Blocker.ButtonDisabled)]
    [InlineData(Blocker.ReceiverDestroyed)]
    public void No_call_when_the_button_cannot_be_pressed_or_the_tap_is_not_on_it(Blocker b)
    {
        switch (b)
        {
            case Blocker.NotInteractable: button.Interactable = false; break;
            case Blocker.GroupNotInteractable: Canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            // Created after the button and stretched over the canvas, so it lies on top and takes
            // the tap although it is half transparent.
            case Blocker.CoveredByPanel: UiFactory.CreateImage(Canvas, "dialog", null, new Color(0, 0, 0, 0.5f)).RectTransform.Stretch(); break;
            case Blocker.ButtonDisabled: button.Enabled = false; break;
            case Blocker.ReceiverDestroyed: Component.Destroy(receiver.GameObject); break;
        }
        Step();
        switch (b)
        {
            case Blocker.ReleasedElsewhere: Press(OnButton); Frame(OffButton, hold: true); Release(OffButton); break;
            case Blocker.PressedElsewhere: Press(OffButton); Frame(OnButton, hold: true); Release(OnButton); break;
            default: Tap(OnButton); break;
        }
        Assert.Empty(receiver.Calls);
    }

    /// <summary>
    /// What counts is that press and release are both on the button, not the path between them.
    /// </summary>
    [Fact]
    public void Sliding_off_and_back_before_releasing_still_clicks()
    {
        Press(OnButton);
        Frame(OffButton, hold: true);
        Frame(OnButton, hold: true);
        Release(OnButton);
        Assert.Equal(["Play"], receiver.Calls);
    }

    [Fact]
    public void A_button_hidden_by_its_own_click_is_not_clicked_again_and_draws_no_more()
    {
        button.Click.AddListener(() => button.GameObject.SetActive(false));
        Tap(OnButton);
        // The second tap lands where the button was; with the button inactive it must reach
        // nothing.
        Tap(OnButton);
        Assert.Equal(["Play"], receiver.Calls);
        Assert.Equal(0, Drawn.Count);
    }

    /// <summary>
    /// Relies on the background being the first item drawn; the label comes last, which the tint
    /// test uses.
    /// </summary>
    private static Color BackgroundColour() => Drawn[0].Color;

    [Fact]
    public void Hover_press_and_disabled_each_tint_the_button_and_a_press_squeezes_it()
    {
        var rt = button.GetRectTransform()!;
        float width = rt.ScreenRect.Width;
        var normal = BackgroundColour();
        Frame(OnButton, hold: false);
        // Ten steps give a gradual change of tint or size time to reach its end before the
        // comparison.
        Step(10);
        Assert.Equal(button.Colors.HighlightedColor, BackgroundColour());
        Press(OnButton);
        Step(10);
        Assert.Equal(button.Colors.PressedColor, BackgroundColour());
        Assert.Equal(width * button.PressedScale, rt.ScreenRect.Width, 0.01);
        Release(OnButton);
        button.Interactable = false;
        Step(10);
        Assert.Equal(button.Colors.DisabledColor, BackgroundColour());
        // The width is back to the value measured before the press, so the squeeze does not
        // outlast the release.
        Assert.Equal(width, rt.ScreenRect.Width, 0.01);
        // The label inside greys with it.
        Assert.Equal(button.Colors.DisabledColor.A, Drawn[Drawn.Count - 1].Color.A, 3);
        Assert.Equal(Color.White, normal);
    }
}
