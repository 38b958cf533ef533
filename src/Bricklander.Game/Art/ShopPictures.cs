using System.Numerics;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Art;

/// <summary>
/// The shop's pictures: the card faces (plain for coin skins, violet for advert skins), the tabs in
/// their three looks, and a brick of each brick skin seen from above a corner. Drawn once, on first
/// use; the card and tab faces are sliced, so they keep their corners at any size.
/// </summary>
public static class ShopPictures
{
    /// <summary>Picture pixels of a card face's corners (for the slice border).</summary>
    public const float CardBorder = 30f;

    public const float TabBorder = 34f;

    private static readonly PictureCache cache = new();

    public static Texture2D CoinCard => Get("CoinCard", p => Card(p, Color.FromHex("#FFFFFF"), Color.FromHex("#E4EEF8"), Color.FromHex("#C9D6E4")), 96, 96);

    public static Texture2D AdCard => Get("AdCard", p => Card(p, Color.FromHex("#F3EDFF"), Color.FromHex("#D9CCFF"), Color.FromHex("#A98BF5")), 96, 96);

    public static Texture2D TabIdle => Get("TabIdle", p => Tab(p, Color.FromHex("#C98A3C"), Color.FromHex("#B0742C")), 112, 96);

    public static Texture2D TabHover => Get("TabHover", p => Tab(p, Color.FromHex("#FFC36B"), Color.FromHex("#F0A040")), 112, 96);

    public static Texture2D TabActive => Get("TabActive", p => Tab(p, Color.FromHex("#FFFFFF"), Color.FromHex("#F2F6FB")), 112, 96);

    /// <summary>The worn skin's frame: a green rim with a soft glow inside, open in the middle.</summary>
    public static Texture2D WornFrame => Get("WornFrame", DrawWornFrame, 96, 96);

    /// <summary>A runner's round face, for the runner page's tab.</summary>
    public static Texture2D RunnerFace => Get("RunnerFace", DrawFace, 128, 128);

    public static Texture2D Brick(int skin) => Get("Brick" + skin, p =>
    {
        var (a, b) = Skins.BrickSkinColors(skin);
        DrawBrick(p, a, b);
    }, 160, 160);

    /// <summary>Paints every card, tab and brick picture side by side, ahead of the shop's first opening.</summary>
    public static void Warm(ParallelOptions options)
    {
        var all = new List<Func<Texture2D>> { () => CoinCard, () => AdCard, () => TabIdle, () => TabHover, () => TabActive, () => WornFrame, () => RunnerFace };
        for (int skin = 0; skin < Skins.BlockSkinCount; skin++) { int k = skin; all.Add(() => Brick(k)); }
        Parallel.ForEach(all, options, draw => draw());
    }

    private static Texture2D Get(string key, Action<Painter> draw, int width, int height) => cache.Get(key, width, height, draw, namePrefix: "Shop");

    private static Vector2 V(float x, float y) => new(x, y);

    // A card face: a soft lip under a rounded body, lit from the top.
    private static void Card(Painter p, Color top, Color bottom, Color rim)
    {
        float w = p.Width, h = p.Height;
        p.Fill(Shape.RoundedRect(2, 6, w - 4, h - 8, 26), Painter.Darker(rim, 0.15f));
        var body = Shape.RoundedRect(2, 2, w - 4, h - 10, 26);
        p.Fill(body, rim);
        p.Fill(Shape.RoundedRect(5, 5, w - 10, h - 16, 23), Paint.Vertical(5, h - 11, top, bottom));
    }

    // A folder tab: rounded top corners, square foot so it sits flush on the page.
    private static void Tab(Painter p, Color top, Color bottom)
    {
        float w = p.Width, h = p.Height;
        var shape = Shape.RoundedRect(0, 0, w, h + 40, 32) & Shape.Rect(0, 0, w, h);
        p.Fill(shape, Paint.Vertical(0, h, top, bottom));
        p.Fill(Shape.RoundedRect(6, 5, w - 12, 16, 8), new Color(1f, 1f, 1f, 0.22f));
    }

