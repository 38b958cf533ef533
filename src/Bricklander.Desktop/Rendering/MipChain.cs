using Bricklander.Platform.Rendering;

namespace Bricklander.Desktop.Rendering;

/// <summary>
/// A picture's mipmap levels worked out on the CPU and laid end to end, as raylib's texture load
/// takes them: level i is max(1, width >> i) × max(1, height >> i), down to 1 × 1. The software
/// driver makes them far more slowly (milliseconds a picture, the drawing queued so far flushed
/// first), and a new course's pictures all reach the card in its first frame.
/// </summary>
internal static class MipChain
{
    /// <summary>Only sides that halve evenly down to one: each texel of a level is then the mean of exactly four (or two) above it.</summary>
    public static bool CanBuild(int width, int height) => width > 0 && height > 0 && int.IsPow2(width) && int.IsPow2(height);

    /// <summary>Levels of the whole chain, the picture itself included.</summary>
    public static int Levels(int width, int height) => 1 + int.Log2(Math.Max(width, height));

    /// <summary>Pixels of the whole chain, the picture itself included.</summary>
    public static int Length(int width, int height) => Length(width, height, Levels(width, height));

    /// <summary>Pixels of the picture and its first <paramref name="levels"/> − 1 smaller levels (at least the picture).</summary>
    public static int Length(int width, int height, int levels)
    {
        int total = 0;
        for (int i = 0; i < Math.Max(1, levels); i++)
            total += Math.Max(1, width >> i) * Math.Max(1, height >> i);
        return total;
    }

    /// <summary>
    /// Copies <paramref name="pixels"/> to the start of <paramref name="chain"/> and fills in every
    /// smaller level after it, each texel the rounded mean of the 2 × 2 texels it stands for (of the
    /// two, once a side is down to one texel). Channels are averaged as stored, alpha separately, as
    /// the driver does. Returns the number of levels.
    /// </summary>
    public static int Build(ReadOnlySpan<Color32> pixels, int width, int height, Span<Color32> chain)
    {
        if (!CanBuild(width, height)) throw new ArgumentException($"A mip chain is built only for sides that are powers of two, not {width} × {height}.");
        if (pixels.Length < width * height || chain.Length < Length(width, height))
            throw new ArgumentException("The pixels or the chain are shorter than the picture's size needs.");
        pixels[..(width * height)].CopyTo(chain);
        int levels = Levels(width, height);
        int from = 0, w = width, h = height;
        for (int i = 1; i < levels; i++)
        {
            int dw = Math.Max(1, w >> 1), dh = Math.Max(1, h >> 1);
            int to = from + w * h;
            Halve(chain.Slice(from, w * h), w, h, chain.Slice(to, dw * dh), dw, dh);
            from = to;
            w = dw;
            h = dh;
        }
        return levels;
    }

    private static void Halve(ReadOnlySpan<Color32> src, int w, int h, Span<Color32> dst, int dw, int dh)
    {
        // A side already one texel wide takes the same texel twice: the mean of the other two.
        int dx = w > 1 ? 1 : 0;
        int dyRow = h > 1 ? w : 0;
        for (int y = 0; y < dh; y++)
        {
            int row = 2 * y * w;
            for (int x = 0; x < dw; x++)
            {
                int s = row + 2 * x;
                Color32 a = src[s], b = src[s + dx], c = src[s + dyRow], d = src[s + dyRow + dx];
                dst[y * dw + x] = new Color32(
                    (byte)((a.R + b.R + c.R + d.R + 2) >> 2),
                    (byte)((a.G + b.G + c.G + d.G + 2) >> 2),
                    (byte)((a.B + b.B + c.B + d.B + 2) >> 2),
                    (byte)((a.A + b.A + c.A + d.A + 2) >> 2));
            }
        }
    }
}
