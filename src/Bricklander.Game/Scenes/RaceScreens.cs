/*
 * Builds the race's screens in code. Each Build method makes one screen under the canvas, adds the
 * behaviour that runs it, lays out the widgets, stores those the behaviour drives in its fields,
 * and returns it switched off. FillGameUI instead adds to a screen that already exists and is
 * called from RaceContent.Wire once the player and rivals are known. Buttons reach their handlers
 * by method name, on the game controller or on the win screen itself. ProgressBar and Wire depend
 * on each other through child names, so a widget renamed in one must be renamed in the other.
 */
using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Game.Behaviours;
using Bricklander.Game.Level;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;
using static Bricklander.Game.Theme.UiKit;

namespace Bricklander.Game.Scenes;

/// <summary>
/// The screens around a race, on the 1080 × 1920 portrait reference: the countdown, the in-race
/// rank and pickup counter, the continue offer, game over, the win with its multiplier dial, and
/// the skin-reward meter.
/// </summary>
public static class RaceScreens
{
    /// <summary>
    /// Night lends only its red, green and blue to the win panel, which sets an alpha of its own.
    /// </summary>
    public static readonly Color Night = Color.FromHex("#2A1B4D");
    public static readonly Color Sunny = Color.FromHex("#FFD23F");

    // ------------------------------------------------------------------ countdown

    public static GameStartUI BuildCountdown(Canvas canvas)
    {
        var screen = Screen(canvas, "GameStartUI");
        var root = screen.GetRectTransform()!;
        var start = screen.AddComponent<GameStartUI>();
        // Over the open water in front of the line-up, so the runners' faces stay in view; placed
        // on the window, as the runners are, not on the layout above a banner's strip.
        var at = new Vector2(0, -470);
        // The glow, the digits and the caption all hang from this stage, so they keep their places
        // relative to each other whatever the layout area does.
        var stage = WindowWide(root, "Count Stage");
        var glow = Picture(stage, "Glow", Pictures.Glow, Anchor.Center, at, new Vector2(760, 760));
        glow.Color = new Color(1f, 1f, 1f, 0.55f);
        glow.GameObject.AddComponent<UiMotion>().pulse = 0.06f;
        var digits = Label(stage, "Countdown Text", "3", 380f, Sunny, Anchor.Center, at, new Vector2(900, 440));
        digits.OutlineWidth = 12f;
        digits.OutlineColor = Darker(Orange, 0.45f);
        digits.ShadowOffset = new Vector2(0, -16);
        digits.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        start.countdownText = digits;
        // Placed from the same point as the digits, so moving that point moves both: -470 + 300
        // puts the caption at y -170.
        Caption(stage, "Get Ready", "GET READY!", 72f, Anchor.Center, at + new Vector2(0, 300), new Vector2(800, 100));
        // Switched off only after the behaviour has its text; whoever holds the returned component
        // switches the screen on.
        screen.SetActive(false);
        return start;
    }

    // ------------------------------------------------------------------ in race

