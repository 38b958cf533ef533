/*
 * Builds the skin shop's object tree once and hands back its ShopUI; the class keeps only layout
 * constants and the card figure's template. Build fills the two skin arrays first, because their
 * lengths decide how many cards are made, then lays out header, tabs and page from the same
 * constants so that the edges meet. Each card gets its face and click from Card, its picture from
 * the method for its kind, and its price and worn parts from CardParts. BuildTabs comes last,
 * since the tab group needs both finished pages.
 */
using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Game.Behaviours;
using Bricklander.Game.Shop;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;
using static Bricklander.Game.Theme.UiKit;

namespace Bricklander.Game.Scenes;

/// <summary>
/// The skin shop on the 1080 × 1920 reference: a header with the way back and the balance, the
/// runner on its stand in the 3D view, two tabs and a page of cards under them. The page reaches
/// down to the end of the layout area, which stops above the advert banner's strip; the cards,
/// pinned under the tabs, stay clear of that strip at its tallest.
/// </summary>
public static class ShopScreen
{
    public const float HeaderHeight = 190f;
    public const float TabsTop = 600f;
    public const float TabHeight = 116f;
    /// <summary>
    /// 600 + 116 = 716 units below the top, so the page begins exactly where the tabs end.
    /// </summary>
    public const float PageTop = TabsTop + TabHeight;
    public const float PageBottomGap = 20f;
    public const float PageWidth = 1040f;

    /// <summary>
    /// Four runner cards of 236 with three gaps of 18 take 998 units, and three brick cards of 314
    /// with two gaps of 24 take 990. Both fit the 1000 left by PageWidth - 40, so a wider card or
    /// another column needs these sums done again.
    /// </summary>
    public const int RunnerColumns = 4, BrickColumns = 3;
    public static readonly Vector2 RunnerCard = new(236f, 180f);
    public const float RunnerRowGap = 12f;
    public static readonly Vector2 BrickCard = new(314f, 372f);
    private static readonly Vector2 Pill = new(196f, 54f);

    /// <summary>The runner standing on a runner card: a turning figure in the card's skin.</summary>
    public static readonly Template CardRunner = new("ShopCardRunner", go =>
    {
        var view = go.AddComponent<UiModel>();
        view.ViewPitch = 14f;
        var figure = new GameObject("Figure");
        figure.Transform.SetParent(go.Transform, false);
        // The figure's middle on the spot where the card puts it, a little above the card's middle.
        figure.Transform.LocalPosition = new Vector3(0f, -0.82f, 0f);
        figure.Transform.LocalScale = new Vector3(FigureScale);
        // The pattern fails on a null manager, a null list and an empty list alike; the figure
        // then wears the first material of Skins.RunnerMaterials, so Build is never asked to index
        // an empty list.
        var materials = GameManagerUI.Instance?.listAllSkinMaterial;
        var parts = RunnerModel.Build(figure.Transform, materials is { Count: > 0 } ? materials[0] : Skins.RunnerMaterials()[0]);
        var model = go.AddComponent<PlayerModel>();
        model.skinnedMeshRenderer = parts.Skin;
        model.pumpkinHat = parts.PumpkinHat;
        model.jokerHat = parts.JokerHat;
        model.vampireWing = parts.VampireWing;
        go.AddComponent<Spin>().degreesPerSecond = 55f;
    });

    // Canvas units per model unit, with the card's own 40: the runner stands about 125 units tall.
    private const float FigureScale = 1.3f;

