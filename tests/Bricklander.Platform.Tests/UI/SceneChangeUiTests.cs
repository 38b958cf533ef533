using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Tests.UI;

/// <summary>A screen kept across scenes, and what a window is given to draw while the next scene is made.</summary>
public class SceneChangeUiTests : UiTest
{
    [Theory]
    [InlineData(0.0)]   // the build stops at every break: several held frames
    [InlineData(1000.0)] // the build goes in one held frame
    public void The_screen_that_asked_for_a_scene_change_is_not_drawn_over_the_next_scene_until_it_runs(double budgetMs)
    {
        SceneManager.Register(1, "Old", scene => { _ = new GameObject("old"); });
        SceneManager.Register(2, "New", scene => { _ = new GameObject("new"); });
        Component.DontDestroyOnLoad(Canvas.GameObject);
        UiFactory.CreateText(Canvas, "Dialog", "NEW SKIN");
        SceneManager.LoadScene(1);
        Step();
        Step();
        Assert.True(Drawn.Count > 0);

        Runner.Engine.BuildBudgetMs = budgetMs;
        SceneManager.LoadScene(2);
        // The frame that asks for it runs; the old scene goes at its end.
        Runner.Engine.Tick(1f / 60);
        Assert.True(Runner.Engine.IsBetweenScenes);
        for (int held = 0; ; held++)
        {
            Runner.Engine.Tick(1f / 60);
            if (!Runner.Engine.IsPreparing) break;
            Assert.True(Drawn.Count == 0, $"the old screen is drawn in held frame {held}");
            Assert.True(held < 100, "the scene change never ended");
        }
        Assert.NotNull(GameObject.Find("new"));
        // The kept screen is laid out again in the new scene's first running frame.
        Assert.True(Drawn.Count > 0);
    }
}
