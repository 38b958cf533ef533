/*
 * Builds the game's UI tree in code on one canvas and hands its parts to GameManagerUI. Build runs
 * the builders in a deliberate order, since a screen added later is drawn over the earlier ones,
 * and stores what they return in the fields of the gm it is given. The private builders create a
 * root or a pill, attach the component that drives it, fill in that component's references and
 * connect buttons by target object and method name. Dialogs and pop-up pills are switched off as
 * they are finished, so showing them is left to other code. Race panels come from RaceScreens and
 * the shop from ShopScreen.
 */
using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Game.Level;
using Bricklander.Game.Shop;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;
using static Bricklander.Game.Theme.UiKit;

namespace Bricklander.Game.Scenes;

/// <summary>
/// Every screen the game controller refers to, laid out on the 1080 × 1920 portrait reference.
/// Screens that the race fills in later (in-race, win, game over, continue, reward) are
/// panels holding just what the controller shows and hides.
/// </summary>
public static class Screens
{
    /// <summary>
    /// The most characters the menu's name field accepts, applied in BuildMainMenu. As a const it
    /// is compiled into the code that reads it, so a change needs that code rebuilt too.
    /// </summary>
    public const int CharacterLimit = 16;

    /// <summary>
    /// Needs a gm whose numOfBlockSkins is already set, because the reward screen is built from it.
    /// Moving a line here changes what covers what on the canvas.
    /// </summary>
    public static void Build(GameManagerUI gm)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");

