using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Game.Runners;
using Bricklander.Game.Scenes;
using Bricklander.Platform.Core;
using Bricklander.Platform.Paths;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Tests.Runners;

/// <summary>
/// A bare stage for rivals: the game controller with its screens, the player standing out of the
/// way, and a floor that the walk-point rays hit but that is no ground to the sensors. Each test
/// lays its own road (a path without a collider, so the rivals' sensors read what the test sets)
/// and its own rivals, then raises <c>loadMapComplete</c> as the level builder would.
/// </summary>
public abstract class RivalTest : GameTest
{
    private const int StageIndex = 9;

    protected RivalTest()
    {
        SceneManager.Register(StageIndex, "RivalStage", BuildStage);
        SceneManager.LoadScene(StageIndex);
        Step();
        // The player only lends the rivals its base speed; it stands where nothing can happen to it.
        Gm.player.blockInput = true;
    }

    private static void BuildStage(Scene scene)
    {
        var gm = new GameObject("GameManager").AddComponent<GameManagerUI>();
        gm.numOfPlayerSkins = Skins.PlayerSkinCount;
        gm.numOfBlockSkins = Skins.BlockSkinCount;
        gm.listAllSkinMaterial = Skins.RunnerMaterials();
        new GameObject("Main Camera").AddComponent<Camera>();
        gm.player = RunnerContent.BuildPlayer(new Vector3(-500f, 0f, -500f), null);
        gm.stackOfBrick = gm.player.GetComponent<StackOfBrick>()!;
        Screens.Build(gm);

        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(4000f, 0.2f, 4000f);
        box.IsTrigger = true;
    }

    /// <summary>Plain stand-in brick looks: the laid one is ground ("Brick"), like the game's.</summary>
    protected static readonly Template PileBrick = new("TestPileBrick", _ => { });

    protected static readonly Template LaidBrick = new("TestLaidBrick", go =>
    {
        var t = new GameObject("Volume") { Tag = "Brick" };
        t.Transform.SetParent(go.Transform, false);
        var box = t.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.2f, 0.3f, 1.2f);
        box.IsTrigger = true;
    });

    /// <summary>A road along the given anchors, tagged "Road", with its path and nothing else.</summary>
    protected static VertexPath Road(params Vector3[] anchors)
    {
        var road = new GameObject("Road") { Tag = "Road" };
        var pc = road.AddComponent<PathComponent>();
        pc.BezierPath = new BezierPath(anchors, isClosed: false, PathSpace.XZ);
        return pc.Path;
    }

    /// <summary>A rival standing at <paramref name="at"/> facing <paramref name="heading"/> degrees (0 = +z).</summary>
    protected static EnemyStateController Rival(Vector3 at, float heading = 0f, int index = 0)
        => EnemyRunner.Build(index, at, Euler.FromEuler(0f, heading, 0f), new[] { PileBrick, PileBrick }, new[] { LaidBrick, LaidBrick });

    /// <summary>The course is complete: the rivals initialise and go idle.</summary>
    protected void CourseReady(params EnemyStateController[] rivals)
    {
        Gm.loadMapComplete = true;
        Assert.True(Runner.StepUntil(() => rivals.All(r => r.currentState is EnemyStateIdle), 10));
    }

    /// <summary>A rival already running, standing on road its sensor can feel.</summary>
    protected EnemyStateRun Running(EnemyStateController rival, int bricks = 0, bool onRoad = true)
    {
        var run = rival.GetComponent<EnemyStateRun>()!;
        rival.ChangeState(run);
        Step();
        Assert.Same(run, rival.currentState);
        run.stackOfBrick.numOfBrick = bricks;
        run.ground.count = 1;
        run.ground.isInRoad = onRoad;
        return run;
    }

    /// <summary>Steps until the next frame to run is one whose number is a multiple of <paramref name="m"/>.</summary>
    protected void StepToFrameBefore(int m)
    {
        while ((Time.FrameCount + 1) % m != 0) Step();
    }
}
