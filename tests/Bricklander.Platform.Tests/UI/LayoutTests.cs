/*
 * Checks how anchors, pivots, offsets, scale and hierarchy turn into window boxes and draw order.
 * Canvas units are based on a 1080 × 1920 area with y pointing up, while window pixels have y
 * pointing down, so vertical offsets change sign on the way. Tests set up rectangles, call Step to
 * lay out and draw a frame, then read ScreenRect or Drawn. Most use a 540 × 960 window, where one
 * canvas unit is half a pixel.
 */
using System.Numerics;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Tests.UI;

public class LayoutTests : UiTest
{
    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# would otherwise
    /// reject.
    /// </summary>
    public enum Placement { Centre, TopLeft, Stretched, BottomRight, FillWindow }

    /// <summary>
    /// Place pins a box of fixed size to an anchor, while Stretch takes insets from the four edges
    /// and lets the parent decide the size. The offset (20, -30) from the top left means 20 to the
    /// right and 30 down.
    /// </summary>
    private static void Apply(RectTransform rt, Placement p)
    {
        switch (p)
        {
            case Placement.Centre: rt.Place(Anchor.Center, Vector2.Zero, new Vector2(200, 100)); break;
            case Placement.TopLeft: rt.Place(Anchor.TopLeft, new Vector2(20, -30), new Vector2(100, 100)); break;
            case Placement.Stretched: rt.Stretch(left: 10, top: 20, right: 30, bottom: 40); break;
            case Placement.BottomRight: rt.Place(Anchor.BottomRight, new Vector2(-10, 10), new Vector2(100, 50)); break;
            case Placement.FillWindow: rt.Stretch(); rt.FillWindow = true; break;
        }
    }

    /// <summary>
    /// At 1920 × 1080 the scale is 1080 / 1920 = 0.5625 and the 3:4 column is 810 px wide, starting
    /// at (1920 - 810) / 2 = 555; TopLeft then has x = 555 + 20 × 0.5625 = 566.25. At 400 × 1200
    /// the scale is 400 / 1080 and the area is 1000 px high, so TopLeft has y = 100 + 30 × 0.37037
    /// = 111.111.
    /// </summary>
    [Theory]
    // Portrait at half and full reference size: the reference area is the window.
    [InlineData(540, 960, Placement.Centre, 220, 455, 100, 50)]
    [InlineData(540, 960, Placement.TopLeft, 10, 15, 50, 50)]
    [InlineData(540, 960, Placement.Stretched, 5, 10, 520, 930)]
    [InlineData(540, 960, Placement.BottomRight, 485, 930, 50, 25)]
    [InlineData(1080, 1920, Placement.Centre, 440, 910, 200, 100)]
    [InlineData(1080, 1920, Placement.Stretched, 10, 20, 1040, 1860)]
    // Landscape: scaled by height, laid out in a 3:4 column in the middle; only fillWindow covers the bars.
    [InlineData(1920, 1080, Placement.Centre, 903.75, 511.875, 112.5, 56.25)]
    [InlineData(1920, 1080, Placement.TopLeft, 566.25, 16.875, 56.25, 56.25)]
    [InlineData(1920, 1080, Placement.Stretched, 560.625, 11.25, 787.5, 1046.25)]
    [InlineData(1920, 1080, Placement.BottomRight, 1303.125, 1046.25, 56.25, 28.125)]
    [InlineData(1920, 1080, Placement.FillWindow, 0, 0, 1920, 1080)]
    // Square: wider than the reference, so edges move out and the centre stays put.
    [InlineData(1000, 1000, Placement.Stretched, 130.208, 10.417, 729.167, 968.75)]
    [InlineData(1000, 1000, Placement.BottomRight, 817.708, 968.75, 52.083, 26.042)]
    // Very tall: scaled by width, letterboxed to 2:5 with 100 px above and below.
    [InlineData(400, 1200, Placement.Centre, 162.963, 581.481, 74.074, 37.037)]
    [InlineData(400, 1200, Placement.TopLeft, 7.407, 111.111, 37.037, 37.037)]
    [InlineData(400, 1200, Placement.FillWindow, 0, 0, 400, 1200)]
    public void Anchors_and_pivots_place_the_box_for_the_window(int w, int h, Placement p, double x, double y, double bw, double bh)
    {
        // The window size must be set before Step, which lays the box out for it.
        Screen.Width = w;
        Screen.Height = h;
        var rt = UiFactory.CreateRect("box", Canvas);
        Apply(rt, p);
        Step();
        var r = rt.ScreenRect;
        Assert.Equal(x, r.X, 0.01);
        Assert.Equal(y, r.Y, 0.01);
        Assert.Equal(bw, r.Width, 0.01);
        Assert.Equal(bh, r.Height, 0.01);
    }

