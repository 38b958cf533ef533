/*
 * Plays the game's screens through simulated pointer and keyboard input and checks what is shown
 * and stored. The abstract base turns gestures into frames: each one feeds the input state and
 * then steps the game once, so taps, drags and typing take several frames. Widgets are found by
 * object name and aimed at through their screen rectangle, which exists only after layout, so
 * tests let a frame pass after loading before they tap. The derived classes cover the menu, the
 * settings dialog and the screen previews, which open without the normal start.
 */
using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Game.Tooling.Previews;
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Tests;

/// <summary>The game scene in a phone-shaped window, driven with the pointer and the keyboard as a player would.</summary>
public abstract class ScreenTest : GameTest
{
    /// <summary>
    /// Last place fed to the input; Idle and Type reuse it, so the pointer does not jump between
    /// gestures.
    /// </summary>
    private Vector2 pointer;

    /// <summary>
    /// Widget positions depend on this size. Tests that feed the point (270, 700) rely on it being
    /// inside the window, on its vertical middle line.
    /// </summary>
    protected ScreenTest()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        UiText.Measurer = new ApproximateTextMeasurer();
    }

    /// <summary>
    /// Input is fed before the step so that this very frame sees it. Keys count as held for this
    /// frame only; the next call must pass them again to keep them down.
    /// </summary>
    protected void Frame(Vector2 at, bool held, string typed = "", params KeyCode[] keys)
    {
        pointer = at;
        Input.Feed(at, held, keys, typed);
        Step();
    }

    protected void Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame(pointer, false);
    }

    /// <summary>Presses and releases on the middle of a widget, holding for two frames like a finger.</summary>
    protected void Tap(Component widget) => Tap(CenterOf(widget));

    /// <summary>
    /// The first frame moves the pointer there unpressed, so the press begins on the target and is
    /// not a slide from the last place. The whole tap takes four frames.
    /// </summary>
    protected void Tap(Vector2 at)
    {
        Frame(at, false);
        Frame(at, true);
        Frame(at, true);
        Frame(at, false);
    }

    /// <summary>Presses at one point, slides to another over a few frames, and lets go there.</summary>
    protected void Drag(Vector2 from, Vector2 to)
    {
        Frame(from, false);
        Frame(from, true);
        // Moves in quarters: 25, 50, 75 and 100 percent of the way, so the target is reached while
        // still pressed and the release adds no movement.
        for (int i = 1; i <= 4; i++) Frame(Vector2.Lerp(from, to, i / 4f), true);
        Frame(to, false);
    }

    /// <summary>
    /// Each character gets a frame of its own followed by an empty one, so a text of n characters
    /// takes 2n frames. The field must have been tapped first.
    /// </summary>
    protected void Type(string text)
    {
        foreach (var ch in text)
        {
            Frame(pointer, false, ch.ToString());
            Frame(pointer, false);
        }
    }

    /// <summary>
    /// Fails with a readable message when the widget has no layout yet, where a tap would otherwise
    /// land on a meaningless point.
    /// </summary>
    protected static Vector2 CenterOf(Component widget)
    {
        var rt = widget.GetRectTransform()!;
        Assert.True(rt.HasLayout, $"'{widget.Name}' has not been laid out; is it shown?");
        return rt.ScreenCenter;
    }

    /// <summary>
    /// The name must belong to a shown object. A missing object and a missing component fail with
    /// different messages.
    /// </summary>
    protected static T Find<T>(string name) where T : class
    {
        var go = GameObject.Find(name);
        Assert.True(go is not null, $"no shown object named '{name}'");
        var c = go!.GetComponent<T>();
        Assert.True(c is not null, $"'{name}' has no {typeof(T).Name}");
        return c!;
    }

    /// <summary>
    /// Input and time scale are static and outlive the test, so one that ends while paused would
    /// leave the next with a stopped clock.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        Input.Reset();
        Time.TimeScale = 1f;
        base.Dispose(disposing);
    }
}

public class MenuScreenTests : ScreenTest
{
    /// <summary>
    /// 204 frames are 3.4 s at 60 a second, just past the 198 frames that the 3.3 s countdown
    /// needs.
    /// </summary>
    private const int CountdownFrames = 3 * 60 + 24;

