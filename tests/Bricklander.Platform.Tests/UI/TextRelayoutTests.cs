using System.Numerics;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Tests.UI;

/// <summary>
/// A label keeps its layout between frames and lays itself out again only when something that
/// shapes it changes: each such change, made after the label was drawn, must show exactly as on a
/// label made that way from the start.
/// </summary>
public class TextRelayoutTests : UiTest
{
    private static readonly Dictionary<string, Action<Text>> Changes = new()
    {
        ["text"] = t => t.Content = "Other words, longer than the first ones were",
        ["size"] = t => t.FontSize = 30,
        ["bold"] = t => t.Bold = true,
        ["alignment"] = t => t.Alignment = TextAnchor.LowerRight,
        ["word wrap"] = t => t.WordWrap = false,
        ["best fit"] = t => t.BestFit = false,
        ["best fit minimum"] = t => t.BestFitMinSize = 55,
        ["rich text"] = t => t.RichText = false,
        ["line spacing"] = t => t.LineSpacing = 1.6f,
        ["box"] = t => t.RectTransform.SizeDelta = new Vector2(260, 150),
    };

    private Text Label()
    {
        var t = UiFactory.CreateText(Canvas, "label", "Pick up <b>bricks</b> and pave the water", 60);
        t.RectTransform.Place(Anchor.Center, Vector2.Zero, new Vector2(320, 200));
        t.BestFit = true;
        t.BestFitMinSize = 20;
        t.Alignment = TextAnchor.UpperLeft;
        return t;
    }

    private static List<(string?, RectF, float, bool)> Runs()
        => Drawn.AsSpan().ToArray().Where(c => c.Kind == UiCommandKind.Text).Select(c => (c.Text, c.Rect, c.FontSize, c.Bold)).ToList();

    [Theory]
    [InlineData("text")]
    [InlineData("size")]
    [InlineData("bold")]
    [InlineData("alignment")]
    [InlineData("word wrap")]
    [InlineData("best fit")]
    [InlineData("best fit minimum")]
    [InlineData("rich text")]
    [InlineData("line spacing")]
    [InlineData("box")]
    public void A_change_after_the_label_was_drawn_shows_as_on_a_label_made_that_way(string change)
    {
        var changed = Label();
        Step();
        var before = Runs();
        Changes[change](changed);
        Step();
        var after = Runs();
        changed.GameObject.SetActive(false);

        var made = Label();
        Changes[change](made);
        Step();

        Assert.NotEqual(before, after);
        Assert.Equal(Runs(), after);
    }
}
