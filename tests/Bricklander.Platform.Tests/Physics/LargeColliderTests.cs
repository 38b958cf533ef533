using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Tests.Physics;

/// <summary>
/// A road of tens of thousands of triangles joins the physics over several frames while the game
/// waits, and leaves with its scene in one go: neither may change what the game sees.
/// </summary>
public sealed class LargeColliderTests
{
    // 28,800 triangles: far more than one frame takes in.
    private static Mesh BigRoad() => Primitives.Plane(40f, 120, "Road");

    private sealed record Run(List<Vector3> Path, int HeldFrames, int TrianglesAtFirstStep, int FullTriangles);

    /// <summary>A ball thrown onto a big road; <paramref name="inOneGo"/> makes a ray cast take the road in before the first frame.</summary>
    private static Run Throw(bool inOneGo)
    {
        Log.ToConsole = false;
        using var runner = new HeadlessRunner(userFolder: null, seed: 7, frameTime: Time.FixedDeltaTime);
        runner.Engine.RethrowComponentExceptions = true;
        var world = PhysicsWorld.Current!;
        var road = GameObject.Create("Road", Vector3.Zero);
        var mesh = BigRoad();
        var collider = road.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        // Pieces made after the road join in the frames held for it too, not at the first step.
        for (int i = 0; i < 200; i++)
            GameObject.Create("Piece", new Vector3(-15f + i % 20 * 1.5f, 0.25f, 10f + i / 20 * 1.5f)).AddComponent<BoxCollider>();
        var ball = GameObject.Create("Ball", new Vector3(0.3f, 1.5f, 0.2f));
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = ball.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(2f, 0f, 1f);
        if (inOneGo) Platform.Physics.Physics.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, 10f);

