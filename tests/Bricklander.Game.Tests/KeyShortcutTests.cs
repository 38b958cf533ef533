/*
 * Plays the game's screens by key press and checks what each key does in each state. Press sends a
 * key through the same frames a player would cause, and Racing brings a test from the menu into a
 * running race. Some tests open a screen by calling the controller first, so that only the key's
 * effect is under test. Where a key reloads the scene, the test compares the controller held
 * before with the current Gm.
 */
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Tests;

/// <summary>The game's screens played with the keyboard (and a pad, which arrives as the same keys).</summary>
public class KeyShortcutTests : ScreenTest
{
    /// <summary>
    /// 204 frames, enough for the countdown to run out; Racing asserts that it did.
    /// </summary>
    private const int CountdownFrames = 3 * 60 + 24;

    /// <summary>
    /// The second frame carries no key, so two calls in a row count as two separate presses. The
    /// pointer stays unpressed at (5, 5), so no click interferes.
    /// </summary>
    private void Press(KeyCode key)
    {
        Frame(new(5, 5), false, "", key);
        Frame(new(5, 5), false);
    }

    private GameManagerUI Racing()
    {
        var gm = LoadGame();
        Idle();
        Press(KeyCode.Enter);
        Idle(CountdownFrames);
        // Checked here so that a countdown that never ends fails at its cause and not in the test
        // that follows.
        Assert.True(gm.inGame);
        return gm;
    }

    [Theory]
    [InlineData(KeyCode.Enter)]
    [InlineData(KeyCode.Space)]
    public void On_the_menu_the_main_key_presses_play(KeyCode key)
    {
        var gm = LoadGame();
        Idle();
        Press(key);
        Assert.True(gm.gameStartUI!.GameObject.ActiveSelf);
        Assert.False(gm.mainUI!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Esc_on_the_menu_does_nothing_and_never_quits()
    {
        var gm = LoadGame();
        Idle();
        Press(KeyCode.Escape);
        Assert.True(gm.mainUI!.GameObject.ActiveInHierarchy);
        // A quit request would not show on the screen, so it is checked separately from the menu.
        Assert.False(Application.QuitRequested);
    }

    [Theory]
    [InlineData(KeyCode.Escape, KeyCode.Escape)]
    [InlineData(KeyCode.Pause, KeyCode.Pause)]
    [InlineData(KeyCode.Escape, KeyCode.Enter)]
    public void In_a_race_a_key_pauses_and_another_resumes(KeyCode pause, KeyCode resume)
    {
        var gm = Racing();
        Press(pause);
        Assert.True(gm.backtomenuDialog.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Press(resume);
        Assert.False(gm.backtomenuDialog.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Esc_during_the_countdown_pauses_it()
    {
        var gm = LoadGame();
        Idle();
        Press(KeyCode.Enter);
        Press(KeyCode.Escape);
        Assert.True(gm.backtomenuDialog.ActiveSelf);
        // The full countdown length passes while paused, and the race must still not have begun.
        Idle(CountdownFrames);
        Assert.False(gm.inGame);
    }

    [Fact]
    public void Esc_closes_the_settings_and_the_main_key_does_not_start_a_race_under_them()
    {
        var gm = LoadGame();
        Idle();
        gm.OpenSetting();
        // The menu lies beneath the settings, so Enter could reach its play button if the dialog
        // did not hold the key back.
        Press(KeyCode.Enter);
        Assert.True(gm.settingDialog.ActiveSelf);
        Assert.False(gm.gameStartUI!.GameObject.ActiveSelf);
        Press(KeyCode.Escape);
        Assert.False(gm.settingDialog.ActiveSelf);
        Assert.True(gm.mainUI!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Esc_leaves_the_shop_for_the_menu()
    {
        var gm = LoadGame();
        Idle();
        gm.OpenShop();
        Idle();
        Press(KeyCode.Escape);
        Assert.False(gm.inShop);
        Assert.True(gm.mainUI!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_advert_offer_closes_with_Esc_only_once_its_no_thanks_is_shown_and_the_main_key_never_buys()
    {
        var gm = LoadGame();
        Idle();
        gm.ShowPopupNoAds();
        // Both presses fall within the first four frames, before the no-thanks button appears, so
        // neither may close the offer. After 40 more frames Esc works.
        Press(KeyCode.Enter);
        Press(KeyCode.Escape);
        Assert.True(gm.popupNoAds.GameObject.ActiveSelf);
        Idle(40);
        Press(KeyCode.Escape);
        Assert.False(gm.popupNoAds.GameObject.ActiveSelf);
    }

    [Fact]
    public void While_the_name_field_has_the_keyboard_Space_and_Enter_are_its_own()
    {
        var gm = LoadGame();
        Idle();
        // The tap gives the field the keyboard; without it Space would start the game.
        Tap(Find<InputField>("Name Field"));
        Frame(new(5, 5), false, " ", KeyCode.Space);
        Assert.False(gm.gameStartUI!.GameObject.ActiveSelf);
        // Enter ends the typing; the next Enter is the menu's again.
        Press(KeyCode.Enter);
        Assert.False(gm.gameStartUI.GameObject.ActiveSelf);
        Press(KeyCode.Enter);
        Assert.True(gm.gameStartUI.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_a_fall_Esc_cannot_pause_and_the_main_key_declines_then_retries()
    {
        var gm = Racing();
        gm.Cotinue();
        Idle();
        Press(KeyCode.Escape);
        Assert.False(gm.backtomenuDialog.ActiveSelf);
        // During the offer the main key would start an advert: it waits for "No, thanks".
        Press(KeyCode.Enter);
        Assert.True(gm.cotinueUI!.cotinueButton.GameObject.ActiveSelf);
        // After 200 frames Enter declines the offer, which brings up the retry button. The next
        // Enter reloads the scene.
        Idle(200);
        Press(KeyCode.Enter);
        Assert.True(gm.cotinueUI.retryButton.ActiveSelf);
        // Taken just before the last press, so a changed Gm can only come from the retry.
        var before = Gm;
        Press(KeyCode.Enter);
        Idle(2);
        Assert.NotSame(before, Gm);
    }

    [Fact]
    public void A_lost_race_retries_with_the_main_key()
    {
        var gm = Racing();
        gm.GameOver(3);
        Idle();
        Press(KeyCode.Enter);
        Idle(2);
        Assert.NotSame(gm, Gm);
        // Losing leaves the level at 0, whereas a win below moves it to 1.
        Assert.Equal(0, Gm.level);
    }

    [Fact]
    public void A_won_race_goes_through_collect_and_the_reward_meter_to_the_next_level_with_the_main_key()
    {
        var gm = Racing();
        gm.GameWin();
        Idle();
        Press(KeyCode.Enter);
        Assert.True(gm.gamewinUI!.collected);
        Assert.True(gm.rewardUI!.GameObject.ActiveSelf);
        // Space stands in for Enter at the second step, so both main keys are covered on the way
        // from the win to the next level.
        Press(KeyCode.Space);
        Idle(2);
        Assert.NotSame(gm, Gm);
        Assert.Equal(1, Gm.level);
    }
}