    [Fact]
    public void A_child_follows_its_stretched_parent_and_its_own_pivot()
    {
        var panel = UiFactory.CreateRect("panel", Canvas).Stretch(left: 100, top: 100, right: 100, bottom: 100);
        var child = UiFactory.CreateRect("child", panel);
        // Both anchors are the same point, the middle of the panel's bottom edge, so SizeDelta is
        // the size itself and AnchoredPosition places the pivot, here the child's lower left
        // corner.
        child.AnchorMin = new Vector2(0.5f, 0);
        child.AnchorMax = new Vector2(0.5f, 0);
        child.Pivot = new Vector2(0, 0);
        child.AnchoredPosition = new Vector2(10, 20);
        child.SizeDelta = new Vector2(60, 40);
        Step();
        // Panel spans canvas x 100..980, y 100..1820; the child's corner sits at (540 + 10, 100 + 20).
        var r = child.ScreenRect;
        Assert.Equal(275, r.X, 0.01);
        Assert.Equal(960 - 160 * 0.5f, r.Y, 0.01); // its top edge is at canvas y 160
        Assert.Equal(30, r.Width, 0.01);
        Assert.Equal(20, r.Height, 0.01);
        // Size is in canvas units, unlike ScreenRect: 1080 - 200 by 1920 - 200.
        Assert.Equal(new Vector2(880, 1720), panel.Size);
    }

    /// <summary>
    /// OffsetMin moves the lower left corner and OffsetMax the upper right, where negative values
    /// go inwards. The width becomes 1080 - 50 - 70 = 960. Size is read here without a Step, so it
    /// must follow the offsets at once.
    /// </summary>
    [Fact]
    public void Offsets_move_the_edges_and_keep_the_other_edge()
    {
        var rt = UiFactory.CreateRect("r", Canvas).Stretch();
        rt.OffsetMin = new Vector2(50, 60);
        Assert.Equal(Vector2.Zero, rt.OffsetMax);
        rt.OffsetMax = new Vector2(-70, -80);
        Assert.Equal(new Vector2(50, 60), rt.OffsetMin);
        Assert.Equal(new Vector2(1080 - 120, 1920 - 140), rt.Size);
    }

    [Fact]
    public void Scale_and_turn_come_from_the_object_and_act_about_the_pivot()
    {
        var rt = UiFactory.CreateRect("r", Canvas).Place(Anchor.Center, Vector2.Zero, new Vector2(400, 100));
        rt.Scale = new Vector2(0.5f, 0.5f);
        rt.Rotation = 90f;
        var img = rt.GameObject.AddComponent<Image>();
        Step();
        Assert.Equal(90f, rt.Rotation, 3);
        ref var cmd = ref Drawn[0];
        // The command carries the box before turning: 400 × 100 units, halved by Scale and again
        // by the window, give 100 × 25 px around (270, 480). The turn travels separately as
        // Rotation and Pivot.
        Assert.Equal(new RectF(220, 467.5f, 100, 25), cmd.Rect);
        // The sign flips because y points down in the window.
        Assert.Equal(-90f, cmd.Rotation, 3); // counter-clockwise on screen
        Assert.Equal(new Vector2(270, 480), cmd.Pivot);
        // Turned upright, the box now reaches 50 px above and below the centre and only 12.5 px across.
        Assert.True(rt.ContainsScreenPoint(new Vector2(270, 480 - 45)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(270 + 45, 480)));
        Assert.Same(img.GameObject, EventSystem.Raycast(new Vector2(270, 480 + 45)));
    }

    [Fact]
    public void Inactive_widgets_and_their_children_are_not_drawn_and_sibling_order_is_draw_order()
    {
        // The boxes share one place, so sibling order alone decides which lies on top.
        var a = Box("a", Canvas, 300, 300, 100, 100);
        var b = Box("b", Canvas, 300, 300, 100, 100);
        var hidden = Box("hidden", Canvas, 300, 300, 100, 100);
        Box("under hidden", hidden, 0, 0, 10, 10);
        // The child stays active itself and must vanish through its parent.
        hidden.GameObject.SetActive(false);
        a.Color = Color.Red;
        b.Color = Color.Blue;
        Step();
        Assert.Equal(new[] { Color.Red, Color.Blue }, Drawn.AsSpan().ToArray().Select(c => c.Color));

        // The last sibling is drawn last, which puts it in front.
        a.Transform.SetAsLastSibling();
        Step();
        Assert.Equal(new[] { Color.Blue, Color.Red }, Drawn.AsSpan().ToArray().Select(c => c.Color));
    }

    [Fact]
    public void A_group_fades_everything_inside_it()
    {
        var panel = Box("panel", Canvas, 500, 500, 400, 400);
        var label = UiFactory.CreateText(panel, "label", "Hi", 40, new Color(1, 1, 1, 0.8f));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Step();
        var alphas = Drawn.AsSpan().ToArray().Select(c => c.Color.A).ToArray();
        // The group also fades the panel it sits on: 1 × 0.5 and 0.8 × 0.5. Halving a float is
        // exact, so no tolerance is needed.
        Assert.Equal([0.5f, 0.4f], alphas);
        Assert.NotNull(label);
    }

    [Fact]
    public void The_draw_list_is_emptied_when_no_screen_is_shown()
    {
        Box("a", Canvas, 300, 300, 100, 100);
        Step();
        Assert.Equal(1, Drawn.Count);
        // With no active canvas the list must still be cleared, or the previous frame's box would
        // stay in it.
        Canvas.GameObject.SetActive(false);
        Step();
        Assert.Equal(0, Drawn.Count);
    }
}
