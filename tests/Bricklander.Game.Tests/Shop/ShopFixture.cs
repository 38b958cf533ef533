using Bricklander.Game.Shop;
using Bricklander.Game.Tests.Ads;
using Bricklander.Platform.Core;
using Bricklander.Platform.Simulated;

namespace Bricklander.Game.Tests.Shop;

/// <summary>The game scene with its shop, opened through the menu's own operation.</summary>
public abstract class ShopTest : ScreenTest
{
    protected ShopUI OpenShop(GameManagerUI gm)
    {
        gm.OpenShop();
        Step(2);
        return gm.shopUi!;
    }

    /// <summary>A tap on a card the way its button calls the game controller, a moment after the last tap.</summary>
    protected void TapCard(ShopButton card)
    {
        Step(30);
        Gm.BuySkin(card);
        Step();
    }

    protected static bool Shown(Component? c) => c is not null && c.GameObject.ActiveInHierarchy;

    protected static bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;
}

/// <summary>The shop with the simulated advert network behind it: quick, always-filled rewarded videos.</summary>
public abstract class ShopAdvertTest : ServicesTest
{
    protected GameManagerUI LaunchWithAdverts()
    {
        Store(p => p.SetString("Version", Application.Version));
        // No app-open card at start: it would hold the game over the splash.
        Install(s => s.AppOpen.FillRate = 0f);
        var gm = Launch();
        Assert.True(Runner.StepUntil(() => Game.Ads.AdManager.Instance?.Mediation.IsLoadRewardedAd() == true, 240), "no rewarded video loaded");
        return gm;
    }

    protected ShopUI OpenShop(GameManagerUI gm)
    {
        gm.OpenShop();
        // The interstitial of the shop's opening, if one came up, is sat through and closed.
        Step(5);
        if (Sim.Stage.Card is { } card)
        {
            Seconds(card.CountdownSeconds + 0.2f);
            CloseCard(card);
        }
        Assert.True(Runner.StepUntil(() => Game.Ads.AdManager.Instance!.Mediation.IsLoadRewardedAd(), 240), "no rewarded video loaded");
        return gm.shopUi!;
    }

    /// <summary>Taps a card (a moment after any earlier tap) and watches the advert it asks for to the end.</summary>
    protected void EarnAdvertFor(ShopButton card)
    {
        Seconds(0.5f);
        Gm.BuySkin(card);
        WatchToTheEnd();
    }

    protected void WatchToTheEnd()
    {
        var card = WaitForCard();
        Assert.True(card.IsRewarded);
        Seconds(card.CountdownSeconds + 0.2f);
        CloseCard(card);
        Assert.True(Runner.StepUntil(() => Game.Ads.AdManager.Instance!.Mediation.IsLoadRewardedAd(), 240), "no rewarded video loaded again");
    }
}