    /// <summary>Fills the in-race screen the hub laid out (it holds the pause button).</summary>
    public static void FillGameUI(GameUI gameUI, Player player, EnemyStateController[] rivals)
    {
        // The widgets below are added to what the screen already holds, with no check for an
        // earlier call, so this is meant to run once for each screen.
        var root = gameUI.GetRectTransform()!;
        gameUI.player = player;
        gameUI.enemy = rivals;

        // The corner radius of 70 is half the height of 140, which makes the ends full half
        // circles; change the two together.
        var badge = Box(root, "Rank Badge", new Color(0f, 0f, 0f, 0.38f), Anchor.Top, new Vector2(0, -48), new Vector2(300, 140), 70f);
        badge.RaycastTarget = false;
        // The positive y lifts the crown above the badge's top edge, where a negative one would
        // push it down over the rank.
        var crown = Picture(badge, "Crown", Pictures.Crown, Anchor.Top, new Vector2(0, 52), new Vector2(110, 110));
        crown.RaycastTarget = false;
        gameUI.rankText = Caption(badge, "Rank Text", "1st", 96f, Anchor.Center, new Vector2(0, -6), new Vector2(260, 120));
        gameUI.rankText.OutlineWidth = 5f;
        // Ties the crown to the rank text, so both widgets have to exist by now.
        var wear = badge.GameObject.AddComponent<RankCrown>();
        wear.rankText = gameUI.rankText;
        wear.crown = crown;

        // Only the count is passed on: the bar makes one dot for each rival, as many as there are
        // entries in gameUI.enemy.
        RaceProgress(root, gameUI, rivals.Length);

        // The pickup streak pops over the runner's pile, where the bricks land.
        var marks = Fill(root, "Pile Marks");
        // With the group spread over the whole window, the text's position below is counted in
        // window space and not from the layout area.
        marks.FillWindow = true;
        var increase = Label(marks, "Increase Text", "", 96f, Sunny, Anchor.Center, Vector2.Zero, new Vector2(420, 130));
        increase.OutlineWidth = 7f;
        increase.OutlineColor = Darker(Orange, 0.5f);
        increase.ShadowOffset = new Vector2(0, -8);
        increase.RaycastTarget = false;
        // Replaces the centre anchor given a few lines above, so that positions count from the
        // window's lower left corner. With the pivot at the bottom middle, the text stands on the
        // point it is given.
        increase.RectTransform.AnchorMin = increase.RectTransform.AnchorMax = Vector2.Zero;
        increase.RectTransform.Pivot = new Vector2(0.5f, 0f);
        // Far outside the window, so the text is not seen at the corner before it is first placed.
        increase.RectTransform.AnchoredPosition = new Vector2(-10_000f, -10_000f);
        var mark = increase.GameObject.AddComponent<PileMark>();
        mark.stack = player.GetComponent<StackOfBrick>();
        // Read once, here, so the player's name label must already exist if the mark is to know of
        // it; a player without one leaves clearOf null.
        mark.clearOf = player.playerName?.RectTransform;
        gameUI.increaseText = increase;

        var hint = Group(root, "Swipe Tutorial", Anchor.Bottom, new Vector2(0, 330), new Vector2(700, 380));
        Picture(hint, "Arrows", RacePictures.SwipeArrows, Anchor.Top, new Vector2(0, -40), new Vector2(560, 168));
        var hand = Picture(hint, "Hand", Pictures.Hand, Anchor.Top, new Vector2(0, -90), new Vector2(210, 210));
        var sway = hand.GameObject.AddComponent<UiMotion>();
        sway.slide = 150f;
        sway.rate = 0.9f;
        Caption(hint, "Caption", "SWIPE TO STEER", 64f, Anchor.Bottom, new Vector2(0, 10), new Vector2(700, 90));
        // The whole group is handed over, so switching this one object hides the arrows, the hand
        // and the caption together.
        gameUI.swipetuturnImg = hint.GameObject;
    }