    public static ShopUI Build(Canvas canvas, GameManagerUI gm)
    {
        var root = Screen(canvas, "ShopUI");
        var rt = root.GetRectTransform()!;
        var shop = root.AddComponent<ShopUI>();
        // One card is made for each entry, in array order. Build passes a card no reference to its
        // entry: the index shows only in the card's name and in its position on the page.
        shop.playerSkins = SkinCatalogue.RunnerSkins();
        shop.blockSkins = SkinCatalogue.BrickSkins();

        var head = Box(rt, "Header", Orange, Anchor.Top, Vector2.Zero, new Vector2(1080, HeaderHeight));
        // Replaces the fixed 1080 width given above, so the header spans windows wider than the
        // reference.
        head.RectTransform.StretchHorizontally(Anchor.Top, HeaderHeight);
        head.ShadowOffset = new Vector2(0, -8);
        head.ShadowColor = new Color(0f, 0f, 0f, 0.18f);
        Caption(head, "Title", "SHOP", 84f, Anchor.Center, new Vector2(0, -6), new Vector2(320, 120));
        // The handler is bound by its name on gm; nameof makes a rename of CloseShop carry over to
        // this button.
        var back = Button(head, "Back Button", "BACK", Blue, Anchor.Left, new Vector2(40, -6), new Vector2(230, 104), gm, nameof(GameManagerUI.CloseShop), 52f);
        back.PressedScale = 0.94f;

        var tabs = Group(rt, "Tabs", Anchor.Top, new Vector2(0, -TabsTop), new Vector2(PageWidth, TabHeight));
        // The height of 100 is only a starting value; the anchors and SizeDelta below replace it.
        var page = Box(rt, "Pages", Paper, Anchor.Top, new Vector2(0, -PageTop), new Vector2(PageWidth, 100), 44f);
        // From under the tabs down to the banner's strip, however tall the window.
        page.RectTransform.AnchorMin = new Vector2(0.5f, 0f);
        page.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        page.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // With the anchors at the parent's bottom and top, the Y size is an offset from the
        // parent's height. It is -(716 + 20) = -736, so a parent 1920 tall gives a page of 1184,
        // ending 20 units above the parent's bottom.
        page.RectTransform.SizeDelta = new Vector2(PageWidth, -(PageTop + PageBottomGap));
        page.RectTransform.AnchoredPosition = new Vector2(0, -PageTop);
        page.ShadowOffset = new Vector2(0, -10);
        page.ShadowColor = Shade;
        // The top corners square, so the tabs meet the page.
        var flush = Box(page, "Page Top", Paper, Anchor.Top, Vector2.Zero, new Vector2(PageWidth, 60));
        flush.RaycastTarget = false;

        // Room for five rows of 180 + 12, which is 960 units or twenty cards. The height does not
        // limit the loop below, so a longer catalogue needs a larger number here.
        var runners = Group(page, "Runner Page", Anchor.Top, new Vector2(0, -22), new Vector2(PageWidth - 40, 5 * (RunnerCard.Y + RunnerRowGap)));
        // Two rows of 372 + 30, which is 804 units or six cards.
        var bricks = Group(page, "Brick Page", Anchor.Top, new Vector2(0, -34), new Vector2(PageWidth - 40, 2 * (BrickCard.Y + 30)));
        for (int i = 0; i < shop.playerSkins.Length; i++) RunnerCardAt(runners, gm, i);
        for (int i = 0; i < shop.blockSkins.Length; i++) BrickCardAt(bricks, gm, i);

        // Neither page is hidden here; which one shows is left to the tab group.
        BuildTabs(tabs, runners.GameObject, bricks.GameObject);
        return shop;
    }

    // ------------------------------------------------------------------ cards

    private static Vector2 Cell(int i, int columns, Vector2 card, float gapX, float gapY)
    {
        // Gives the centre of card i, measured from the middle of the page's top edge, filling
        // rows from left to right. Runner card 5 is column 1, row 1: x = -499 + 118 + 254 = -127
        // and y = -(90 + 192) = -282.
        int col = i % columns, row = i / columns;
        float width = columns * card.X + (columns - 1) * gapX;
        return new Vector2(-width * 0.5f + card.X * 0.5f + col * (card.X + gapX), -(card.Y * 0.5f + row * (card.Y + gapY)));
    }

    private static void RunnerCardAt(RectTransform page, GameManagerUI gm, int i)
    {
        var b = Card<SkinButton>(page, "Runner Card " + i, ShopUI.SkinPlayerButtonTag, Cell(i, RunnerColumns, RunnerCard, 18f, RunnerRowGap), RunnerCard, gm);
        // The same template goes to every runner card; no figure is created at this point.
        b.player = CardRunner;
        // Created before CardParts runs, so the picture precedes the six parts among the card's
        // children. It has no texture yet.
        b.skinImage = Picture(b, "Skin Image", null, Anchor.Center, new Vector2(0, 24), new Vector2(120, 120));
        CardParts(b, RunnerCard, pillY: 12f);
    }

