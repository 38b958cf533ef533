/*
 * Builds a demo screen of widgets and pictures, then keeps part of it moving. Build lays down the
 * canvas, backdrop and card, and hands the canvas or card to one helper per region: header,
 * picture grid, controls and meters. Positions are fixed numbers, so the regions stay apart only
 * while their sizes and offsets agree. Widget handlers touch nothing but other widgets on this
 * screen. Meters attaches a PreviewMotion and gives it the glow, ring and bar, which its Update
 * then drives from the real-time clock on its own.
 */
using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Tooling.Previews;

/// <summary>
/// A sample screen with one of every widget and every picture, to look at the screen toolkit by
/// itself (the desktop's --preview-ui). Everything moves in real time, so it keeps moving with the
/// game paused: the ring timer empties, the glow turns, the bar fills.
/// </summary>
public static class UiPreview
{
    public const string Name = "UI preview";

    private static readonly Color Ink = new(0.13f, 0.16f, 0.28f);
    private static readonly Color Green = Color.FromHex("#35C759");
    private static readonly Color Purple = Color.FromHex("#9B59F0");
    private static readonly Color Orange = Color.FromHex("#FF9F1C");

    public static void Build(Scene scene)
    {
        // Called before any helper asks Pictures for an image; keep it ahead of the first widget.
        Pictures.Warm();
        var canvas = UiFactory.CreateCanvas("Preview Canvas");

        // A null picture with a colour gives a plain coloured area, as the coin pill in the header
        // does too.
        var backdrop = UiFactory.CreateImage(canvas, "Backdrop", null, Color.FromHex("#4FA3E3"));
        backdrop.RectTransform.Stretch();
        backdrop.RectTransform.FillWindow = true;
        backdrop.RaycastTarget = false;

        // The card takes its shape from the window rather than from its picture, so aspect keeping
        // is off and the slice border is set to match this background. Its top inset of 170 leaves
        // 20 units under the title, which starts 20 down and is 130 high.
        var card = UiFactory.CreateImage(canvas, "Card", Pictures.PanelBackground(Color.FromHex("#FFF7EC")));
        card.PreserveAspect = false;
        card.SliceBorder = Pictures.PanelBorder;
        card.RectTransform.Stretch(left: 30, top: 170, right: 30, bottom: 30);

        Header(canvas);
        PictureGrid(card);
        Controls(card);
        Meters(card);
    }

    private static void Header(Canvas canvas)
    {
        var title = UiFactory.CreateText(canvas, "Title", "<color=#FFD23F>Brick</color>lander <size=44>UI</size>", 84);
        title.Bold = true;
        title.OutlineWidth = 5;
        title.OutlineColor = new Color(0.1f, 0.2f, 0.45f, 0.9f);
        title.ShadowOffset = new Vector2(0, -6);
        // The 220 inset on the right clears the gear, which takes up 150 units there: a 40 margin
        // plus its 110 width.
        title.RectTransform.StretchHorizontally(Anchor.Top, 130, y: -20, left: 220, right: 220);

        // The coin balance pill of the menus: a coin overlapping a rounded label.
        var pill = UiFactory.CreateImage(canvas, "Coins", null, new Color(0, 0, 0, 0.35f));
        // Half of the pill's height of 80, so the ends come out fully round.
        pill.CornerRadius = 40;
        pill.RectTransform.Place(Anchor.TopLeft, new Vector2(80, -45), new Vector2(230, 80));
        var coin = UiFactory.CreateImage(pill, "Coin", Pictures.Coin);
        // Starting at -40 with a width of 100, the coin sticks out of the pill and ends 60 units
        // inside it, which is where the amount's left inset begins. Change the three numbers
        // together.
        coin.RectTransform.Place(Anchor.Left, new Vector2(-40, 0), new Vector2(100, 100));
        var amount = UiFactory.CreateText(pill, "Amount", "12 345", 46, Color.White, TextAnchor.MiddleRight);
        amount.Bold = true;
        amount.RectTransform.Stretch(left: 60, right: 24);

        var gear = UiFactory.CreateButton(canvas, "Settings", "", Pictures.Gear);
        gear.GetComponent<Image>()!.PreserveAspect = true;
        gear.GetRectTransform()!.Place(Anchor.TopRight, new Vector2(-40, -30), new Vector2(110, 110));
    }

