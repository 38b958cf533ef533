using System.Numerics;
using Bricklander.Game.Tooling.Previews;
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;

namespace Bricklander.Desktop.Tests;

/// <summary>The test scene's ball, headless: B drops it and it comes to rest on the road slab.</summary>
public class TestSceneBallTests
{
    [Fact]
    public void B_drops_a_ball_that_lands_and_rests_on_the_road()
    {
        Log.ToConsole = false;
        using var runner = new HeadlessRunner(userFolder: null, seed: 1);
        runner.Engine.RethrowComponentExceptions = true;
        SceneManager.Register(0, TestScene.Name, TestScene.Build);
        SceneManager.LoadScene(0);
        runner.Step(2);
        Assert.Null(GameObject.Find("Ball"));

        Input.Feed(Vector2.Zero, false, new List<KeyCode> { KeyCode.B });
        runner.Step();
        Input.Feed(Vector2.Zero, false, new List<KeyCode>());
        var ball = GameObject.Find("Ball");
        Assert.NotNull(ball);

        runner.Step(240);
        var p = ball!.Transform.Position;
        var start = BallDrop.From;
        // On the slab's top (height 0), not through it into the water, and still about where it fell.
        Assert.InRange(p.Y, BallDrop.Radius - 0.05f, BallDrop.Radius + 0.05f);
        Assert.True(Vector2.Distance(new(p.X, p.Z), new(start.X, start.Z)) < 3f, $"ball at {p}, dropped at {start}");
    }
}
