using System.Numerics;
using Bricklander.Desktop.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Desktop.Tests;

/// <summary>Fill amounts and origins as a player sees them: which part of the box is lit.</summary>
public class UiShapesTests
{
    private static readonly RectF Box = new(100, 200, 80, 40);

    private static float Area(List<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++) { var u = p[i]; var v = p[(i + 1) % p.Count]; a += u.X * v.Y - v.X * u.Y; }
        return MathF.Abs(a) * 0.5f;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(10f)]
    [InlineData(500f)]  // more than half the height: a capsule
    public void Outlines_stay_inside_the_box(float radius)
    {
        var o = new List<Vector2>();
        UiShapes.Outline(Box, radius, o);
        Assert.All(o, p =>
        {
            Assert.InRange(p.X, Box.X - 1e-3f, Box.Right + 1e-3f);
            Assert.InRange(p.Y, Box.Y - 1e-3f, Box.Bottom + 1e-3f);
        });
        Assert.True(Area(o) > (radius == 0 ? 3199f : 2500f));
    }

    [Theory]
    // horizontal, origin, amount: expected centroid x or y against the box centre
    [InlineData(true, 0, 0.25f, 110f)]   // from the left: the left quarter
    [InlineData(true, 1, 0.25f, 170f)]   // from the right
    [InlineData(false, 0, 0.5f, 230f)]   // vertical from the bottom: the lower half (larger y)
    [InlineData(false, 1, 0.5f, 210f)]   // vertical from the top
    public void Linear_fills_keep_the_part_next_to_their_origin(bool horizontal, int origin, float amount, float expectedCentre)
    {
        var o = new List<Vector2>();
        UiShapes.Outline(Box, 0, o);
        float limit = horizontal
            ? (origin == 0 ? Box.X + Box.Width * amount : Box.Right - Box.Width * amount)
            : (origin == 0 ? Box.Bottom - Box.Height * amount : Box.Y + Box.Height * amount);
        var keepLow = horizontal ? origin == 0 : origin != 0;
        var clipped = UiShapes.ClipAxis(o, new List<Vector2>(), horizontal, keepLow, limit);
        Assert.Equal(Box.Width * Box.Height * amount, Area(clipped), 0.5f);
        float centre = horizontal ? clipped.Average(p => p.X) : clipped.Average(p => p.Y);
        Assert.Equal(expectedCentre, centre, 0.5f);
    }

    [Theory]
    // origin (0 bottom, 1 right, 2 top, 3 left), clockwise, and the quadrant a quarter fill covers (sign of x, sign of y; y down)
    [InlineData(2, true, 1, -1)]   // from the top, clockwise: top right
    [InlineData(2, false, -1, -1)] // from the top, counter-clockwise: top left
    [InlineData(0, true, -1, 1)]   // from the bottom, clockwise: bottom left
    [InlineData(1, true, 1, 1)]    // from the right, clockwise: bottom right
    [InlineData(3, true, -1, -1)]  // from the left, clockwise: top left
    public void A_quarter_radial_fill_covers_the_quadrant_after_its_origin(int origin, bool clockwise, int sx, int sy)
    {
        var square = new RectF(0, 0, 100, 100);
        var o = new List<Vector2>();
        UiShapes.Outline(square, 0, o);
        var fan = new List<Vector2>();
        UiShapes.RadialFan(o, square.Center, origin, clockwise, 0.25f, new List<float>(), fan);
        var rim = fan.Skip(1).ToList();
        var mid = rim.Aggregate(Vector2.Zero, (a, p) => a + p) / rim.Count - square.Center;
        Assert.Equal(sx, MathF.Sign(mid.X));
        Assert.Equal(sy, MathF.Sign(mid.Y));
        // The pie keeps the square's corner: a quarter of the area, exactly.
        Assert.Equal(2500f, Area(fan), 1f);
    }
}
