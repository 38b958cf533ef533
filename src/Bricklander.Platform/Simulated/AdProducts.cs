/*
 * Holds a fixed list of invented products and hands them out one at a time by random index. Each
 * entry joins wording and colours to a paint method, passed as a delegate, that draws its emblem
 * on an EmblemPainter. The paint methods use unit coordinates with (0, 0) at the top left and
 * layer shapes from back to front, so the order of their calls decides what hides what. The index
 * of the last pick is the state that changes here, and it is kept per engine.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Simulated;

/// <summary>The catalogue of the test network. Nothing here is sold; the names are invented.</summary>
public static class AdProducts
{
    private static readonly Color Ink = new(0.16f, 0.17f, 0.22f);

    /// <summary>
    /// Pick needs at least two entries here: with a single one, its second call would step past
    /// index 0 and read out of range.
    /// </summary>
    public static IReadOnlyList<AdProduct> All { get; } = new[]
    {
        new AdProduct("Sunpeak Lemonade", "Squeezed this morning, gone by noon.", "Order now", "4.8 rating  |  12k reviews",
            new Color(0.47f, 0.78f, 0.98f), new Color(1f, 0.87f, 0.45f), new Color(0.98f, 0.62f, 0.1f), PaintLemon),
        new AdProduct("Orbit Socks", "Comfy enough for zero gravity.", "Shop now", "4.6 rating  |  8k reviews",
            new Color(0.1f, 0.12f, 0.32f), new Color(0.45f, 0.24f, 0.62f), new Color(0.95f, 0.36f, 0.56f), PaintPlanet),
        new AdProduct("Puddle Pals Boots", "Jump in every puddle. Stay dry.", "Get yours", "4.9 rating  |  3k reviews",
            new Color(0.2f, 0.72f, 0.74f), new Color(0.12f, 0.4f, 0.7f), new Color(0.98f, 0.8f, 0.16f), PaintBoot),
        new AdProduct("Pocket Pine", "Grow a tiny forest on your desk.", "Install", "4.7 rating  |  50k+ downloads",
            new Color(0.74f, 0.94f, 0.8f), new Color(0.24f, 0.62f, 0.4f), new Color(0.16f, 0.5f, 0.3f), PaintPine),
        new AdProduct("Moonbeam Lamp", "Soft light for long nights.", "Learn more", "4.5 rating  |  6k reviews",
            new Color(0.1f, 0.1f, 0.26f), new Color(0.2f, 0.28f, 0.5f), new Color(0.98f, 0.78f, 0.3f), PaintMoon),
    };

    /// <summary>Paints every product's pictures (a worker thread's job at start-up: an emblem takes a frame's worth of time).</summary>
    public static void Warm(ParallelOptions options) => Parallel.ForEach(All, options, p => _ = (p.Emblem, p.Backdrop));

    // The one shown last on this engine's screen.
    private static readonly Core.EngineLocal<StrongBox<int>> Last = new(() => new(-1));

    /// <summary>A product drawn at random, never the one shown just before (two of the same in a row look broken).</summary>
    public static AdProduct Pick(System.Random rng)
    {
        // The StrongBox is shared by later calls on the same engine, so writing to its Value is
        // enough to remember the pick.
        var last = Last.Value;
        int i = rng.Next(All.Count - 1);
        // The draw covers one index fewer than the list, and stepping over the last one closes the
        // gap without a redraw. With five products and 2 shown last, draws 0 and 1 stay, while 2
        // and 3 become 3 and 4, all equally likely. The -1 of a fresh box means nothing was shown,
        // so no index is skipped.
        if (i >= last.Value && last.Value >= 0) i++;
        last.Value = i;
        return All[i];
    }

    private static void PaintLemon(EmblemPainter c)
    {
        c.Circle(0.5f, 0.5f, 0.47f, new Color(1f, 0.97f, 0.85f));
        c.Ellipse(0.5f, 0.55f, 0.33f, 0.24f, -0.35f, new Color(0.99f, 0.84f, 0.12f));
        // The two nubs sit near the ends of the fruit's long axis and share its tilt and colour,
        // so they merge with it. Moving or turning the fruit means moving them too.
        c.Ellipse(0.2f, 0.69f, 0.05f, 0.035f, -0.35f, new Color(0.99f, 0.84f, 0.12f));
        c.Ellipse(0.8f, 0.41f, 0.05f, 0.035f, -0.35f, new Color(0.99f, 0.84f, 0.12f));
        c.Ellipse(0.42f, 0.47f, 0.14f, 0.07f, -0.35f, new Color(1f, 0.95f, 0.6f));
        c.Ellipse(0.66f, 0.25f, 0.12f, 0.05f, 0.6f, new Color(0.3f, 0.7f, 0.25f));
        c.Ellipse(0.66f, 0.25f, 0.09f, 0.008f, 0.6f, new Color(0.2f, 0.52f, 0.18f));
    }

    private static void PaintPlanet(EmblemPainter c)
    {
        c.Circle(0.5f, 0.5f, 0.47f, new Color(0.2f, 0.18f, 0.42f));
        foreach (var (x, y, r) in new[] { (0.2f, 0.22f, 0.012f), (0.8f, 0.3f, 0.016f), (0.3f, 0.8f, 0.01f), (0.75f, 0.78f, 0.013f), (0.5f, 0.12f, 0.009f) })
            c.Circle(x, y, r, Color.White);
        // The ring is painted in two halves with the planet between them, so the planet hides the
        // far half and the near half crosses in front. Both calls must keep the same geometry, or
        // the halves will not meet at the sides.
        c.RingEllipse(0.5f, 0.52f, 0.4f, 0.1f, -0.3f, 0.025f, new Color(0.98f, 0.72f, 0.4f), back: true);
        c.Circle(0.5f, 0.52f, 0.22f, new Color(0.95f, 0.36f, 0.56f));
        c.Ellipse(0.44f, 0.44f, 0.08f, 0.05f, -0.5f, new Color(1f, 0.6f, 0.72f));
        c.RingEllipse(0.5f, 0.52f, 0.4f, 0.1f, -0.3f, 0.025f, new Color(0.98f, 0.72f, 0.4f), back: false);
    }

    private static void PaintBoot(EmblemPainter c)
    {
        c.Circle(0.5f, 0.5f, 0.47f, new Color(0.86f, 0.95f, 1f));
        foreach (var (x, y) in new[] { (0.22f, 0.28f), (0.78f, 0.22f), (0.8f, 0.55f), (0.2f, 0.6f) })
            c.Drop(x, y, 0.035f, new Color(0.3f, 0.6f, 0.95f));
        c.Ellipse(0.5f, 0.82f, 0.3f, 0.04f, 0f, new Color(0.55f, 0.75f, 0.95f));
        // Shaft and foot overlap in the same yellow and so read as one shape. The cuff and sole
        // come later to cover its top and bottom edges.
        c.RoundRect(0.36f, 0.24f, 0.2f, 0.5f, 0.05f, new Color(0.98f, 0.8f, 0.16f));
        c.RoundRect(0.36f, 0.6f, 0.34f, 0.18f, 0.07f, new Color(0.98f, 0.8f, 0.16f));
        c.RoundRect(0.34f, 0.21f, 0.24f, 0.07f, 0.03f, new Color(0.94f, 0.6f, 0.1f));
        c.RoundRect(0.35f, 0.74f, 0.36f, 0.05f, 0.02f, Ink);
        c.RoundRect(0.4f, 0.32f, 0.04f, 0.3f, 0.02f, new Color(1f, 0.92f, 0.55f));
    }

    private static void PaintPine(EmblemPainter c)
    {
        c.Circle(0.5f, 0.5f, 0.47f, new Color(0.95f, 1f, 0.95f));
        c.RoundRect(0.46f, 0.6f, 0.08f, 0.14f, 0.01f, new Color(0.5f, 0.32f, 0.18f));
        // The tiers go from the bottom up, each overlapping the one below: the middle base at 0.52
        // lies beneath the lower tip at 0.44 and hides it. The lowest tier also covers the top of
        // the trunk.
        c.Triangle(new(0.5f, 0.44f), new(0.74f, 0.66f), new(0.26f, 0.66f), new Color(0.16f, 0.5f, 0.3f));
        c.Triangle(new(0.5f, 0.3f), new(0.7f, 0.52f), new(0.3f, 0.52f), new Color(0.22f, 0.6f, 0.36f));
        c.Triangle(new(0.5f, 0.16f), new(0.65f, 0.38f), new(0.35f, 0.38f), new Color(0.3f, 0.7f, 0.42f));
        // Painted after the trunk, which reaches down to 0.74, so that it seems to stand inside
        // the pot.
        c.RoundRect(0.34f, 0.7f, 0.32f, 0.15f, 0.04f, new Color(0.88f, 0.45f, 0.3f));
        c.RoundRect(0.31f, 0.68f, 0.38f, 0.05f, 0.02f, new Color(0.95f, 0.55f, 0.38f));
    }

    private static void PaintMoon(EmblemPainter c)
    {
        c.Circle(0.5f, 0.5f, 0.47f, new Color(0.16f, 0.18f, 0.4f));
        foreach (var (x, y, r) in new[] { (0.25f, 0.25f, 0.018f), (0.75f, 0.7f, 0.014f), (0.3f, 0.75f, 0.012f), (0.7f, 0.2f, 0.01f), (0.82f, 0.45f, 0.012f) })
            c.Circle(x, y, r, new Color(1f, 0.95f, 0.75f));
        c.Crescent(0.48f, 0.5f, 0.27f, 0.6f, 0.42f, 0.24f, new Color(0.98f, 0.82f, 0.36f));
        // A wash at 8% opacity over the full disc, painted last so that it warms the sky, stars
        // and moon together.
        c.Circle(0.5f, 0.5f, 0.47f, new Color(1f, 0.9f, 0.5f, 0.08f));
    }
}