    [Fact]
    public void The_play_button_starts_the_race_and_the_pause_button_pauses_it()
    {
        var gm = LoadGame();
        Idle();

        Tap(Find<Button>("Play Button"));
        // The play button hands over to the countdown: 3, 2, 1, GO! in 3.3 s of game time.
        Assert.False(gm.inGame);
        Assert.False(gm.mainUI!.GameObject.ActiveSelf);
        Assert.True(gm.gameStartUI!.GameObject.ActiveSelf);
        Idle(CountdownFrames);
        Assert.True(gm.inGame);
        Assert.False(gm.gameStartUI.GameObject.ActiveSelf);

        Tap(Find<Button>("Pause Button"));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(gm.backtomenuDialog.ActiveSelf);

        Tap(Find<Button>("Resume Button"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(gm.backtomenuDialog.ActiveSelf);
    }

    [Fact]
    public void Back_to_menu_from_the_pause_dialog_reloads_the_scene_at_the_menu()
    {
        var first = LoadGame();
        Idle();
        Tap(Find<Button>("Play Button"));
        Idle(CountdownFrames);
        Tap(Find<Button>("Pause Button"));

        Tap(Find<Button>("Menu Button"));
        // Gives the reload frames to finish before the new manager is looked up.
        Idle(2);

        Assert.NotSame(first, Gm);
        Assert.False(Gm.inGame);
        // Pausing had set the scale to 0, and it must not carry over into the reloaded scene.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Gm.mainUI!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_name_typed_into_the_field_is_stored_and_shown_over_the_runner()
    {
        var gm = LoadGame();
        Idle();
        var field = Find<InputField>("Name Field");
        Assert.Equal("Player", field.TextComponent!.Content);
        Assert.Equal("Player", gm.player.playerName.Content);

        Tap(field);
        Type("Ada<b>");
        // Enter ends the editing, with the pointer moved away and not pressed.
        Frame(new Vector2(270, 700), false, "", KeyCode.Enter);

        Assert.Equal("Ada<b>", Prefs.GetString("playerName"));
        Assert.Equal("Ada<b>", gm.player.playerName.Content);
        // With rich text off, the typed <b> appears as plain characters and is not taken as
        // markup.
        Assert.False(gm.player.playerName.RichText);
    }

    [Fact]
    public void A_cleared_name_leaves_the_runner_labelled_as_a_new_player()
    {
        Store(p => p.SetString("playerName", "Mira"));
        var gm = LoadGame();
        Idle();
        var field = Find<InputField>("Name Field");

        Tap(field);
        Type("Jo");
        for (int i = 0; i < 2; i++)
        {
            Frame(new Vector2(270, 700), false, "", KeyCode.Backspace);
            // The idle frame releases the key, so the second Backspace is a new press and removes
            // the second letter.
            Idle();
        }

        Assert.Equal("", field.Text);
        Assert.Equal("", Prefs.GetString("playerName"));
        // The store keeps the cleared name as it is; the default appears only in the label.
        Assert.Equal("Player", gm.player.playerName.Content);
    }

    [Fact]
    public void A_long_name_is_drawn_smaller_and_no_wider_than_the_default_one()
    {
        var gm = LoadGame();
        Idle();
        var label = gm.player.playerName;
        // Measured before typing, because it is the limit the long name is held to.
        float widthOfDefault = label.GetRectTransform()!.ScreenRect.Width;

        Tap(Find<InputField>("Name Field"));
        Type("Bartholomew Xeno");
        Idle();

        Assert.Equal("Bartholomew Xeno", label.Content);
        Assert.True(label.ResolvedFontSize < label.FontSize);
        var rt = label.GetRectTransform()!;
        // Text is measured in the label's own units, so the result is scaled by the label's screen
        // width over its layout width to get pixels. A label 200 units wide shown at 100 px would
        // halve it.
        float drawn = UiText.Measurer.Width(label.Content, label.ResolvedFontSize, true) * rt.ScreenRect.Width / rt.Width;
        Assert.True(drawn <= widthOfDefault + 0.5f, $"{drawn} px of name in a {widthOfDefault} px label");
    }

    [Theory]
    [InlineData(KeyCode.D, "d")]
    [InlineData(KeyCode.Right, "")]
    [InlineData(KeyCode.A, "a")]
    public void The_steering_keys_steer_nothing_while_the_name_field_has_the_keyboard(KeyCode key, string typed)
    {
        LoadGame();
        Idle();
        var field = Find<InputField>("Name Field");
        Tap(field);
        Type("Al");
        for (int i = 0; i < 30; i++)
        {
            // The key stays down for 30 frames, but its character arrives only in the first, so
            // the field gains one letter, or none for the arrow key.
            Frame(new Vector2(270, 700), false, i == 0 ? typed : "", key);
            // Steering keys reach the game as touches, so a count of zero means that the key
            // steered nothing.
            Assert.Equal(0, Input.TouchCount);
        }
        Idle();
        Assert.Equal("Al" + typed, field.Text);
    }

    [Fact]
    public void The_name_field_holds_at_most_sixteen_characters()
    {
        LoadGame();
        Idle();
        var field = Find<InputField>("Name Field");

        Tap(field);
        Type("abcdefghijklmnopqrstuvwxyz");

        // The first 16 of 26 letters, a to p. No Enter was sent, so the name is stored while it is
        // being typed.
        Assert.Equal("abcdefghijklmnop", Prefs.GetString("playerName"));
    }

    [Fact]
    public void A_stored_name_comes_back_as_the_fields_hint()
    {
        Store(p => p.SetString("playerName", "Mira"));

        var gm = LoadGame();
        Idle();

        var field = Find<InputField>("Name Field");
        // A stored name goes into the placeholder and leaves the field's own text empty, so typing
        // starts afresh and not behind the old name.
        Assert.Equal("Mira", ((Text)field.Placeholder!).Content);
        Assert.Equal("", field.Text);
        Assert.Equal("Mira", gm.player.playerName.Content);
    }

    [Fact]
    public void An_unnamed_player_sees_the_default_name_and_the_hint_once_the_field_is_cleared()
    {
        LoadGame();
        Idle();
        var field = Find<InputField>("Name Field");
        var hint = (Text)field.Placeholder!;

        Assert.Equal("Enter your name...", hint.Content);
        // The hint is off at first because the field shows the default name; it comes on once the
        // field has been edited back to nothing.
        Assert.False(hint.Enabled);
        Tap(field);
        Type("x");
        Frame(CenterOf(field), false, "", KeyCode.Backspace);
        Assert.True(hint.Enabled);
        Assert.Equal("", Prefs.GetString("playerName"));
    }

    /// <summary>
    /// Stored level n shows as n + 1 with a boost of 5 + n blocks. Each 0.5 of the coefficient is
    /// one income level, at 1000 coins per level shown: 1.5 gives Lv 4 at 4000. Holding exactly the
    /// price is enough, as the row with 1000 coins shows; with fewer, the advert takes the price's
    /// place.
    /// </summary>
    public static readonly TheoryData<int, int, float, string, string, bool, string, string, bool> Upgrades = new()
    {
        // coin, startBlockLevel, coefficientGenerateCoin → start-brick level, boost, priced?, income level, price, priced?
        { 0, 0, 0f, "Lv 1", "+ 5 Blocks", false, "Lv 1", "1000", false },
        { 1000, 0, 0f, "Lv 1", "+ 5 Blocks", true, "Lv 1", "1000", true },
        { 1500, 1, 0.5f, "Lv 2", "+ 6 Blocks", false, "Lv 2", "2000", false },
        { 5000, 3, 1.5f, "Lv 4", "+ 8 Blocks", true, "Lv 4", "4000", true },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void The_upgrade_buttons_show_level_and_a_coin_price_or_the_advert(int coin, int startBlockLevel, float perMinute,
        string blockLevel, string boost, bool blockPriced, string incomeLevel, string incomePrice, bool incomePriced)
    {
        Store(p =>
        {
            p.SetInt("coin", coin);
            p.SetInt("startBlockLevel", startBlockLevel);
            p.SetFloat("coefficientGenerateCoin", perMinute);
            // Stores the present as the last time seen, so rows with a coefficient have no minutes
            // away to be paid for.
            SetNow(p, Now);
        });

        var menu = LoadGame().mainUI!;

        Assert.Equal(blockLevel, menu.increaseBlockStartLevelText!.Content);
        Assert.Equal(boost, menu.adBlocks!.Content);
        Assert.Equal(blockPriced, menu.coinImage2!.GameObject.ActiveSelf);
        Assert.Equal(blockPriced, menu.increaseBlockStartCostText!.GameObject.ActiveSelf);
        Assert.Equal(!blockPriced, menu.adImage2!.GameObject.ActiveSelf);
        Assert.Equal(!blockPriced, menu.adText2!.GameObject.ActiveSelf);
        Assert.Equal(incomeLevel, menu.increaseIndieIncomeLevelText!.Content);
        Assert.Equal(incomePriced, menu.increaseIndieIncomeCostText!.GameObject.ActiveSelf);
        Assert.Equal(!incomePriced, menu.adImage1!.GameObject.ActiveSelf);
        // The price text is compared only when it is shown; in advert rows the expected price is
        // not used.
        if (incomePriced) Assert.Equal(incomePrice, menu.increaseIndieIncomeCostText.Content);
    }

    [Fact]
    public void Owning_the_remove_adverts_purchase_hides_the_menus_button()
    {
        Store(p => p.SetInt("noAds", 1));

        var gm = LoadGame();

        Assert.False(gm.mainUI!.noAds!.ActiveSelf);
    }

    [Fact]
    public void The_income_panels_collect_button_credits_the_coins()
    {
        Store(p => p.SetFloat("coefficientGenerateCoin", 0.5f));
        var gm = LoadGame();
        Idle();

        Tap(Find<Button>("Collect Button"));

        // 0.5 coins a minute for 1440 minutes, one full day, makes 720.
        Assert.Equal(720, gm.coin);
        Assert.Equal("720", gm.coinUI.coinText.Content);
        Assert.True(gm.mainUI!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Splits the time into the five keys the game stores; seconds are dropped, so the stored
    /// moment can lie up to a minute before the one given.
    /// </summary>
    private static void SetNow(Bricklander.Platform.Storage.Preferences p, DateTime now)
    {
        p.SetInt("year", now.Year);
        p.SetInt("month", now.Month);
        p.SetInt("day", now.Day);
        p.SetInt("timeHour", now.Hour);
        p.SetInt("timeMin", now.Minute);
    }
}

public class SettingsScreenTests : ScreenTest
{
    /// <summary>
    /// The first idle frame lays out the menu so its button can be tapped; the second lays out the
    /// dialog, whose slider rectangles the tests need.
    /// </summary>
    private SettingUI OpenSettings()
    {
        Idle();
        Tap(Find<Button>("Setting Button"));
        Idle();
        return Gm.settingDialog.GetComponent<SettingUI>()!;
    }

    /// <summary>
    /// A point a tenth of the width in from the left, at mid height; OnEnd mirrors it at nine
    /// tenths. Both are inside the slider, so a press there hits it.
    /// </summary>
    private static Vector2 OffEnd(Slider s) { var r = s.GetRectTransform()!.ScreenRect; return new Vector2(r.X + r.Width * 0.1f, r.Center.Y); }

    private static Vector2 OnEnd(Slider s) { var r = s.GetRectTransform()!.ScreenRect; return new Vector2(r.X + r.Width * 0.9f, r.Center.Y); }

    [Fact]
    public void Both_switches_start_on_for_a_new_player()
    {
        LoadGame();
        var ui = OpenSettings();

        Assert.True(ui.vibrate && ui.sound);
        Assert.Equal(1f, ui.vibrator.Value);
        Assert.Equal(1f, ui.sounder.Value);
        Assert.Same(Icons.SoundOnPicture, ui.SoundImage.Sprite);
        Assert.Same(Icons.VibrateOnPicture, ui.VibrateImage.Sprite);
    }

    [Fact]
    public void Sound_tapped_off_is_stored_and_shown_off_after_a_restart()
    {
        LoadGame();
        var ui = OpenSettings();

        Tap(ui.sounder);

        // The stored value is inverted: 1 means off and 0 means on, which is why a new player
        // without the key starts with sound.
        Assert.Equal(1, Prefs.GetInt("sound"));
        Assert.False(Gm.sound);
        Assert.Equal(0f, ui.sounder.Value);
        Tap(Find<Button>("Close Button"));
        Assert.False(Gm.settingDialog.ActiveSelf);

        Relaunch();
        LoadGame();
        Assert.False(Gm.sound);
        Assert.True(Gm.vibrate);
        // The dialog is opened again because the earlier one belonged to the game before the
        // relaunch.
        ui = OpenSettings();
        Assert.False(ui.sound);
        Assert.Equal(0f, ui.sounder.Value);
        Assert.Same(Icons.SoundOffPicture, ui.SoundImage.Sprite);
    }

    [Fact]
    public void Dragging_a_switch_off_and_then_tapping_it_turns_it_back_on()
    {
        LoadGame();
        var ui = OpenSettings();

        Drag(OnEnd(ui.vibrator), OffEnd(ui.vibrator));
        // The release that ends the drag must not count as a tap as well, or the switch would flip
        // straight back on.
        Assert.False(Gm.vibrate);
        Assert.Equal(1, Prefs.GetInt("vibrate"));
        Assert.Same(Icons.VibrateOffPicture, ui.VibrateImage.Sprite);

        Tap(ui.vibrator);
        Assert.True(Gm.vibrate);
        Assert.Equal(0, Prefs.GetInt("vibrate"));
        Assert.Equal(1f, ui.vibrator.Value);
        Assert.Same(Icons.VibrateOnPicture, ui.VibrateImage.Sprite);
    }

    /// <summary>
    /// A plain slider would jump to the tapped end, so tapping the on end of a switch that is on
    /// would change nothing. Here each tap flips it: off, on, off, from either end.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_tap_on_a_switch_flips_it_once_wherever_it_lands(bool onTheOnEnd)
    {
        LoadGame();
        var ui = OpenSettings();
        var at = onTheOnEnd ? OnEnd(ui.sounder) : OffEnd(ui.sounder);

        Tap(at);
        Assert.False(Gm.sound);
        Tap(at);
        Assert.True(Gm.sound);
        Tap(at);
        Assert.False(Gm.sound);
        Assert.Equal(1, Prefs.GetInt("sound"));
    }

    [Fact]
    public void The_slider_then_the_tap_operations_alone_follow_the_rule()
    {
        LoadGame();
        var ui = OpenSettings();

        ui.vibrator.Value = 0f;
        Assert.False(Gm.vibrate);
        // Puts the slider change and the click into different frames, as two separate gestures
        // would be.
        Step();
        ui.OnClickVibrateSlider();

        Assert.True(Gm.vibrate);
        Assert.True(ui.vibrate);
        Assert.Equal(1f, ui.vibrator.Value);
        // Back on is written as an explicit 0; the key is not merely left at the 1 that switching
        // off stored.
        Assert.Equal(0, Prefs.GetInt("vibrate"));
    }
}

public class ScreenPreviewTests : ScreenTest
{
    /// <summary>
    /// Takes the names from the preview table itself, so a screen added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var n in ScreenPreview.Screens.Keys) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_screen_opens_by_itself(string name)
    {
        // Opens the screen without LoadGame, so the preview has to bring up the manager and all
        // that it needs.
        ScreenPreview.Open(name);
        Step(3);

        Assert.NotNull(GameManagerUI.Instance);
        Assert.True(UiDrawList.Current.Count > 0);
    }

    // A preview is a picture taken whenever its run ends: the screen must still be up long after its
    // own timers (the continue offer, the message's two seconds, the count) would have moved it on.
    [Theory]
    [InlineData("countdown", "Countdown Text")]
    [InlineData("race", "Race Progress")]
    [InlineData("continue", "Cotinue Button")]
    [InlineData("continue-retry", "Retry Button")]
    [InlineData("not-enough-coins", "NotEnoughGoldDialog")]
    [InlineData("win", "GetCoin Button")]
    [InlineData("game-over", "Retry Button")]
    public void A_screen_preview_still_shows_its_screen_much_later(string name, string shown)
    {
        ScreenPreview.Open(name);
        // 600 frames are 10 s at 60 a second, well past the message's two seconds and the 3.3 s
        // countdown. The names in the data must match the objects exactly, "Cotinue Button"
        // included.
        Step(600);

        Assert.NotNull(GameObject.Find(shown));
    }

    [Fact]
    public void The_plates_preview_shows_the_bonus_run_plates()
    {
        ScreenPreview.Open("plates");
        Step(600);

        // Accepts one tagged object fewer than numOfBonusCoin, still there after the same 600
        // frames.
        Assert.True(GameObject.FindGameObjectsWithTag("BonusCoin").Length >= GameManagerUI.Instance.numOfBonusCoin - 1);
        Assert.True(GameManagerUI.Instance.inBonusTime);
    }
}