    private static void DrawWornFrame(Painter p)
    {
        float w = p.Width, h = p.Height;
        var outer = Shape.RoundedRect(1, 1, w - 2, h - 2, 27);
        var inner = Shape.RoundedRect(9, 9, w - 18, h - 18, 20);
        p.Fill(outer - inner.Inflate(-6), new Color(0.24f, 0.77f, 0.36f, 0.16f), 6f);
        p.Fill(outer - inner, Color.FromHex("#3DC45B"));
        p.Fill(Shape.RoundedRect(4, 4, w - 8, h - 8, 24) - Shape.RoundedRect(6, 6, w - 12, h - 12, 22), new Color(1f, 1f, 1f, 0.45f));
    }

    private static void DrawFace(Painter p)
    {
        var c = p.Center + V(0, 4);
        var head = Shape.Circle(c, 50);
        p.Shadow(head, V(0, 5), 8, new Color(0.05f, 0.05f, 0.15f, 0.35f));
        p.Fill(head.Inflate(4), Color.FromHex("#1F5FB8"));
        p.Fill(head, Paint.Vertical(c.Y - 50, c.Y + 50, Color.FromHex("#6FB0FF"), Color.FromHex("#3D8BFF")));
        foreach (float dx in new[] { -17f, 17f })
        {
            p.Fill(Shape.Ellipse(c + V(dx, -6), V(11, 14)), Color.White);
            p.FillCircle(c + V(dx + 2, -4), 6, Color.FromHex("#1B1B2F"));
        }
        p.Fill(Shape.Arc(c + V(0, 12), 16, 5, 20, 140), Color.FromHex("#1B1B2F"));
        p.FillCircle(c + V(-30, 14), 7, new Color(1f, 0.45f, 0.55f, 0.6f));
        p.FillCircle(c + V(30, 14), 7, new Color(1f, 0.45f, 0.55f, 0.6f));
    }

    // A brick from above one corner: a lit top, a front in the skin's colour, a shaded side.
    private static void DrawBrick(Painter p, Color a, Color b)
    {
        var top = new[] { V(24, 58), V(92, 34), V(140, 58), V(72, 84) };
        var front = new[] { V(24, 58), V(72, 84), V(72, 128), V(24, 102) };
        var side = new[] { V(72, 84), V(140, 58), V(140, 102), V(72, 128) };
        var all = Shape.Polygon(V(24, 58), V(92, 34), V(140, 58), V(140, 102), V(72, 128), V(24, 102));
        p.Shadow(all, V(0, 8), 10, new Color(0.05f, 0.05f, 0.15f, 0.35f));
        p.Fill(all.Inflate(4), Painter.Darker(a, 0.5f));
        p.Fill(Shape.Polygon(front), Paint.Vertical(84, 128, a, Painter.Darker(a, 0.12f)));
        p.Fill(Shape.Polygon(side), Paint.Vertical(58, 128, Painter.Darker(a, 0.22f), Painter.Darker(a, 0.38f)));
        p.Fill(Shape.Polygon(top), Paint.Linear(V(24, 58), V(140, 58), Painter.Lighter(a, 0.35f), Color.Lerp(Painter.Lighter(a, 0.2f), b, 0.35f)));
        // The skin's second colour as a band across the faces: mortar, grain, stripes or sheen.
        p.Fill(Shape.Line(V(30, 84), V(70, 105), 5), new Color(b.R, b.G, b.B, 0.65f));
        p.Fill(Shape.Line(V(76, 103), V(136, 79), 5), new Color(b.R * 0.8f, b.G * 0.8f, b.B * 0.8f, 0.6f));
        p.Fill(Shape.Line(V(52, 56), V(94, 42), 6), new Color(1f, 1f, 1f, 0.35f));
    }
}