    private static void PictureGrid(Component card)
    {
        var grid = UiFactory.CreateRect("Pictures", card);
        grid.StretchHorizontally(Anchor.Top, 870, y: -30, left: 30, right: 30);
        // Copied to an array because the loop needs both a length and access by index.
        var all = Pictures.Named().ToArray();
        const int cols = 10;
        float cell = 96;
        for (int i = 0; i < all.Length; i++)
        {
            var (name, pic) = all[i];
            var img = UiFactory.CreateImage(grid, name, pic);
            // Row and column come from the index, and subtracting 4.5 centres the ten columns on
            // the anchor. Index 23 gives row 2, column 3, so x = (3 - 4.5) * 96 = -144 and y =
            // -192. Each picture is 90 wide in a cell of 96, which leaves a gap of 6.
            int row = i / cols, col = i % cols;
            img.RectTransform.Place(Anchor.Top, new Vector2((col - (cols - 1) / 2f) * cell, -row * cell), new Vector2(cell - 6, cell - 6));
            img.RaycastTarget = false;
        }
        // Two made-to-order swatches, and the same picture turned about its facing axis.
        var custom = UiFactory.CreateImage(grid, "Custom brick", Pictures.BrickSkin(Color.FromHex("#00B894"), BrickPattern.Stars, Color.FromHex("#FFEAA7")));
        // 2.5 and 3.5 cells are columns 7 and 8 of row 6, written by hand. They match indices 67
        // and 68, so the spots are free only while the named list has at most 67 entries; a longer
        // list would run into them.
        custom.RectTransform.Place(Anchor.Top, new Vector2(2.5f * cell, -6 * cell), new Vector2(cell - 6, cell - 6));
        var turned = UiFactory.CreateImage(grid, "Turned crown", Pictures.Crown);
        turned.RectTransform.Place(Anchor.Top, new Vector2(3.5f * cell, -6 * cell), new Vector2(cell - 6, cell - 6));
        turned.RectTransform.Rotation = 20f;
    }

