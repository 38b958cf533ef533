/*
 * Drives an InputField through simulated taps and keys and checks its text, caret, events and
 * drawing. The constructor centres a field and records its two events in lists, so tests can check
 * how often and in what order they fired. Keys sends text and a held key for one frame; the same
 * key in consecutive calls counts as one long press, and an empty call releases it. The field
 * takes typing only while focused, so tests tap it first.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Tests.UI;

public class InputFieldTests : UiTest
{
    private readonly InputField field;
    /// <summary>
    /// Holds the text from each ValueChanged event in order, while ends does the same for
    /// EditEnded.
    /// </summary>
    private readonly List<string> changes = new();
    private readonly List<string> ends = new();
    private static readonly Vector2 OnField = At(540, 960);
    /// <summary>
    /// The field covers canvas y 900 to 1020, so a tap at y 200 misses it and takes the focus away.
    /// </summary>
    private static readonly Vector2 Elsewhere = At(540, 200);

    public InputFieldTests()
    {
        field = UiFactory.CreateInputField(Canvas, "Name", "Enter your name...");
        field.GetRectTransform()!.Place(Anchor.Center, Vector2.Zero, new Vector2(700, 120));
        field.ValueChanged.AddListener(changes.Add);
        field.EditEnded.AddListener(ends.Add);
        Step();
    }

    /// <summary>
    /// Sends one character per frame, which gives one change event per letter. It would split a
    /// two-unit character, so such text goes through Keys whole.
    /// </summary>
    private void Type(string s)
    {
        foreach (var ch in s) Keys(ch.ToString());
    }

    [Fact]
    public void Typing_goes_in_only_after_a_tap_on_the_field()
    {
        Type("x");
        Assert.Equal("", field.Text);
        Tap(OnField);
        Assert.True(field.IsFocused);
        Type("Bob");
        Assert.Equal("Bob", field.Text);
        Assert.Equal(["B", "Bo", "Bob"], changes);
        Assert.Equal("Bob", field.TextComponent!.Content);
    }

    [Fact]
    public void Backspace_removes_the_last_character_and_repeats_while_held()
    {
        Tap(OnField);
        Keys("abcdefghij");
        Keys("", KeyCode.Backspace);
        Assert.Equal("abcdefghi", field.Text);
        // Held: nothing more until the repeat delay (0.45 s), then one every 0.05 s.
        for (int i = 0; i < 20; i++) Keys("", KeyCode.Backspace);
        // At about 60 frames a second, 20 more frames are roughly 0.33 s, still inside the delay;
        // the next 15 bring it to about 0.58 s and start the repeats.
        Assert.Equal("abcdefghi", field.Text);
        for (int i = 0; i < 15; i++) Keys("", KeyCode.Backspace);
        Assert.True(field.Text.Length < 9, field.Text);
        // About 2 s at one removal per 0.05 s is far more than the text needs, so this also covers
        // a held key on an empty field.
        for (int i = 0; i < 120; i++) Keys("", KeyCode.Backspace);
        Assert.Equal("", field.Text);
    }

    /// <summary>
    /// A limit of 0 means no limit. Control characters are dropped before counting, so "a\tb\nc"
    /// still fits in 3. With limit 2, "a😀b" has one unit left after "a", the pair needs two, and
    /// the text ends there without moving on to "b".
    /// </summary>
    [Theory]
    [InlineData(5, "abcdefg", "abcde")]
    [InlineData(0, "abcdefg", "abcdefg")]
    [InlineData(3, "a\tb\nc", "abc")]   // control characters never enter a one-line field
    [InlineData(2, "a😀b", "a")]        // the limit never keeps half of a two-unit character
    public void The_character_limit_holds_for_typing_and_for_code(int limit, string typed, string expected)
    {
        field.CharacterLimit = limit;
        Tap(OnField);
        Keys(typed);
        Assert.Equal(expected, field.Text);
        field.Text = typed;
        Assert.Equal(expected, field.Text);
    }

    [Theory]
    [InlineData("enter", "Ann")]
    [InlineData("tap elsewhere", "Ann")]
    [InlineData("hide", "Ann")]
    [InlineData("escape", "Jo")] // puts back the text the edit began with
    public void Ending_an_edit_raises_the_end_event_once_with_the_text(string how, string expected)
    {
        field.Text = "Jo";
        Tap(OnField);
        Keys("", KeyCode.Backspace);
        // Releases the key, so the next Backspace is a second press and not a hold waiting for its
        // repeat delay. Two presses are needed to empty "Jo".
        Keys("");
        Keys("", KeyCode.Backspace);
        Keys("Ann");
        switch (how)
        {
            case "enter": Keys("", KeyCode.Enter); break;
            case "tap elsewhere": Tap(Elsewhere); break;
            case "hide": field.GameObject.SetActive(false); Step(); break;
            case "escape": Keys("", KeyCode.Escape); break;
        }
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { expected }, ends);
        Assert.Equal(expected, field.Text);
        // Typing after the end must be ignored, whichever way the edit ended.
        Keys("zzz");
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty()
    {
        Assert.True(field.Placeholder!.Enabled);
        field.Text = "Player";
        Assert.False(field.Placeholder.Enabled);
        // The silent setter still updates the placeholder; what it leaves out is the event, so
        // changes holds just "Player".
        field.SetTextWithoutNotify("");
        Assert.True(field.Placeholder.Enabled);
        Assert.Equal(["Player"], changes);
    }

    [Fact]
    public void A_long_name_keeps_its_end_in_view_inside_the_field()
    {
        Tap(OnField);
        Keys(new string('W', 60));
        Step();
        var box = field.GetRectTransform()!.ScreenRect;
        var runs = Drawn.AsSpan().ToArray().Where(c => c.Kind == UiCommandKind.Text).ToArray();
        // The placeholder is off once there is text, so the typed line is the one text command.
        var run = Assert.Single(runs);
        Assert.True(run.Rect.X < box.X, "the start scrolls out to the left");
        Assert.InRange(run.Rect.Right, box.X, box.Right);
        Assert.Contains(Drawn.AsSpan().ToArray(), c => c.Kind == UiCommandKind.PushClip);
    }

    /// <summary>Plays a script: words in quotes are typed (a paste arrives the same way, all at once), other words are keys pressed once.</summary>
    private void Play(string script)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Steps are split at spaces, so a quoted word can't contain one. A backslash followed
            // by n in the script becomes a real line break here.
            if (step.StartsWith('"')) Keys(step.Trim('"').Replace("\\n", "\n"));
            else Keys("", Enum.Parse<KeyCode>(step));
            // Releases the key after each step, so "Left Left" is two presses.
            Keys("");
        }
    }

    /// <summary>
    /// The caret stops at both ends: Backspace after Home and Delete after End change nothing. In
    /// "a😀b", two Lefts pass "b" and then the whole pair, so Backspace removes "a" and Delete
    /// removes the pair.
    /// </summary>
    [Theory]
    [InlineData("\"abc\" Home \"X\"", "Xabc")]
    [InlineData("\"abc\" Left \"X\"", "abXc")]
    [InlineData("\"abc\" Left Backspace", "ac")]
    [InlineData("\"abc\" Home Delete", "bc")]
    [InlineData("\"abc\" End Delete", "abc")]
    [InlineData("\"abc\" Home Backspace Left \"_\"", "_abc")]
    [InlineData("\"abc\" Home Right Right Right Right \"!\"", "abc!")]
    [InlineData("\"abc\" Left Left End \"d\"", "abcd")]
    [InlineData("\"a😀b\" Left Left Backspace", "😀b")]       // a two-unit character is stepped over whole
    [InlineData("\"a😀b\" Left Left Delete", "ab")]
    [InlineData("\"abc\" Home \"x\\ny\"", "xyabc")]         // a pasted line break is left out
    public void The_caret_moves_and_edits_where_it_stands(string script, string expected)
    {
        Tap(OnField);
        Play(script);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_paste_at_the_caret_stops_at_the_limit()
    {
        field.CharacterLimit = 6;
        Tap(OnField);
        Play("\"abcd\" Home \"123456\"");
        // Four of six places are taken, so "12" goes in, the rest of the paste is dropped and the
        // caret stands after the "2".
        Assert.Equal("12abcd", field.Text);
        Assert.Equal(2, field.CaretPosition);
    }

    [Fact]
    public void A_held_arrow_repeats_and_the_caret_is_drawn_where_it_stands()
    {
        Tap(OnField);
        Keys("abcdef");
        Keys("");
        // Six steps need about 0.45 + 5 × 0.05 = 0.7 s, and 60 frames last about 1 s, so the caret
        // also has to stop at 0.
        for (int i = 0; i < 60; i++) Keys("", KeyCode.Left);
        Keys("");
        Assert.Equal(0, field.CaretPosition);
        Keys("Z");
        Step();
        var drawn = Drawn.AsSpan().ToArray();
        var text = drawn.Where(c => c.Kind == UiCommandKind.Text).MinBy(c => c.Rect.X);
        // The narrow width tells the caret from the field's background, which is also a Rect
        // command.
        var caret = Assert.Single(drawn, c => c.Kind == UiCommandKind.Rect && c.Rect.Width < 5f);
        // Just after the new first letter, far from the end of the line.
        Assert.InRange(caret.Rect.X, text.Rect.X, text.Rect.X + text.Rect.Width * 0.3f);
    }
}