    /// <summary>The road from start to finish under the rank: the player's dot, the rivals' dots, the flag.</summary>
    private static void RaceProgress(RectTransform root, GameUI gameUI, int rivals)
    {
        // The distance a dot travels, from x -280 at the start to x 280 at the finish. The dots,
        // the flag and the behaviour's own length all take it from here, so they stay in step when
        // it changes.
        const float length = 560f;
        var bar = Group(root, "Race Progress", Anchor.Top, new Vector2(0, -218), new Vector2(length + 120, 64));
        var progress = bar.GameObject.AddComponent<RaceProgressBar>();
        progress.gameUI = gameUI;
        progress.length = length;
        // The extra 24 gives 12 at each end, equal to the corner radius, so a dot at x -280 or 280
        // sits on the centre of the rounded end and not on its tip.
        var track = Box(bar, "Track", new Color(0f, 0f, 0f, 0.32f), Anchor.Center, Vector2.Zero, new Vector2(length + 24, 24), 12f);
        track.RaycastTarget = false;
        track.OutlineWidth = 3f;
        track.OutlineColor = new Color(1f, 1f, 1f, 0.55f);
        // The same size as the track and filled across it, so an amount of 0.5 ends at x 0, where
        // a dot halfway along stands.
        var fill = Box(track, "Fill", Sunny, Anchor.Center, Vector2.Zero, new Vector2(length + 24, 24), 12f);
        fill.RaycastTarget = false;
        fill.Filled = true;
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;
        progress.fill = fill;

        // A little chequered flag at the finish end.
        var flag = Group(bar, "Finish Flag", Anchor.Center, new Vector2(length * 0.5f + 42, 0), new Vector2(40, 40));
        // Lays a two by two board: squares 0 and 1 form the upper row, 2 and 3 the lower, with
        // even numbers on the left. Only 0 and 3 divide by three, so white falls on one diagonal
        // and ink on the other.
        for (int i = 0; i < 4; i++)
        {
            var square = Box(flag, "Square", i % 3 == 0 ? Color.White : Ink, Anchor.Center,
                new Vector2(i % 2 == 0 ? -10 : 10, i < 2 ? 10 : -10), new Vector2(20, 20));
            square.RaycastTarget = false;
        }

        // Sized to the rivals, so a race with none gets an empty array and no dots.
        progress.rivalDots = new RectTransform[rivals];
        for (int i = 0; i < rivals; i++)
        {
            // Every dot begins at the start end, x -280; the behaviour receives its RectTransform
            // so that it can be moved from there.
            var dot = Box(bar, "Rival Dot", new Color(1f, 1f, 1f, 0.9f), Anchor.Center, new Vector2(-length * 0.5f, 0), new Vector2(26, 26), 13f);
            dot.RaycastTarget = false;
            dot.OutlineWidth = 3f;
            dot.OutlineColor = new Color(0.2f, 0.1f, 0.2f, 0.6f);
            progress.rivalDots[i] = dot.RectTransform;
        }
        var you = Box(bar, "Player Dot", Blue, Anchor.Center, new Vector2(-length * 0.5f, 0), new Vector2(42, 42), 21f);
        you.RaycastTarget = false;
        you.OutlineWidth = 5f;
        you.OutlineColor = Color.White;
        progress.playerDot = you.RectTransform;
    }

    // ------------------------------------------------------------------ continue

