/*
 * Checks how RichText.Parse splits tagged text into runs and how a label draws them. The parser
 * cases turn the runs into a compact string through Describe and Hex and compare it with the
 * expected one. The label tests go through UiFactory, Step and Drawn instead, so they also cover
 * layout, colour mixing and odd sizes.
 */
using System.Globalization;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Tests.UI;

public class RichTextTests : UiTest
{
    /// <summary>Runs written as "text|colour|b|size" joined by " ; " (colour as #RRGGBBAA or -).</summary>
    private static string Describe(IEnumerable<TextRun> runs) => string.Join(" ; ", runs.Select(r =>
        $"{r.Text}|{(r.Color is { } c ? Hex(c) : "-")}|{(r.Bold ? "b" : "")}|{r.Size?.ToString(CultureInfo.InvariantCulture) ?? ""}"));

    /// <summary>
    /// Rounds before the cast, because a cast cuts off the fraction and a channel slightly below
    /// 128 would print as 7F.
    /// </summary>
    private static string Hex(Color c) => $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}";

    /// <summary>
    /// Tags may overlap: in "r&lt;b&gt;rb&lt;/color&gt;b&lt;/b&gt;" the colour ends while bold goes
    /// on. An &lt;i&gt; tag is taken out without leaving a style, but the unknown &lt;u&gt; stays
    /// as text. In "&lt;&lt;b&gt;&gt;" the first "&lt;" is literal, &lt;b&gt; starts bold, and the
    /// last "&gt;" is a bold run. Empty input gives no runs.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|-||")]
    [InlineData("<color=#FF0000>1st</color> place", "1st|#FF0000FF|| ; ' place'|-||")]
    [InlineData("<color=purple>IAP Initialized SUCCESS!</color>", "IAP Initialized SUCCESS!|#800080FF||")]
    [InlineData("<color=\"yellow\">x</color>", "x|#FFFF00FF||")]
    [InlineData("<color=#00FF0080>half</color>", "half|#00FF0080||")]
    [InlineData("a<b>b</b>c", "a|-|| ; b|-|b| ; c|-||")]
    [InlineData("<size=30>small</size>big", "small|-||30 ; big|-||")]
    [InlineData("<color=red>r<b>rb</color>b</b>", "r|#FF0000FF|| ; rb|#FF0000FF|b| ; b|-|b|")]
    [InlineData("<i>lean</i>", "lean|-||")]
    [InlineData("<b>never closed", "never closed|-|b|")]
    [InlineData("<COLOR=Red>shout</COLOR>", "shout|#FF0000FF||")]
    // Malformed or unknown: shown exactly as written.
    [InlineData("<color=#GGGGGG>x</color>", "<color=#GGGGGG>x</color>|-||")]
    [InlineData("<color=nosuch>x", "<color=nosuch>x|-||")]
    [InlineData("</b>x</color>", "</b>x</color>|-||")]
    [InlineData("a < b > c", "a < b > c|-||")]
    [InlineData("<color=red", "<color=red|-||")]
    [InlineData("<size=-4>x</size>", "<size=-4>x</size>|-||")]
    [InlineData("<size=abc>x", "<size=abc>x|-||")]
    [InlineData("<color=>x", "<color=>x|-||")]
    [InlineData("<u>under</u>", "<u>under</u>|-||")]
    [InlineData("<<b>>", "<|-|| ; >|-|b|")]
    [InlineData("<", "<|-||")]
    [InlineData("", "")]
    public void Tags_split_the_text_into_runs_and_anything_else_stays_literal(string input, string expected)
    {
        // Apostrophes in the expected text just make a leading space visible, so they are removed
        // from both sides.
        Assert.Equal(expected.Replace("'", ""), Describe(RichText.Parse(input)).Replace("'", ""));
    }

    [Fact]
    public void A_label_draws_each_run_in_its_colour_with_the_label_alpha()
    {
        var t = UiFactory.CreateText(Canvas, "rank", "You are <color=#FFD700>1st</color>!", 60, new Color(1, 1, 1, 0.5f));
        t.RectTransform.Place(Anchor.Center, default, new System.Numerics.Vector2(800, 100));
        Step();
        var runs = Drawn.AsSpan().ToArray();
        Assert.Equal(["You are ", "1st", "!"], runs.Select(r => r.Text));
        // The tag gives red, green and blue, while alpha still comes from the label's 0.5. Green
        // is 0xD7 / 255 = 0.8431..., and Color equality is exact, so it is rounded first.
        Assert.Equal(new Color(1, 0.843f, 0, 0.5f), runs[1].Color with { G = MathF.Round(runs[1].Color.G, 3) });
        Assert.Equal(0.5f, runs[0].Color.A);
        // The runs sit side by side on one line.
        Assert.Equal(runs[0].Rect.Right, runs[1].Rect.X, 3);
        Assert.Equal(runs[1].Rect.Right, runs[2].Rect.X, 3);
    }

    /// <summary>
    /// Covers wrong digit counts, unbalanced closings and extreme sizes. How the text looks is left
    /// open; the frame must finish without an exception.
    /// </summary>
    [Theory]
    [InlineData("<color=#12345>x")]
    [InlineData("<b><b><b></b>")]
    [InlineData("<size=99999999999999999999>huge</size>")]
    [InlineData("<color=red><color=blue></color></color></color>")]
    [InlineData(">>>><<<<")]
    [InlineData("<size=0.0001>tiny</size>")]
    public void Hostile_tags_never_break_a_label(string s)
    {
        var t = UiFactory.CreateText(Canvas, "label", s);
        t.RectTransform.Stretch();
        t.BestFit = true;
        Step();
        // A NaN or infinity from a tag's size would spread through the widths into later
        // positions, so x and font size are checked on all commands.
        Assert.All(Drawn.AsSpan().ToArray(), c => Assert.True(float.IsFinite(c.Rect.X) && float.IsFinite(c.FontSize)));
    }
}
