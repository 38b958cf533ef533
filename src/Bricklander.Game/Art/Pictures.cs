/*
 * Paints the game's icons, chapter emblems, button and panel faces and skin swatches in code, and
 * keeps each texture for later requests. A property or method builds a key and passes it with a
 * drawing routine to Get, which runs the routine only if the cache has nothing under that key. The
 * routines paint back to front with Badge, Glyph and Gloss, so the order of their calls decides
 * what covers what. Catalogue lists the fixed set; Warm paints it in parallel, and RegisterAll
 * then files it as assets. Pictures in colours chosen by a caller are painted on demand.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Art;

/// <summary>Looks of a brick-skin swatch's top face.</summary>
public enum BrickPattern { Plain, Stripes, Dots, Checker, Stars, Hearts, Wood, Marble, Rainbow, Metal, Grid, Waves }

/// <summary>What a runner skin wears besides its colours (skins 15, 16 and 17 of the shop).</summary>
public enum RunnerExtra { None, PumpkinHat, VampireWings, JokerHat }

/// <summary>
/// The game ships no image files: every picture is drawn here, once, the first time it is asked for
/// (start-up calls <see cref="RegisterAll"/>). One look throughout — a soft drop shadow, a darker
/// outline, a top-lit gradient and a gloss on the upper half — so icons from different screens sit
/// together like one set.
/// </summary>
public static class Pictures
{
    /// <summary>
    /// Side of the square canvas in pixels. The drawing routines use literal coordinates made for
    /// 128, so another value would shift or crop the pictures instead of scaling them.
    /// </summary>
    private const int S = 128;
    /// <summary>
    /// Shared by the whole process and filled from several threads at once during Warm. That works
    /// because each picture gets a Painter of its own and the routines only read the static fields
    /// here.
    /// </summary>
    private static readonly PictureCache cache = new();

    // ---------------------------------------------------------------- the set

    public static Texture2D Coin => Get("Coin", DrawCoin);
    /// <summary>
    /// A picture added to this list also needs a line in Catalogue. Without one it is still painted
    /// on request, but Warm and RegisterAll pass it by.
    /// </summary>
    public static Texture2D Heart => Get("Heart", DrawHeart);
    public static Texture2D AdIcon => Get("AdIcon", DrawAdIcon);
    public static Texture2D Crown => Get("Crown", DrawCrown);
    public static Texture2D Tick => Get("Tick", DrawTick);
    public static Texture2D Lock => Get("Lock", DrawLock);
    public static Texture2D Close => Get("Close", DrawClose);
    public static Texture2D Gear => Get("Gear", DrawGear);
    /// <summary>
    /// One routine paints both states, so the two keys must differ: with a shared key, whichever
    /// state was asked for first would be returned for both.
    /// </summary>
    public static Texture2D SoundOn => Get("SoundOn", p => DrawSound(p, on: true));
    public static Texture2D SoundOff => Get("SoundOff", p => DrawSound(p, on: false));
    public static Texture2D VibrateOn => Get("VibrateOn", p => DrawVibrate(p, on: true));
    public static Texture2D VibrateOff => Get("VibrateOff", p => DrawVibrate(p, on: false));
    public static Texture2D Hand => Get("Hand", DrawHand);
    public static Texture2D Star => Get("Star", DrawStar);
    public static Texture2D Pause => Get("Pause", DrawPause);
    public static Texture2D Play => Get("Play", DrawPlayGlyph);
    public static Texture2D Shop => Get("Shop", DrawShop);

    /// <summary>A white ring, for radial timers (fill it radially and tint it).</summary>
    public static Texture2D Ring => Get("Ring", p => p.Ring(p.Center, 54, 14, Color.White));

    /// <summary>A white disc with a soft edge, for round backgrounds and dots.</summary>
    public static Texture2D Disc => Get("Disc", p => p.FillCircle(p.Center, 60, Color.White));

    /// <summary>Rays of light fading outwards, to turn slowly behind a prize.</summary>
    public static Texture2D Glow => Get("Glow", DrawGlow, 256);

    /// <summary>The seven chapter emblems, one per group of four levels' setting.</summary>
    public static IReadOnlyList<Texture2D> ChapterIcons => Enumerable.Range(0, ChapterCount).Select(ChapterIcon).ToArray();

    /// <summary>
    /// Tied to ChapterColours and to the switch in DrawChapter. Raising it alone would make
    /// DrawChapter index past the end of the colours.
    /// </summary>
    public const int ChapterCount = 7;

    /// <summary>
    /// Accepts any integer and repeats the emblems in a cycle.
    /// </summary>
    public static Texture2D ChapterIcon(int chapter)
    {
        // The remainder of a negative number is negative in C#, hence the second step: -1 gives
        // -1, then 6, then 6, while 9 gives 2, then 9, then 2. The key is built from the wrapped
        // number, so chapters 2 and 9 share one texture.
        int c = ((chapter % ChapterCount) + ChapterCount) % ChapterCount;
        return Get($"Chapter{c}", p => DrawChapter(p, c));
    }

    /// <summary>Borders (left, top, right, bottom, in picture pixels) that keep their size when a <see cref="ButtonBackground"/> stretches.</summary>
    public static readonly Vector4 ButtonBorder = new(40, 40, 40, 48);

    /// <summary>A chunky button face with a darker lip below it; use with <see cref="ButtonBorder"/> as a sliced image.</summary>
    public static Texture2D ButtonBackground(Color color) => Get($"Button{Key(color)}", p => DrawButton(p, color));

    /// <summary>Borders of <see cref="PanelBackground"/>.</summary>
    public static readonly Vector4 PanelBorder = new(48, 48, 48, 48);

    /// <summary>A dialog's card: rounded, lightly shaded, with a soft rim.</summary>
    public static Texture2D PanelBackground(Color color) => Get($"Panel{Key(color)}", p => DrawPanel(p, color));

    /// <summary>The picture of a brick skin: a slab seen from above with its pattern on top.</summary>
    public static Texture2D BrickSkin(Color color, BrickPattern pattern = BrickPattern.Plain, Color? accent = null)
        => Get($"Brick{Key(color)}{pattern}{(accent is { } a ? Key(a) : "")}", p => DrawBrick(p, color, pattern, accent ?? Painter.Lighter(color, 0.45f)));

    /// <summary>The picture of a runner skin: the runner's bean-shaped body in its colours, with any extra it wears.</summary>
    public static Texture2D RunnerSkin(Color body, Color? accent = null, RunnerExtra extra = RunnerExtra.None)
        => Get($"Runner{Key(body)}{(accent is { } a ? Key(a) : "")}{extra}", p => DrawRunner(p, body, accent ?? Painter.Darker(body, 0.35f), extra));

    /// <summary>A ready palette of brick skins, swatch k for skin k.</summary>
    public static readonly (Color color, BrickPattern pattern)[] DefaultBrickSkins =
    {
        (Hex("#F4B33D"), BrickPattern.Plain), (Hex("#E8534A"), BrickPattern.Stripes), (Hex("#3FA7E0"), BrickPattern.Dots),
        (Hex("#5CC16A"), BrickPattern.Checker), (Hex("#9C6ADE"), BrickPattern.Stars), (Hex("#FF7BAC"), BrickPattern.Hearts),
        (Hex("#B07A4A"), BrickPattern.Wood), (Hex("#D9DEE6"), BrickPattern.Marble), (Hex("#FF5A5A"), BrickPattern.Rainbow),
        (Hex("#FFD24A"), BrickPattern.Metal), (Hex("#2F3A4F"), BrickPattern.Grid), (Hex("#2EC4B6"), BrickPattern.Waves),
    };

    /// <summary>A ready palette of runner skins, 18 of them so that 15, 16 and 17 carry the pumpkin hat, the wings and the jester's hat.</summary>
    public static readonly (Color body, RunnerExtra extra)[] DefaultRunnerSkins =
    {
        (Hex("#3D8BFF"), RunnerExtra.None), (Hex("#FF4D5E"), RunnerExtra.None), (Hex("#39C46B"), RunnerExtra.None),
        (Hex("#FFC53D"), RunnerExtra.None), (Hex("#A259FF"), RunnerExtra.None), (Hex("#FF8A3D"), RunnerExtra.None),
        (Hex("#19C7C7"), RunnerExtra.None), (Hex("#FF6FB5"), RunnerExtra.None), (Hex("#8D6E63"), RunnerExtra.None),
        (Hex("#455A64"), RunnerExtra.None), (Hex("#F5F5F5"), RunnerExtra.None), (Hex("#212121"), RunnerExtra.None),
        (Hex("#C0CA33"), RunnerExtra.None), (Hex("#5C6BC0"), RunnerExtra.None), (Hex("#E53935"), RunnerExtra.None),
        (Hex("#FB8C00"), RunnerExtra.PumpkinHat), (Hex("#4A148C"), RunnerExtra.VampireWings), (Hex("#7B1FA2"), RunnerExtra.JokerHat),
    };

    /// <summary>
    /// Cycles through the palette for any k, negative ones included: with 12 entries, 12 gives
    /// swatch 0 and -1 gives swatch 11, the waves.
    /// </summary>
    public static Texture2D DefaultBrickSkin(int k)
    {
        var (c, pat) = DefaultBrickSkins[((k % DefaultBrickSkins.Length) + DefaultBrickSkins.Length) % DefaultBrickSkins.Length];
        // No accent is passed, so BrickSkin derives one by lightening the base colour, and the key
        // carries only colour and pattern.
        return BrickSkin(c, pat);
    }

    /// <summary>
    /// Same wrapping as for the bricks, over 18 entries: 18 gives skin 0 and -1 gives skin 17, the
    /// one with the jester's hat.
    /// </summary>
    public static Texture2D DefaultRunnerSkin(int k)
    {
        var (c, extra) = DefaultRunnerSkins[((k % DefaultRunnerSkins.Length) + DefaultRunnerSkins.Length) % DefaultRunnerSkins.Length];
        return RunnerSkin(c, null, extra);
    }

    /// <summary>Every named picture, for the asset table and the preview.</summary>
    public static IEnumerable<(string name, Texture2D picture)> Named() => Catalogue().Select(e => (e.name, e.draw()));

    /// <summary>
    /// Pairs each name with a delegate, so that walking the list paints nothing by itself. Warm
    /// relies on this: it copies the list into an array first and then spreads the painting over
    /// threads.
    /// </summary>
    private static IEnumerable<(string name, Func<Texture2D> draw)> Catalogue()
    {
        yield return ("Coin", () => Coin);
        yield return ("Heart", () => Heart);
        yield return ("AdIcon", () => AdIcon);
        yield return ("Crown", () => Crown);
        yield return ("Tick", () => Tick);
        yield return ("Lock", () => Lock);
        yield return ("Close", () => Close);
        yield return ("Gear", () => Gear);
        yield return ("SoundOn", () => SoundOn);
        yield return ("SoundOff", () => SoundOff);
        yield return ("VibrateOn", () => VibrateOn);
        yield return ("VibrateOff", () => VibrateOff);
        yield return ("Hand", () => Hand);
        yield return ("Star", () => Star);
        yield return ("Pause", () => Pause);
        yield return ("Play", () => Play);
        yield return ("Shop", () => Shop);
        yield return ("Ring", () => Ring);
        yield return ("Disc", () => Disc);
        yield return ("Glow", () => Glow);
        // The copy k is needed because a lambda captures the variable, not its value. Warm runs
        // the delegates after the loop has ended, when i is 7, and ChapterIcon(7) wraps to 0, so
        // without the copy all seven names would show the first emblem.
        for (int i = 0; i < ChapterCount; i++) { int k = i; yield return ($"Chapter{k}", () => ChapterIcon(k)); }
        // Here too each delegate needs its own k: after the loop i is 12, which DefaultBrickSkin
        // would wrap to swatch 0 for the whole set.
        for (int i = 0; i < DefaultBrickSkins.Length; i++) { int k = i; yield return ($"BrickSkin{k}", () => DefaultBrickSkin(k)); }
        for (int i = 0; i < DefaultRunnerSkins.Length; i++) { int k = i; yield return ($"RunnerSkin{k}", () => DefaultRunnerSkin(k)); }
    }

    /// <summary>Draws every named picture now, on all cores: the start-up pays for it once, while the splash shows.</summary>
    public static void Warm(ParallelOptions? options = null) => Parallel.ForEach(Catalogue().ToArray(), options ?? new(), e => e.draw());

    /// <summary>Draws every named picture and files it as asset "Picture/" + name (the asset table is per engine).</summary>
    public static void RegisterAll()
    {
        // Painting comes first so that the loop below finds its pictures in the cache. Without
        // this call the result would be the same, but the pictures would be painted one after
        // another on the calling thread.
        Warm();
        foreach (var (name, tex) in Named()) Assets.Register("Picture/" + name, tex);
    }

    /// <summary>
    /// The key alone identifies a picture; neither size nor draw is compared. Whatever changes the
    /// look must therefore be part of the key, or a later request gets the earlier picture. A
    /// routine that throws leaves its exception in the cached Lazy, so asking again throws again
    /// instead of retrying.
    /// </summary>
    private static Texture2D Get(string key, Action<Painter> draw, int size = S) => cache.Get(key, size, size, draw);

    /// <summary>
    /// Writes the four channels as two hex digits each, so 244, 179, 61, 255 becomes #F4B33DFF.
    /// Alpha is included because it changes the painted result. Colours that convert to the same
    /// Color32 share one picture.
    /// </summary>
    private static string Key(Color c) => $"#{c.ToColor32().R:X2}{c.ToColor32().G:X2}{c.ToColor32().B:X2}{c.ToColor32().A:X2}";

    private static Color Hex(string s) => Color.FromHex(s);

    private static Vector2 V(float x, float y) => new(x, y);

    // ---------------------------------------------------------------- the house style

    private static readonly Color ShadowColor = new(0.05f, 0.05f, 0.15f, 0.35f);

    /// <summary>Shadow, outline, top-lit body and gloss: the look every icon shares.</summary>
    private static void Badge(Painter p, Shape s, Color c, float outline = 5f, bool gloss = true, Color? rim = null)
    {
        // Bounds are left, top, right, bottom in X, Y, Z, W, with y growing downwards. A circle of
        // radius 52 around (64, 64) gives 12, 12, 116, 116, a height of 104, and the bottom band
        // painted below is then 104 × 0.07, about 7 pixels.
        var b = s.Bounds;
        p.Shadow(s.Inflate(outline), V(0, 4), 7, ShadowColor);
        // Painted larger than the body and before it, so that only a margin as wide as outline
        // stays visible around the shape.
        p.Fill(s.Inflate(outline), rim ?? Painter.Darker(c, 0.45f));
        p.Fill(s, Paint.Vertical(b.Y, b.W, Painter.Lighter(c, 0.28f), Painter.Darker(c, 0.1f)));
        // A darker band along the bottom edge reads as thickness.
        p.Fill(s - s.Translate(0, -(b.W - b.Y) * 0.07f), Painter.Darker(c, 0.3f), 1f, 0.55f);
        // Callers turn this off when they still have details to paint on the body. The coin and
        // the chapter emblems call Gloss themselves at the end, and the heart paints its own
        // highlights.
        if (gloss) Gloss(p, s, b);
    }

    /// <summary>
    /// Lays a fading white sheen over the upper half of a shape. It has to follow whatever should
    /// appear to lie under the shine.
    /// </summary>
    private static void Gloss(Painter p, Shape s, Vector4 b)
    {
        float w = b.Z - b.X, h = b.W - b.Y;
        // The ellipse is centred 22% down and reaches 26% further, so it ends at 48% of the
        // height. The gradient below reaches zero alpha at the same 48%, which keeps the lower
        // edge of the sheen from showing as a line.
        var ellipse = Shape.Ellipse(V((b.X + b.Z) / 2, b.Y + h * 0.22f), V(w * 0.42f, h * 0.26f));
        // Shrinking the shape by 5% of its width before the intersection keeps the sheen off the
        // outline, whatever the shape is.
        p.Fill(s.Inflate(-w * 0.05f) & ellipse, Paint.Vertical(b.Y, b.Y + h * 0.48f, new Color(1, 1, 1, 0.55f), new Color(1, 1, 1, 0.0f)));
    }

    /// <summary>A white glyph with a soft dark edge, readable on any button colour.</summary>
    private static void Glyph(Painter p, Shape s, Color? color = null)
    {
        // Shadow, dark margin of 3 pixels, then the body, each covering part of the one before.
        // Parts joined into one shape share a single edge and gradient; parts passed in separate
        // calls get their own, and a later one casts its shadow on an earlier one.
        p.Shadow(s, V(0, 3), 5, new Color(0, 0, 0, 0.3f));
        p.Fill(s.Inflate(3), new Color(0.1f, 0.12f, 0.2f, 0.35f));
        var b = s.Bounds;
        var c = color ?? Color.White;
        p.Fill(s, Paint.Vertical(b.Y, b.W, c, Painter.Darker(c, 0.1f)));
    }

    // ---------------------------------------------------------------- icons

    private static void DrawCoin(Painter p)
    {
        var c = p.Center;
        var gold = Hex("#FFC83A");
        var disc = Shape.Circle(c, 52);
        // Gloss is held back until the star is in place, so that the shine runs over the star as
        // well as the metal.
        Badge(p, disc, gold, 5, gloss: false, rim: Hex("#B8741A"));
        // Raised rim: a bright inner edge and a darker groove inside it.
        p.Stroke(Shape.Circle(c, 42), 4, Hex("#E09A1A"));
        p.Stroke(Shape.Circle(c, 45), 2, new Color(1, 0.95f, 0.7f, 0.8f));
        var star = Shape.Star(c + V(0, 1), 26, 11, 5).Inflate(1.5f);
        // A dark copy two pixels lower goes down first; the bright star then covers all but its
        // lower edges, which makes it look raised.
        p.Fill(star.Translate(0, 2), Hex("#C98312"));
        p.Fill(star, Paint.Vertical(c.Y - 26, c.Y + 24, Hex("#FFF3B0"), Hex("#FFC22E")));
        Gloss(p, disc, disc.Bounds);
    }

    private static void DrawHeart(Painter p)
    {
        var heart = Shape.Heart(p.Center + V(0, 2), 100);
        Badge(p, heart, Hex("#FF3D5A"), 5, gloss: false, rim: Hex("#A3122E"));
        // The tilted ellipse and the small dot take the place of the standard gloss, which is
        // switched off above.
        var hl = Shape.Ellipse(V(44, 42), V(14, 9)).Rotate(V(44, 42), -35);
        p.Fill(hl, new Color(1, 1, 1, 0.7f), 2f);
        p.FillCircle(V(62, 36), 3.5f, new Color(1, 1, 1, 0.6f));
    }

    private static void DrawAdIcon(Painter p)
    {
        var box = Shape.RoundedRect(14, 24, 100, 80, 22);
        Badge(p, box, Hex("#FF9F1C"), 5, rim: Hex("#B35A00"));
        // The corners average to x = (54 + 84 + 54) / 3 = 64, so the triangle's centre of mass
        // sits on the picture's middle although its box does not. Inflating by 4 rounds the
        // corners.
        var tri = Shape.Polygon(V(54, 46), V(84, 64), V(54, 82)).Inflate(4);
        Glyph(p, tri);
    }

    private static void DrawCrown(Painter p)
    {
        // Points and base plate are joined before Badge is called, so that one outline runs round
        // the whole crown and no seam shows where they meet.
        var crown = Shape.Polygon(V(18, 44), V(42, 66), V(64, 30), V(86, 66), V(110, 44), V(102, 98), V(26, 98)).Inflate(3)
                    | Shape.RoundedRect(24, 88, 80, 18, 6);
        Badge(p, crown, Hex("#FFCA28"), 5, rim: Hex("#A86A00"));
        // Each tip gets a dark disc of radius 9 and then a ball of radius 6, which leaves a rim 3
        // pixels wide. They come after Badge so that they cover the points.
        foreach (var tip in new[] { V(18, 42), V(64, 27), V(110, 42) })
        {
            p.FillCircle(tip, 9, Hex("#A86A00"));
            p.FillCircle(tip, 6, Paint.Radial(tip - V(2, 2), 7, Hex("#FFF6C4"), Hex("#FFB300")));
        }
        p.FillCircle(V(64, 96), 7, Hex("#7A1020"));
        p.FillCircle(V(64, 96), 5, Paint.Radial(V(62, 94), 6, Hex("#FF8A9A"), Hex("#E0203C")));
        p.FillCircle(V(40, 97), 4.5f, Paint.Radial(V(39, 96), 5, Hex("#9FE3FF"), Hex("#1E88E5")));
        p.FillCircle(V(88, 97), 4.5f, Paint.Radial(V(87, 96), 5, Hex("#9FE3FF"), Hex("#1E88E5")));
    }

    private static void DrawTick(Painter p)
    {
        var disc = Shape.Circle(p.Center, 52);
        Badge(p, disc, Hex("#3CCB5A"), 5, rim: Hex("#1B7A34"));
        Glyph(p, Shape.Polyline(15, V(38, 66), V(56, 84), V(90, 46)));
    }

    private static void DrawClose(Painter p)
    {
        var disc = Shape.Circle(p.Center, 52);
        Badge(p, disc, Hex("#FF4B4B"), 5, rim: Hex("#9E1B1B"));
        Glyph(p, Shape.Line(V(44, 44), V(84, 84), 15) | Shape.Line(V(84, 44), V(44, 84), 15));
    }

    private static void DrawLock(Painter p)
    {
        // Angles run clockwise from the right, since y grows downwards, so 180 plus a sweep of 180
        // is the upper half circle. The legs stand at x = 40 and 88, which is 64 minus and plus
        // the radius of 24, and so continue the arc without a step.
        var shackle = Shape.Arc(V(64, 56), 24, 12, 180, 180) | Shape.Line(V(40, 56), V(40, 66), 12) | Shape.Line(V(88, 56), V(88, 66), 12);
        p.Shadow(shackle.Inflate(4), V(0, 4), 7, ShadowColor);
        p.Fill(shackle.Inflate(4), Hex("#4A5566"));
        p.Fill(shackle, Paint.Vertical(28, 70, Hex("#E3E8EF"), Hex("#9AA5B5")));
        // The body starts at y = 60 and the legs run down to 66, so painting it after the shackle
        // hides their ends and makes the shackle appear to enter the lock.
        var body = Shape.RoundedRect(26, 60, 76, 56, 14);
        Badge(p, body, Hex("#FFC23A"), 5, rim: Hex("#A8690A"));
        var hole = Shape.Circle(V(64, 82), 8) | Shape.Polygon(V(59, 84), V(69, 84), V(72, 102), V(56, 102));
        p.Fill(hole.Inflate(1), Hex("#7A4A05"));
        // The darker hole sits 1.5 pixels lower than its brown surround, so more of the surround
        // shows along the top, like the edge of a recess.
        p.Fill(hole.Translate(0, 1.5f), Hex("#4A2C00"));
    }

    private static void DrawGear(Painter p)
    {
        var c = p.Center;
        Shape gear = Shape.Circle(c, 38);
        // Each tooth is built at the top and turned about the centre in steps of 45 degrees. It
        // reaches from 54 down to 24 pixels from the centre: inside the disc of radius 38, so no
        // gap opens, and outside the hole of radius 15.
        for (int i = 0; i < 8; i++)
            gear |= Shape.RoundedRect(c.X - 10, c.Y - 54, 20, 30, 5).Rotate(c, i * 45f);
        gear -= Shape.Circle(c, 15);
        Badge(p, gear, Hex("#7D8DA6"), 5, rim: Hex("#38445A"));
        p.Stroke(Shape.Circle(c, 15), 3, new Color(0.15f, 0.2f, 0.3f, 0.5f));
    }

    private static void DrawSound(Painter p, bool on)
    {
        var speaker = Shape.RoundedRect(22, 50, 24, 30, 5) | Shape.Polygon(V(40, 52), V(70, 28), V(70, 102), V(40, 78)).Inflate(3);
        Shape glyph = speaker;
        // The waves are added to the speaker and painted in one go, as they share its colour. The
        // cross is red, and Glyph takes one colour per call, so it is painted separately and on
        // top.
        if (on)
        {
            // Starting at -50 and sweeping 100 centres the arc on 0, the direction to the right.
            // The second wave has the same angles at twice the radius.
            glyph |= Shape.Arc(V(70, 65), 18, 9, -50, 100);
            glyph |= Shape.Arc(V(70, 65), 36, 9, -50, 100);
            Glyph(p, glyph);
        }
        else
        {
            Glyph(p, glyph);
            var cross = Shape.Line(V(84, 50), V(110, 80), 10) | Shape.Line(V(110, 50), V(84, 80), 10);
            Glyph(p, cross, Hex("#FF5252"));
        }
    }

    private static void DrawVibrate(Painter p, bool on)
    {
        var phone = Shape.RoundedRect(42, 18, 44, 92, 10);
        var screen = Shape.RoundedRect(48, 28, 32, 64, 4);
        Glyph(p, phone);
        p.Fill(screen, Paint.Vertical(28, 92, Hex("#8EC9FF"), Hex("#4A8FE0")));
        p.Fill(screen & Shape.Polygon(V(48, 28), V(70, 28), V(48, 60)), new Color(1, 1, 1, 0.35f));
        // The button sits at y = 101, halfway between the screen's lower edge at 92 and the
        // phone's at 110.
        p.FillCircle(V(64, 101), 3.5f, Hex("#B8C0D0"));
        if (on)
        {
            // The same arcs serve both sides: a start of -25 with a sweep of 50 is centred on 0,
            // and 155 with the same sweep on 180. The outer one on the right reaches 70 + 54 + 3.5
            // = 127.5, so the canvas has no room for a larger radius.
            foreach (var side in new[] { -1f, 1f })
            {
                Glyph(p, Shape.Arc(V(64 + side * 6, 64), 40, 7, side > 0 ? -25 : 155, 50));
                Glyph(p, Shape.Arc(V(64 + side * 6, 64), 54, 7, side > 0 ? -18 : 162, 36));
            }
        }
        else
        {
            Glyph(p, Shape.Line(V(28, 104), V(100, 24), 10), Hex("#FF5252"));
        }
    }

    private static void DrawHand(Painter p)
    {
        // A pointing hand, index finger up, as on a touch tutorial.
        var finger = Shape.Line(V(58, 22), V(58, 74), 20);
        // The parts overlap on purpose: the finger runs down to y = 74 while the palm starts at
        // 60. Their union therefore has no gaps, and the single outline below goes round the hand
        // as a whole.
        var palm = Shape.RoundedRect(44, 60, 50, 52, 16);
        var knuckles = Shape.Line(V(72, 66), V(72, 78), 16) | Shape.Line(V(86, 70), V(86, 82), 15);
        var thumb = Shape.Line(V(46, 78), V(32, 66), 15);
        var hand = finger | palm | knuckles | thumb;
        p.Shadow(hand.Inflate(5), V(3, 5), 8, ShadowColor);
        p.Fill(hand.Inflate(5), Hex("#3A2F4A"));
        p.Fill(hand, Paint.Vertical(14, 112, Color.White, Hex("#E6E2F0")));
        // Creases between the folded fingers.
        p.Line(V(65, 74), V(65, 84), 2.5f, new Color(0.23f, 0.18f, 0.29f, 0.5f));
        // Each crease lies midway between neighbouring fingers: (58 + 72) / 2 = 65 and (72 + 86) /
        // 2 = 79. Move a finger and its crease has to follow.
        p.Line(V(79, 76), V(79, 86), 2.5f, new Color(0.23f, 0.18f, 0.29f, 0.5f));
        p.FillRoundedRect(52, 24, 8, 10, 4, new Color(1, 0.85f, 0.85f, 0.9f)); // the nail
    }

    /// <summary>
    /// Also the particle sprite of LevelUpEffect, so a change here alters that burst too.
    /// </summary>
    private static void DrawStar(Painter p)
    {
        // With one point up, a star of radius 56 reaches 56 above its centre but only 56 × cos
        // 36°, about 45, below it. Lowering the centre by 4 evens out the margins.
        var star = Shape.Star(p.Center + V(0, 4), 56, 24, 5).Inflate(3);
        Badge(p, star, Hex("#FFD23F"), 5, rim: Hex("#B36B00"));
    }

    private static void DrawPause(Painter p)
    {
        var disc = Shape.Circle(p.Center, 52);
        Badge(p, disc, Hex("#4C8DFF"), 5, rim: Hex("#1C4BA8"));
        // The bars cover x from 44 to 58 and from 70 to 84, which leaves 44 pixels on either side.
        Glyph(p, Shape.RoundedRect(44, 40, 14, 48, 5) | Shape.RoundedRect(70, 40, 14, 48, 5));
    }

    private static void DrawPlayGlyph(Painter p)
    {
        var disc = Shape.Circle(p.Center, 52);
        Badge(p, disc, Hex("#3CCB5A"), 5, rim: Hex("#1B7A34"));
        // Its corners average to x = (52 + 88 + 52) / 3 = 64, the same balancing as in the advert
        // icon.
        Glyph(p, Shape.Polygon(V(52, 40), V(88, 64), V(52, 88)).Inflate(4));
    }

    private static void DrawShop(Painter p)
    {
        // A shopping bag with two handles.
        var bag = Shape.Polygon(V(26, 48), V(102, 48), V(108, 110), V(20, 110)).Inflate(4);
        // Both arcs are upper halves centred on y = 48, the bag's top edge. They are painted
        // before the bag, whose outline then covers their lower ends.
        var handles = Shape.Arc(V(50, 48), 12, 7, 180, 180) | Shape.Arc(V(78, 48), 12, 7, 180, 180);
        p.Fill(handles.Inflate(3), Hex("#7A2E8C"));
        p.Fill(handles, Hex("#F3E5F5"));
        Badge(p, bag, Hex("#B04FD0"), 5, rim: Hex("#5E1E73"));
        Glyph(p, Shape.Star(V(64, 80), 18, 8, 5));
    }

    /// <summary>
    /// Its radii are made for the 256-pixel canvas the property asks for; at 128 the rays would be
    /// cut off well before they fade. LevelUpEffect uses this picture for its flash.
    /// </summary>
    private static void DrawGlow(Painter p)
    {
        var c = p.Center;
        // Alpha falls to zero at 124, just inside the canvas edge at 128. The rays below are 130
        // long, so their blunt outer ends lie where nothing is visible any more.
        var fade = Paint.Radial(c, 124, (0f, new Color(1, 0.97f, 0.75f, 0.95f)), (0.35f, new Color(1, 0.9f, 0.5f, 0.55f)), (1f, new Color(1, 0.85f, 0.4f, 0f)));
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays, 30 degrees apart and 14 wide, leave gaps of 16 degrees. The soft disc
            // painted afterwards hides the point where they meet.
            float a = i * 30f;
            var ray = Shape.Polygon(c, c + Shape.Dir(a - 7) * 130, c + Shape.Dir(a + 7) * 130);
            p.Fill(ray, fade, 3f);
        }
        p.Fill(Shape.Circle(c, 60), Paint.Radial(c, 60, new Color(1, 1, 0.9f, 0.9f), new Color(1, 0.95f, 0.6f, 0f)), 8f);
    }

    private static void DrawButton(Painter p, Color color)
    {
        // The lip ends at y = 122 and the face at 112, so 10 pixels of the darker colour stay
        // visible below. Inset 6 plus radius 34 gives 40, the left and top values of ButtonBorder,
        // so changing either number means changing the border too.
        var lip = Shape.RoundedRect(6, 14, 116, 108, 34);
        var face = Shape.RoundedRect(6, 6, 116, 106, 34);
        p.Shadow(lip, V(0, 3), 6, new Color(0, 0, 0, 0.3f));
        p.Fill(lip, Painter.Darker(color, 0.35f));
        p.Fill(face, Paint.Vertical(6, 112, Painter.Lighter(color, 0.22f), Painter.Darker(color, 0.06f)));
        p.Stroke(face.Inflate(-2), 3, new Color(1, 1, 1, 0.25f));
        // The sheen is intersected with the face when filled, so it cannot spill over the rounded
        // corners.
        var sheen = Shape.RoundedRect(16, 12, 96, 40, 22);
        p.Fill(face & sheen, Paint.Vertical(12, 52, new Color(1, 1, 1, 0.35f), new Color(1, 1, 1, 0.02f)));
    }

    private static void DrawPanel(Painter p, Color color)
    {
        // Inset 8 plus radius 40 gives 48, the value PanelBorder has on each side. The two must
        // change together, or the corners would be stretched along with the middle.
        var card = Shape.RoundedRect(8, 8, 112, 112, 40);
        p.Shadow(card, V(0, 4), 8, new Color(0, 0, 0, 0.35f));
        p.Fill(card, Painter.Darker(color, 0.18f));
        // Shrinking the card by 5 leaves a rim of that width in the darker colour beneath it.
        p.Fill(card.Inflate(-5), Paint.Vertical(12, 116, Painter.Lighter(color, 0.12f), color));
    }

    // ---------------------------------------------------------------- chapters

    private static readonly string[] ChapterColours = { "#7BC74D", "#3FB6E8", "#2E8B57", "#F0A840", "#8FD3F4", "#E0563A", "#3B3F8F" };

    /// <summary>
    /// Expects a chapter from 0 to 6, which ChapterIcon guarantees by wrapping. Anything else would
    /// throw on the colour lookup before the switch is reached.
    /// </summary>
    private static void DrawChapter(Painter p, int chapter)
    {
        var c = p.Center;
        var disc = Shape.Circle(c, 52);
        var col = Hex(ChapterColours[chapter]);
        Badge(p, disc, col, 5, gloss: false);
        // Eight pixels smaller than the disc, so a ring of the plain chapter colour frames the
        // scene.
        var inner = Shape.Circle(c, 44);
        p.Fill(inner, Paint.Radial(c - V(0, 14), 60, Painter.Lighter(col, 0.35f), Painter.Darker(col, 0.05f)));
        // The sections of a switch share one scope, so locals declared directly in them need
        // different names. A further chapter needs a case of its own, because default paints the
        // night scene.
        switch (chapter)
        {
            case 0: // meadow: a flower
                // Petals start straight up and follow at 72 degrees. Their centres are 2 × 16 ×
                // sin 36°, about 19, apart and their radius is 11, so they overlap; separate Glyph
                // calls keep a dark edge between them.
                for (int i = 0; i < 5; i++) Glyph(p, Shape.Circle(c + Shape.Dir(-90 + i * 72) * 16, 11));
                p.FillCircle(c, 10, Hex("#FFC93C"));
                p.FillCircle(c - V(2, 2), 4, new Color(1, 1, 1, 0.6f));
                break;
            case 1: // beach: a sun over the waves
                p.FillCircle(V(64, 52), 16, Hex("#FFD93D"));
                // Rays run from 21 to 27 pixels out, which leaves a gap of 5 around the sun's
                // radius of 16.
                for (int i = 0; i < 8; i++) p.Line(V(64, 52) + Shape.Dir(i * 45) * 21, V(64, 52) + Shape.Dir(i * 45) * 27, 4, Hex("#FFE98A"));
                Glyph(p, WaveLine(78, 8) | WaveLine(92, 8));
                break;
            case 2: // forest: a pine
                // The lower triangle starts at y = 42, above the upper one's base at 58, and the
                // trunk starts just inside the lower one, so the three parts merge into one
                // outline.
                var pine = Shape.Polygon(V(64, 26), V(86, 58), V(42, 58)).Inflate(2) | Shape.Polygon(V(64, 42), V(92, 82), V(36, 82)).Inflate(2)
                           | Shape.RoundedRect(58, 80, 12, 16, 3);
                Glyph(p, pine, Hex("#E8FFE8"));
                break;
            case 3: // desert: a cactus
                // Each arm starts on the trunk's centre line, goes 18 pixels sideways and then 18
                // up. The different starting heights, 72 and 64, keep the plant from being
                // symmetrical.
                var cactus = Shape.Line(V(64, 34), V(64, 96), 16) | Shape.Polyline(10, V(64, 72), V(46, 72), V(46, 54))
                             | Shape.Polyline(10, V(64, 64), V(82, 64), V(82, 46));
                Glyph(p, cactus, Hex("#F4FFE0"));
                break;
            case 4: // snow: a flake
                Shape flake = Shape.Circle(c, 5);
                for (int i = 0; i < 6; i++)
                {
                    // d points along the arm and n at right angles to it. For i = 0, d is straight
                    // up and n to the right, so the twigs run from 18 above the centre to 26 above
                    // and 8 to either side.
                    var d = Shape.Dir(i * 60 - 90);
                    var n = Shape.Dir(i * 60);
                    flake |= Shape.Line(c, c + d * 32, 6);
                    flake |= Shape.Line(c + d * 18, c + d * 26 + n * 8, 5) | Shape.Line(c + d * 18, c + d * 26 - n * 8, 5);
                }
                Glyph(p, flake);
                break;
            case 5: // volcano: a peak with lava and smoke
                var mountain = Shape.Polygon(V(28, 94), V(54, 46), V(74, 46), V(100, 94)).Inflate(2);
                Glyph(p, mountain, Hex("#5D4037"));
                // The intersection keeps only the part of the mountain above y = 58, so the lava
                // follows its slopes without a shape of its own.
                p.Fill(mountain & Shape.Rect(40, 40, 48, 18), Hex("#FF7043"));
                p.FillCircle(V(58, 36), 7, new Color(1, 1, 1, 0.8f));
                p.FillCircle(V(68, 28), 9, new Color(1, 1, 1, 0.8f));
                break;
            default: // night: the moon and stars
                // Cutting a smaller circle, shifted right and up, out of the disc leaves a
                // crescent that is thickest at the lower left.
                var moon = Shape.Circle(V(60, 66), 26) - Shape.Circle(V(74, 56), 22);
                Glyph(p, moon, Hex("#FFF4C2"));
                Glyph(p, Shape.Star(V(86, 84), 9, 4, 5), Hex("#FFF4C2"));
                Glyph(p, Shape.Star(V(84, 36), 6, 2.5f, 5), Hex("#FFF4C2"));
                break;
        }
        // Comes after the scene so that the shine covers it as well, which is why Badge was told
        // to leave it out.
        Gloss(p, disc, disc.Bounds);
    }

    /// <summary>
    /// Samples a wave from x = 32 to 96 around height y. Twelve steps of a sixth of a turn make two
    /// full waves, and the ends lie on y itself. The samples peak at sin 60°, so an amplitude of 8
    /// moves the line by 8 × 0.5 × 0.87, about 3.5 pixels, each way.
    /// </summary>
    private static Shape WaveLine(float y, float amplitude)
    {
        var pts = new Vector2[13];
        for (int i = 0; i < pts.Length; i++)
            pts[i] = V(32 + i * 64f / (pts.Length - 1), y + MathF.Sin(i * MathF.PI / 3) * amplitude * 0.5f);
        return Shape.Polyline(6, pts);
    }

    // ---------------------------------------------------------------- skins

    private static void DrawBrick(Painter p, Color color, BrickPattern pattern, Color accent)
    {
        // A slab seen from above and in front: a wide top face and a thin front face below it.
        var top = Shape.Polygon(V(30, 30), V(110, 30), V(98, 82), V(18, 82));
        // Front and side reuse the corners of the top face, 18 pixels further down, so the three
        // faces meet edge to edge. The top leans 12 pixels over its depth of 52, the ratio Skew
        // uses.
        var front = Shape.Polygon(V(18, 82), V(98, 82), V(98, 100), V(18, 100));
        var side = Shape.Polygon(V(98, 82), V(110, 30), V(110, 48), V(98, 100));
        // Inflated by 3 here and by 3 again below. The faces are themselves inflated by 3, so the
        // dark outline shows 3 pixels wide around them.
        var whole = (top | front | side).Inflate(3);
        p.Shadow(whole.Inflate(3), V(0, 5), 8, ShadowColor);
        p.Fill(whole.Inflate(3), Painter.Darker(color, 0.55f));
        // Cutting the top out of the inflated front keeps the front from spreading over it. The
        // gradient ends at 103, the front's lower edge at 100 plus the 3 it was inflated by.
        p.Fill(front.Inflate(3) - top, Paint.Vertical(82, 103, Painter.Darker(color, 0.22f), Painter.Darker(color, 0.38f)));
        p.Fill(side.Inflate(3) - top, Painter.Darker(color, 0.42f));
        var face = top.Inflate(3);
        p.Fill(face, Paint.Linear(V(40, 28), V(80, 86), Painter.Lighter(color, 0.2f), Painter.Darker(color, 0.05f)));
        // The pattern goes between the base colour and the light edge with its gloss, so that it
        // looks printed on the surface and not laid over the shine.
        PatternOn(p, face, color, pattern, accent);
        p.Stroke(face.Inflate(-2), 2.5f, new Color(1, 1, 1, 0.35f));
        Gloss(p, face, face.Bounds);
    }

    /// <summary>
    /// Paints the marks of one pattern, mostly intersected with the face, so that coordinates may
    /// run past its edges. Plain has no case and leaves the base colour showing. Wood, marble,
    /// rainbow and metal ignore accent and take their tones from the base colour or from a run of
    /// hues.
    /// </summary>
    private static void PatternOn(Painter p, Shape face, Color color, BrickPattern pattern, Color accent)
    {
        var b = face.Bounds;
        switch (pattern)
        {
            case BrickPattern.Stripes:
                // Stripes lie 18 pixels apart and lean 80 to the right over a rise of 110. The
                // range of i is wider than the face needs, and the intersection removes what falls
                // outside.
                for (int i = -4; i < 10; i++) p.Fill(face & Shape.Line(V(i * 18, 110), V(i * 18 + 80, 0), 7), accent, 1f, 0.8f);
                break;
            case BrickPattern.Dots:
                // Each row moves 4 left to follow the slab's lean, about 17 × 12 / 52, and odd
                // rows move 8 right, roughly half the spacing of 17. The rows thus start at x =
                // 34, 38 and 26.
                for (int y = 0; y < 3; y++)
                for (int x = 0; x < 5; x++)
                    p.Fill(face & Shape.Circle(V(34 + x * 17 - y * 4 + (y % 2) * 8, 42 + y * 17), 5), accent);
                break;
            case BrickPattern.Checker:
                // Cells are 13 units square, and Skew slants them with the face. Four rows fill
                // the depth of 52 exactly; seven columns make 91 against a width of 80, so the
                // last one is cut off by the edge.
                for (int y = 0; y < 4; y++)
                for (int x = 0; x < 7; x++)
                    if ((x + y) % 2 == 0)
                        p.Fill(face & Shape.Polygon(Skew(x * 13, y * 13), Skew(x * 13 + 13, y * 13), Skew(x * 13 + 13, y * 13 + 13), Skew(x * 13, y * 13 + 13)), accent, 1f, 0.85f);
                break;
            case BrickPattern.Stars:
                foreach (var at in new[] { V(44, 46), V(78, 44), V(60, 66), V(92, 64), V(34, 70) })
                    p.Fill(face & Shape.Star(at, 9, 4, 5), accent);
                break;
            case BrickPattern.Hearts:
                foreach (var at in new[] { V(46, 46), V(80, 46), V(62, 68), V(30, 70), V(94, 68) })
                    p.Fill(face & Shape.Heart(at, 16), accent);
                break;
            case BrickPattern.Wood:
                for (int i = 0; i < 6; i++)
                {
                    // One grain line per pass. The 0.23 is the slab's lean, 12 / 52, applied to
                    // the line's distance from the back edge, and adding i to the sine's phase
                    // keeps neighbouring lines from waving in step.
                    var pts = new Vector2[9];
                    for (int k = 0; k < pts.Length; k++)
                        pts[k] = V(14 + k * 13 - 0, 36 + i * 9 + MathF.Sin(k * 0.9f + i) * 2.5f) + V(-(36 + i * 9 - 30) * 0.23f, 0) + V(12, 0);
                    p.Fill(face & Shape.Polyline(2.2f, pts), Painter.Darker(color, 0.3f), 1f, 0.7f);
                }
                p.Fill(face & Shape.Ellipse(V(70, 58), V(7, 4)), Painter.Darker(color, 0.35f), 1f, 0.8f);
                break;
            case BrickPattern.Marble:
                p.Fill(face & Shape.Polyline(2.5f, V(30, 40), V(48, 50), V(58, 46), V(76, 62), V(96, 66)), Painter.Darker(color, 0.35f), 1.5f, 0.6f);
                // This vein and the next branch off at (48, 50) and (76, 62), which are points of
                // the main vein above. Moving that one means moving these starts.
                p.Fill(face & Shape.Polyline(1.5f, V(48, 50), V(52, 66), V(44, 78)), Painter.Darker(color, 0.3f), 1.5f, 0.5f);
                p.Fill(face & Shape.Polyline(1.5f, V(76, 62), V(88, 44), V(100, 38)), Painter.Darker(color, 0.3f), 1.5f, 0.5f);
                break;
            case BrickPattern.Rainbow:
                // Bands are 9.5 high but only 9 apart, so each overlaps the last by half a pixel
                // and no base colour shows through between them. The hue climbs in steps of 55
                // from 0 to 275.
                for (int i = 0; i < 6; i++)
                    p.Fill(face & Shape.Rect(0, 30 + i * 9, 128, 9.5f), Painter.Hsv(i * 55, 0.65f, 1f), 1f, 0.9f);
                break;
            case BrickPattern.Metal:
                // Covers the base gradient completely with two bright bands and two darker ones,
                // which reads as a reflection.
                p.Fill(face, Paint.Linear(V(20, 30), V(108, 82), (0f, Painter.Lighter(color, 0.5f)), (0.35f, Painter.Darker(color, 0.1f)),
                    (0.55f, Painter.Lighter(color, 0.6f)), (1f, Painter.Darker(color, 0.2f))));
                // The rivets are not intersected with the face, so their positions must keep the
                // radius of 3 inside its slanted edges.
                foreach (var at in new[] { V(36, 38), V(102, 38), V(26, 74), V(92, 74) })
                    p.FillCircle(at, 3, Painter.Darker(color, 0.45f));
                break;
            case BrickPattern.Grid:
                // Lines start at -5 and end beyond the face, at 60 for a depth of 52, so that they
                // reach the inflated edge; the intersection trims them. The rows in the next loop
                // do the same across the width.
                for (int i = 1; i < 6; i++) p.Fill(face & Shape.Line(Skew(i * 15, -5), Skew(i * 15, 60), 2), accent, 1f, 0.8f);
                for (int i = 1; i < 4; i++) p.Fill(face & Shape.Line(Skew(-5, i * 13), Skew(100, i * 13), 2), accent, 1f, 0.8f);
                break;
            case BrickPattern.Waves:
                for (int i = 0; i < 4; i++)
                {
                    var pts = new Vector2[11];
                    // Each row starts 2.5 further left, close to the slab's lean over 13 pixels.
                    // The sine depends on k alone, so the rows run parallel.
                    for (int k = 0; k < pts.Length; k++) pts[k] = V(10 + k * 11 - i * 2.5f, 40 + i * 13 + MathF.Sin(k * 1.1f) * 3.5f);
                    p.Fill(face & Shape.Polyline(4, pts), accent, 1f, 0.85f);
                }
                break;
        }
        _ = b;
    }

    /// <summary>A point on the slab's top face from face units (x along, y back to front).</summary>
    private static Vector2 Skew(float x, float y) => V(30 + x - y * 12f / 52f, 30 + y);

    /// <summary>
    /// Paints from back to front: backdrop, wings, body, belt and face, gloss, hat. That order is
    /// why the extras are handled in two places, wings before the body and hats after it.
    /// </summary>
    private static void DrawRunner(Painter p, Color body, Color accent, RunnerExtra extra)
    {
        var bg = Shape.Circle(p.Center, 60);
        // Lightening also changes the colour's look but should not decide its opacity, so alpha is
        // set to 0.95 at both ends of the gradient.
        p.Fill(bg, Paint.Radial(p.Center - V(0, 16), 70, Painter.Lighter(body, 0.75f) with { A = 0.95f }, Painter.Lighter(body, 0.45f) with { A = 0.95f }));

        if (extra == RunnerExtra.VampireWings)
        {
            // The factor s mirrors one outline about x = 64. The root is 20 pixels from the
            // middle, inside the body's half width of 26, so the body covers it. The tips reach
            // 60, which with the outline of 3 stays just within the canvas.
            foreach (var s in new[] { -1f, 1f })
            {
                var wing = Shape.Polygon(V(64 + s * 20, 58), V(64 + s * 58, 40), V(64 + s * 54, 62), V(64 + s * 60, 80), V(64 + s * 44, 74), V(64 + s * 38, 90), V(64 + s * 22, 80));
                p.Fill(wing.Inflate(3), Hex("#1A0A24"));
                p.Fill(wing, Paint.Vertical(40, 90, Hex("#6A1B9A"), Hex("#2A0A3A")));
            }
        }

        // The radius of 26 is half the width of 52, which turns both ends into half circles. The
        // belt below is a wider rectangle cut to this shape, so it follows the sides of the body.
        var bean = Shape.RoundedRect(38, 30, 52, 84, 26);
        p.Shadow(bean.Inflate(4), V(0, 4), 6, ShadowColor);
        p.Fill(bean.Inflate(4), Painter.Darker(body, 0.55f));
        p.Fill(bean, Paint.Linear(V(40, 30), V(88, 110), Painter.Lighter(body, 0.3f), Painter.Darker(body, 0.12f)));
        // A belt in the accent colour and a visor-like face panel.
        p.Fill(bean & Shape.Rect(30, 84, 70, 9), accent);
        var face = Shape.RoundedRect(46, 44, 36, 24, 12);
        p.Fill(face, new Color(1, 1, 1, 0.92f));
        // The eyes sit 8 pixels to either side of the middle at 64. Both highlights are shifted
        // the same way, up and to the right, as from one light.
        foreach (var ex in new[] { 56f, 72f })
        {
            p.FillCircle(V(ex, 56), 4.5f, Hex("#1B1B2F"));
            p.FillCircle(V(ex + 1.5f, 54.5f), 1.6f, Color.White);
        }
        // From 30 with a sweep of 120 the arc is centred on 90, which points down, so the mouth
        // curves into a smile.
        p.Fill(Shape.Arc(V(64, 60), 5, 2.2f, 30, 120), Hex("#1B1B2F"));
        Gloss(p, bean, bean.Bounds);

        // None and VampireWings have no case here: the first adds nothing, and the wings are
        // already behind the body.
        switch (extra)
        {
            case RunnerExtra.PumpkinHat:
                // Spans y from 13 to 43, so it covers the top of the body, which starts at 30. The
                // ribs are intersected with it to stay inside its outline.
                var pumpkin = Shape.Ellipse(V(64, 28), V(24, 15));
                p.Fill(pumpkin.Inflate(3), Hex("#7A3300"));
                p.Fill(pumpkin, Paint.Vertical(13, 43, Hex("#FFB74D"), Hex("#EF6C00")));
                p.Fill(pumpkin & (Shape.Ellipse(V(56, 28), V(3, 14)) | Shape.Ellipse(V(72, 28), V(3, 14))), Hex("#E65100"), 1f, 0.6f);
                p.Fill(Shape.Line(V(64, 14), V(68, 6), 5), Hex("#33691E"));
                break;
            case RunnerExtra.JokerHat:
                var left = Shape.Polygon(V(44, 36), V(64, 30), V(26, 8));
                var mid = Shape.Polygon(V(54, 34), V(74, 34), V(64, 2));
                var right = Shape.Polygon(V(64, 30), V(84, 36), V(102, 8));
                // The three points are joined for the dark outline, which would otherwise cut
                // across the places where they overlap, and are then filled one by one. The middle
                // one comes last and lies over the other two.
                p.Fill((left | mid | right).Inflate(3), Hex("#2A0838"));
                p.Fill(left, Hex("#8E24AA"));
                p.Fill(right, Hex("#8E24AA"));
                p.Fill(mid, Hex("#43A047"));
                // The band covers y from 30 to 39 and with it the lower corners of the three
                // points, which end between 30 and 36.
                p.FillRoundedRect(40, 30, 48, 9, 4, Hex("#FDD835"));
                foreach (var bell in new[] { V(26, 8), V(64, 3), V(102, 8) })
                {
                    p.FillCircle(bell, 6, Hex("#8D6E00"));
                    p.FillCircle(bell, 4.5f, Paint.Radial(bell - V(1.5f, 1.5f), 5, Hex("#FFF59D"), Hex("#FBC02D")));
                }
                break;
        }
    }
}
