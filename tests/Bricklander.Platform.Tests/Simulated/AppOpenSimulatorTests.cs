/*
 * Exercises the simulated app-open adverts from start to close. Install sets the simulator's
 * options, StartService brings the service up, LoadNow fetches an advert and the test then shows
 * it. Answers and notifications come through callbacks on later steps, never inside the call that
 * asked for them, so the tests check for silence first and step the runner afterwards.
 */
using Bricklander.Platform.Services;
using Bricklander.Platform.Simulated;

namespace Bricklander.Platform.Tests.Simulated;

public sealed class AppOpenSimulatorTests : SimulatedTest
{
    private const string Tier1 = "tier-one", Tier2 = "tier-two";

    private (IAppOpenAd? ad, string? error) LoadNow(string unit)
    {
        (IAppOpenAd?, string?)? answer = null;
        // The nullable tuple tells no answer yet from an answer whose parts are null. A reply that
        // has not come within 60 steps fails the test.
        Services.AppOpen.Load(unit, ScreenOrientation.Portrait, AdRequest.Default, (ad, err) => answer = (ad, err));
        Assert.Null(answer);
        Assert.True(Runner.StepUntil(() => answer is not null, 60));
        return answer!.Value;
    }

    private void StartService()
    {
        string? status = null;
        Services.AppOpen.Initialize(s => status = s);
        Assert.Null(status);
        Assert.True(Runner.StepUntil(() => status is not null, 60));
        Assert.Equal("ready", status);
    }

    [Fact]
    public void Each_unit_fills_at_its_own_rate_and_nothing_loads_before_the_start_or_offline()
    {
        // Rates of 0 and 1 leave nothing to chance. Tier2 can always fill, so its failures before
        // the start and offline come from those states alone.
        Install(s => { s.AppOpen.FillRateByUnit[Tier1] = 0f; s.AppOpen.FillRateByUnit[Tier2] = 1f; });
        var early = LoadNow(Tier2);
        Assert.Null(early.ad);
        Assert.Contains("not started", early.error);

        StartService();
        var one = LoadNow(Tier1);
        Assert.Null(one.ad);
        Assert.Equal("No fill.", one.error);
        var two = LoadNow(Tier2);
        Assert.NotNull(two.ad);
        Assert.Null(two.error);

        Services.Network.Offline = true;
        Assert.Contains("network", LoadNow(Tier2).error);
    }

    [Fact]
    public void A_shown_advert_is_a_card_with_its_five_notifications_in_order()
    {
        Install(s => s.AppOpen.CountdownSeconds = 1.5f);
        StartService();
        var ad = LoadNow(Tier1).ad!;
        var heard = new List<string>();
        ad.Closed += () => heard.Add("closed");
        ad.FailedToPresent += e => heard.Add("failed " + e);
        ad.Presented += () => heard.Add("presented");
        ad.ImpressionRecorded += () => heard.Add("impression");
        ad.Paid += v => heard.Add($"paid {v.CurrencyCode} {(v.ValueMicros > 0 ? "some" : "none")}");
        ad.Show();
        Assert.Empty(heard);
        Step();
        Assert.Equal(["presented", "impression", "paid USD some"], heard);
        var card = Services.Stage.Card!;
        Assert.Equal(AdCardKind.AppOpen, card.Kind);
        // The engine is suspended while the card is up, yet stepping must still carry the taps,
        // the countdown and the closing.
        Assert.True(Runner.Engine.IsSuspended);

        Step();
        // Too early: the 1.5 second countdown is still running, so this tap must leave the card
        // open. The same tap after the wait closes it.
        Tap(card.CloseButton.Center);
        Assert.False(card.IsClosed);
        Seconds(1.5f);
        Tap(card.CloseButton.Center);
        Step();
        Assert.Equal("closed", heard[^1]);

        // An advert can be shown once. The second Show does not throw but reports through
        // FailedToPresent, again a step later.
        ad.Show();
        Step();
        Assert.Equal("failed The advert has already been shown.", heard[^1]);
    }

    [Fact]
    public void Presenting_can_fail_by_injection()
    {
        // Loading still succeeds at this rate; only the showing fails, and it leaves no card on
        // the stage.
        Install(s => s.AppOpen.PresentFailureRate = 1f);
        StartService();
        var ad = LoadNow(Tier1).ad!;
        string? failure = null;
        ad.FailedToPresent += e => failure = e;
        ad.Show();
        Step();
        Assert.Equal("The advert could not be presented.", failure);
        Assert.Null(Services.Stage.Card);
    }
}
