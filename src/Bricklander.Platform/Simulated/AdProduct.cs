using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Simulated;

/// <summary>A made-up product that the simulated networks advertise, with its colours and emblem.</summary>
public sealed class AdProduct
{
    internal AdProduct(string name, string tagline, string offer, string rating, Color top, Color bottom, Color accent, Action<EmblemPainter> paint)
    {
        Name = name;
        Tagline = tagline;
        Offer = offer;
        Rating = rating;
        Top = top;
        Bottom = bottom;
        Accent = accent;
        emblem = new Lazy<Texture2D>(() =>
        {
            var canvas = new EmblemPainter(256);
            paint(canvas);
            return canvas.ToTexture("ad-emblem-" + Name);
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        backdrop = new Lazy<Texture2D>(() => Gradient(Top, Bottom, "ad-backdrop-" + Name), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    // The catalogue is shared by every engine of the process: each picture is painted once, by the
    // first thread that asks (the warm-up at start-up, so that no advert's first frame paints it).
    private readonly Lazy<Texture2D> emblem, backdrop;

    public string Name { get; }
    public string Tagline { get; }
    public string Offer { get; }
    public string Rating { get; }
    public Color Top { get; }
    public Color Bottom { get; }
    public Color Accent { get; }

    /// <summary>The product's picture, painted once on first use.</summary>
    public Texture2D Emblem => emblem.Value;

    /// <summary>A vertical gradient from <see cref="Top"/> to <see cref="Bottom"/>, stretched over the window.</summary>
    public Texture2D Backdrop => backdrop.Value;

    private static Texture2D Gradient(Color top, Color bottom, string name)
    {
        var t = new Texture2D(2, 64, name) { Repeat = false };
        for (int y = 0; y < t.Height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(t.Height - 1)).ToColor32();
            t.SetPixel(0, y, c);
            t.SetPixel(1, y, c);
        }
        t.Apply();
        return t;
    }
}
