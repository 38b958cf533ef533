using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Race;

/// <summary>The pickup streak and the continue offer after a fall.</summary>
public sealed class StreakAndContinueTests : RaceTest
{
    [Fact]
    public void A_streak_lasts_one_and_a_half_seconds_from_its_first_pickup()
    {
        var gm = Racing();
        var label = gm.gameUI!.increaseText;
        // The streak clock starts at 0 with each scene load; a race begins well after that.
        Step(100);
        // Pickups at these frames after the first (60 a second): label and streak count after each.
        var pickups = new (int frame, string label, int block)[]
        {
            (0, "", 0),        // starts the clock, label unchanged
            (60, "+ 1", 1),    // 1.0 s
            (84, "+ 2", 2),    // 1.4 s
            (96, "+ 2", 0),    // 1.6 s: a new streak, label left as it was
            (126, "+ 1", 1),   // 0.5 s into the new streak
        };
        int at = 0;
        foreach (var (frame, text, block) in pickups)
        {
            Step(frame - at);
            at = frame;
            gm.CollectBlock();
            Assert.Equal(text, label.Content);
            Assert.Equal(block, gm.block);
        }
    }

    [Fact]
    public void A_fall_pauses_the_game_under_the_continue_offer_whose_heart_empties_in_three_seconds_of_real_time()
    {
        var gm = Racing();
        var ui = gm.cotinueUI!;

        gm.Cotinue();
        Step();

        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Shown(ui));
        Assert.False(Shown(gm.gameUI));
        Assert.True(gm.inGame);
        Assert.True(Shown(ui.cotinueButton) && Shown(ui.heart));
        Assert.False(Shown(ui.retryButton) || Shown(ui.NoThankButton));
        float gameTime = Time.GameTime;

        Step(89);
        Assert.InRange(ui.img.FillAmount, 0.49f, 0.52f);
        Assert.Equal(ui.img.FillAmount, ui.roundHeart.FillAmount);
        Assert.Equal(gameTime, Time.GameTime);

        Step(92);
        Assert.True(Shown(ui.NoThankButton));
        Assert.False(Shown(ui.cotinueButton) || Shown(ui.heart) || Shown(ui.retryButton));
    }

    // Fallen, with the continue advert loaded, and the player has just tapped to watch it.
    private (GameManagerUI gm, CotinueUI ui) ContinueAdvertTapped()
    {
        var gm = Racing();
        gm.Cotinue();
        Step(30);
        Fake.Rewarded.RaiseLoaded();
        gm.CotinueButton();
        return (gm, gm.cotinueUI!);
    }

    [Fact]
    public void A_continue_bought_with_an_advert_puts_the_runner_back_once_and_a_second_fall_offers_retry_only()
    {
        var (gm, ui) = ContinueAdvertTapped();
        Assert.Equal(["Reborn"], Fake.Rewarded.Shows);
        Assert.True(Shown(ui));
        Fake.Rewarded.RaiseReward("Reborn");
        Step();

        Assert.False(Shown(ui));
        Assert.True(Shown(gm.gameUI));
        Assert.Equal(1f, Time.TimeScale);

        gm.Cotinue();
        Step(200);
        Assert.True(Shown(ui.retryButton));
        Assert.False(Shown(ui.cotinueButton) || Shown(ui.heart) || Shown(ui.NoThankButton));
    }

    [Fact]
    public void An_advert_that_pays_nothing_leaves_the_offer_as_it_was()
    {
        var (_, ui) = ContinueAdvertTapped();
        Fake.Rewarded.RaiseHidden("Reborn");
        Step();

        Assert.True(Shown(ui) && Shown(ui.cotinueButton));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void No_thanks_lets_the_race_go_on_without_the_player_and_leaves_only_retry()
    {
        var gm = Racing();
        var ui = gm.cotinueUI!;
        gm.player.isDead = true;
        gm.Cotinue();
        Step(190);

        gm.NoThankButton();
        Step();

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(gm.player.isDead);
        Assert.True(Shown(ui) && Shown(ui.retryButton));
        Assert.False(Shown(ui.NoThankButton) || Shown(ui.cotinueButton) || Shown(ui.heart));
    }

    // The caption must not float over a shrinking strip: the button stays whole and its time drains
    // from a track inside it; once the offer has gone the heading stops asking "CONTINUE?".
    [Theory]
    [InlineData("running", "CONTINUE?", false)]
    [InlineData("timed out", "YOU FELL IN!", true)]
    [InlineData("declined", "YOU FELL IN!", true)]
    [InlineData("continued, then a second fall", "YOU FELL IN!", true)]
    public void The_continue_screen_reads_as_what_is_left(string moment, string heading, bool lost)
    {
        var gm = Racing();
        var ui = gm.cotinueUI!;
        gm.Cotinue();
        Step(45);
        var button = ui.cotinueButton.GetComponent<Bricklander.Platform.UI.Image>()!;
        Assert.NotSame(button, ui.img);
        Assert.False(button.Filled);
        Assert.InRange(ui.img.FillAmount, 0.7f, 0.8f);
        switch (moment)
        {
            case "timed out":
                Step(150);
                break;
            case "declined":
                Step(150);
                gm.NoThankButton();
                break;
            case "continued, then a second fall":
                Fake.Rewarded.RaiseLoaded();
                gm.CotinueButton();
                Fake.Rewarded.RaiseReward("Reborn");
                Step();
                gm.Cotinue();
                break;
        }
        Step();

        Assert.Equal(heading, ui.title!.Content);
        Assert.Equal(lost, Shown(ui.lostEmblem));
    }
}