    public static CotinueUI BuildContinue(Canvas canvas, GameManagerUI gm)
    {
        var screen = Screen(canvas, "CotinueUI");
        var root = screen.GetRectTransform()!;
        // This component only receives the widgets; the three buttons below all call the game
        // controller.
        var ui = screen.AddComponent<CotinueUI>();
        Backdrop(root, 0.62f);
        var title = Caption(root, "Title", "CONTINUE?", 120f, Anchor.Center, new Vector2(0, 600), new Vector2(900, 160));
        title.OutlineWidth = 6f;
        ui.title = title;

        var heartBox = Group(root, "Heart Box", Anchor.Center, new Vector2(0, 200), new Vector2(480, 480));
        var heart = Picture(heartBox, "Heart", Pictures.Heart, Anchor.Center, new Vector2(0, 6), new Vector2(270, 270));
        var beat = heart.GameObject.AddComponent<UiMotion>();
        beat.pulse = 0.06f;
        beat.rate = 1.6f;
        // The ring belongs to the heart: the two go when the offer ends.
        var track = Picture(heart, "Ring Track", Pictures.Ring, Anchor.Center, new Vector2(0, -6), new Vector2(480, 480));
        track.Color = new Color(1f, 1f, 1f, 0.18f);
        var ring = Picture(heart, "Round Heart", Pictures.Ring, Anchor.Center, new Vector2(0, -6), new Vector2(480, 480));
        ring.Color = Color.FromHex("#FF5A7A");
        ring.Filled = true;
        ring.FillMethod = ImageFillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = true;
        ui.heart = heart;
        ui.roundHeart = ring;

        // In the heart's place once the offer has gone: the same heart, drained of colour.
        var lost = Group(heartBox, "Lost Emblem", Anchor.Center, Vector2.Zero, new Vector2(480, 480));
        var lostRing = Picture(lost, "Ring", Pictures.Ring, Anchor.Center, Vector2.Zero, new Vector2(480, 480));
        lostRing.Color = new Color(1f, 1f, 1f, 0.12f);
        var lostHeart = Picture(lost, "Heart", Pictures.Heart, Anchor.Center, new Vector2(0, 6), new Vector2(270, 270));
        lostHeart.Color = new Color(0.55f, 0.58f, 0.66f, 0.55f);
        lost.GameObject.SetActive(false);
        ui.lostEmblem = lost.GameObject;

        // The button keeps its shape while its time drains from the track inside it.
        var cont = Button(root, "Cotinue Button", "", Green, Anchor.Center, new Vector2(0, -200), new Vector2(680, 200), gm, nameof(GameManagerUI.CotinueButton), radius: 100f);
        Icons.AdBadge(cont, Anchor.Left, new Vector2(40, 0), 110f);
        Caption(cont, "Caption", "CONTINUE", 76f, Anchor.Right, new Vector2(-60, 20), new Vector2(440, 110));
        var timerTrack = Box(cont, "Timer Track", new Color(0f, 0f, 0f, 0.28f), Anchor.Right, new Vector2(-80, -52), new Vector2(400, 26), 13f);
        timerTrack.RaycastTarget = false;
        var timerFill = Box(timerTrack, "Timer Fill", Color.FromHex("#F4FFE8"), Anchor.Center, Vector2.Zero, new Vector2(400, 26), 13f);
        timerFill.RaycastTarget = false;
        timerFill.Filled = true;
        timerFill.FillMethod = ImageFillMethod.Horizontal;
        // The behaviour gets the button alone. The timer fill has no field set here and can be
        // reached only beneath the button, so keep its name and its place under the track.
        ui.cotinueButton = cont;

        // Continue, retry and the no-thanks button share the spot at y -200, so no two of them
        // should be switched on at once.
        var retry = Button(root, "Retry Button", "", Orange, Anchor.Center, new Vector2(0, -200), new Vector2(600, 180), gm, nameof(GameManagerUI.Retry), radius: 90f);
        retry.GameObject.AddComponent<UiMotion>().pulse = 0.035f;
        Picture(retry, "Glyph", RacePictures.Retry, Anchor.Left, new Vector2(40, 0), new Vector2(110, 110));
        Caption(retry, "Caption", "RETRY", 80f, Anchor.Right, new Vector2(-70, 0), new Vector2(360, 120));
        ui.retryButton = retry.GameObject;

        // The only control once the time is up, so it must look like one.
        var noThanks = TextButton(root, "NoThank Button", "No, thanks", new Vector2(0, -200), gm, nameof(GameManagerUI.NoThankButton));
        // TextButton gives its button a fully transparent background; a faint white one here turns
        // the bare words into a visible pill.
        var pill = noThanks.GetComponent<Image>()!;
        pill.Color = new Color(1f, 1f, 1f, 0.14f);
        pill.CornerRadius = 60f;
        // Overrides the 440 by 100 that TextButton set. The radius of 60 is half the new height,
        // which keeps the ends round.
        noThanks.GameObject.GetRectTransform()!.SizeDelta = new Vector2(520, 120);
        ButtonText(noThanks).FontSize = 60f;
        ui.NoThankButton = noThanks.GameObject;
        // Laid out as the offer opens: continue and the heart, the other two come later.
        ui.retryButton.SetActive(false);
        ui.NoThankButton.SetActive(false);
        screen.SetActive(false);
        return ui;
    }

    // ------------------------------------------------------------------ game over