        int frameBefore = Time.FrameCount;
        int held = 0;
        while (world.StepCount == 0 && held < 200)
        {
            runner.Engine.Tick(runner.FrameTime);
            if (world.StepCount > 0) break;
            held++;
            Assert.Equal(frameBefore, Time.FrameCount);
        }
        int atFirstStep = collider.TriangleCount;
        var path = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            runner.Step();
            path.Add(ball.Transform.Position);
        }
        return new Run(path, held, atFirstStep, mesh.TriangleCount);
    }

    [Fact]
    public void A_road_taken_in_over_several_frames_is_whole_at_the_first_step_and_plays_as_one_taken_in_at_once()
    {
        var staged = Throw(inOneGo: false);
        var atOnce = Throw(inOneGo: true);

        Assert.Equal(0, atOnce.HeldFrames);
        Assert.True(staged.HeldFrames > 0, "the road went in within one frame; the staged build was not used");
        Assert.Equal(staged.FullTriangles, staged.TrianglesAtFirstStep);
        Assert.Equal(atOnce.FullTriangles, atOnce.TrianglesAtFirstStep);
        Assert.Equal(atOnce.Path, staged.Path);
        Assert.InRange(staged.Path[^1].Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_road_switched_off_while_it_is_being_taken_in_leaves_nothing_behind_and_the_game_goes_on()
    {
        Log.ToConsole = false;
        using var runner = new HeadlessRunner(userFolder: null, seed: 7, frameTime: Time.FixedDeltaTime);
        runner.Engine.RethrowComponentExceptions = true;
        var world = PhysicsWorld.Current!;
        var road = GameObject.Create("Road", Vector3.Zero);
        road.AddComponent<MeshCollider>().SharedMesh = BigRoad();
        var ball = GameObject.Create("Ball", new Vector3(0f, 1.5f, 0f));
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>();

        runner.Engine.Tick(runner.FrameTime);
        Assert.True(runner.Engine.IsPreparing);
        Assert.Equal(0, world.StepCount);
        road.SetActive(false);
        runner.Step(30);

        Assert.True(world.StepCount > 0, "the game stayed held");
        Assert.Equal(1, world.ShapeCount);
        Assert.True(ball.Transform.Position.Y < 0f, "the ball found a road that had gone");
    }

    [Fact]
    public void A_press_while_a_road_is_being_taken_in_gets_the_rest_in_at_once_and_reaches_the_game_that_frame()
    {
        Log.ToConsole = false;
        using var runner = new HeadlessRunner(userFolder: null, seed: 7, frameTime: Time.FixedDeltaTime);
        runner.Engine.RethrowComponentExceptions = true;
        var world = PhysicsWorld.Current!;
        var road = GameObject.Create("Road", Vector3.Zero);
        var collider = road.AddComponent<MeshCollider>();
        collider.SharedMesh = BigRoad();
        var seen = new List<bool>();
        GameObject.Create("Watcher", Vector3.Zero).AddComponent<PressWatcher>().Seen = seen;

        runner.Engine.Tick(runner.FrameTime);
        Assert.True(runner.Engine.IsPreparing);
        int frame = Time.FrameCount;
        try
        {
            Input.Input.Feed(new Vector2(10f, 10f), buttonHeld: true, Array.Empty<Input.KeyCode>());
            runner.Engine.Tick(runner.FrameTime);
        }
        finally { Input.Input.Feed(default, buttonHeld: false, Array.Empty<Input.KeyCode>()); }

        Assert.False(runner.Engine.IsPreparing);
        Assert.Equal(frame + 1, Time.FrameCount);
        Assert.True(world.StepCount > 0);
        Assert.Equal(BigRoad().TriangleCount, collider.TriangleCount);
        Assert.Contains(true, seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_loaded_in_the_background_over_another_takes_its_road_in_whole_and_runs_in_the_frame_it_is_built(bool background)
    {
        // A splash asks for the game scene in the background: nothing of the new scene is drawn
        // until it runs, so it needs no frames held; a plain load keeps the frames of its own.
        Log.ToConsole = false;
        using var runner = new HeadlessRunner(userFolder: null, seed: 7, frameTime: Time.FixedDeltaTime);
        runner.Engine.RethrowComponentExceptions = true;
        var world = PhysicsWorld.Current!;
        MeshCollider? collider = null;
        var seen = new List<bool>();
        SceneManager.Register(1, "Splash", _ => GameObject.Create("Logo", Vector3.Zero));
        SceneManager.Register(2, "Game", _ =>
        {
            collider = GameObject.Create("Road", Vector3.Zero).AddComponent<MeshCollider>();
            collider.SharedMesh = BigRoad();
            GameObject.Create("Watcher", Vector3.Zero).AddComponent<PressWatcher>().Seen = seen;
        });
        SceneManager.LoadScene(1);
        runner.Step();

        var op = background ? SceneManager.LoadSceneAsync(2) : null;
        if (!background) SceneManager.LoadScene(2);
        // Either way the old scene goes at the end of the next frame.
        runner.Engine.Tick(runner.FrameTime);
        Assert.True(runner.Engine.IsBetweenScenes);
        int frame = Time.FrameCount;
        int steps = world.StepCount;

        runner.Engine.Tick(runner.FrameTime);
        if (!background)
        {
            // A plain load collects the heap in a held frame of its own before the build.
            Assert.Null(collider);
            runner.Engine.Tick(runner.FrameTime);
        }
        Assert.NotNull(collider);
        Assert.Equal(background, Time.FrameCount == frame + 1);
        Assert.Equal(background, world.StepCount > steps);
        Assert.Equal(background, seen.Count == 1);
        Assert.Equal(!background, runner.Engine.IsPreparing);
        if (background)
        {
            Assert.True(op!.IsDone);
            Assert.Equal(BigRoad().TriangleCount, collider!.TriangleCount);
        }
    }

    [Fact]
    public void After_a_scene_change_the_collection_that_ends_the_wait_has_a_held_frame_of_its_own_after_the_roads_last_share()
    {
        Log.ToConsole = false;
        using var runner = new HeadlessRunner(userFolder: null, seed: 7, frameTime: Time.FixedDeltaTime);
        runner.Engine.RethrowComponentExceptions = true;
        var world = PhysicsWorld.Current!;
        MeshCollider? collider = null;
        SceneManager.Register(1, "Menu", _ => GameObject.Create("Logo", Vector3.Zero));
        SceneManager.Register(2, "Game", _ =>
        {
            collider = GameObject.Create("Road", Vector3.Zero).AddComponent<MeshCollider>();
            collider.SharedMesh = BigRoad();
        });
        SceneManager.LoadScene(1);
        runner.Step();
        SceneManager.LoadScene(2);
        // The old scene goes at the end of this frame, which still runs.
        runner.Engine.Tick(runner.FrameTime);

        // Per held frame: the road's triangles in the world at its end, and whether it was the collection's.
        var held = new List<(int triangles, bool collecting)>();
        int steps = world.StepCount;
        for (int f = 0; f < 200 && world.StepCount == steps; f++)
        {
            runner.Engine.Tick(runner.FrameTime);
            if (runner.Engine.IsPreparing) held.Add((collider?.TriangleCount ?? 0, runner.Engine.IsCollecting));
        }

        int full = BigRoad().TriangleCount;
        Assert.True(world.StepCount > steps, "the game stayed held");
        int collecting = held.FindIndex(h => h.collecting);
        Assert.True(collecting > 0, "no held frame was the collection's");
        Assert.Single(held, h => h.collecting);
        // The frame before it took the road's last share; the collection added nothing of its own.
        Assert.Equal(full, held[collecting - 1].triangles);
        Assert.False(held[collecting - 1].collecting);
        Assert.True(held.FindIndex(h => h.triangles == full) < collecting);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void What_the_last_scene_left_in_the_physics_is_gone_before_the_next_scene_plays(bool bigRoad, bool rayDuringBuild)
    {
        // The old scene's floor leaves the world a share a frame while the game waits; a ball the
        // next scene drops where it was must fall through, and a ray cast in the middle of the
        // build (which takes in whatever is left at once) must not find it either.
        Log.ToConsole = false;
        using var runner = new HeadlessRunner(userFolder: null, seed: 7, frameTime: Time.FixedDeltaTime);
        runner.Engine.RethrowComponentExceptions = true;
        var world = PhysicsWorld.Current!;
        SceneManager.Register(1, "Old", _ =>
        {
            var floor = GameObject.Create("Floor", Vector3.Zero);
            if (bigRoad) floor.AddComponent<MeshCollider>().SharedMesh = BigRoad();
            else floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.2f, 40f);
        });
        bool? rayHit = null;
        GameObject? ball = null;
        SceneManager.Register(2, "New", _ =>
        {
            if (rayDuringBuild) rayHit = Platform.Physics.Physics.Raycast(new Vector3(0.3f, 5f, 0.2f), -Vector3.UnitY, 10f);
            ball = GameObject.Create("Ball", new Vector3(0.3f, 1.5f, 0.2f));
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<Rigidbody>();
        });
        SceneManager.LoadScene(1);
        runner.Step(30);
        Assert.True(Platform.Physics.Physics.Raycast(new Vector3(0.3f, 5f, 0.2f), -Vector3.UnitY, 10f));

        SceneManager.LoadScene(2);
        int steps = world.StepCount;
        for (int f = 0; f < 200 && world.StepCount == steps; f++) runner.Engine.Tick(runner.FrameTime);
        runner.Step(60);

        Assert.NotNull(ball);
        if (rayDuringBuild) Assert.False(rayHit);
        Assert.True(ball!.Transform.Position.Y < -2f, $"the ball stopped at {ball.Transform.Position.Y}");
        Assert.False(Platform.Physics.Physics.Raycast(new Vector3(5f, 5f, 5f), -Vector3.UnitY, 10f));
        Assert.Equal(1, world.ShapeCount);
    }

    private sealed class PressWatcher : Component
    {
        public List<bool> Seen = null!;
        protected override void Update() => Seen.Add(Input.Input.GetMouseButtonDown(0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_load_takes_the_old_scene_out_of_the_physics_and_what_is_kept_goes_on_as_before(bool keptBall)
    {
        Log.ToConsole = false;
        using var runner = new HeadlessRunner(userFolder: null, seed: 7, frameTime: Time.FixedDeltaTime);
        runner.Engine.RethrowComponentExceptions = true;
        var world = PhysicsWorld.Current!;
        GameObject? sceneBall = null;
        SceneManager.Register(1, "Game", _ =>
        {
            GameObject.Create("Road", Vector3.Zero).AddComponent<MeshCollider>().SharedMesh = Primitives.Plane(10f, 4, "Road");
            sceneBall = GameObject.Create("SceneBall", new Vector3(0f, 1f, 0f));
            sceneBall.AddComponent<SphereCollider>().Radius = 0.5f;
            sceneBall.AddComponent<Rigidbody>();
        });
        GameObject? kept = null;
        if (keptBall)
        {
            // A ball resting on a floor of its own, both kept across loads.
            kept = GameObject.Create("Kept", new Vector3(100f, 0f, 0f));
            var floor = GameObject.Create("Floor", new Vector3(100f, 0f, 0f), kept.Transform);
            floor.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);
            var ball = GameObject.Create("KeptBall", new Vector3(100f, 1f, 0f), kept.Transform);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<Rigidbody>();
            Component.DontDestroyOnLoad(kept);
        }
        int keptShapes = keptBall ? 2 : 0;

        for (int load = 0; load < 3; load++)
        {
            SceneManager.LoadScene(1);
            runner.Step(60);
            Assert.Equal(32 + 1 + keptShapes, world.ShapeCount);
            Assert.InRange(sceneBall!.Transform.Position.Y, 0.4f, 0.6f);
            if (kept is not null) Assert.InRange(kept.Transform.Find("KeptBall")!.Position.Y, 0.5f, 0.7f);
        }
    }
}
