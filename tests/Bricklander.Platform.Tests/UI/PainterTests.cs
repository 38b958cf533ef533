using System.Numerics;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Tests.UI;

public class PainterTests
{
    [Theory]
    [InlineData(5, 1f)]    // well inside
    [InlineData(10, 0.5f)] // the edge runs through the pixel's middle: half covered
    [InlineData(12, 0f)]   // outside
    public void Edges_are_anti_aliased_by_their_distance(int x, float alpha)
    {
        var p = new Painter(32, 32);
        p.Fill(Shape.Rect(0, 0, 10.5f, 32), Color.White);
        Assert.Equal(alpha, p.GetPixel(x, 16).A, 3);
    }

    [Fact]
    public void Translucent_paint_blends_over_what_is_there_and_over_nothing_keeps_its_own_colour()
    {
        var p = new Painter(4, 1);
        p.Fill(Shape.Rect(0, 0, 2, 1), Color.Red);
        p.Fill(Shape.Rect(0, 0, 4, 1), new Color(1, 1, 1, 0.5f));
        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), Round(p.GetPixel(0, 0)));
        Assert.Equal(new Color(1, 1, 1, 0.5f), Round(p.GetPixel(3, 0)));
    }

    [Theory]
    [InlineData("star", 32, 32, true)]
    [InlineData("star", 32, 4, true)]     // in the top tip
    [InlineData("star", 48, 12, false)]   // between two tips
    [InlineData("heart", 32, 32, true)]
    [InlineData("heart", 32, 8, false)]   // the dip between the lobes
    [InlineData("heart", 32, 62, false)]  // below the tip
    [InlineData("ring", 32, 32, false)]   // the hole
    [InlineData("ring", 32, 8, true)]
    [InlineData("arc", 32, 8, true)]      // the top of an arc sweeping from the left over the top
    [InlineData("arc", 32, 56, false)]    // the bottom, not swept
    public void Shapes_have_their_inside_where_it_belongs(string shape, float x, float y, bool inside)
    {
        var c = new Vector2(32, 32);
        Shape s = shape switch
        {
            "star" => Shape.Star(c, 30, 12, 5),
            "heart" => Shape.Heart(c, 56),
            "ring" => Shape.Circle(c, 26) - Shape.Circle(c, 18),
            _ => Shape.Arc(c, 24, 6, 180, 180),
        };
        Assert.Equal(inside, s.Distance(new Vector2(x, y)) < 0);
        var p = new Painter(64, 64);
        p.Fill(s, Color.White);
        Assert.Equal(inside, p.GetPixel((int)x, (int)y).A > 0.5f);
    }

    [Fact]
    public void Gradients_run_between_their_ends()
    {
        var p = new Painter(101, 1);
        p.Fill(Shape.Rect(0, 0, 101, 1), Paint.Linear(new Vector2(0.5f, 0), new Vector2(100.5f, 0), Color.Black, Color.White));
        Assert.Equal(0f, p.GetPixel(0, 0).R, 3);
        Assert.Equal(0.5f, p.GetPixel(50, 0).R, 3);
        Assert.Equal(1f, p.GetPixel(100, 0).R, 3);
    }

    [Fact]
    public void A_picture_keeps_clean_edges_when_filtered()
    {
        var p = new Painter(8, 8);
        p.Fill(Shape.Rect(0, 0, 4, 8), Color.Red);
        var t = p.ToTexture("half");
        Assert.False(t.Repeat);
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel(1, 1));
        // Just outside the shape: invisible, but red underneath, so filtering blends red with red.
        Assert.Equal(new Color32(255, 0, 0, 0), t.GetPixel(4, 3));
        Assert.Equal(1, t.Version);
    }

    private static Color Round(Color c) => new(MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), MathF.Round(c.A, 3));
}
