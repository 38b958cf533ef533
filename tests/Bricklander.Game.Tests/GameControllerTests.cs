/*
 * Exercises the game controller in a run without a window: screens, coins, pausing, saving,
 * adverts, names and rival skins. A test typically writes preference keys with Store, loads the
 * game scene, calls the controller directly, then reads its fields, the global time and sound
 * state, or the store on disk. Keys must be written before the scene loads, because the controller
 * picks them up while loading. xUnit creates the class anew for each test, so every test gets its
 * own store folder. Going back to the menu replaces the controller, so Gm has to be read again
 * after a reload.
 */
using Bricklander.Game.Ads;
using Bricklander.Game.Runners;
using Bricklander.Platform.Audio;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Tests;

public class FirstLaunchTests : GameTest
{
    [Fact]
    public void An_empty_store_gives_a_fresh_player_at_the_main_menu()
    {
        // Launch goes through the start-up scene instead of loading the game scene directly, so
        // this covers the whole path of a first start.
        var gm = Launch();

        Assert.True(gm.vibrate);
        Assert.True(gm.sound);
        Assert.False(gm.buyNoAds);
        Assert.False(gm.inGame || gm.inBonusTime || gm.inEndTime || gm.inShop);
        Assert.Equal(0, gm.offCoin);
        Assert.False(gm.indieincomeUI.GameObject.ActiveSelf);
        Assert.True(gm.mainUI!.GameObject.ActiveInHierarchy);
        Assert.Equal("Player", gm.player.playerName.Content);
        // "Player" is only what the screen shows: the store still has no name, so the default must
        // not be written back as if it had been typed.
        Assert.Equal("", Prefs.GetString("playerName"));
        Assert.Equal(7, gm.rankPoint.Length);
        Assert.Equal(1, gm.bonusCoin!.GetComponent<BonusCoin>()!.bonus);
    }

    [Fact]
    public void The_screens_start_hidden_except_the_menu_and_its_progress_bar()
    {
        var gm = LoadGame();

        // ActiveSelf reads each screen's own switch, so a screen cannot pass merely because a
        // parent happens to be hidden.
        Assert.False(gm.gameUI!.GameObject.ActiveSelf);
        Assert.False(gm.gamewinUI!.GameObject.ActiveSelf);
        Assert.False(gm.gameoverUI!.ActiveSelf);
        Assert.False(gm.cotinueUI!.GameObject.ActiveSelf);
        Assert.False(gm.rewardUI!.GameObject.ActiveSelf);
        Assert.False(gm.shopUi!.GameObject.ActiveSelf);
        Assert.False(gm.backtomenuDialog.ActiveSelf);
        Assert.False(gm.settingDialog.ActiveSelf);
        Assert.False(gm.popupNoAds.GameObject.ActiveSelf);
        Assert.True(gm.progressLocation!.GameObject.ActiveSelf);
    }
}