    private static void Controls(Component card)
    {
        var area = UiFactory.CreateRect("Controls", card);
        // The area reaches from 30 to 750 above the card's bottom edge, and the meters begin at
        // 760. Growing it by more than 10 means moving the meters as well.
        area.Place(Anchor.Bottom, new Vector2(0, 30), new Vector2(940, 720));

        // The top row is three buttons with gaps of 20: 20 to 320, 340 to 620 and 640 to 920.
        var play = Button(area, "Play", "PLAY", Green, new Vector2(20, 570), new Vector2(300, 140));
        var shop = Button(area, "Shop", "SHOP", Purple, new Vector2(340, 570), new Vector2(280, 140));
        var shopIcon = UiFactory.CreateImage(shop, "Icon", Pictures.Shop);
        shopIcon.RectTransform.Place(Anchor.Left, new Vector2(10, 4), new Vector2(90, 90));
        // Replaces the label inset set by the Button helper, to make room for the icon. The icon
        // is an Image, so the search for a Text still finds the label.
        shop.GetComponentInChildren<Text>()!.RectTransform.Stretch(left: 90, right: 10);
        var locked = Button(area, "Locked", "LOCKED", Orange, new Vector2(640, 570), new Vector2(280, 140));
        locked.Interactable = false;

        // A price button: coin and price when affordable, an advert icon otherwise.
        var price = Button(area, "Upgrade", "1000", Orange, new Vector2(20, 420), new Vector2(300, 130));
        var priceLabel = price.GetComponentInChildren<Text>()!;
        // The coin spans 20 to 100, so the label starts at 100 and is aligned left to sit right
        // beside it.
        priceLabel.RectTransform.Stretch(left: 100, right: 20);
        priceLabel.Alignment = TextAnchor.MiddleLeft;
        var coin = UiFactory.CreateImage(price, "Coin", Pictures.Coin);
        coin.RectTransform.Place(Anchor.Left, new Vector2(20, 4), new Vector2(80, 80));
        var ad = Button(area, "Watch", "FREE", Color.FromHex("#3B82F6"), new Vector2(340, 420), new Vector2(280, 130));
        var adLabel = ad.GetComponentInChildren<Text>()!;
        adLabel.RectTransform.Stretch(left: 100, right: 20);
        var adIcon = UiFactory.CreateImage(ad, "Ad", Pictures.AdIcon);
        adIcon.RectTransform.Place(Anchor.Left, new Vector2(16, 4), new Vector2(86, 86));

        var clicks = UiFactory.CreateText(area, "Clicks", "Tap a button", 40, Ink);
        clicks.RectTransform.Place(Anchor.BottomLeft, new Vector2(640, 455), new Vector2(280, 60));
        // One counter shared by the handlers below: tapping Play and then Shop shows "Play × 1"
        // and then "Shop × 2".
        int count = 0;
        foreach (var b in new[] { play, shop, price, ad })
        {
            // The handler shows the widget's name, not its caption, so the price button reports
            // "Upgrade" rather than "1000".
            var label = b.Name;
            b.Click.AddListener(() => clicks.Content = $"<b>{label}</b> × {++count}");
        }

        var volumeLabel = UiFactory.CreateText(area, "Volume Label", "Volume 50%", 40, Ink, TextAnchor.MiddleLeft);
        volumeLabel.RectTransform.Place(Anchor.BottomLeft, new Vector2(20, 300), new Vector2(300, 60));
        var volume = UiFactory.CreateSlider(area, "Volume", new Color(0.13f, 0.16f, 0.28f, 0.18f), Green);
        volume.GetRectTransform()!.Place(Anchor.BottomLeft, new Vector2(300, 298), new Vector2(560, 64));
        // Subscribed before the first value is set, so a change raised by that assignment already
        // has its listener. The slider value is a fraction, shown as a rounded percentage: 0.5
        // reads "Volume 50%", the same text the label starts with.
        volume.ValueChanged.AddListener(v => volumeLabel.Content = $"Volume {MathF.Round(v * 100)}%");
        volume.Value = 0.5f;

        // A two-position switch: a whole-number slider with an icon that follows it.
        var sound = UiFactory.CreateImage(area, "Sound Icon", Pictures.SoundOn);
        sound.Color = Ink;
        sound.RectTransform.Place(Anchor.BottomLeft, new Vector2(20, 190), new Vector2(90, 90));
        var toggle = UiFactory.CreateSlider(area, "Sound", new Color(0.13f, 0.16f, 0.28f, 0.25f), Green, Color.White, trackHeight: 60, handleSize: 56);
        // Set before the value, so the switch is already in whole steps when it is turned on. Its
        // listener treats anything above 0 as on.
        toggle.WholeNumbers = true;
        toggle.GetRectTransform()!.Place(Anchor.BottomLeft, new Vector2(140, 200), new Vector2(150, 64));
        toggle.ValueChanged.AddListener(v => sound.Sprite = v > 0 ? Pictures.SoundOn : Pictures.SoundOff);
        toggle.Value = 1;

        var name = UiFactory.CreateInputField(area, "Name", "Enter your name...");
        name.CharacterLimit = 16;
        name.GetRectTransform()!.Place(Anchor.BottomLeft, new Vector2(330, 190), new Vector2(600, 110));
        name.GetComponent<Image>()!.OutlineWidth = 4;
        name.GetComponent<Image>()!.OutlineColor = new Color(0.13f, 0.16f, 0.28f, 0.35f);

        var rich = UiFactory.CreateText(area, "Rich",
            "Plain, <b>bold</b>, <color=#E8534A>red</color>, <color=green>green</color> and <size=30>small</size> runs wrap inside their box; "
            + "a broken <color=#ZZZ>tag</color> stays as written.", 36, Ink, TextAnchor.UpperLeft);
        rich.RectTransform.Place(Anchor.BottomLeft, new Vector2(20, 20), new Vector2(920, 150));
    }

