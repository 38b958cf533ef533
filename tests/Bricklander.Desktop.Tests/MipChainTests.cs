using Bricklander.Desktop.Rendering;
using Bricklander.Platform.Rendering;

namespace Bricklander.Desktop.Tests;

/// <summary>
/// The world's pictures reach the card with mipmaps made on the CPU: the chain must be laid out as
/// raylib reads it (a wrong length shifts every level after it) and each texel must be the mean of
/// the texels it stands for, or distant road and water would darken, shift or shimmer.
/// </summary>
public class MipChainTests
{
    private static (int w, int h)[] LevelSizes(int width, int height) =>
        Enumerable.Range(0, MipChain.Levels(width, height)).Select(i => (Math.Max(1, width >> i), Math.Max(1, height >> i))).ToArray();

    [Theory]
    [InlineData(128, 128, 8)]
    [InlineData(64, 128, 8)]    // a road wall: tall, not square
    [InlineData(128, 64, 8)]
    [InlineData(2, 64, 7)]
    [InlineData(64, 64, 7)]
    [InlineData(1, 1, 1)]
    [InlineData(4, 1, 3)]
    public void The_chain_halves_each_side_down_to_one_texel(int width, int height, int levels)
    {
        Assert.True(MipChain.CanBuild(width, height));
        Assert.Equal(levels, MipChain.Levels(width, height));
        var sizes = LevelSizes(width, height);
        Assert.Equal((1, 1), sizes[^1]);
        Assert.Equal(sizes.Sum(s => s.w * s.h), MipChain.Length(width, height));

        var picture = new Color32[width * height];
        var chain = new Color32[MipChain.Length(width, height)];
        Assert.Equal(levels, MipChain.Build(picture, width, height, chain));
    }

    [Theory]
    [InlineData(128, 128)]
    [InlineData(64, 128)]
    [InlineData(128, 64)]
    [InlineData(16, 2)]
    public void Every_texel_is_the_mean_of_the_block_of_the_picture_it_stands_for(int width, int height)
    {
        var random = new System.Random(width * 1000 + height);
        var picture = new Color32[width * height];
        for (int i = 0; i < picture.Length; i++)
            picture[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        var chain = new Color32[MipChain.Length(width, height)];
        MipChain.Build(picture, width, height, chain);

        Assert.Equal(picture, chain[..picture.Length]);
        int at = 0, level = 0;
        foreach (var (w, h) in LevelSizes(width, height))
        {
            int bw = width / w, bh = height / h;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var mean = new double[4];
                    for (int j = 0; j < bh; j++)
                        for (int i = 0; i < bw; i++)
                        {
                            var p = picture[(y * bh + j) * width + x * bw + i];
                            mean[0] += p.R; mean[1] += p.G; mean[2] += p.B; mean[3] += p.A;
                        }
                    var t = chain[at + y * w + x];
                    double[] got = [t.R, t.G, t.B, t.A];
                    // Each halving rounds once, by at most half a step.
                    for (int c = 0; c < 4; c++)
                        Assert.True(Math.Abs(got[c] - mean[c] / (bw * bh)) <= 0.5 * level + 1e-9,
                            $"level {level} ({w} × {h}) texel {x}, {y} channel {c}: {got[c]}, the block's mean {mean[c] / (bw * bh):0.00}");
                }
            at += w * h;
            level++;
        }
        Assert.Equal(chain.Length, at);
    }

    [Fact]
    public void Means_round_to_nearest_and_a_one_texel_side_averages_two()
    {
        // 4 × 2: the left block averages to 127.5 (rounds up), the right to 0.25 (rounds down);
        // then, one row left, the two of them make the last texel.
        static Color32 G(byte v, byte a = 255) => new(v, v, v, a);
        Color32[] picture = [G(255), G(0), G(0), G(1), G(0), G(255), G(0), G(0, 0)];
        var chain = new Color32[MipChain.Length(4, 2)];
        Assert.Equal(3, MipChain.Build(picture, 4, 2, chain));
        Assert.Equal(G(128), chain[8]);
        Assert.Equal(new Color32(0, 0, 0, 191), chain[9]);   // alpha (255 × 3 + 0) / 4, apart from colour
        Assert.Equal(new Color32(64, 64, 64, 223), chain[10]);
    }

    [Fact]
    public void A_chequer_of_single_texels_turns_an_even_grey_with_no_seam()
    {
        const int w = 64, h = 128;
        var picture = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                picture[y * w + x] = ((x + y) & 1) == 0 ? new Color32(255, 255, 255) : new Color32(0, 0, 0);
        var chain = new Color32[MipChain.Length(w, h)];
        MipChain.Build(picture, w, h, chain);
        Assert.All(chain[(w * h)..], t => Assert.Equal(new Color32(128, 128, 128), t));
    }

    [Theory]
    [InlineData(96, 64)]
    [InlineData(64, 3)]
    [InlineData(0, 4)]
    public void Sides_that_do_not_halve_evenly_are_left_to_the_driver(int width, int height)
    {
        Assert.False(MipChain.CanBuild(width, height));
        Assert.Throws<ArgumentException>(() => MipChain.Build(new Color32[Math.Max(1, width * height)], width, height, new Color32[1024]));
    }

    [Fact]
    public void A_chain_too_short_for_the_picture_is_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.Build(new Color32[64 * 64], 64, 64, new Color32[64 * 64]));
    }
}