public class SceneReloadTests : GameTest
{
    [Fact]
    public void A_reload_brings_a_new_controller_that_replaces_the_old_and_offers_no_income_again()
    {
        // A coefficient above zero is what makes the load offer income here; the other tests that
        // leave this key out see an offer of 0.
        Store(p =>
        {
            p.SetFloat("coefficientGenerateCoin", 1f);
            p.SetInt("coin", 100);
        });
        var first = LoadGame();
        Assert.Equal(1440, first.offCoin);
        Assert.True(first.indieincomeUI.GameObject.ActiveSelf);
        // The income offer takes the menu's place, so only one of the two is switched on after the
        // load.
        Assert.False(first.mainUI!.GameObject.ActiveSelf);

        first.BackToMenu();
        Step(2);
        // Gm looks up the current instance, while the local variable first still points at the
        // controller of the old scene. Both are needed to prove that one replaced the other.
        var second = Gm;

        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        // Exactly one controller may remain, otherwise two would react to the same game.
        Assert.Single(Component.FindObjectsOfType<GameManagerUI>());
        Assert.Equal(0, second.offCoin);
        Assert.True(second.mainUI!.GameObject.ActiveInHierarchy);
        Assert.False(second.indieincomeUI.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Back_to_menu_reloads_without_saving_so_collected_income_is_lost()
    {
        Store(p =>
        {
            p.SetFloat("coefficientGenerateCoin", 1f);
            p.SetInt("coin", 100);
        });
        var gm = LoadGame();
        // Collecting adds the offer to the balance in memory: 100 + 1440 = 1540. Nothing has saved
        // it yet.
        gm.GetCoinIndieIncome();
        Assert.Equal(1540, gm.coin);
        Assert.Equal("1540", gm.coinUI.coinText.Content);
        gm.Play();
        // The race is left while paused, so the reload must also undo the frozen time scale and
        // the muted sound, which are global and would outlive the scene.
        gm.PauseGame();

        gm.BackToMenu();
        Step();

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        // The new controller reads the stored 100 again, because BackToMenu does not write the
        // 1540 first. A save added to that path would break this rule.
        Assert.Equal(100, Gm.coin);
        Assert.Equal(100, OnDisk().GetInt("coin"));
        Assert.False(Gm.inGame);
    }

    [Fact]
    public void The_race_state_starts_over_on_every_load()
    {
        var gm = LoadGame();
        gm.Play();
        // These three writes leave marks of a used race, which the next controller must not
        // inherit.
        gm.rankPoint[3] = new System.Numerics.Vector3(1, 2, 3);
        gm.loadMapComplete = true;
        gm.timeCollectBlock = 4f;

        // Holding the old array lets the test tell a new array from the same one with its values
        // cleared.
        var oldSpots = gm.rankPoint;
        gm.BackToMenu();
        Step();

        // The new scene's level builder has already built its course and written its own spots.
        Assert.False(Gm.inGame);
        Assert.Equal(0f, Gm.timeCollectBlock);
        Assert.NotSame(oldSpots, Gm.rankPoint);
        Assert.Equal(System.Numerics.Vector3.Zero, Gm.rankPoint[0]);
        Assert.NotEqual(new System.Numerics.Vector3(1, 2, 3), Gm.rankPoint[3]);
    }
}

public class PhaseAndPauseTests : GameTest
{
    [Fact]
    public void Play_starts_the_race_from_the_menu()
    {
        var gm = LoadGame();

        gm.Play();

        Assert.True(gm.isInGame());
        Assert.False(gm.mainUI!.GameObject.ActiveSelf);
        Assert.False(gm.progressLocation!.GameObject.ActiveSelf);
        Assert.True(gm.gameUI!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Pause_freezes_game_time_and_sound_and_resume_brings_them_back()
    {
        var gm = LoadGame();
        gm.Play();

        gm.PauseGame();
        // Game time is noted after the pause, then 30 frames run. With a time scale of 0 they must
        // add nothing, so the comparison is exact.
        float frozen = Time.GameTime;
        Step(30);

        Assert.True(gm.backtomenuDialog.ActiveSelf);
        Assert.True(AudioListener.Pause);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(frozen, Time.GameTime);

        gm.ResumeGame();
        // One frame has to pass after resuming before game time can move beyond the frozen value.
        Step();

        Assert.False(gm.backtomenuDialog.ActiveSelf);
        Assert.False(AudioListener.Pause);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Time.GameTime > frozen);
    }

    [Fact]
    public void The_shop_flag_follows_opening_and_closing_the_shop()
    {
        var gm = LoadGame();

        // No frame is stepped in this test: the flag and the screens must change within the calls
        // themselves.
        gm.OpenShop();
        Assert.True(gm.isShopTime());
        Assert.True(gm.shopUi!.GameObject.ActiveSelf);
        Assert.False(gm.mainUI!.GameObject.ActiveSelf);

        gm.CloseShop();
        Assert.False(gm.isShopTime());
        Assert.False(gm.shopUi.GameObject.ActiveSelf);
        Assert.True(gm.mainUI.GameObject.ActiveSelf);
        Assert.True(gm.progressLocation!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_negative_coin_change_lowers_the_balance_below_zero()
    {
        var gm = LoadGame();

        // The balance starts at 0, so a change of -30 gives -30. It is neither refused nor held at
        // zero, and the label shows the sign.
        gm.IncreaseCoin(-30);

        Assert.Equal(-30, gm.coin);
        Assert.Equal("-30", gm.coinUI.coinText.Content);
    }
}

public class SavePointTests : GameTest
{
    /// <summary>
    /// Both directions count as save points, so losing and regaining the foreground each write the
    /// store.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pausing_or_resuming_saves_progress_and_the_local_time(bool paused)
    {
        var gm = LoadGame();
        // The coin field is set directly, which touches memory only. The value can reach the disk
        // only through the save under test.
        gm.coin = 321;
        Now = new DateTime(2024, 11, 5, 21, 47, 0);

        Runner.Engine.SetApplicationPaused(paused);
        Step();

        // OnDisk opens a second store on the same folder, so it sees what was really written and
        // not the running game's copy.
        var disk = OnDisk();
        Assert.Equal(321, disk.GetInt("coin"));
        Assert.Equal((2024, 11, 5, 21, 47),
            (disk.GetInt("year"), disk.GetInt("month"), disk.GetInt("day"), disk.GetInt("timeHour"), disk.GetInt("timeMin")));
    }

    [Fact]
    public void Closing_the_window_saves_like_a_pause()
    {
        var gm = LoadGame();
        gm.coin = 77;
        gm.level = 5;
        Now = new DateTime(2024, 2, 29, 8, 5, 0);

        // Relaunch runs the quit handlers and writes the store. The clock is set before it because
        // the time is read during closing, and no scene is loaded afterwards, so the new process
        // has no controller to alter the values.
        Relaunch();

        var disk = OnDisk();
        Assert.Equal(77, disk.GetInt("coin"));
        Assert.Equal(5, disk.GetInt("level"));
        Assert.Equal((2024, 2, 29, 8, 5),
            (disk.GetInt("year"), disk.GetInt("month"), disk.GetInt("day"), disk.GetInt("timeHour"), disk.GetInt("timeMin")));
    }
}

public class AdvertRuleTests : GameTest
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Opening_the_shop_asks_for_no_advert_once_adverts_are_removed(int noAds, bool noAdKindRequested)
    {
        Store(p =>
        {
            p.SetString("Version", Application.Version);
            p.SetInt("noAds", noAds);
        });
        Launch();
        bool closedWithoutAdvert = false;
        // The callback serves as the signal: when no advert is wanted, it fires inside OpenShop.
        // The flag is read with no frame in between, so a callback delayed by a frame would fail
        // the second case.
        AdManager.Instance!.onClosed = () => closedWithoutAdvert = true;

        Gm.OpenShop();

        Assert.Equal(noAds != 0, Gm.buyNoAds);
        Assert.Equal(noAdKindRequested, closedWithoutAdvert);
    }

    [Fact]
    public void The_remove_adverts_offer_holds_back_its_no_thanks_button_for_half_a_second()
    {
        var gm = LoadGame();
        var noThanks = gm.popupNoAds.buttonNoThank!;

        gm.ShowPopupNoAds();
        Assert.True(gm.popupNoAds.GameObject.ActiveSelf);
        Assert.False(noThanks.ActiveSelf);
        // The two steps bracket the delay: after 20 frames the button is still hidden, after 35 it
        // is shown. At 60 frames a second that is 0.33 s and 0.58 s.
        Step(20);
        Assert.False(noThanks.ActiveSelf);
        Step(15);
        Assert.True(noThanks.ActiveSelf);

        gm.ClosePopupNoAds();
        Assert.False(gm.popupNoAds.GameObject.ActiveSelf);

        // Opening the offer again must hide the button again, so the wait applies to each showing
        // and not just the first.
        gm.ShowPopupNoAds();
        Assert.False(noThanks.ActiveSelf);
    }
}

public class PlayerNameTests : GameTest
{
    [Fact]
    public void A_typed_name_is_stored_and_shown_and_comes_back_next_launch()
    {
        var gm = LoadGame();

        gm.mainUI!.InputPlayerName("Mira");

        Assert.Equal("Mira", Prefs.GetString("playerName"));
        Assert.Equal("Mira", gm.player.playerName.Content);

        // The second launch has no scene yet, so the game scene is loaded again and gm is replaced
        // before the name is read.
        Relaunch();
        gm = LoadGame();
        Assert.Equal("Mira", gm.player.playerName.Content);
    }
}

public class RivalSkinTests : GameTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(42)]
    public void Rivals_wear_distinct_skins_never_the_players_and_never_the_last_while_two_remain(int seed)
    {
        // The player's skin is stored before the relaunch, which then starts on the same store
        // with the seed under test.
        Store(p => p.SetInt("currentSkin", 4));
        Relaunch(seed);

        var gm = LoadGame();
        var worn = RivalSkins(gm);

        Assert.Equal(5, worn.Count);
        Assert.Equal(worn.Count, worn.Distinct().Count());
        Assert.DoesNotContain(4, worn);
        // With enough skins to choose from, the last index is left out of the draw.
        Assert.DoesNotContain(gm.listAllSkinMaterial.Count - 1, worn);
    }

    [Fact]
    public void With_one_skin_more_than_needed_the_draw_is_fixed()
    {
        // Seven skins less the player's leave six for five rivals; the last is never drawn.
        var gm = LoadGame();
        // Cutting the list to indices 0 to 6 after loading and calling setupData again repeats the
        // draw on a known size. The player wears 0, which leaves 1 to 6, and 6 is never drawn.
        gm.listAllSkinMaterial.RemoveRange(7, gm.listAllSkinMaterial.Count - 7);

        gm.setupData();

        // Sorting removes the order of the rivals: which one wears which skin may vary, the set
        // may not.
        Assert.Equal([1, 2, 3, 4, 5], RivalSkins(gm).Order());
    }

    [Fact]
    public void Rivals_beyond_the_skins_repeat_skins_but_not_the_players()
    {
        var gm = LoadGame();
        // Three skins less the player's leave 1 and 2 for five rivals, so repeats are unavoidable,
        // and here the last index may be worn.
        gm.listAllSkinMaterial.RemoveRange(3, gm.listAllSkinMaterial.Count - 3);

        gm.setupData();

        var worn = RivalSkins(gm);
        Assert.Equal(5, worn.Count);
        Assert.All(worn, s => Assert.InRange(s, 1, 2));
    }

    /// <summary>
    /// Turns each rival's material into its index in the skin list. A material that is not in the
    /// list gives -1, which the range check above would reject.
    /// </summary>
    private static List<int> RivalSkins(GameManagerUI gm)
        => GameObject.FindGameObjectsWithTag("Enemy")
            .Select(e => gm.listAllSkinMaterial.IndexOf(e.GetComponentInChildren<SkinnedMeshRenderer>()!.Material!))
            .ToList();
}
