/*
 * Launches the game with the purchase flag stored as 0 or 1 and checks that the menu shows its
 * banner only for 0.
 */
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Ads;

public class HubAdvertTests : ServicesTest
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_menu_shows_the_banner_only_while_adverts_are_on(int noAds, bool shown)
    {
        Store(p =>
        {
            p.SetString("Version", Application.Version);
            p.SetInt("noAds", noAds);
        });
        // No app-open card at start: it would hold the game over the splash.
        Install(s => s.AppOpen.FillRate = 0f);

        Launch();
        // Both cases wait for a creative, so with adverts removed the banner is hidden although it
        // is filled.
        Assert.True(Runner.StepUntil(() => Sim.Stage.Views.Count == 1 && Sim.Stage.Views[0].Creative is not null, 240));
        Step(30);

        Assert.Equal(shown, Sim.Stage.Views[0].Visible);
    }
}