    private static void BrickCardAt(RectTransform page, GameManagerUI gm, int i)
    {
        // Differs from a runner card in its tag, sizes and gaps, and in having no 3D figure: the
        // picture alone shows the skin.
        var b = Card<SkinBlockButton>(page, "Brick Card " + i, ShopUI.SkinBlockButtonTag, Cell(i, BrickColumns, BrickCard, 24f, 30f), BrickCard, gm);
        b.skinImage = Picture(b, "Skin Image", null, Anchor.Center, new Vector2(0, 40), new Vector2(250, 250));
        CardParts(b, BrickCard, pillY: 22f);
    }

    /// <summary>
    /// Makes the clickable face shared by both kinds of card. T decides which ShopButton component
    /// is added, and the tag tells the two kinds apart.
    /// </summary>
    private static T Card<T>(RectTransform page, string name, string tag, Vector2 at, Vector2 size, GameManagerUI gm) where T : ShopButton, new()
    {
        var face = UiFactory.CreateImage(page, name, ShopPictures.CoinCard, Color.White);
        face.PreserveAspect = false;
        face.SliceBorder = new Vector4(ShopPictures.CardBorder);
        // The position comes in as the card's centre, while Anchor.Top places its top edge, so
        // half the height is added back. The first row thus lands at y = 0 and the second runner
        // row at -192.
        face.RectTransform.Place(Anchor.Top, at + new Vector2(0, size.Y * 0.5f), size);
        face.GameObject.Tag = tag;
        var button = face.GameObject.AddComponent<Button>();
        button.PressedScale = 0.95f;
        var card = face.GameObject.AddComponent<T>();
        // The card holds both backgrounds so that its face can be switched between them; the face
        // starts with the coin one.
        card.coinBackground = ShopPictures.CoinCard;
        card.adBackground = ShopPictures.AdCard;
        card.buttonBackground = face;
        // The card itself travels as the argument, which lets a single BuySkin handler serve every
        // card.
        button.Click.AddCall(gm, nameof(GameManagerUI.BuySkin), card);
        return card;
    }

    /// <summary>The six parts under the picture, in the order the card's operations expect.</summary>
    private static void CardParts(ShopButton b, Vector2 card, float pillY)
    {
        // The frame is 8 units wider than the card and 4 shorter, and lies over it; with
        // RaycastTarget off, presses still reach the button underneath.
        var worn = UiFactory.CreateImage(b, "Bought Panel", ShopPictures.WornFrame, Color.White);
        worn.PreserveAspect = false;
        worn.SliceBorder = new Vector4(ShopPictures.CardBorder);
        worn.RectTransform.Place(Anchor.Top, new Vector2(0, 2), card + new Vector2(8, -4));
        worn.RaycastTarget = false;
        b.boughtImagePanel = worn.GameObject;

        // The pill carries its icon; the figure or count is written over it.
        b.coinImage = PillWithIcon(b, "Coin Pill", new Color(0.13f, 0.15f, 0.24f, 0.88f), pillY, Pictures.Coin);
        b.coinCost = PillText(b, "Coin Cost", pillY, "0");
        b.adImage = PillWithIcon(b, "Ad Pill", Purple, pillY, Pictures.AdIcon);
        b.adCost = PillText(b, "Ad Cost", pillY, "0/1");

        // Sits in the same place as the coin and ad pills, because a card shows one of these
        // states at a time.
        var badge = Box(b, "Worn", Green, Anchor.Bottom, new Vector2(0, pillY), Pill, Pill.Y * 0.5f);
        badge.RaycastTarget = false;
        badge.ShadowOffset = new Vector2(0, -5);
        badge.ShadowColor = Darker(Green, 0.4f);
        Picture(badge, "Tick", Pictures.Tick, Anchor.Left, new Vector2(12, 0), new Vector2(44, 44));
        Caption(badge, "Text", "WORN", 36f, Anchor.Right, new Vector2(-22, 0), new Vector2(120, 48));
        b.boughtImage = badge.GameObject;
        // Only the two worn marks start hidden. Both pills and their texts stay active until the
        // card's own code chooses between them.
        b.boughtImage.SetActive(false);
        b.boughtImagePanel.SetActive(false);
    }

