/*
 * Checks the pile of bricks a runner carries and the body scale that follows its count, without
 * loading the game scene. The abstract base builds a headless engine, a runner and templates whose
 * copies carry a marker, so tests can look up by name what a pickup, a laying or an effect
 * created. Tests change the stack through its own methods, then compare its count with the pile's
 * children, which are separate and may differ. Destruction completes when the engine steps, so
 * tests step a frame before they ask whether an object is gone. The last class swaps in the game's
 * own pile bricks to check that instances are reused.
 */
using System.Numerics;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Runners;

/// <summary>A runner with just a stack: a pile point on its back, a pile holder and named templates.</summary>
public abstract class StackTest : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so every case starts with its own
    /// engine, an empty pile and a count of 0.
    /// </summary>
    protected StackTest()
    {
        Log.ToConsole = false;
        Runner = new HeadlessRunner(null, 3);
        Runner.Engine.RethrowComponentExceptions = true;
        Root = new GameObject("Runner");
        Root.Transform.Position = new Vector3(4f, 0f, 10f);
        var point = new GameObject("PointBrick");
        point.Transform.SetParent(Root.Transform, false);
        point.Transform.LocalPosition = new Vector3(0f, 0.9f, -0.4f);
        // The 30 degree turn tells two rules apart: a picked up brick ends at identity rotation,
        // while a reset copies this rotation.
        point.Transform.LocalRotation = Euler.FromEuler(0f, 30f, 0f);
        var pile = new GameObject("Pile");
        pile.Transform.SetParent(Root.Transform, false);
        Stack = Root.AddComponent<StackOfBrick>();
        Stack.myTrans = Root.Transform;
        Stack.pointBrick = point.Transform;
        Stack.parent = pile.Transform;
        Stack.bricks = new[] { Marked("Stacked0"), Marked("Stacked1") };
        Stack.dropBricks = new[] { Marked("Laid0", "Brick"), Marked("Laid1", "Brick") };
        Stack.pickupBrickFX = Marked("PickupFX");
        Stack.putDownBrickFX = Marked("PutDownFX");
    }

    protected HeadlessRunner Runner { get; }
    protected GameObject Root { get; }
    protected StackOfBrick Stack { get; }

    protected Transform Pile => Stack.parent;

    /// <summary>
    /// The marker goes on every copy because Named searches by component type first and filters by
    /// name afterwards.
    /// </summary>
    private static Template Marked(string name, string tag = GameObject.Untagged)
        => new(name, go => { go.Tag = tag; go.AddComponent<Marker>(); });

    /// <summary>Live (not yet destroyed) objects made from the template of that name.</summary>
    protected static GameObject[] Named(string name)
        => Component.FindObjectsOfType<Marker>(true).Select(m => m.GameObject).Where(g => g.Name == name && !g.IsMarkedForDestroy).ToArray();

    protected void EndFrame() => Runner.Step();

    public void Dispose()
    {
        Runner.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Lets a test find what a template made.</summary>
public sealed class Marker : Component;

public class StackOfBrickTests : StackTest
{
    [Fact]
    public void Pickups_pile_up_from_the_pile_point_in_world_axes_with_an_effect_on_every_even_count()
    {
        for (int n = 1; n <= 6; n++)
        {
            Stack.SpawnBrick(Root);
            Assert.Equal(n, Stack.numOfBrick);
            Assert.Equal(n, Pile.ChildCount);
            var brick = Pile.GetChild(n - 1);
            Assert.Equal("Stacked0", brick.GameObject.Name);
            // Brick n sits 0.3 * (n - 1) above the pile point along world y, so the third is 0.6
            // up.
            var expected = Stack.pointBrick.Position + new Vector3(0f, 0.3f * (n - 1), 0f);
            Assert.True(Vector3.Distance(expected, brick.Position) < 1e-4f);
            // The absolute value is taken because q and -q are the same rotation. Had the brick
            // kept the point's 30 degree turn, the dot product would be cos 15°, about 0.966, and
            // fail.
            Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, brick.Rotation)) > 0.9999f);
            bool effect = brick.ChildCount == 1 && brick.GetChild(0).GameObject.Name == "PickupFX";
            Assert.Equal(n % 2 == 0, effect);
        }
        // Counts 2, 4 and 6 gave one effect each, and later pickups removed none of them.
        Assert.Equal(3, Named("PickupFX").Length);
    }

    [Fact]
    public void The_pile_stops_showing_at_120_and_laying_takes_from_the_top_only_below_that()
    {
        for (int i = 0; i < 120; i++) Stack.SpawnBrick(Root);
        int effects = Named("PickupFX").Length;
        // From the 121st brick on, count and pile part ways: the count still rises, but no child
        // is added.
        Stack.SpawnBrick(Root);
        Assert.Equal(121, Stack.numOfBrick);
        Assert.Equal(120, Pile.ChildCount);
        Assert.Equal(effects, Named("PickupFX").Length);

        Stack.DropBrick(Root); // 121 → 120: a brick laid, none taken off the pile
        EndFrame();
        Assert.Equal(120, Stack.numOfBrick);
        Assert.Equal(120, Pile.ChildCount);
        Assert.Single(Named("Laid0"));

        // Children are indexed from the bottom, so 119 is the top one of 120. The reference is
        // taken now because the brick has left the pile after the laying.
        var top = Pile.GetChild(119);
        Stack.DropBrick(Root); // 120 → 119: pile child 119 goes
        EndFrame();
        Assert.Equal(119, Pile.ChildCount);
        Assert.True(top.IsDestroyed);
        Assert.Equal(2, Named("Laid0").Length);
    }

    [Theory]
    [InlineData(20, 0f)]     // lays with 19 left: right under the runner
    [InlineData(21, -0.3f)]  // lays with 20 left: 0.3 behind
    [InlineData(2, 0f)]
    [InlineData(60, -0.3f)]
    public void Laid_bricks_go_under_the_runner_or_behind_it_once_it_still_holds_20(int before, float along)
    {
        Stack.StartBrick(before);
        // Turned so that behind means lower x: with 21 bricks before, 20 are left and the brick
        // lands at x = 4 - 0.3 = 3.7.
        Root.Transform.Rotation = Euler.FromEuler(0f, 90f, 0f); // facing +x
        Root.Transform.Position = new Vector3(4f, 3.5f, 10f);   // in the air: height never matters
        Stack.DropBrick(Root);
        var laid = Named("Laid0").Single().Transform;
        Assert.True(Vector3.Distance(new Vector3(4f + along, -0.1f, 10f), laid.Position) < 1e-4f, laid.Position.ToString());
        Assert.True(MathF.Abs(Quaternion.Dot(Root.Transform.Rotation, laid.Rotation)) > 0.9999f);
        Assert.Equal("Brick", laid.GameObject.Tag);
    }

    /// <summary>
    /// The count after laying decides: from 1 it falls to 0, which is even and gives an effect;
    /// from 2 it falls to 1 and gives none.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    public void A_put_down_effect_follows_every_even_count_left(int before, int effects)
    {
        Stack.StartBrick(before);
        Stack.DropBrick(Root);
        Assert.Equal(effects, Named("PutDownFX").Length);
    }

    [Fact]
    public void Laying_with_an_empty_stack_does_nothing()
    {
        Stack.DropBrick(Root);
        Assert.Equal(0, Stack.numOfBrick);
        Assert.Empty(Named("Laid0"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(130)] // a reset knows no 120 limit
    public void A_reset_leaves_exactly_n_bricks_oriented_like_the_pile_point(int n)
    {
        // Five bricks are there beforehand, so the cases show that a reset replaces the pile and
        // does not add to it: 7 gives 7, not 12.
        for (int i = 0; i < 5; i++) Stack.SpawnBrick(Root);
        Stack.StartBrick(n);
        Assert.Equal(n, Stack.numOfBrick);
        // Checked before and after the frame ends: the old bricks leave the pile at once, and the
        // destruction at the frame's end must not take any of the new ones.
        Assert.Equal(n, Pile.ChildCount);
        for (int i = 0; i < n; i++)
        {
            var b = Pile.GetChild(i);
            Assert.True(Vector3.Distance(Stack.pointBrick.Position + new Vector3(0, 0.3f * i, 0), b.Position) < 1e-3f);
            Assert.True(MathF.Abs(Quaternion.Dot(Stack.pointBrick.Rotation, b.Rotation)) > 0.9999f);
        }
        EndFrame();
        Assert.Equal(n, Pile.ChildCount);
        Assert.Equal(n, Named("Stacked0").Length);
    }

    [Fact]
    public void Emptying_clears_count_and_pile()
    {
        for (int i = 0; i < 4; i++) Stack.SpawnBrick(Root);
        Stack.ClearBrick(Root);
        Assert.Equal(0, Stack.numOfBrick);
        Assert.Equal(0, Pile.ChildCount);
        EndFrame();
        Assert.Empty(Named("Stacked0"));
    }

    /// <summary>
    /// The base class sets up two templates, so 0 and 1 are valid and 2 is the first index past the
    /// end. A refused index leaves the current skin, here 0, in place.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(2, 0)]
    [InlineData(1, 1)]
    public void Selecting_a_skin_outside_the_templates_is_ignored(int skin, int expected)
    {
        Stack.setBrick(skin);
        Assert.Equal(expected, Stack.currentBrick);
        Stack.SpawnBrick(Root);
        Stack.SpawnBrick(Root);
        Stack.DropBrick(Root);
        // Two pickups less one laid brick leave one. No frame step is needed, since Named skips
        // objects already marked for destruction.
        Assert.Single(Named("Stacked" + expected));
        Assert.Single(Named("Laid" + expected));
    }

    [Fact]
    public void Counting_without_the_pile_and_laying_past_it_takes_no_pile_brick()
    {
        Stack.SpawnBrick(Root);
        // Raises the count alone, giving 1 + 3 = 4 with one child in the pile. Laying then brings
        // the count to 3, and as there is no child 3 the pile stays as it is.
        Stack.increaseBrick(3);
        Assert.Equal(4, Stack.getNumOfBrick());
        Stack.DropBrick(Root); // 3 left, but the pile only ever had one brick
        Assert.Equal(1, Pile.ChildCount);
        Assert.Single(Named("Laid0"));
    }
}

public class BodyScaleTests : StackTest
{
    private BodyScale Body()
    {
        var model = new GameObject("Model");
        model.Transform.SetParent(Root.Transform, false);
        var body = model.AddComponent<BodyScale>();
        body.trans = model.Transform;
        return body;
    }

    /// <summary>
    /// The target is 1 + 0.03 per brick: 10 give 1.3 and 60 give 2.8. 200 would give 7 but is held
    /// at 2.8.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(10, 1.3f)]
    [InlineData(60, 2.8f)]
    [InlineData(200, 2.8f)]
    public void The_body_aims_for_one_plus_three_hundredths_per_brick_up_to_2_8(int bricks, float target)
    {
        var body = Body();
        // Lets the body run once with an empty stack, so that the count raised next is a change it
        // can react to.
        Runner.Step();
        Stack.increaseBrick(bricks);
        // Jump straight there with a long frame, then look at where it stopped.
        Runner.FrameTime = 0.05f;
        Runner.Step();
        Assert.Equal(target, body.trans.LocalScale.X, 3);
        Assert.Equal(target, body.trans.LocalScale.Z, 3);
    }

    [Fact]
    public void A_change_moves_the_scale_one_step_and_no_further_until_the_count_changes_again()
    {
        var body = Body();
        Runner.Step();
        Stack.increaseBrick(10);
        Runner.Step();
        float after = body.trans.LocalScale.Y;
        // Ten bricks aim for 1.3, yet a single frame of the default length only gets to about 1.2.
        Assert.Equal(1.2f, after, 2);
        // Thirty more frames change nothing, because the body moves only in a frame where the
        // count differs from preNumOfBrick.
        Runner.Step(30);
        Assert.Equal(after, body.trans.LocalScale.Y);
        Assert.Equal(10, body.preNumOfBrick);
        // Nine bricks left is a new count, which sets the scale moving again.
        Stack.DropBrick(Root);
        Runner.Step();
        Assert.NotEqual(after, body.trans.LocalScale.Y);
    }
}

/// <summary>The game's own pile bricks, which come back from the pile at later pickups.</summary>
public class PileReuseTests : StackTest
{
    /// <summary>
    /// Runs after the base constructor and replaces only the pile templates; laid bricks and
    /// effects still come from the marked ones, so Named finds those.
    /// </summary>
    public PileReuseTests() => Stack.bricks = Bricklander.Game.Scenes.RunnerContent.StackedBricks;

    [Fact]
    public void A_pile_brick_taken_off_comes_back_on_top_in_its_skins_look_not_as_it_left()
    {
        Stack.setBrick(1);
        EndFrame(); // pile bricks of the skin are made ahead at the frame's end
        EndFrame();
        Assert.True(Runner.Engine.RetiredCount(Stack.bricks[1]) > 0);
        // Taken once the bricks made ahead exist, so the difference checked later covers only what
        // the pickups and the laying add.
        int objects = Runner.Engine.ObjectCount;
        Stack.SpawnBrick(Root);
        Stack.SpawnBrick(Root);
        var top = Pile.GetChild(1).GameObject;
        var renderer = top.GetComponent<Bricklander.Platform.Rendering.MeshRenderer>()!;
        // The sight line turns bricks in the camera's way see-through.
        renderer.Material = new Bricklander.Platform.Rendering.Material("see-through", Bricklander.Platform.Rendering.Color.White);
        Stack.DropBrick(Root);
        EndFrame();
        Assert.True(top.IsDestroyed);
        Assert.Equal(1, Pile.ChildCount);

        // The runner moves before the next pickup, so a reused brick that kept its old place would
        // fail the position check.
        Root.Transform.Position = new Vector3(-3f, 0f, 20f);
        Stack.SpawnBrick(Root);
        var back = Pile.GetChild(1);
        // The instance that reported itself destroyed is handed out again, so a reference kept to
        // a pile brick can come back to life as another pickup.
        Assert.Same(top, back.GameObject);
        Assert.Same(Bricklander.Game.Art.Skins.BrickMaterials()[1], renderer.Material);
        Assert.True(Vector3.Distance(Stack.pointBrick.Position + new Vector3(0f, 0.3f, 0f), back.Position) < 1e-4f);
        Assert.Equal(1, back.ChildCount); // this pickup's effect only: the last one's went with the brick
        Assert.Equal(Vector3.One, back.LossyScale);
        EndFrame();
        Assert.Equal(objects + 4, Runner.Engine.ObjectCount); // two pile bricks, the effect on the top one, the laid one

        // Another skin takes its own bricks, in its own look.
        Stack.setBrick(2);
        Stack.SpawnBrick(Root);
        Assert.Same(Bricklander.Game.Art.Skins.BrickMaterials()[2], Pile.GetChild(2).GameObject.GetComponent<Bricklander.Platform.Rendering.MeshRenderer>()!.Material);
    }
}