    public static GameOverUI BuildGameOver(Canvas canvas, GameManagerUI gm)
    {
        var screen = Screen(canvas, "GameOverUI");
        var root = screen.GetRectTransform()!;
        var ui = screen.AddComponent<GameOverUI>();
        Backdrop(root, 0.55f);
        // Comes back already wired, so the behaviour can use its segments and chapter pictures at
        // once.
        ui.progressLocation = ProgressBar(root, "Progress Location", new Vector2(0, -200));
        ui.levelText = Caption(root, "Level Text", "Level 1", 64f, Anchor.Top, new Vector2(0, -320), new Vector2(600, 90));

        var emblem = Group(root, "Emblem", Anchor.Center, new Vector2(0, 360), new Vector2(420, 420));
        var halo = Picture(emblem, "Halo", Pictures.Disc, Anchor.Center, Vector2.Zero, new Vector2(400, 400));
        halo.Color = new Color(1f, 0.3f, 0.4f, 0.25f);
        Picture(emblem, "Cross", Pictures.Close, Anchor.Center, Vector2.Zero, new Vector2(280, 280));
        var title = Caption(root, "Title", "LEVEL FAILED", 120f, Anchor.Center, new Vector2(0, 70), new Vector2(960, 160));
        title.Color = Color.FromHex("#FFE2E8");
        title.OutlineWidth = 7f;
        title.OutlineColor = Darker(Red, 0.5f);

        var skip = Button(root, "SkipLevel Button", "", Purple, Anchor.Center, new Vector2(0, -200), new Vector2(700, 180), gm, nameof(GameManagerUI.SkipLevel), radius: 90f);
        // The pale ring lies exactly under the timer ring and marks the part not yet filled.
        // Counted from left edges, the ring's centre is 22 + 75 = 97 and the ad badge's 52 + 45 =
        // 97, so a change of size needs a matching change of x.
        var ringTrack = Picture(skip, "Ring Track", Pictures.Ring, Anchor.Left, new Vector2(22, 0), new Vector2(150, 150));
        ringTrack.Color = new Color(1f, 1f, 1f, 0.25f);
        var ring = Picture(skip, "Timer Ring", Pictures.Ring, Anchor.Left, new Vector2(22, 0), new Vector2(150, 150));
        ring.Filled = true;
        ring.FillMethod = ImageFillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.Color = Sunny;
        // Starts empty, so the ring shows no progress until the behaviour that holds it as
        // fadeOutImg raises the amount.
        ring.FillAmount = 0f;
        Icons.AdBadge(skip, Anchor.Left, new Vector2(52, 0), 90f);
        Caption(skip, "Caption", "SKIP LEVEL", 68f, Anchor.Center, new Vector2(20, 0), new Vector2(340, 110));
        Picture(skip, "Glyph", RacePictures.Skip, Anchor.Right, new Vector2(-30, 0), new Vector2(84, 84));
        ui.skipLevelButton = skip.GameObject;
        ui.fadeOutImg = ring;

        var retry = Button(root, "Retry Button", "", Orange, Anchor.Center, new Vector2(0, -430), new Vector2(560, 170), gm, nameof(GameManagerUI.Retry), radius: 85f);
        Picture(retry, "Glyph", RacePictures.Retry, Anchor.Left, new Vector2(40, 0), new Vector2(104, 104));
        Caption(retry, "Caption", "RETRY", 76f, Anchor.Right, new Vector2(-64, 0), new Vector2(340, 110));
        screen.SetActive(false);
        return ui;
    }

    // ------------------------------------------------------------------ win

