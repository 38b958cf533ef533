/*
 * Pins down the order and timing the engine promises to components: creation calls, start,
 * physics, updates, delayed calls, coroutines, destruction, scene changes, lookups and blocking
 * overlays. Most tests attach a Recorder, advance some frames and compare the static journal,
 * often clearing it first so that the creation entries do not count. Step runs frames of 1/60 s,
 * while Tick runs a single engine frame of a chosen length, for tests that need to look between
 * the phases of a scene change.
 */
using System.Collections;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Tests.Core;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// The journal is static and the test class is built anew for each test, so clearing here keeps
    /// entries of earlier tests out.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    private static List<string> J => Recorder.Journal;

    /// <summary>An object with a recorder whose label is set before its creation call, as a recipe would.</summary>
    private Recorder Make(string label)
    {
        // The scope holds back Awake and OnEnable until it is disposed, by which time the label is
        // set; otherwise they would be noted under an empty label. Disposal happens on return, so
        // the caller finds both entries already in the journal.
        using (Runner.Engine.BeginConstruction())
        {
            var r = new GameObject(label).AddComponent<Recorder>();
            r.Label = label;
            return r;
        }
    }

    [Fact]
    public void A_frame_runs_physics_then_updates_then_delayed_calls_then_late_updates()
    {
        var r = Make("a");
        Assert.Equal(["a.Awake", "a.OnEnable"], J);
        J.Clear();

        // A delay of zero does not call at once: Ping waits for its place after Update in the next
        // frame.
        r.Invoke(nameof(Recorder.Ping), 0f);
        // One frame of 0.02 s holds exactly one physics step.
        Runner.Engine.Tick(0.02f);
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.Ping", "a.LateUpdate"], J);
    }

    [Fact]
    public void Creation_calls_inside_a_template_wait_for_the_whole_recipe()
    {
        // Stays at -1 if Awake ran inside AddComponent, because Seen is still null at that moment.
        // Reading 42 proves Awake came after both fields were set.
        int seenValue = -1;
        var t = new Template("thing", root =>
        {
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform, false);
            var probe = child.AddComponent<Probe>();
            probe.Value = 42;
            probe.Seen = v => seenValue = v;
        });
        t.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Assert.Equal(42, seenValue);
    }

    private sealed class Probe : Component
    {
        public int Value;
        public Action<int>? Seen;
        protected override void Awake() => Seen?.Invoke(Value);
    }

    [Fact]
    public void Start_runs_after_every_object_of_the_scene_load_was_created()
    {
        SceneManager.Register(1, "Game", _ =>
        {
            // The label is assigned after the component is added, so the checks below match on the
            // call's suffix and do not depend on it.
            for (int i = 0; i < 3; i++) new GameObject($"o{i}").AddComponent<Recorder>().Label = $"o{i}";
        });
        SceneManager.LoadScene(1);
        Step();
        int lastAwake = J.FindLastIndex(s => s.EndsWith(".Awake", StringComparison.Ordinal));
        int firstStart = J.FindIndex(s => s.EndsWith(".Start", StringComparison.Ordinal));
        Assert.Equal(3, J.Count(s => s.EndsWith(".Awake", StringComparison.Ordinal)));
        // Both outcomes are allowed for the loading frame: no Start yet, or a first Start after
        // the last Awake. The next step then requires three of them.
        Assert.True(firstStart < 0 || firstStart > lastAwake);
        Step();
        Assert.Equal(3, J.Count(s => s.EndsWith(".Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_object_created_during_a_step_starts_before_its_first_step()
    {
        var spawner = new GameObject("spawner").AddComponent<Recorder>();
        spawner.Label = "spawner";
        spawner.OnUpdate = self =>
        {
            // Spawns once, in frame 2, while the engine is in the middle of its updates; that is
            // the moment when a new object could wrongly be stepped before it started.
            if (Time.FrameCount != 2) return;
            Make("late");
        };
        Step(3);
        var late = J.Where(s => s.StartsWith("late.", StringComparison.Ordinal)).ToList();
        Assert.Equal("late.Awake", late[0]);
        Assert.Equal("late.OnEnable", late[1]);
        // Takes the earliest of the three entries, so Start has to precede both kinds of step,
        // whichever the engine reaches first.
        Assert.Equal("late.Start", late.First(s => s is "late.Start" or "late.Update" or "late.FixedUpdate"));
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_get_no_steps()
    {
        var a = new GameObject("a").AddComponent<Recorder>();
        a.Label = "a";
        var b = new GameObject("b").AddComponent<Recorder>();
        b.Label = "b";
        // Lets both objects start first, so that after clearing, the two OnDisable entries are the
        // whole effect of the change and of two more frames.
        Step();
        J.Clear();
        a.GameObject.SetActive(false);
        b.Enabled = false;
        Step(2);
        Assert.Equal(["a.OnDisable", "b.OnDisable"], J);
    }

    [Fact]
    public void An_object_inactive_from_the_start_wakes_on_first_activation()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        // The child is active itself but sits under an inactive parent, and that is enough to
        // withhold Awake.
        child.AddComponent<Recorder>().Label = "c";
        Step();
        Assert.Empty(J);
        parent.SetActive(true);
        // Awake and OnEnable run inside SetActive, before any frame; Start waits for the next
        // step.
        Assert.Equal(["c.Awake", "c.OnEnable"], J);
        Step();
        Assert.Contains("c.Start", J);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        var victim = new GameObject("victim");
        var r = victim.AddComponent<Recorder>();
        r.Label = "v";
        bool sawAliveDuringFrame = false;
        var killer = new GameObject("killer").AddComponent<Recorder>();
        killer.Label = "k";
        killer.OnUpdate = _ =>
        {
            if (Time.FrameCount != 2) return;
            Component.Destroy(victim);
            // Checked straight after Destroy in the same update: the object still compares as
            // alive, since the call merely schedules its end.
            sawAliveDuringFrame = victim != null && !victim.IsDestroyed;
        };
        Step(2);
        Assert.True(sawAliveDuringFrame);
        // The variable still holds a reference. The type's own comparison and its conversion to
        // bool make a destroyed object look like null, so a plain reference check would not notice
        // the destruction.
        Assert.True(victim == null);
        Assert.False(victim);
        Assert.Contains("v.OnDestroy", J);
        Assert.Null(GameObject.Find("victim"));
        // The victim still had its after-all step in the frame it was destroyed.
        Assert.True(J.LastIndexOf("v.LateUpdate") < J.IndexOf("v.OnDestroy"));
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_stops_their_calls()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>().Label = "c";
        Step();
        // Destroy is given the parent alone; the child must go with it, and its recorder must fall
        // silent.
        Component.Destroy(parent);
        Step();
        Assert.True(child == null);
        J.Clear();
        Step(3);
        Assert.Empty(J);
    }

    [Fact]
    public void A_delayed_call_fires_on_an_inactive_object_and_not_after_destruction()
    {
        var go = new GameObject("pickup");
        var r = go.AddComponent<Recorder>();
        r.Label = "p";
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        go.SetActive(false);
        // Half a second is 30 frames: nothing after 29, fired by 31. Deactivating the object in
        // between does not cancel the call.
        Step(29);
        Assert.DoesNotContain("p.Ping", J);
        Step(2);
        Assert.Contains("p.Ping", J);

        J.Clear();
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        // The call is due in 6 frames but its object goes at the end of the first, so the 20
        // frames pass without it.
        Component.Destroy(go);
        Step(20);
        Assert.DoesNotContain("p.Ping", J);
    }

    [Fact]
    public void Invoke_of_an_unknown_operation_is_logged_not_thrown()
    {
        var r = new GameObject("x").AddComponent<Recorder>();
        // Compared with the count before, so errors logged earlier do not matter. No step follows:
        // the name is looked up when Invoke is called, not when it falls due.
        int before = Log.ErrorCount;
        r.Invoke("NoSuchThing", 0.1f);
        Assert.Equal(before + 1, Log.ErrorCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_physics_and_delayed_calls_while_real_time_waits_go_on()
    {
        var r = new GameObject("x").AddComponent<Recorder>();
        r.Label = "x";
        var seq = r.GameObject.AddComponent<SequenceHost>();
        Step();
        J.Clear();
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        // Two equal waits on different clocks. The 60 frozen frames are 1 s of real time, enough
        // for the first, while the second makes no progress.
        seq.Begin(new WaitForSecondsRealtime(0.2f), "real");
        seq.Begin(new WaitForSeconds(0.2f), "game");
        float gameTime = Time.GameTime;
        Time.TimeScale = 0f;
        Step(60);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.DoesNotContain("x.FixedUpdate", J);
        Assert.DoesNotContain("x.Ping", J);
        Assert.Contains("real", seq.Done);
        Assert.DoesNotContain("game", seq.Done);
        // Update still runs at time scale zero, so components go on being called during a pause;
        // it is physics and game-time waits that stop.
        Assert.Contains("x.Update", J);

        Time.TimeScale = 1f;
        // 15 frames are 0.25 s of game time, past both the 0.1 s call and the 0.2 s wait that were
        // held.
        Step(15);
        Assert.Contains("x.FixedUpdate", J);
        Assert.Contains("x.Ping", J);
        Assert.Contains("game", seq.Done);
    }

    [Fact]
    public void Physics_steps_follow_game_time_at_a_fixed_rate()
    {
        var r = new GameObject("x").AddComponent<Recorder>();
        r.Label = "x";
        Step();
        J.Clear();
        // 60 frames of 1/60 s are one second: fifty 0.02 s steps.
        Step(60);
        // One step either way is allowed, because frames of 1/60 s do not divide evenly into 0.02
        // s and a remainder may carry over at both ends.
        Assert.InRange(J.Count(s => s == "x.FixedUpdate"), 49, 51);
    }

    private sealed class SequenceHost : Component
    {
        public readonly List<string> Done = new();
        public Coroutine Begin(object wait, string label) => StartCoroutine(Run(wait, label));

        /// <summary>
        /// The label is added once the wait has ended, so its presence in Done tells that the wait
        /// finished.
        /// </summary>
        private IEnumerator Run(object wait, string label)
        {
            yield return wait;
            Done.Add(label);
        }

        /// <summary>
        /// Adds one entry per resumption, which makes the length of Done a measure of how long the
        /// sequence has run.
        /// </summary>
        public IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Done.Add($"frame{i}");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_sequence_stops_when_its_object_is_deactivated()
    {
        var host = new GameObject("h").AddComponent<SequenceHost>();
        var co = host.StartCoroutine(host.Frames(100));
        Step(3);
        host.GameObject.SetActive(false);
        int n = host.Done.Count;
        // Reactivating must not revive the sequence: deactivation ended it, so the count stays
        // where it was and the handle reports it as not running.
        host.GameObject.SetActive(true);
        Step(5);
        Assert.Equal(n, host.Done.Count);
        Assert.False(co.IsRunning);
    }

    [Fact]
    public void A_sequence_can_be_stopped_by_its_handle_and_waits_on_nested_sequences()
    {
        var host = new GameObject("h").AddComponent<SequenceHost>();
        var a = host.StartCoroutine(host.Frames(100));
        // Runs beside the first sequence on the same host, so stopping one by its handle must
        // leave the other going. Its three nested frames fit easily in the 12 steps.
        var b = host.StartCoroutine(Outer(host));
        Step(2);
        host.StopCoroutine(a);
        Step(10);
        Assert.False(a.IsRunning);
        Assert.Contains("outer-done", host.Done);
        Assert.False(b.IsRunning);
    }

    private static IEnumerator Outer(SequenceHost host)
    {
        // Yields a bare enumerator without starting it. The engine has to run it to its end before
        // resuming here, or "outer-done" would come too early.
        yield return host.Frames(3);
        host.Done.Add("outer-done");
    }

    [Fact]
    public void A_scene_load_keeps_only_the_persistent_objects()
    {
        SceneManager.Register(1, "Game", _ => new GameObject("fresh").Tag = "Road");
        var kept = new GameObject("kept");
        // Just the parent is marked as persistent; the child is kept because it hangs below it.
        Component.DontDestroyOnLoad(kept);
        var child = new GameObject("kept-child");
        child.Transform.SetParent(kept.Transform);
        var lost = new GameObject("lost");
        var lostRec = lost.AddComponent<Recorder>();
        lostRec.Label = "lost";
        // Would be due within the 60 frames stepped at the end, so its absence shows that
        // unloading the scene drops the calls of its objects.
        lostRec.Invoke(nameof(Recorder.Ping), 0.5f);
        Scene? loaded = null;
        SceneManager.SceneLoaded += (s, _) => loaded = s;

        SceneManager.LoadScene(1);
        Step();
        Assert.True(lost == null);
        Assert.True(kept != null);
        Assert.True(child != null);
        Assert.Equal(1, loaded!.BuildIndex);
        Assert.NotNull(GameObject.FindWithTag("Road"));
        Step(60);
        Assert.DoesNotContain("lost.Ping", J);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_that_replaces_another_is_built_in_the_frame_after_the_unload(bool pressInBuildFrame)
    {
        SceneManager.Register(1, "Old", scene => _ = new GameObject("old"));
        SceneManager.Register(2, "New", _ => new GameObject("new").AddComponent<Recorder>().Label = "new");
        SceneManager.LoadScene(1);
        // Nothing is loaded yet, so one step is enough to have the scene in place. Replacing it
        // below takes two ticks: one to unload, one to build.
        Runner.Step();
        Assert.NotNull(GameObject.Find("old"));

        SceneManager.LoadScene(2);
        Runner.Engine.Tick(0.02f);
        // The old scene went at the end of the frame; the new one is not there yet and the game waits.
        Assert.Null(GameObject.Find("old"));
        Assert.Null(GameObject.Find("new"));
        Assert.True(Runner.Engine.IsBetweenScenes);
        Assert.True(Runner.Engine.IsPreparing);

        // Remembered to tell whether the tick that builds the scene counts as a game frame.
        int frame = Time.FrameCount;
        float time = Time.GameTime;
        J.Clear();
        // Fed before the tick, so the engine sees the press in the very frame that builds the
        // scene. A press makes that frame run in full instead of being held.
        if (pressInBuildFrame) Input.Input.Feed(System.Numerics.Vector2.One, buttonHeld: true, []);
        Runner.Engine.Tick(0.02f);
        Assert.NotNull(GameObject.Find("new"));
        Assert.False(Runner.Engine.IsBetweenScenes);
        // Held unless a press came: then the frame runs, and the new scene starts in it.
        Assert.Equal(pressInBuildFrame ? frame + 1 : frame, Time.FrameCount);
        // Game time, the frame count and Start move together: all advance after a press, and none
        // while the frame is held.
        Assert.Equal(pressInBuildFrame, Time.GameTime > time);
        Assert.Equal(pressInBuildFrame, J.Contains("new.Start"));
        Assert.Equal(!pressInBuildFrame, Runner.Engine.IsPreparing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_scene_is_in_place_before_the_first_frame_and_starts_in_it(bool sceneAlreadyLoaded)
    {
        SceneManager.Register(1, "Old", _ => GameObject.Create("old", System.Numerics.Vector3.Zero));
        SceneManager.Register(2, "Startup", _ => new GameObject("first").AddComponent<Recorder>().Label = "first");
        if (sceneAlreadyLoaded)
        {
            SceneManager.LoadScene(1);
            Step();
        }
        // Drops whatever earlier steps noted, so the comparison below sees just what
        // LoadFirstScene itself caused.
        J.Clear();

        SceneManager.LoadFirstScene(2);
        // Built at once when nothing is loaded; otherwise it waits for the end of the frame as any load does.
        Assert.Equal(!sceneAlreadyLoaded, GameObject.Find("first") is not null);
        // An immediate build runs Awake and OnEnable inside the call, but Start is still left to
        // the first frame.
        Assert.Equal(sceneAlreadyLoaded ? [] : ["first.Awake", "first.OnEnable"], J);
        Step();
        // With an old scene to unload first, the new one needs one step more.
        if (sceneAlreadyLoaded) Step();
        Assert.NotNull(GameObject.Find("first"));
        Assert.Contains("first.Start", J);
    }

    [Fact]
    public void A_background_load_is_done_on_a_later_frame()
    {
        SceneManager.Register(1, "Game", scene => _ = new GameObject("fresh"));
        var op = SceneManager.LoadSceneAsync(1);
        // Even a tiny scene is not finished within the call, so callers must poll IsDone or wait.
        Assert.False(op.IsDone);
        Step();
        Step();
        Assert.True(op.IsDone);
        Assert.NotNull(GameObject.Find("fresh"));
    }

    [Fact]
    public void Finding_by_tag_and_type_follows_creation_order_and_skips_inactive()
    {
        var a = new GameObject("a") { Tag = "Brick" };
        var b = new GameObject("b") { Tag = "Brick" };
        var c = new GameObject("c") { Tag = "Brick" };
        b.SetActive(false);
        // The inactive middle object is skipped without disturbing the order of the others. Tags
        // are case-sensitive, as the next line shows.
        Assert.Equal(new[] { a, c }, GameObject.FindGameObjectsWithTag("Brick"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("brick"));
        a.AddComponent<Recorder>();
        c.AddComponent<Recorder>();
        // Searches by the base type and filters afterwards, so derived components must be found
        // through their base and still in creation order.
        var found = Component.FindObjectsOfType<Component>().OfType<Recorder>().ToArray();
        Assert.Equal(new[] { a, c }, found.Select(r => r.GameObject));
        Assert.Same(a.GetComponent<Recorder>(), Component.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void Components_found_into_a_list_are_the_ones_the_array_holds_and_only_those()
    {
        var go = new GameObject("runner");
        var first = go.AddComponent<Recorder>();
        go.AddComponent<Bystander>();
        var second = go.AddComponent<Recorder>();
        var third = go.AddComponent<Recorder>();
        Component.Destroy(third);
        // The frame has to end before the destroyed third component is really gone.
        Runner.Engine.Tick(0.02f);

        // The list starts with a stale entry: GetComponents must replace the contents, not add to
        // them. The later call on the same list would otherwise give four entries.
        var into = new List<Recorder> { third };
        go.GetComponents(into);
        Assert.Equal([first, second], into);
        Assert.Equal([first, second], go.GetComponents<Recorder>());
        // A type that is not present gives an empty array, not null.
        Assert.Empty(go.GetComponents<Bricklander.Platform.Physics.Rigidbody>());
        first.GetComponents(into);
        Assert.Equal([first, second], into);
    }

    private sealed class Bystander : Component;
}

public class OverlayTests : EngineTest
{
    /// <summary>
    /// Adds up the real time it is handed, which shows whether the overlay keeps running while it
    /// blocks the game.
    /// </summary>
    private sealed class Card : IEngineOverlay
    {
        public bool IsBlocking { get; set; }
        public float Seen;
        public void OverlayFrame(float realDeltaSeconds) => Seen += realDeltaSeconds;
    }

    [Fact]
    public void A_blocking_overlay_suspends_steps_and_game_time_but_not_real_time()
    {
        var r = new GameObject("x").AddComponent<Recorder>();
        r.Label = "x";
        var card = new Card { IsBlocking = true };
        Runner.Engine.Overlays.Add(card);
        // Blocking is already on, so the recorder has not started; clearing next removes its
        // creation entries.
        Step();
        Recorder.Journal.Clear();
        float game = Time.GameTime, real = Time.RealtimeSinceStartup;
        int frame = Time.FrameCount;
        // 30 frames are 0.5 s of real time; the checks ask for 0.4 to leave room for rounding.
        Step(30);
        Assert.Empty(Recorder.Journal);
        Assert.Equal(game, Time.GameTime);
        Assert.Equal(frame, Time.FrameCount);
        Assert.True(Time.RealtimeSinceStartup > real + 0.4f);
        Assert.True(card.Seen > 0.4f);

        card.IsBlocking = false;
        // A single step after unblocking brings Update back, so nothing has to be resumed by hand.
        Step();
        Assert.Contains("x.Update", Recorder.Journal);
    }
}