        // The in-race screen goes in first, so it lies beneath everything that follows, the menu
        // included.
        gm.gameUI = BuildGameUI(canvas, gm);
        (gm.mainUI, gm.progressLocation) = BuildMainMenu(canvas, gm);
        gm.gameStartUI = RaceScreens.BuildCountdown(canvas);
        gm.gamewinUI = RaceScreens.BuildWin(canvas);
        gm.gameoverUI = RaceScreens.BuildGameOver(canvas, gm).GameObject;
        // The bar stands on its own: the win screen shows it over its backdrop, one step further.
        gm.progressLocation.Transform.SetParent(canvas.Transform, false);
        // Wired only after the bar has left the menu for the canvas. As a child of the canvas it
        // no longer vanishes when the menu's root is switched off.
        RaceScreens.Wire(gm.progressLocation);
        gm.cotinueUI = RaceScreens.BuildContinue(canvas, gm);
        gm.rewardUI = RaceScreens.BuildReward(canvas, gm, gm.numOfBlockSkins);
        gm.shopUi = ShopScreen.Build(canvas, gm);
        // Over the shop's header: the balance matters most while buying.
        gm.coinUI = BuildCoin(canvas);
        // The two short notices come after the shop and the coin pill, so they show over both,
        // while the dialogs built below can still cover them.
        gm.pushDialog = BuildPush(canvas);
        gm.notEnoughGoldDialog = BuildNotEnoughGold(canvas);
        gm.indieincomeUI = BuildIncome(canvas, gm);
        gm.settingDialog = BuildSettings(canvas, gm);
        gm.popupNoAds = BuildNoAds(canvas, gm);
        gm.backtomenuDialog = BuildPause(canvas, gm);
        BuildInviteNotice(canvas);
        // Sits on the canvas object rather than on a screen, so switching screens on and off does
        // not switch the shortcuts off with them.
        canvas.GameObject.AddComponent<KeyShortcuts>().gm = gm;
        // Last, so it stands over every screen, the pause dialog included.
        BuildSaveWarning(canvas);
    }

    // Low on the screen, just above the banner: in a race the runner and the road ahead stay clear.
    private static SaveWarning BuildSaveWarning(Canvas canvas)
    {
        // The holder stays active and carries the SaveWarning component; only the pill inside it
        // is switched off. Putting the component on the pill would turn it off together with its
        // picture.
        var holder = Group(canvas, "SaveWarning", Anchor.Bottom, new Vector2(0, 160), new Vector2(860, 112));
        var warning = holder.GameObject.AddComponent<SaveWarning>();
        var pill = Box(holder, "Panel", new Color(0.55f, 0.08f, 0.12f, 0.85f), Anchor.Center, Vector2.Zero, new Vector2(860, 112), 32f);
        // Lets taps through to whatever lies beneath, which matters here because this pill is on
        // top of the whole canvas.
        pill.RaycastTarget = false;
        Caption(pill, "Title", SaveWarning.Message, 38f, Anchor.Top, new Vector2(0, -10), new Vector2(820, 50));
        Label(pill, "Detail", SaveWarning.Detail, 26f, Paper, Anchor.Bottom, new Vector2(0, 10), new Vector2(820, 44), bold: false);
        warning.panel = pill.GameObject;
        pill.GameObject.SetActive(false);
        return warning;
    }

    // ------------------------------------------------------------------ main menu

    private static (MainUI, ProgressLocation) BuildMainMenu(Canvas canvas, GameManagerUI gm)
    {
        // Returns the progress bar beside the menu, because Build takes the bar out of the menu
        // afterwards. The root is left active, unlike the dialogs, which end by hiding themselves.
        var root = Screen(canvas, "MainUI");
        var menu = root.AddComponent<MainUI>();

        var settings = Button(root.GetRectTransform()!, "Setting Button", "", Blue, Anchor.TopLeft, new Vector2(40, -48), new Vector2(120, 120), gm, nameof(GameManagerUI.OpenSetting));
        Icons.Gear(settings, 96f);

        // Calls the same BuyNoAd as the buy button in the no-adverts popup, so a change to that
        // method affects both places.
        var noAds = Button(root.GetRectTransform()!, "NoAds Button", "", Red, Anchor.TopLeft, new Vector2(40, -200), new Vector2(120, 120), gm, nameof(GameManagerUI.BuyNoAd));
        Icons.NoAds(noAds, 84f);
        // The menu holds the button's object, not just its click, so it can take the button off
        // the screen.
        menu.noAds = noAds.GameObject;

        // Placed from the top edge of the menu root. Build later moves it to the canvas without
        // keeping its world position, so this offset then counts from the canvas.
        var progress = RaceScreens.ProgressBar(root.GetRectTransform()!, "ProgressLocation", new Vector2(0, -200));

        var field = UiFactory.CreateInputField(root.GetRectTransform()!, "Name Field", "Enter your name...", 48f);
        field.Rect().Place(Anchor.Top, new Vector2(0, -360), new Vector2(560, 100));
        var fieldBox = field.GetComponent<Image>()!;
        fieldBox.CornerRadius = 52f;
        fieldBox.Color = new Color(1f, 1f, 1f, 0.92f);
        fieldBox.ShadowOffset = new Vector2(0, -6);
        fieldBox.ShadowColor = Shade;
        field.TextComponent!.Alignment = TextAnchor.MiddleCenter;
        field.TextComponent.Bold = true;
        ((Text)field.Placeholder!).Alignment = TextAnchor.MiddleCenter;
        field.CharacterLimit = CharacterLimit;
        // The field reports its edits to the menu by method name; nameof makes a rename of
        // InputPlayerName show up when compiling instead of breaking the call at run time.
        field.ValueChanged.AddCall(menu, nameof(MainUI.InputPlayerName));
        menu.playerName = field;

        // Starts 196 below the top to clear the coin pill, which begins at 58 and is 104 high, so
        // ends at 162. The caption below is 42 high and offset by −42, so it hangs just under the
        // button's edge.
        var shop = Button(root.GetRectTransform()!, "Shop Button", "", Orange, Anchor.TopRight, new Vector2(-40, -196), new Vector2(128, 128), gm, nameof(GameManagerUI.OpenShop), radius: 36f);
        Icons.Cart(shop, 92f);
        Caption(shop, "Caption", "SHOP", 32f, Anchor.Bottom, new Vector2(0, -42), new Vector2(150, 42));

        var boost = Button(root.GetRectTransform()!, "AdBlock Button", "", Purple, Anchor.Bottom, new Vector2(0, 780), new Vector2(470, 116), gm, nameof(GameManagerUI.AdStatBlock));
        Icons.AdBadge(boost, Anchor.Left, new Vector2(34, 0), 96f);
        menu.adBlocks = Caption(boost, "adBlocks", "+ 5 Blocks", 54f, Anchor.Right, new Vector2(-40, 0), new Vector2(300, 90), TextAnchor.MiddleRight);

        // The lower half is stacked by hand from the bottom edge: upgrade cards from 190 to 510,
        // their level badges up to 543, Play from 560 to 740 and the boost button from 780 to 896.
        // Making one taller means moving those above it.
        var play = Button(root.GetRectTransform()!, "Play Button", "PLAY", Green, Anchor.Bottom, new Vector2(0, 560), new Vector2(600, 180), gm, nameof(GameManagerUI.StartCountdown), 96f);
        ButtonText(play).OutlineWidth = 4f;

        // Two cards of 470, each 50 from its side, fill the 1080 reference with a gap of 40
        // between them: the left one ends at 520 and the right one starts at 560.
        var bricks = UpgradeCard(root.GetRectTransform()!, "Start Block Upgrade", "START BRICKS", Anchor.BottomLeft, new Vector2(50, 190), gm, nameof(GameManagerUI.IncreaseStartBlock), Icons.Bricks);
        menu.increaseBlockStartLevelText = bricks.level;
        menu.increaseBlockStartCostText = bricks.cost;
        // The start-brick card feeds the menu's fields ending in 2 and the income card those
        // ending in 1, against the order in which they are built. Swapping them would show one
        // upgrade's price state on the other card.
        menu.coinImage2 = bricks.coin;
        menu.adImage2 = bricks.ad;
        menu.adText2 = bricks.adText;

        var income = UpgradeCard(root.GetRectTransform()!, "Indie Income Upgrade", "OFFLINE EARNINGS", Anchor.BottomRight, new Vector2(-50, 190), gm, nameof(GameManagerUI.IncreaseIndieIncome), Icons.Clock);
        menu.increaseIndieIncomeLevelText = income.level;
        menu.increaseIndieIncomeCostText = income.cost;
        menu.coinImage1 = income.coin;
        menu.adImage1 = income.ad;
        menu.adText1 = income.adText;

        return (menu, progress);
    }

    /// <summary>
    /// Carries the changeable parts of one card back to BuildMainMenu, which spreads them over the
    /// fields of MainUI.
    /// </summary>
    private readonly record struct Upgrade(Text level, Text cost, Image coin, Image ad, Text adText);

    /// <summary>
    /// Makes the whole card a single button that calls the given method on gm. The icon is passed
    /// as a drawing method, so both upgrades share this layout and differ only in title, place,
    /// handler and picture.
    /// </summary>
    private static Upgrade UpgradeCard(RectTransform parent, string name, string title, Anchor anchor, Vector2 at,
        GameManagerUI gm, string method, Action<Component, float> icon)
    {
        var b = Button(parent, name, "", Paper, anchor, at, new Vector2(470, 320), gm, method, radius: 48f);
        b.GetComponent<Image>()!.ShadowColor = new Color(0f, 0f, 0f, 0.28f);
        Label(b, "Title", title, 38f, Ink, Anchor.Top, new Vector2(0, -58), new Vector2(420, 54));
        var iconBox = Group(b, "Icon", Anchor.Center, new Vector2(0, 4), new Vector2(120, 120));
        icon(iconBox, 112f);

        // Raised by 33, half its height of 66, so the badge straddles the card's top edge.
        var badge = Box(b, "Level Badge", Blue, Anchor.Top, new Vector2(0, 33), new Vector2(150, 66), 33f);
        // The badge and the price box below ignore the pointer, so a tap on them counts for the
        // card, which is the button.
        badge.RaycastTarget = false;
        var level = Caption(badge, "Level", "Lv 1", 40f, Anchor.Center, Vector2.Zero, new Vector2(130, 56));

        var price = Box(b, "Price", Green, Anchor.Bottom, new Vector2(0, 20), new Vector2(390, 88), 44f);
        price.RaycastTarget = false;
        var coin = Icons.Coin(price, Anchor.Left, new Vector2(16, 0), 66f);
        var cost = Caption(price, "Cost", "1000", 50f, Anchor.Right, new Vector2(-34, 0), new Vector2(250, 80), TextAnchor.MiddleRight);
        // The advert badge and its text take the same place as the coin and the cost. They are two
        // faces of one price box, so only one pair should be active at a time; the coin pair is
        // the one shown at first.
        var ad = Icons.AdBadge(price, Anchor.Left, new Vector2(16, 0), 70f);
        var adText = Caption(price, "Ad Text", "FREE", 50f, Anchor.Right, new Vector2(-34, 0), new Vector2(250, 80), TextAnchor.MiddleRight);
        ad.GameObject.SetActive(false);
        adText.GameObject.SetActive(false);
        return new Upgrade(level, cost, coin, ad, adText);
    }

    private static CoinUI BuildCoin(Canvas canvas)
    {
        // The corner radius of 52 is half the height of 104, which gives the pill its round ends.
        // The same halving is used for the other pills, so a new height needs a new radius.
        var pill = Box(canvas, "CoinUI", new Color(0f, 0f, 0f, 0.38f), Anchor.TopRight, new Vector2(-40, -58), new Vector2(320, 104), 52f);
        pill.RaycastTarget = false;
        var coinUI = pill.GameObject.AddComponent<CoinUI>();
        Icons.Coin(pill, Anchor.Left, new Vector2(12, 0), 84f);
        coinUI.coinText = Caption(pill, "Coin Text", "0", 56f, Anchor.Right, new Vector2(-34, 0), new Vector2(200, 90), TextAnchor.MiddleRight);
        return coinUI;
    }

    // ------------------------------------------------------------------ race and its panels

    private static GameUI BuildGameUI(Canvas canvas, GameManagerUI gm)
    {
        // Only the pause button lives here; the root stays active and its visibility is left to
        // the controller.
        var root = Screen(canvas, "GameUI");
        var gameUI = root.AddComponent<GameUI>();
        var pause = Button(root.GetRectTransform()!, "Pause Button", "", new Color(0f, 0f, 0f, 0.4f), Anchor.TopLeft, new Vector2(40, -48), new Vector2(120, 120), gm, nameof(GameManagerUI.PauseGame));
        pause.GetComponent<Image>()!.ShadowOffset = Vector2.Zero;
        Icons.Pause(pause, 100f);
        return gameUI;
    }

    private static T Panel<T>(Canvas canvas, string name, string title, Color band) where T : Component, new()
    {
        var root = Screen(canvas, name);
        Backdrop(root.GetRectTransform()!, 0.35f);
        Card(root.GetRectTransform()!, title, new Vector2(820, 520), 200f, band);
        return root.AddComponent<T>();
    }

    /// <summary>
    /// Both components sit on the pill itself, which starts inactive, so whoever shows a message
    /// has to fill in the text and activate this object.
    /// </summary>
    private static PushNotification BuildPush(Canvas canvas)
    {
        var pill = Box(canvas, "PushDialog", new Color(0f, 0f, 0f, 0.55f), Anchor.Top, new Vector2(0, -330), new Vector2(760, 110), 55f);
        pill.RaycastTarget = false;
        var push = pill.GameObject.AddComponent<PushNotification>();
        push.text = Caption(pill, "Text", "", 48f, Anchor.Center, Vector2.Zero, new Vector2(700, 90));
        pill.GameObject.AddComponent<Notification>();
        pill.GameObject.SetActive(false);
        return push;
    }

    /// <summary>
    /// Its text is fixed, so there is no component of its own to hand back, just the object to
    /// activate. It keeps Notification's own default duration, where the invite notice sets one.
    /// </summary>
    private static GameObject BuildNotEnoughGold(Canvas canvas)
    {
        var pill = Box(canvas, "NotEnoughGoldDialog", new Color(0.12f, 0.12f, 0.16f, 0.85f), Anchor.Center, new Vector2(0, 260), new Vector2(720, 140), 70f);
        pill.RaycastTarget = false;
        Icons.Coin(pill, Anchor.Left, new Vector2(26, 0), 88f);
        Caption(pill, "Text", "Not enough coins!", 56f, Anchor.Right, new Vector2(-40, 0), new Vector2(560, 110));
        pill.GameObject.AddComponent<Notification>();
        pill.GameObject.SetActive(false);
        return pill.GameObject;
    }

    // ------------------------------------------------------------------ dialogs

    private static IndieIncomeUI BuildIncome(Canvas canvas, GameManagerUI gm)
    {
        var root = Screen(canvas, "IndieIncomeUI");
        var income = root.AddComponent<IndieIncomeUI>();
        // A light dim and a card over the water in front of the line-up: what lies behind is
        // still the menu, with the runners waiting on the road.
        Backdrop(root.GetRectTransform()!, 0.28f);
        var card = Card(RaceScreens.WindowWide(root.GetRectTransform()!, "Card Stage"), "OFFLINE EARNINGS", new Vector2(880, 640), -460f, Orange);
        Label(card, "Subtitle", "Coins earned while you were away", 40f, Muted, Anchor.Top, new Vector2(0, -176), new Vector2(760, 60), bold: false);
        Icons.Coin(card, Anchor.Center, new Vector2(-210, -10), 170f);
        income.indieIncomeText = Label(card, "Income Text", "$ 0", 96f, Ink, Anchor.Center, new Vector2(90, -10), new Vector2(480, 130));
        // The only button on this card; there is no close button, so collecting is the way out
        // that the card itself offers.
        Button(card, "Collect Button", "COLLECT", Green, Anchor.Bottom, new Vector2(0, 50), new Vector2(520, 140), gm, nameof(GameManagerUI.GetCoinIndieIncome), 72f);
        // Offered only on the first load of a launch; every reload keeps it hidden.
        root.SetActive(false);
        return income;
    }

    private static GameObject BuildSettings(Canvas canvas, GameManagerUI gm)
    {
        // The rows are centred 190 apart, at 400, 210 and 20, and BuildAccount carries on with
        // −170. At a height of 170 each, that leaves 20 between them; another row means shifting
        // those below and growing the card.
        var root = Screen(canvas, "SettingDialog");
        Backdrop(root.GetRectTransform()!);
        var card = Card(root.GetRectTransform()!, "SETTINGS", new Vector2(820, 1340), 0f, Blue);
        var close = Button(card, "Close Button", "", Red, Anchor.TopRight, new Vector2(-24, -24), new Vector2(100, 100), gm, nameof(GameManagerUI.CloseSetting));
        Icons.Cross(close, 80f);

        // Created before the rows, because they take it as the target of their slider calls.
        var ui = root.AddComponent<SettingUI>();
        // Both pictures of each pair are handed over so SettingUI can swap them; the rows
        // themselves start out with the "on" picture.
        ui.VibrateOn = Icons.VibrateOnPicture;
        ui.VibrateOff = Icons.VibrateOffPicture;
        ui.SoundOn = Icons.SoundOnPicture;
        ui.SoundOff = Icons.SoundOffPicture;
        (ui.VibrateImage, ui.vibrator) = SwitchRow(card, "Vibrate", "Vibration", Icons.VibrateOnPicture, new Vector2(0, 400), ui, nameof(SettingUI.VibrateSliderValueChanged), nameof(SettingUI.OnClickVibrateSlider));
        (ui.SoundImage, ui.sounder) = SwitchRow(card, "Sound", "Sound", Icons.SoundOnPicture, new Vector2(0, 210), ui, nameof(SettingUI.SoundSliderValueChanged), nameof(SettingUI.OnCLickSoundSlider));
        (ui.steering, ui.steeringText) = SteeringRow(card, new Vector2(0, 20), ui);
        // Adds its own component to the same root, so the account part is shown and hidden
        // together with the settings.
        BuildAccount(root, card);
        root.SetActive(false);
        return root;
    }

    /// <summary>The account rows: the social login with who is logged in, then invite, share and restore.</summary>
    private static void BuildAccount(GameObject root, Image card)
    {
        // Lives on the dialog's root and must exist before the buttons below, which call it by
        // method name.
        var account = root.AddComponent<AccountUI>();
        var row = Box(card, "Account Row", PaperDim, Anchor.Center, new Vector2(0, -170), new Vector2(700, 170), 40f);
        row.RaycastTarget = false;
        Label(row, "Title", "Friends", 54f, Ink, Anchor.Left, new Vector2(40, 26), new Vector2(380, 70), TextAnchor.MiddleLeft);
        account.accountText = Label(row, "Account Text", "", 32f, Muted, Anchor.Left, new Vector2(40, -34), new Vector2(400, 50), TextAnchor.MiddleLeft, bold: false);
        var login = Button(row, "Login Button", "LOG IN", Blue, Anchor.Right, new Vector2(-30, 4), new Vector2(230, 100), account, nameof(AccountUI.OnClickLogin), 40f);
        // Kept so the button's wording can follow the login state; "LOG IN" is just the starting
        // text.
        account.loginCaption = ButtonText(login);

        // Three buttons of 220 centred 235 apart leave 15 between them and span 690, just inside
        // the 700 of the rows above.
        Button(card, "Invite Button", "INVITE", Green, Anchor.Center, new Vector2(-235, -365), new Vector2(220, 110), account, nameof(AccountUI.OnClickInvite), 40f);
        Button(card, "Share Button", "SHARE", Purple, Anchor.Center, new Vector2(0, -365), new Vector2(220, 110), account, nameof(AccountUI.OnClickShare), 40f);
        Button(card, "Restore Button", "RESTORE", Orange, Anchor.Center, new Vector2(235, -365), new Vector2(220, 110), account, nameof(AccountUI.OnClickRestore), 40f);
        Label(card, "Restore Hint", "Restore brings back adverts removed on another install", 28f, Muted, Anchor.Center, new Vector2(0, -462), new Vector2(720, 44), bold: false);
        account.messageText = Label(card, "Message", "", 38f, Ink, Anchor.Bottom, new Vector2(0, 40), new Vector2(720, 60));
    }

    /// <summary>The pill that reports invitations brought by the link that opened the game.</summary>
    private static void BuildInviteNotice(Canvas canvas)
    {
        // Starts 30 below the push message, which runs from 330 to 440 under the top edge, so both
        // can be read at once. As with the save warning, the component is on the holder, which
        // stays active while the pill is hidden.
        var holder = Group(canvas, "InviteNotice", Anchor.Top, new Vector2(0, -470), new Vector2(900, 130));
        var notice = holder.GameObject.AddComponent<InviteNotice>();
        var pill = Box(holder, "Pill", new Color(0.23f, 0.36f, 0.86f, 0.92f), Anchor.Center, Vector2.Zero, new Vector2(900, 130), 65f);
        pill.RaycastTarget = false;
        pill.ShadowOffset = new Vector2(0, -8);
        pill.ShadowColor = Shade;
        notice.text = Caption(pill, "Text", "", 44f, Anchor.Center, Vector2.Zero, new Vector2(840, 100));
        pill.GameObject.AddComponent<Notification>().duration = 4f;
        pill.GameObject.SetActive(false);
        notice.pill = pill.GameObject;
    }

    /// <summary>
    /// Builds an on/off row from an ordinary slider and returns its icon and slider, which
    /// SettingUI keeps. The changed and tapped arguments are names of methods on ui, so they must
    /// match methods that exist there.
    /// </summary>
    private static (Image, Slider) SwitchRow(Image card, string name, string label, Texture2D picture, Vector2 at, SettingUI ui, string changed, string tapped)
    {
        var row = Box(card, name + " Row", PaperDim, Anchor.Center, at, new Vector2(700, 170), 40f);
        row.RaycastTarget = false;
        var icon = Icons.SettingPicture(row, picture, Anchor.Left, new Vector2(30, 0), 110f);
        Label(row, "Label", label, 54f, Ink, Anchor.Left, new Vector2(160, 0), new Vector2(300, 90), TextAnchor.MiddleLeft);

        var slider = UiFactory.CreateSlider(row, name + " Switch", new Color(0.6f, 0.64f, 0.7f), Green, Color.White, 90f, 80f);
        slider.Rect().Place(Anchor.Right, new Vector2(-36, 0), new Vector2(190, 90));
        // Whole numbers keep the handle from resting partway between off and on.
        slider.WholeNumbers = true;
        // A switch: the track is the whole pill, and its fill is the green of "on".
        var background = slider.Transform.Find("Background")!.GameObject.GetComponent<Image>()!;
        // Half the track's height of 90, for fully round ends. The parts are looked up by the
        // child names the slider factory gives them; a renamed child would be found as null and
        // fail right here.
        background.CornerRadius = 45f;
        var fillArea = slider.Transform.Find("Fill Area")!.GameObject.GetComponent<RectTransform>()!;
        fillArea.StretchHorizontally(Anchor.Center, 90f);
        slider.FillRect!.GameObject.GetComponent<Image>()!.CornerRadius = 45f;
        // No size beyond its anchors, so the fill matches the track exactly instead of sticking
        // out at the ends.
        slider.FillRect.SizeDelta = Vector2.Zero;
        slider.FillRect.Pivot = new Vector2(0.5f, 0.5f);
        slider.HandleRect!.GameObject.GetComponent<Image>()!.CornerRadius = 38f;
        // The height is relative to the track: 90 less 14 is 76, equal to the width, so with a
        // radius of 38 the handle is a circle.
        slider.HandleRect.SizeDelta = new Vector2(76f, -14f);
        // Starts at 1, in step with the "on" picture. It is set silently and before the handler is
        // attached, so building the row is not taken for a choice by the player.
        slider.SetValueWithoutNotify(1f);
        slider.ValueChanged.AddCall(ui, changed);
        // Value changes and taps reach ui through separate methods. A tap that also moves the
        // handle can call both, so the pair must cope with being run for one gesture.
        slider.GameObject.AddComponent<EventTrigger>().PointerClick.AddCall(ui, tapped);
        return (icon, slider);
    }

    // The mouse's steering sensitivity: a track to drag, with the share of the phone's steering beside it.
    private static (Slider, Text) SteeringRow(Image card, Vector2 at, SettingUI ui)
    {
        // Label and value share the upper part of the row and the slider lies along the bottom.
        // The value's text is returned with the slider, since moving the handle does not rewrite
        // it here.
        var row = Box(card, "Steering Row", PaperDim, Anchor.Center, at, new Vector2(700, 170), 40f);
        row.RaycastTarget = false;
        Label(row, "Label", "Steering", 54f, Ink, Anchor.TopLeft, new Vector2(40, -14), new Vector2(300, 70), TextAnchor.MiddleLeft);
        var value = Label(row, "Value", "x1.0", 46f, Muted, Anchor.TopRight, new Vector2(-40, -14), new Vector2(200, 70), TextAnchor.MiddleRight);
        var slider = UiFactory.CreateSlider(row, "Steering Slider", new Color(0.6f, 0.64f, 0.7f), Blue, Color.White, 26f, 56f);
        slider.Rect().Place(Anchor.Bottom, new Vector2(0, 26), new Vector2(600, 56));
        // The range goes in before the value, so the default is placed within the limits it
        // belongs to. Min, Max and Default all come from SteeringPreference, which keeps the
        // slider in line with the setting.
        slider.MinValue = SteeringPreference.Min;
        slider.MaxValue = SteeringPreference.Max;
        slider.WholeNumbers = false;
        // Set without notifying, so opening the game does not report the default as a newly chosen
        // sensitivity.
        slider.SetValueWithoutNotify(SteeringPreference.Default);
        slider.ValueChanged.AddCall(ui, nameof(SettingUI.SteeringSliderValueChanged));
        return (slider, value);
    }

    /// <summary>
    /// Offers two ways out: buying, or the plain "No, thanks" text, whose object is handed to the
    /// popup so that it can control when the text is there.
    /// </summary>
    private static PopupNoAds BuildNoAds(Canvas canvas, GameManagerUI gm)
    {
        var root = Screen(canvas, "PopupNoAds");
        var popup = root.AddComponent<PopupNoAds>();
        Backdrop(root.GetRectTransform()!);
        var card = Card(root.GetRectTransform()!, "NO MORE ADS!", new Vector2(820, 940), 0f, Red);
        Icons.NoAds(Group(card, "Icon", Anchor.Center, new Vector2(0, 150), new Vector2(260, 260)), 260f);
        Label(card, "Text", "Play every level without adverts, for good.", 42f, Ink, Anchor.Center, new Vector2(0, -60), new Vector2(700, 70), bold: false);
        Button(card, "Buy Button", "REMOVE ADS", Green, Anchor.Bottom, new Vector2(0, 170), new Vector2(560, 150), gm, nameof(GameManagerUI.BuyNoAd), 64f);
        // A fully transparent button, so only its text shows. The factory's plain button takes no
        // handler, unlike the Button helper, which is why its click is connected separately below.
        var noThanks = UiFactory.CreateButton(card, "NoThank Button", "No, thanks", null, new Color(0f, 0f, 0f, 0f), 44f);
        noThanks.Rect().Place(Anchor.Bottom, new Vector2(0, 50), new Vector2(400, 90));
        var noThanksText = ButtonText(noThanks);
        noThanksText.Color = Muted;
        noThanksText.Bold = false;
        noThanks.Click.AddCall(gm, nameof(GameManagerUI.ClosePopupNoAds));
        popup.buttonNoThank = noThanks.GameObject;
        root.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Resume and Menu call gm directly, so the dialog needs no component of its own and is handed
    /// back as a bare object.
    /// </summary>
    private static GameObject BuildPause(Canvas canvas, GameManagerUI gm)
    {
        var root = Screen(canvas, "BackToMenuDialog");
        Backdrop(root.GetRectTransform()!);
        var card = Card(root.GetRectTransform()!, "PAUSED", new Vector2(780, 1060), 0f, Purple);
        Button(card, "Resume Button", "RESUME", Green, Anchor.Top, new Vector2(0, -210), new Vector2(520, 150), gm, nameof(GameManagerUI.ResumeGame), 64f);
        Button(card, "Menu Button", "MENU", Orange, Anchor.Top, new Vector2(0, -400), new Vector2(520, 150), gm, nameof(GameManagerUI.BackToMenu), 64f);
        KeyHelp(card);
        root.SetActive(false);
        return root;
    }

    // Keys and pad buttons, for a player who has not found them yet.
    private static readonly (string keys, string does)[] Controls =
    {
        ("Left / Right, A / D", "steer"),
        ("Space / Enter", "main button"),
        ("Esc", "back, pause, resume"),
        ("F11", "full screen"),
        ("Pad stick, d-pad", "steer"),
        ("Pad A / B / Start", "main / back / pause"),
    };

    /// <summary>
    /// Lists the Controls table on the pause card, one line per entry. The panel's height follows
    /// the table's length, but the card's does not: six entries end at 1004 of its 1060, so one
    /// more row of 64 would run past its edge.
    /// </summary>
    private static void KeyHelp(Image card)
    {
        const float rowHeight = 64f, top = -600f, keysWidth = 340f, doesWidth = 360f;
        // Begins 20 above the first row and ends 20 below the last: six rows of 64 plus 40 make
        // 424. Its top, at −580, leaves 30 under the Menu button, which ends at −550.
        var panel = Box(card, "Key Help", PaperDim, Anchor.Top, new Vector2(0, top + 20f), new Vector2(700, Controls.Length * rowHeight + 40f), 32f);
        panel.RaycastTarget = false;
        for (int i = 0; i < Controls.Length; i++)
        {
            var (keys, does) = Controls[i];
            // Counted from the panel's top, downwards as negative values: row 0 is at −20 and row
            // 5 at −340, ending at −404 within the panel's 424.
            float y = -20f - i * rowHeight;
            Label(panel, "Keys " + i, keys, 34f, Ink, Anchor.TopLeft, new Vector2(30, y), new Vector2(keysWidth, rowHeight), TextAnchor.MiddleLeft);
            // The second column starts where the first ends, at 370. Its width is cut by 60 to
            // 300, so it stops at 670 and leaves the same margin of 30 as on the left.
            Label(panel, "Does " + i, does, 32f, Muted, Anchor.TopLeft, new Vector2(30 + keysWidth, y), new Vector2(doesWidth - 60f, rowHeight), TextAnchor.MiddleLeft, bold: false);
        }
    }

    /// <summary>
    /// Shorthand for placing controls made by UiFactory. The ! does no check at run time, so this
    /// is only for components whose object has a RectTransform.
    /// </summary>
    private static RectTransform Rect(this Component c) => c.GetRectTransform()!;
}
