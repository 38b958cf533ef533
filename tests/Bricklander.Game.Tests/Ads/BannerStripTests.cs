/*
 * Launches the game with a filled banner and checks the layout around it: that no control lies
 * beneath the strip, how large the banner is drawn, and that the screens regain the space once it
 * is hidden. Tests change the window size only after the launch and then step the engine, because
 * the rectangles they read come from a layout made during a frame. Controls are compared with the
 * banner in window coordinates, where Y grows downwards.
 */
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Simulated;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Tests.Ads;

/// <summary>The banner along the bottom of the window and the screens that keep clear of it.</summary>
public sealed class BannerStripTests : ServicesTest
{
    /// <summary>
    /// Stores the current version and stops app-open adverts from filling before the launch, then
    /// waits up to 240 frames for a single view that is both visible and filled. The extra frame
    /// lets the screens lay themselves out with the strip in place.
    /// </summary>
    private AdViewSlot LaunchWithBanner()
    {
        Store(p => p.SetString("Version", Application.Version));
        Install(s => s.AppOpen.FillRate = 0f);
        Launch();
        Assert.True(Runner.StepUntil(() => Sim.Stage.Views.Count == 1 && Sim.Stage.Views[0] is { Visible: true, Creative: not null }, 240));
        Step();
        return Sim.Stage.Views[0];
    }

    /// <summary>Every widget a press does something on, within <paramref name="root"/>.</summary>
    private static IEnumerable<Component> Controls(GameObject root)
        => root.GetComponentsInChildren<Component>().Where(c => c is Selectable or EventTrigger);

    /// <summary>
    /// Activates the whole tree, since a child with its own flag off stays hidden under an active
    /// parent.
    /// </summary>
    private static void ShowAll(GameObject go)
    {
        go.SetActive(true);
        foreach (var child in go.Transform.Children) ShowAll(child.GameObject);
    }

    /// <summary>
    /// The comparisons are strict, so touching edges do not count: a control whose bottom is
    /// exactly the top of the strip is clear of it.
    /// </summary>
    private static bool Overlap(RectF a, RectF b)
        => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1366, 705)]   // maximised beside a task bar
    [InlineData(1920, 1080)]  // full screen
    [InlineData(1200, 400)]
    [InlineData(2560, 1400)]
    [InlineData(400, 1200)]
    [InlineData(960, 960)]
    public void No_control_of_any_screen_lies_under_the_banner(int width, int height)
    {
        var banner = LaunchWithBanner();
        Screen.Width = width;
        Screen.Height = height;
        var canvas = Gm.mainUI!.Transform.Parent!.GameObject;
        var screens = canvas.Transform.Children.Select(t => t.GameObject).ToList();
        var under = new List<string>();
        int checkedControls = 0;
        foreach (var screen in screens)
        {
            // One screen is open at a time, so each is laid out and judged without the others.
            foreach (var other in screens) other.SetActive(false);
            // Twice: a screen may hide some of its buttons as it opens (the continue offer's, the
            // no-thanks link); each must be looked at where it would stand once shown.
            for (int pass = 0; pass < 2; pass++)
            {
                ShowAll(screen);
                Step();
            }
            Assert.Equal(height, banner.Strip.Bottom, 2);
            foreach (var control in Controls(screen))
            {
                var rt = control.GetRectTransform();
                // Controls that are hidden or have no layout yet carry no usable rectangle, so
                // they are passed over and not counted.
                if (rt is null || !control.GameObject.ActiveInHierarchy || !rt.HasLayout) continue;
                checkedControls++;
                if (Overlap(rt.ScreenRect, banner.Strip)) under.Add($"{screen.Name}/{control.Name} {rt.ScreenRect}");
            }
        }
        // Guards against an empty pass: if nothing were laid out, the list of covered controls
        // would be empty as well.
        Assert.True(checkedControls > 10, "the screens' controls were not laid out");
        Assert.Empty(under);
    }

    /// <summary>
    /// In these rows the banner is half the window's height in width and 6.4 times as wide as it is
    /// high. For 1920 by 1080 that gives 540 by 84.375, so the window's width plays no part.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 480, 75)]
    [InlineData(1920, 1080, 540, 84.375)]
    [InlineData(1200, 400, 200, 31.25)]
    public void The_banner_is_drawn_on_the_scale_of_the_screens(int width, int height, float bannerWidth, float bannerHeight)
    {
        var banner = LaunchWithBanner();
        Screen.Width = width;
        Screen.Height = height;
        Step();
        Assert.Equal(bannerWidth, banner.CreativeRect.Width, 2);
        Assert.Equal(bannerHeight, banner.CreativeRect.Height, 2);
        Assert.Equal(width / 2f, banner.CreativeRect.Center.X, 2);
        // The strip spans the whole window although the creative is narrower and centred. At 1920
        // by 1080 it starts at 1080 - 84.375 = 995.625.
        Assert.Equal(new RectF(0, height - bannerHeight, width, bannerHeight), banner.Strip);
    }

    [Fact]
    public void The_screens_take_the_strip_back_when_the_banner_goes()
    {
        var banner = LaunchWithBanner();
        var play = Gm.mainUI!.Transform.Find("Play Button")!.GameObject.GetRectTransform()!;
        float withBanner = play.ScreenRect.Bottom;
        Assert.True(withBanner <= banner.Strip.Y);

        AdManagerOf().HideBanner(1);
        Step(2);
        Assert.False(banner.Visible);
        // The button drops by exactly the strip's height. That height is read after hiding, so the
        // view must still report it while invisible.
        Assert.Equal(withBanner + banner.Strip.Height, play.ScreenRect.Bottom, 2);
    }

    private static Bricklander.Game.Ads.AdManager AdManagerOf() => Bricklander.Game.Ads.AdManager.Instance!;
}