    /// <summary>
    /// The winner dances in the middle of the window, where the end-of-race camera looks; the title
    /// sits above it and everything to press on a panel below it, so nothing covers the dance.
    /// </summary>
    public static GameWinUI BuildWin(Canvas canvas)
    {
        var screen = Screen(canvas, "GameWinUI");
        var root = screen.GetRectTransform()!;
        var ui = screen.AddComponent<GameWinUI>();
        // Far fainter than the 0.55 to 0.62 of the other full screens, because the winner has to
        // be seen through it.
        Backdrop(root, 0.12f);

        var title = Label(root, "Title", "LEVEL COMPLETE!", 112f, Sunny, Anchor.Top, new Vector2(0, -330), new Vector2(780, 150));
        title.OutlineWidth = 8f;
        title.OutlineColor = Darker(Orange, 0.5f);
        title.ShadowOffset = new Vector2(0, -10);
        // The title reaches 390 to each side and a star's inner edge lies at 455 - 42 = 413,
        // leaving a gap of 23. The outer edge at 497 stays within the 540 of half the reference
        // width.
        foreach (float x in new[] { -455f, 455f })
        {
            var star = Picture(root, "Star", Pictures.Star, Anchor.Top, new Vector2(x, -355), new Vector2(84, 84));
            star.GameObject.AddComponent<UiMotion>().pulse = 0.08f;
        }

        // Solid behind the dial, so its open middle shows the panel and not the confetti and plates
        // behind. Placed on the window, where the camera puts the winner, so that a banner's strip
        // at the bottom does not push it up over the dance.
        var panel = Box(WindowWide(root, "Panel Stage"), "Panel", new Color(Night.R, Night.G, Night.B, 0.94f), Anchor.Center, new Vector2(0, -415), new Vector2(980, 750), 64f);
        panel.ShadowOffset = new Vector2(0, -14);
        panel.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
        panel.OutlineWidth = 6f;
        panel.OutlineColor = new Color(1f, 1f, 1f, 0.12f);

        var dialSize = new Vector2(620, 330);
        var dial = Picture(panel, "Multiplier Dial", RacePictures.Dial, Anchor.Top, new Vector2(0, -34), dialSize);
        // The dial's pivot is given as a fraction of the picture, while a child is placed from its
        // centre. Subtracting a half and scaling by the size converts it: a fraction of 0.5 gives
        // 0, and a y of 0 gives -165, the bottom edge. Keep dialSize the size the dial is really
        // drawn at.
        var pivot = new Vector2((RacePictures.DialPivot.X - 0.5f) * dialSize.X, (RacePictures.DialPivot.Y - 0.5f) * dialSize.Y);
        var pointer = Picture(dial, "Pointer Spin", RacePictures.DialPointer, Anchor.Center, pivot, new Vector2(59, 237));
        // The pointer turns about its pivot, so this must be the picture's own hub; with the
        // default pivot it would swing around its middle and leave the dial's hub.
        pointer.RectTransform.Pivot = RacePictures.PointerPivot;
        ui.pointerSpin = pointer.RectTransform;

        // Unlike the other screens' buttons, the two here call the win screen's own component.
        var bonus = Button(panel, "BonusCoin Button", "", Green, Anchor.Bottom, new Vector2(0, 170), new Vector2(720, 180), ui, nameof(GameWinUI.GetBonusCoin), radius: 90f);
        bonus.GameObject.AddComponent<UiMotion>().pulse = 0.035f;
        Icons.AdBadge(bonus, Anchor.Left, new Vector2(36, 0), 110f);
        ui.multiText = Caption(bonus, "Multi Text", "GET X1", 60f, Anchor.Top, new Vector2(40, -14), new Vector2(460, 78));
        var amount = Group(bonus, "Amount", Anchor.Bottom, new Vector2(40, 16), new Vector2(460, 84));
        Icons.Coin(amount, Anchor.Left, new Vector2(60, 0), 74f);
        // Aligned left so that a longer number grows away from the coin, whose right edge at 134
        // is 16 short of the text.
        ui.bonusCoinText = Caption(amount, "BonusCoin Text", "0", 68f, Anchor.Left, new Vector2(150, 0), new Vector2(300, 84), TextAnchor.MiddleLeft);

        var collect = Button(panel, "GetCoin Button", "", Paper, Anchor.Bottom, new Vector2(0, 30), new Vector2(560, 116), ui, nameof(GameWinUI.GetCoin), radius: 58f);
        collect.GetComponent<Image>()!.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
        Label(collect, "Caption", "COLLECT", 50f, Ink, Anchor.Left, new Vector2(48, 0), new Vector2(240, 84), TextAnchor.MiddleLeft);
        Icons.Coin(collect, Anchor.Left, new Vector2(300, 0), 66f);
        // The row is set out by hand: caption 48 to 288, coin 300 to 366, number 378 to 538,
        // inside a button 560 wide. Widening one piece means moving those after it.
        ui.collectCoinText = Label(collect, "CollectCoin Text", "0", 52f, Ink, Anchor.Left, new Vector2(378, 0), new Vector2(160, 84), TextAnchor.MiddleLeft);
        screen.SetActive(false);
        return ui;
    }

    // ------------------------------------------------------------------ skin reward meter

