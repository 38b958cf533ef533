using System.Globalization;
using System.Text;
using Bricklander.Game.Scenes;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;

namespace Bricklander.Game.Tests.Level;

/// <summary>
/// A course built again after a reload goes up over several held frames: it must come out as the
/// one built in one go, and a press in one of those frames finishes it and still runs its frame.
/// </summary>
public class HeldBuildTests : CourseTest
{
    public HeldBuildTests() => UseShippedLevels();

    [Theory]
    [InlineData(3)]
    [InlineData(13)]
    public void A_course_built_over_held_frames_is_the_one_built_in_one_go(int level)
    {
        var (whole, wholeFrames) = Rebuilt(level, double.PositiveInfinity);
        var (split, splitFrames) = Rebuilt(level, 0);
        // A frame for collecting the heap once the old scene is gone, then the whole build.
        Assert.Equal(2, wholeFrames);
        Assert.True(splitFrames > 3, $"built in {splitFrames} held frames");
        Assert.Equal(whole, split);
    }

    [Fact]
    public void A_press_in_a_held_build_frame_finishes_the_course_and_runs_the_frame()
    {
        Build(3);
        Step();
        Runner.Engine.BuildBudgetMs = 0;
        var old = Gm;
        SceneManager.LoadScene(GameScene.BuildIndex);
        // The old scene goes a root a frame, then the new one comes with the course's first step.
        for (int i = 0; i < 10_000 && (Gm is null || ReferenceEquals(Gm, old)); i++) Runner.Engine.Tick(0.02f);
        Assert.NotNull(Gm);
        Assert.True(Runner.Engine.IsBetweenScenes);
        Assert.False(Gm.loadMapComplete);

        int frame = Time.FrameCount;
        Platform.Input.Input.Feed(System.Numerics.Vector2.One, buttonHeld: true, []);
        Runner.Engine.Tick(0.02f);
        Assert.True(Gm.loadMapComplete);
        Assert.False(Runner.Engine.IsBetweenScenes);
        Assert.Equal(frame + 1, Time.FrameCount);
    }

    // Reloads the game scene on a fresh launch, the build given budgetMs a held frame; the scene
    // it leaves (every object's name, place and turn in scene order, the physics' shapes and the
    // next random number) and the held frames it took.
    private (string scene, int frames) Rebuilt(int level, double budgetMs)
    {
        Relaunch(seed: 7);
        Build(level);
        Step();
        Runner.Engine.BuildBudgetMs = budgetMs;
        SceneManager.LoadScene(GameScene.BuildIndex);
        Runner.Engine.Tick(0.02f);
        int held = 0;
        while (Runner.Engine.IsBetweenScenes && held < 1000)
        {
            Runner.Engine.Tick(0.02f);
            held++;
        }
        Assert.True(Gm.loadMapComplete);
        Runner.Step();
        var text = new StringBuilder();
        void Walk(Transform t)
        {
            var p = t.Position;
            var q = t.Rotation;
            text.Append(CultureInfo.InvariantCulture, $"{t.GameObject.Name} {p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.Y:R} {q.Z:R} {q.W:R} {t.GameObject.ActiveSelf}\n");
            foreach (var c in t.Children) Walk(c);
        }
        foreach (var root in SceneManager.GetActiveScene().RootObjects) Walk(root.Transform);
        text.Append(CultureInfo.InvariantCulture, $"shapes {PhysicsWorld.Current!.ShapeCount}, next {Platform.Core.Random.Value:R}");
        return (text.ToString(), held);
    }
}
