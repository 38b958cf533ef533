/*
 * Checks the text commands that labels leave in the frame's draw list: where lines sit and break,
 * how far best fit shrinks them and what is drawn beneath them. Each test sets up a label, runs a
 * frame with Step and only then reads the list. Sizes are set in canvas units but drawn in window
 * pixels at half that, so font size 40 is drawn at 20.
 */
using System.Numerics;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Tests.UI;

/// <summary>Label layout with the approximate measurer: at 20 px "Hi" is 17.8 px wide, "a" 10.4, a space 5, a line 23.4 high.</summary>
public class TextLayoutTests : UiTest
{
    private Text Label(string s, float boxW = 400, float boxH = 200, float size = 40)
    {
        var t = UiFactory.CreateText(Canvas, "label", s, size);
        t.RectTransform.Place(Anchor.Center, Vector2.Zero, new Vector2(boxW, boxH)); // 400 × 200 → (170, 430, 200, 100)
        return t;
    }

    /// <summary>
    /// Copied to an array because LINQ cannot run over a span, and so that runs taken in one frame
    /// can be compared with a later frame's. Outline commands are left out.
    /// </summary>
    private static UiCommand[] Runs() => Drawn.AsSpan().ToArray().Where(c => c.Kind == UiCommandKind.Text).ToArray();

    /// <summary>
    /// Around "Hi" the 200 × 100 box has 182.2 pixels spare across and 76.6 down. Centring adds
    /// half, 170 + 91.1 = 261.1 and 430 + 38.3 = 468.3; right and bottom add it all.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 170, 430)]
    [InlineData(TextAnchor.UpperCenter, 261.1, 430)]
    [InlineData(TextAnchor.MiddleCenter, 261.1, 468.3)]
    [InlineData(TextAnchor.MiddleRight, 352.2, 468.3)]
    [InlineData(TextAnchor.LowerLeft, 170, 506.6)]
    [InlineData(TextAnchor.LowerRight, 352.2, 506.6)]
    public void Alignment_places_the_line_in_its_box(TextAnchor a, double x, double y)
    {
        Label("Hi").Alignment = a;
        Step();
        var r = Assert.Single(Runs());
        Assert.Equal(x, r.Rect.X, 0.01);
        Assert.Equal(y, r.Rect.Y, 0.01);
        Assert.Equal(20f, r.FontSize);
    }

    /// <summary>
    /// A box of 100 units is 50 pixels: four letters "a" take 41.6 and a fifth would make 52, so
    /// the long word is cut after four. The space at a break stays on the line before it.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", true, new[] { "aaa ", "bbb ", "ccc" })]
    [InlineData("aaa bbb ccc", false, new[] { "aaa bbb ccc" })]
    [InlineData("aaaaaaaaaa", true, new[] { "aaaa", "aaaa", "aa" })] // wider than the box: cut between letters
    [InlineData("a\n\nb", false, new[] { "a", "b" })]
    public void Words_wrap_at_spaces_and_newlines_always_break(string s, bool wrap, string[] lines)
    {
        var t = Label(s, boxW: 100);
        t.WordWrap = wrap;
        t.Alignment = TextAnchor.UpperLeft;
        Step();
        var runs = Runs();
        Assert.Equal(lines, runs.Select(r => r.Text));
        for (int i = 1; i < runs.Length; i++) Assert.True(runs[i].Rect.Y > runs[i - 1].Rect.Y);
        if (s.Contains("\n\n")) Assert.Equal(2 * 23.4f, runs[1].Rect.Y - runs[0].Rect.Y, 3); // the empty line keeps its height
    }

    [Theory]
    [InlineData("aaa bbb ccc ddd eee", "Hi")]           // fewer lines than the layout before
    [InlineData("Hi", "aaaaaaaaaa bb")]                  // more, one of them cut between letters
    [InlineData("a\r\nb", "ab\rcd ef")]                // carriage returns are dropped, even inside a word
    [InlineData("<b>aa</b> bb", "aa <color=red>bb</color> cc")]
    public void A_label_laid_out_again_draws_what_a_new_label_with_that_text_draws(string before, string after)
    {
        var reused = Label(before, boxW: 100);
        reused.Alignment = TextAnchor.UpperLeft;
        Step();
        reused.Content = after;
        Step();
        var again = Runs();
        // Hidden before the next frame, so that the second list holds the new label's runs alone.
        reused.GameObject.SetActive(false);
        Label(after, boxW: 100).Alignment = TextAnchor.UpperLeft;
        Step();
        var fresh = Runs();
        Assert.Equal(fresh.Select(r => (r.Text, r.Rect, r.Color, r.Bold)), again.Select(r => (r.Text, r.Rect, r.Color, r.Bold)));
        Assert.DoesNotContain(fresh, r => r.Text!.Contains('\r'));
    }

    [Fact]
    public void Best_fit_shrinks_the_text_until_it_fits_and_never_below_the_minimum()
    {
        var t = Label("Collect all the coins", boxW: 300, boxH: 60, size: 80);
        t.BestFit = true;
        t.WordWrap = false;
        Step();
        Assert.InRange(t.ResolvedFontSize, 10, 79);
        var r = Assert.Single(Runs());
        // The 300-unit box is 150 pixels wide; with wrapping off, only a smaller font can make the
        // line fit.
        Assert.True(r.Rect.Width <= 150 + 0.5f);

        t.BestFitMinSize = 60;
        Step();
        // The resolved size is in canvas units, like the minimum, so it reads 60 and not 30.
        Assert.Equal(60, t.ResolvedFontSize);
    }

    [Fact]
    public void Outline_and_shadow_are_drawn_under_the_text()
    {
        var t = Label("Hi");
        t.OutlineWidth = 4;
        t.ShadowOffset = new Vector2(0, -6);
        Step();
        var drawn = Drawn.AsSpan().ToArray().Where(c => c.Kind is UiCommandKind.Text or UiCommandKind.TextOutline).ToArray();
        Assert.Equal(new[] { UiCommandKind.TextOutline, UiCommandKind.Text }, drawn.Select(c => c.Kind));
        var (under, text) = (drawn[0], drawn[1]);
        Assert.Equal(t.Color, text.Color);
        // Both commands share one rectangle: the shadow's shift stays in ShadowOffset and does not
        // move Rect.
        Assert.Equal((text.Rect, text.Text, text.FontSize), (under.Rect, under.Text, under.FontSize));
        // In window pixels at half the canvas's size, the shadow below the text (y down).
        Assert.Equal(2f, under.OutlineWidth, 3);
        Assert.Equal(new Vector2(0, 3), under.ShadowOffset);
        Assert.Equal((t.OutlineColor, t.ShadowColor), (under.Color, under.ShadowColor));
    }
}