    private static Image PillWithIcon(ShopButton b, string name, Color pill, float y, Texture2D icon)
    {
        // A corner radius of half the height, 27 for a pill of 54, gives fully round ends.
        var box = Box(b, name, pill, Anchor.Bottom, new Vector2(0, y), Pill, Pill.Y * 0.5f);
        box.RaycastTarget = false;
        box.ShadowOffset = new Vector2(0, -5);
        box.ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        Picture(box, "Icon", icon, Anchor.Left, new Vector2(4, 1), new Vector2(50, 50));
        return box;
    }

    private static Text PillText(ShopButton b, string name, float y, string text)
    {
        // The text is a child of the card and not of the pill, so hiding a pill leaves its text
        // visible unless that is hidden too. It is 196 - 80 = 116 wide and moved 18 to the right,
        // so it spans -40 to 76 from the pill's middle and clears the icon, which ends at -44.
        var t = Label(b, name, text, 40f, Color.White, Anchor.Bottom, new Vector2(18, y), new Vector2(Pill.X - 80f, Pill.Y), TextAnchor.MiddleCenter);
        t.OutlineWidth = 2f;
        t.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        t.RaycastTarget = false;
        return t;
    }

    // ------------------------------------------------------------------ tabs

    private static void BuildTabs(RectTransform bar, GameObject runnerPage, GameObject brickPage)
    {
        // The tabs are centred at -260 and 260 and are 504 wide, which leaves 16 units between
        // them and 8 at each outer end.
        var first = Tab(bar, "Runners Tab", "RUNNERS", -PageWidth * 0.25f, ShopPictures.RunnerFace);
        var second = Tab(bar, "Bricks Tab", "BRICKS", PageWidth * 0.25f, HubPictures.Bricks);
        // The group starts after its tabs, so that they have joined it when it selects the first.
        var group = UiFactory.CreateRect("Tab Group", bar).GameObject.AddComponent<TabGroup>();
        group.tabIdle = ShopPictures.TabIdle;
        group.tabHover = ShopPictures.TabHover;
        group.tabActive = ShopPictures.TabActive;
        // Pages stand in the same order as the tabs were created, runners first; keep the two
        // orders matched.
        group.pages = new List<GameObject> { runnerPage, brickPage };
        // Only names the starting tab; its look and its page change when the group itself starts.
        group.selectedTab = first;
        first.tabGroup = group;
        second.tabGroup = group;
    }

    private static TabButton Tab(RectTransform bar, string name, string label, float x, Texture2D icon)
    {
        var face = UiFactory.CreateImage(bar, name, ShopPictures.TabIdle, Color.White);
        face.PreserveAspect = false;
        face.SliceBorder = new Vector4(ShopPictures.TabBorder, ShopPictures.TabBorder, ShopPictures.TabBorder, 4f);
        face.RectTransform.Place(Anchor.Bottom, new Vector2(x, 0), new Vector2(PageWidth * 0.5f - 16f, TabHeight));
        var tab = face.GameObject.AddComponent<TabButton>();
        Picture(face, "Icon", icon, Anchor.Left, new Vector2(46, -2), new Vector2(84, 84));
        // Moved 34 to the right to make room for the icon: the label's box starts 116 left of the
        // middle and the icon ends at 122.
        Label(face, "Label", label, 50f, Ink, Anchor.Center, new Vector2(34, -2), new Vector2(300, 80));
        // Dims an unselected tab's face; hidden on the selected one and under the pointer.
        var dim = Box(face, "Not Selected", new Color(0.25f, 0.12f, 0f, 0.18f), Anchor.Center, Vector2.Zero, new Vector2(PageWidth * 0.5f - 16f, TabHeight), 0f);
        // The overlay covers the whole tab, so it must let the pointer through to the TabButton
        // beneath.
        dim.RaycastTarget = false;
        tab.noSelectImg = dim;
        return tab;
    }
}