    public static RewardUI BuildReward(Canvas canvas, GameManagerUI gm, int blockSkins)
    {
        var screen = Screen(canvas, "RewardUI");
        var root = screen.GetRectTransform()!;
        var ui = screen.AddComponent<RewardUI>();
        Backdrop(root, 0.62f);
        var card = Card(root, "NEW SKIN", new Vector2(880, 1120), 40f, Purple);

        var stage = Group(card, "Stage", Anchor.Center, new Vector2(0, 190), new Vector2(600, 600));
        ui.auraImg = Picture(stage, "Aura", Pictures.Glow, Anchor.Center, Vector2.Zero, new Vector2(620, 620));
        ui.skinReward = Picture(stage, "Skin Reward", Pictures.DefaultBrickSkin(1), Anchor.Center, Vector2.Zero, new Vector2(320, 320));
        ui.skinReward.GameObject.AddComponent<UiMotion>().pulse = 0.04f;
        // Skin 0 is left out, so entry k holds skin k + 1: with 4 skins the list holds 1, 2 and 3.
        // With 0 skins the count would be -1, which cannot size an array, so it is held at 0 and
        // the list is empty.
        ui.listSkin = new Texture2D[Math.Max(0, blockSkins - 1)];
        for (int k = 0; k < ui.listSkin.Length; k++) ui.listSkin[k] = Pictures.DefaultBrickSkin(k + 1);
        // Skin 0, the one the list leaves out, so there is a picture to show even when the list is
        // empty.
        ui.fallbackSkin = Pictures.DefaultBrickSkin(0);

        var track = Box(card, "Percent Track", Color.FromHex("#E3DDF7"), Anchor.Center, new Vector2(0, -130), new Vector2(680, 84), 42f);
        track.RaycastTarget = false;
        track.OutlineWidth = 5f;
        track.OutlineColor = Color.FromHex("#B8A6F0");
        var fill = Box(track, "Percent Fill", Gold, Anchor.Center, Vector2.Zero, new Vector2(680, 84), 42f);
        fill.Filled = true;
        fill.FillMethod = ImageFillMethod.Horizontal;
        // Empty, to agree with the 0% written over it until the behaviour sets both.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        ui.percentFill = fill;
        ui.percentReward = Caption(track, "Percent Text", "0%", 60f, Anchor.Center, Vector2.Zero, new Vector2(300, 80));
        ui.percentReward.OutlineColor = new Color(0.3f, 0.2f, 0.5f, 0.7f);
        Label(card, "Hint", "Win races to unlock a new brick skin", 40f, Muted, Anchor.Center, new Vector2(0, -220), new Vector2(760, 60), bold: false);

        ui.cotinueButton = Button(card, "Continue Button", "CONTINUE", Green, Anchor.Bottom, new Vector2(0, 70), new Vector2(560, 160), gm, nameof(GameManagerUI.CloseRewardUI), 72f);
        // Shares its place with the continue button, so only one of the two should show; the
        // screen starts with continue on and this one off.
        var getit = Button(card, "GetIt Button", "", Purple, Anchor.Bottom, new Vector2(0, 70), new Vector2(600, 160), gm, nameof(GameManagerUI.UseNewSkin), radius: 80f);
        Icons.AdBadge(getit, Anchor.Left, new Vector2(34, 0), 100f);
        Caption(getit, "Caption", "GET IT", 76f, Anchor.Right, new Vector2(-80, 0), new Vector2(330, 110));
        getit.GameObject.AddComponent<UiMotion>().pulse = 0.04f;
        getit.GameObject.SetActive(false);
        ui.getitButton = getit;
        // Hangs from the screen and not from the card: the card's half height is 560, and y -640
        // falls below it.
        var noThanks = TextButton(root, "NoThank Button", "No, thanks", new Vector2(0, -640), gm, nameof(GameManagerUI.NoThankReward));
        noThanks.GameObject.SetActive(false);
        ui.nothankButton = noThanks;
        screen.SetActive(false);
        return ui;
    }

    // ------------------------------------------------------------------ the progress bar