    private static void Meters(Component card)
    {
        var area = UiFactory.CreateRect("Meters", card);
        area.Place(Anchor.Bottom, new Vector2(0, 760), new Vector2(940, 260));

        var glow = UiFactory.CreateImage(area, "Glow", Pictures.Glow);
        glow.RectTransform.Place(Anchor.Left, new Vector2(130, 0), new Vector2(260, 260));
        // Set after Place, so that this pivot is the one in force when PreviewMotion turns the
        // glow.
        glow.RectTransform.Pivot = new Vector2(0.5f, 0.5f); // it turns about its middle
        glow.RaycastTarget = false;
        var star = UiFactory.CreateImage(glow, "Star", Pictures.Star);
        star.RectTransform.Place(Anchor.Center, Vector2.Zero, new Vector2(120, 120));

        var ringBack = UiFactory.CreateImage(area, "Ring Back", Pictures.Ring, new Color(0, 0, 0, 0.15f));
        ringBack.RectTransform.Place(Anchor.Left, new Vector2(280, 0), new Vector2(200, 200));
        // Lies exactly over the faint ring behind it. Only this one is cut by the fill amount, so
        // the faint ring shows where time has run out.
        var ring = UiFactory.CreateImage(ringBack, "Ring", Pictures.Ring, Color.FromHex("#FF3D5A"));
        ring.RectTransform.Stretch();
        ring.Filled = true;
        ring.FillMethod = ImageFillMethod.Radial360;
        ring.FillOrigin = 2;
        var heart = UiFactory.CreateImage(ringBack, "Heart", Pictures.Heart);
        heart.RectTransform.Place(Anchor.Center, Vector2.Zero, new Vector2(110, 110));

        // A level bar: a sliced button face as the track and as the fill, cut to the progress.
        var track = UiFactory.CreateImage(area, "Bar", Pictures.ButtonBackground(new Color(0.75f, 0.78f, 0.85f)));
        track.PreserveAspect = false;
        track.SliceBorder = Pictures.ButtonBorder;
        track.SlicePixelSize = 0.6f;
        track.RectTransform.Place(Anchor.Left, new Vector2(510, 20), new Vector2(460, 90));
        // Uses the same border and slice size as the track so that the two outlines coincide. No
        // fill amount is set here; PreviewMotion supplies it.
        var fill = UiFactory.CreateImage(track, "Fill", Pictures.ButtonBackground(Green));
        fill.PreserveAspect = false;
        fill.SliceBorder = Pictures.ButtonBorder;
        fill.SlicePixelSize = 0.6f;
        fill.Filled = true;
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.RectTransform.Stretch();
        var level = UiFactory.CreateText(area, "Level", "Level 7", 40, Ink);
        level.Bold = true;
        level.RectTransform.Place(Anchor.Left, new Vector2(510, -60), new Vector2(460, 60));
        var chapter = UiFactory.CreateImage(area, "Chapter", Pictures.ChapterIcon(2));
        chapter.RectTransform.Place(Anchor.Left, new Vector2(880, 20), new Vector2(110, 110));

        // The component exists before its three targets are assigned, which is why they are
        // nullable and Update checks each one.
        var motion = area.GameObject.AddComponent<PreviewMotion>();
        motion.glow = glow.RectTransform;
        motion.ring = ring;
        motion.bar = fill;
    }

    /// <summary>
    /// Makes a button with the shared sliced face and outlined label, placed by its offset from the
    /// parent's bottom-left corner. It relies on the factory giving the button an Image and a child
    /// Text. Callers that add an icon stretch the label again afterwards.
    /// </summary>
    private static Button Button(Component parent, string name, string label, Color color, Vector2 at, Vector2 size)
    {
        var b = UiFactory.CreateButton(parent, name, label, Pictures.ButtonBackground(color));
        var img = b.GetComponent<Image>()!;
        img.SliceBorder = Pictures.ButtonBorder;
        img.SlicePixelSize = 0.8f;
        var text = b.GetComponentInChildren<Text>()!;
        text.OutlineWidth = 3;
        text.OutlineColor = new Color(0, 0, 0, 0.35f);
        text.RectTransform.Stretch(20, 8, 20, 18);
        b.GetRectTransform()!.Place(Anchor.BottomLeft, at, size);
        return b;
    }
}

/// <summary>Keeps the preview's meters moving in real time.</summary>
public sealed class PreviewMotion : Component
{
    /// <summary>
    /// The targets are independent: one left null is skipped while the others keep moving.
    /// </summary>
    public RectTransform? glow { get; set; }
    public Image? ring { get; set; }
    public Image? bar { get; set; }

    protected override void Update()
    {
        // Each value is worked out afresh from the clock instead of being added up per frame, so
        // an uneven frame rate causes no drift.
        float t = Time.RealtimeSinceStartup;
        if (glow is not null) glow.Rotation = -t * 30f;
        // Falls from 1 towards 0 over three seconds and then jumps back to full: at t = 2.25 it is
        // 1 - 2.25 / 3 = 0.25.
        if (ring is not null) ring.FillAmount = 1f - (t % 3f) / 3f;
        // Climbs from 0.15 to just under 1 every five seconds and starts over, so the bar is never
        // empty. At t = 2.5 it is 0.15 + 0.85 * 0.5 = 0.575.
        if (bar is not null) bar.FillAmount = 0.15f + 0.85f * ((t * 0.2f) % 1f);
    }
}
