/*
 * Checks the draw commands an Image produces for a box of 400 × 200 canvas units, which is 200 ×
 * 100 px in the window. The constructor builds the image, a test changes its properties, Step runs
 * a frame, and the commands are then read from Drawn. xUnit creates a new instance for each test
 * case, so changes to the image don't reach other cases.
 */
using System.Numerics;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Tests.UI;

public class ImageTests : UiTest
{
    private readonly Image image;

    public ImageTests()
    {
        // 400 × 200 canvas units at the centre: window box (170, 430, 200, 100).
        image = UiFactory.CreateImage(Canvas, "bar", new Texture2D(4, 4));
        // The texture is square, so with PreserveAspect on the picture would shrink to 100 × 100
        // px and the expected boxes would not hold.
        image.PreserveAspect = false;
        image.RectTransform.Place(Anchor.Center, Vector2.Zero, new Vector2(400, 200));
    }

    /// <summary>
    /// Origin 1 with amount 0.25 keeps 0.25 × 200 = 50 px at the right end: x = 170 + 150 = 320,
    /// and the picture part starts at u = 0.75. For a full image, a UV box of zeros means the whole
    /// picture.
    /// </summary>
    [Theory]
    //          method  origin amount  → box x, y, w, h                uv x, y, w, h
    [InlineData(0, 0, 0.25f, 170, 430, 50, 100, 0, 0, 0.25f, 1)]
    [InlineData(0, 1, 0.25f, 320, 430, 50, 100, 0.75f, 0, 0.25f, 1)]
    [InlineData(1, 0, 0.5f, 170, 480, 200, 50, 0, 0.5f, 1, 0.5f)]   // from the bottom
    [InlineData(1, 1, 0.5f, 170, 430, 200, 50, 0, 0, 1, 0.5f)]      // from the top
    [InlineData(0, 0, 1.7f, 170, 430, 200, 100, 0, 0, 0, 0)]        // more than full is full (whole picture)
    public void Linear_fills_arrive_as_a_cut_box_and_its_part_of_the_picture(int method, int origin, float amount,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        image.Filled = true;
        image.FillMethod = (ImageFillMethod)method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        Step();
        var c = Assert.Single(Drawn.AsSpan().ToArray());
        Assert.Equal(new RectF(x, y, w, h), c.Rect);
        Assert.Equal(new RectF(u, v, uw, vh), c.UvRect);
        // The cut is already in the box and the UV, so a fill method left on the command would cut
        // a second time.
        Assert.Equal(FillMethod.None, c.Fill);
    }

    [Fact]
    public void A_radial_fill_hands_the_whole_box_and_the_turn_to_the_shell()
    {
        image.Filled = true;
        image.FillMethod = ImageFillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillClockwise = false;
        image.FillAmount = 0.3f;
        Step();
        var c = Assert.Single(Drawn.AsSpan().ToArray());
        Assert.Equal(new RectF(170, 430, 200, 100), c.Rect);
        Assert.Equal(FillMethod.Radial360, c.Fill);
        Assert.Equal(0.3f, c.FillAmount);
        Assert.Equal(2, c.FillOrigin);
        Assert.False(c.FillClockwise);
    }

    /// <summary>
    /// NaN has its own case because a check such as amount &lt;= 0 is false for it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void An_empty_fill_draws_nothing(float amount)
    {
        image.Filled = true;
        image.FillAmount = amount;
        Step();
        Assert.Equal(0, Drawn.Count);
        image.FillMethod = ImageFillMethod.Radial360;
        Step();
        Assert.Equal(0, Drawn.Count);
    }

    [Fact]
    public void The_fill_amount_is_ignored_unless_the_image_is_filled()
    {
        image.FillAmount = 0.1f;
        Step();
        Assert.Equal(new RectF(170, 430, 200, 100), Drawn[0].Rect);
    }

    [Fact]
    public void A_plain_box_keeps_its_corner_radius_shadow_and_outline_and_a_picture_keeps_its_proportions()
    {
        image.Sprite = null;
        image.Color = Color.Red;
        // Canvas sizes halve in pixels: radius 40 becomes 20 and outline 10 becomes 5, so the
        // outline's own radius is 20 + 5 = 25.
        image.CornerRadius = 40;
        image.OutlineWidth = 10;
        image.ShadowOffset = new Vector2(0, -8);
        Step();
        var cmds = Drawn.AsSpan().ToArray();
        Assert.Equal(3, cmds.Length);
        Assert.Equal(new RectF(170, 434, 200, 100), cmds[0].Rect);     // shadow, 4 px lower
        Assert.Equal(new RectF(165, 425, 210, 110), cmds[1].Rect);     // outline around the box
        Assert.Equal(25f, cmds[1].CornerRadius);
        Assert.Equal(Color.Red, cmds[2].Color);
        Assert.Equal(20f, cmds[2].CornerRadius);

        // Radius and outline are still set, yet a sprite gets neither. The square picture takes
        // the 100 px height and is centred: x = 170 + (200 - 100) / 2 = 220.
        image.Sprite = new Texture2D(10, 10);
        image.PreserveAspect = true;
        image.ShadowOffset = Vector2.Zero;
        Step();
        var pic = Assert.Single(Drawn.AsSpan().ToArray());
        Assert.Equal(new RectF(220, 430, 100, 100), pic.Rect);
        Assert.Equal(0f, pic.CornerRadius);
    }

    [Fact]
    public void A_sliced_picture_keeps_its_corners_at_any_size()
    {
        image.Sprite = new Texture2D(30, 30);
        image.SliceBorder = new Vector4(10, 10, 10, 10);
        Step();
        var cmds = Drawn.AsSpan().ToArray();
        // The pieces run row by row from the top left, so 4 is the middle and 8 the bottom right
        // corner.
        Assert.Equal(9, cmds.Length);
        // Corners are 10 canvas units (5 px) showing a third of the picture each way.
        Assert.Equal(new RectF(170, 430, 5, 5), cmds[0].Rect);
        Near(new RectF(0, 0, 1 / 3f, 1 / 3f), cmds[0].UvRect);
        Assert.Equal(new RectF(175, 435, 190, 90), cmds[4].Rect);
        Assert.Equal(new RectF(365, 525, 5, 5), cmds[8].Rect);
        Near(new RectF(2 / 3f, 2 / 3f, 1 / 3f, 1 / 3f), cmds[8].UvRect);
    }

    /// <summary>
    /// Thirds are inexact in floating point, so the parts are compared within a tolerance.
    /// </summary>
    private static void Near(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 1e-4f);
        Assert.Equal(expected.Y, actual.Y, 1e-4f);
        Assert.Equal(expected.Width, actual.Width, 1e-4f);
        Assert.Equal(expected.Height, actual.Height, 1e-4f);
    }
}