    /// <summary>The level progress bar: this chapter's picture, four level segments (a fresh bar shows
    /// the first level), the next chapter's picture; the menu's and any screen's that carries its own.</summary>
    public static ProgressLocation ProgressBar(Component parent, string name, Vector2 at)
    {
        // The names given to the children from here on are what Wire searches for, so they are
        // part of the contract and not just labels.
        var bar = Group(parent, name, Anchor.Top, at, new Vector2(620, 120));
        var progress = bar.GameObject.AddComponent<ProgressLocation>();
        var track = Box(bar, "Track", new Color(0f, 0f, 0f, 0.3f), Anchor.Center, Vector2.Zero, new Vector2(420, 56), 28f);
        track.RaycastTarget = false;
        for (int i = 0; i < 4; i++)
        {
            // Centres fall at -153, -51, 51 and 153. Segments 92 wide leave gaps of 10, and the
            // row ends at 199, inside the track's 210.
            float x = -153f + i * 102f;
            var seg = Box(track, "Segment " + i, new Color(1f, 1f, 1f, 0.35f), Anchor.Center, new Vector2(x, 0), new Vector2(92, 40), 20f);
            seg.RaycastTarget = false;
            var fill = Box(seg, "Fill", Gold, Anchor.Center, Vector2.Zero, new Vector2(92, 40), 20f);
            fill.RaycastTarget = false;
            // Only the first level's fill is on. The other three exist but are switched off, and
            // Wire still has to find them by name.
            fill.GameObject.SetActive(i == 0);
            Caption(seg, "Level Text", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 34f, Anchor.Center, Vector2.Zero, new Vector2(100, 40));
        }
        Icons.Chapter(bar, "Current Chapter", 0, Anchor.Left, Vector2.Zero, 110f);
        Icons.Chapter(bar, "Next Chapter", 1, Anchor.Right, Vector2.Zero, 110f);
        // Must come last, since it looks up children that have to exist by now; a missing chapter
        // picture would throw.
        Wire(progress);
        return progress;
    }

    /// <summary>Gives a progress bar laid out as the menu's (segments with a "Fill" and a "Level Text", two chapter pictures) its fields.</summary>
    public static void Wire(ProgressLocation progress)
    {
        var t = progress.Transform;
        var track = t.Find("Track");
        var fills = new List<GameObject>();
        var labels = new List<Text>();
        // Counts up until a number is missing, so segments must be named from 0 without gaps: with
        // 0, 1 and 3 it stops after 1. Without a track the loop ends at once and both arrays are
        // empty.
        for (int i = 0; track?.Find("Segment " + i) is { } seg; i++)
        {
            // A segment lacking a fill or a label adds no entry, not a null one, so index i means
            // segment i in both arrays only while every segment has both.
            if (seg.Find("Fill") is { } f) fills.Add(f.GameObject);
            if (seg.Find("Level Text")?.GameObject.GetComponent<Text>() is { } l) labels.Add(l);
        }
        progress.progressFills = fills.ToArray();
        progress.levelText = labels.ToArray();
        // Unlike the segments, the two chapter pictures are required: if either child is missing,
        // the lookup throws here.
        progress.currentChapter = t.Find("Current Chapter")!.GameObject.GetComponent<Image>()!;
        progress.nextChapter = t.Find("Next Chapter")!.GameObject.GetComponent<Image>()!;
        progress.locationIcons = Pictures.ChapterIcons.ToArray();
    }

    // ------------------------------------------------------------------ pieces

    /// <summary>A group over the whole window, for widgets placed against the 3D view rather than the layout area.</summary>
    public static RectTransform WindowWide(Component parent, string name)
    {
        // The caller uses the returned group as the parent of its widgets, and their anchors then
        // refer to the window's edges and centre.
        var stage = Fill(parent, name);
        stage.FillWindow = true;
        return stage;
    }

    /// <summary>
    /// A button of words alone, on a background with zero alpha, 440 by 100 and placed from the
    /// parent's centre. Callers adjust the result where they need another look, as the continue
    /// screen does.
    /// </summary>
    private static Button TextButton(Component parent, string name, string label, Vector2 at, EngineObject target, string method)
    {
        var b = UiFactory.CreateButton(parent, name, label, null, new Color(0f, 0f, 0f, 0f), 52f);
        b.GetRectTransform()!.Place(Anchor.Center, at, new Vector2(440, 100));
        var text = ButtonText(b);
        text.Color = new Color(1f, 1f, 1f, 0.85f);
        text.Bold = false;
        text.OutlineWidth = 2f;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.3f);
        // The method is found by name on the target, so callers pass nameof, which makes a renamed
        // handler a build error and not a button that no longer finds its method.
        b.Click.AddCall(target, method);
        return b;
    }
}
