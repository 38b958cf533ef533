/*
 * Runs buttons, sliders and input fields with Time.TimeScale at 0 to show that they depend on real
 * time. The constructor stops game time before each test, after the base class has set up the
 * canvas. One test works all three controls by tap and key, the other watches caret and press
 * feedback over many frames.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Tests.UI;

/// <summary>The pause dialog and the continue screen run with the time scale at 0; their controls must still answer.</summary>
public class PausedGameTests : UiTest
{
    public PausedGameTests() => Time.TimeScale = 0f;

    [Fact]
    public void Buttons_sliders_and_text_fields_answer_while_game_time_stands_still()
    {
        var receiver = new GameObject("hub").AddComponent<Receiver>();
        var resume = UiFactory.CreateButton(Canvas, "Resume", "RESUME");
        resume.GetRectTransform()!.Place(Anchor.Center, new Vector2(0, 300), new Vector2(400, 150));
        resume.Click.AddCall(receiver, nameof(Receiver.Play));
        var slider = UiFactory.CreateSlider(Canvas, "Sound");
        slider.GetRectTransform()!.Place(Anchor.Center, Vector2.Zero, new Vector2(600, 64));
        var field = UiFactory.CreateInputField(Canvas, "Name");
        field.GetRectTransform()!.Place(Anchor.Center, new Vector2(0, -300), new Vector2(600, 120));
        field.EditEnded.AddCall(receiver, nameof(Receiver.Named));
        Step();

        // Taps use canvas units with y up, so the button at offset 300 is hit at 960 + 300 = 1260.
        Tap(At(540, 1260));
        // The slider ends at x = 540 + 300 = 840; a tap 32 units before that already gives the
        // full value 1.
        Tap(At(808, 960));
        Tap(At(540, 660));
        Keys("Zed");
        // Enter ends the edit, which passes the text to Receiver.Named.
        Keys("", Input.KeyCode.Enter);

        Assert.Equal(0f, Time.GameTime);
        Assert.Equal(["Play", "Named Zed"], receiver.Calls);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void The_caret_blinks_and_the_press_feedback_fades_in_real_time()
    {
        var field = UiFactory.CreateInputField(Canvas, "Name");
        field.GetRectTransform()!.Place(Anchor.Center, Vector2.Zero, new Vector2(600, 120));
        field.CaretBlinkRate = 1f; // on for 0.5 s, off for 0.5 s
        Step();
        Press(At(540, 960));
        var rt = field.GetRectTransform()!;
        Release(At(540, 960));

        // Finds the caret by its width of at most about 2 px, since the field's background is a
        // Rect too.
        bool Caret() => Drawn.AsSpan().ToArray().Any(c => c.Kind == UiCommandKind.Rect && c.Rect.Width <= 2.01f);
        var seen = new List<bool>();
        for (int i = 0; i < 60; i++) { Step(); seen.Add(Caret()); }
        Assert.Contains(true, seen);
        Assert.Contains(false, seen);
        // The switch comes near frame 30, so frames 25 to 31 are left out to allow for a small
        // shift.
        Assert.True(seen.Take(25).All(v => v), "lit for the first half second");
        Assert.True(seen.Skip(32).Take(25).All(v => !v), "dark for the next");
        Assert.Equal(1f, rt.visualScale);
    }
}
