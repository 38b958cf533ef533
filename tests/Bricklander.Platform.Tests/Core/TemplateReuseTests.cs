/*
 * Checks that a template marked Reusable takes back a destroyed instance and hands it out again in
 * place of a new one. The tests make instances through Make, destroy them, step the engine and
 * read RetiredCount, which tells how many wait for reuse. A Step comes between a Destroy or
 * KeepReady and the count that shows its result. Recorder components write their lifecycle calls
 * to one static journal, so the constructor empties it before each test.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Tests.Core;

public class TemplateReuseTests : EngineTest
{
    public TemplateReuseTests() => Recorder.Journal.Clear();

    private static List<string> J => Recorder.Journal;

    /// <summary>
    /// One shared instance, because the tests compare it by reference after Reset has put it back.
    /// </summary>
    private static readonly Material Look = new("look", Color.White);

    /// <summary>A one-shot spark: a recorder on the root, a burst of five on a tagged child, a body without gravity.</summary>
    private static Template Spark(string label = "spark") => new("Spark", root =>
    {
        root.AddComponent<Recorder>().Label = label;
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var child = new GameObject("Emitter") { Tag = "Fx" };
        // With false the child keeps its local values, so the position set next is an offset of
        // one unit above the root.
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var ps = child.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
        // With no steady rate, particles come from the burst alone, and a lifetime of 10 seconds
        // outlasts the few frames stepped, so a count of 5 means exactly one burst.
        ps.Duration = 0.2f;
        ps.RateOverTime = 0f;
        ps.BurstCount = 5;
        ps.StartLifetime = 10f;
        child.AddComponent<MeshRenderer>().Material = Look;
    })
    {
        Reusable = true,
        Reset = root =>
        {
            // Puts back the two renderer values that the first test changes. It takes child 0 and
            // its renderer unchecked, so it relies on the instance still having the shape the
            // recipe gave it.
            var r = root.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
            r.Material = Look;
            r.Tint = Color.White;
        },
    };

    private static GameObject Make(Template t, float x = 0f) => t.Instantiate(new Vector3(x, 0f, 0f), Quaternion.Identity);

    [Fact]
    public void An_instance_made_again_carries_nothing_of_its_last_life()
    {
        var spark = Spark();
        var holder = new GameObject("Holder");
        holder.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var first = Make(spark);
        // Counted while the holder, the spark's root and its child all exist, so it serves as the
        // baseline both after the destroy and after the reuse.
        int objects = Runner.Engine.ObjectCount;
        Step(2); // the burst goes out
        var child = first.Transform.GetChild(0);
        var ps = child.GameObject.GetComponent<ParticleSystem>()!;
        Assert.Equal(5, ps.ParticleCount);

        // Everything the game may do to it in its life.
        first.Transform.SetParent(holder.Transform, true);
        first.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        child.LocalPosition = new Vector3(5f, 5f, 5f);
        child.GameObject.Tag = "Other";
        child.GameObject.Name = "Renamed";
        child.GameObject.SetActive(false);
        var renderer = child.GameObject.GetComponent<MeshRenderer>()!;
        renderer.Material = new Material("see-through", Color.White);
        renderer.Tint = new Color(1f, 0f, 0f, 0.5f);
        var rb = first.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(0f, 0f, 9f);
        first.GetComponent<Recorder>()!.Enabled = false;

        Component.Destroy(first);
        Step();
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, Runner.Engine.RetiredCount(spark));
        // The root and its child both leave the scene, hence two fewer objects, though they count
        // as one retired instance. The holder stays.
        Assert.Equal(objects - 2, Runner.Engine.ObjectCount);
        Assert.Empty(GameObject.FindGameObjectsWithTag("Other"));

        var again = Make(spark, 4f);
        // The same object comes back, so child, renderer, ps and rb, fetched in its first life,
        // are still the right references for the checks below.
        Assert.Same(first, again);
        Assert.False(again.IsDestroyed);
        Assert.Equal(objects, Runner.Engine.ObjectCount);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(4f, 0f, 0f), again.Transform.Position);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Same(child, again.Transform.GetChild(0));
        Assert.Equal(new Vector3(0f, 1f, 0f), child.LocalPosition);
        Assert.Equal("Fx", child.GameObject.Tag);
        Assert.Equal("Emitter", child.GameObject.Name);
        Assert.True(child.GameObject.ActiveInHierarchy);
        Assert.Single(GameObject.FindGameObjectsWithTag("Fx"));
        Assert.Same(Look, renderer.Material);
        Assert.Equal(Color.White, renderer.Tint);
        Assert.True(again.GetComponent<Recorder>()!.Enabled);
        // The five old particles are gone, and the new burst waits for the next steps.
        Assert.Equal(0, ps.ParticleCount);

        Step(2);
        Assert.Equal(5, ps.ParticleCount); // a burst of its own, from its new place
        // The emitter sits at the root's (4, 0, 0) plus its own (0, 1, 0). Two frames are too
        // short for a particle to get a unit away, while one left near the old place would fail.
        foreach (var p in ps.Particles) Assert.True(Vector3.Distance(p.Position, new Vector3(4f, 1f, 0f)) < 1f, p.Position.ToString());
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void It_goes_without_OnDestroy_and_comes_back_with_a_new_lifecycle_stepping_after_older_objects()
    {
        var spark = Spark("a");
        var a = Make(spark);
        Step();
        // Made after a's first life began but before its second, so the step order below tells
        // which of a's two lives counts.
        var b = new GameObject("b").AddComponent<Recorder>();
        b.Label = "b";
        Component.Destroy(a);
        Step();
        Assert.Contains("a.OnDisable", J);
        Assert.DoesNotContain("a.OnDestroy", J);

        J.Clear();
        Make(spark);
        // Awake and OnEnable run inside Instantiate, before any step. Start waits for the next
        // frame.
        Assert.Equal(["a.Awake", "a.OnEnable"], J);
        J.Clear();
        Step();
        // A new object would step after b, which is older: the one made again does too.
        Assert.Equal(["a.Start", "b.Update", "a.Update"], J.Where(s => s is "a.Start" or "a.Update" or "b.Update"));
    }

    public static TheoryData<string> Changes => new() { "component added", "child moved away", "component destroyed", "child destroyed" };

    /// <summary>
    /// Changed values, such as position, tag or parent of the root, do not prevent reuse, as the
    /// first test shows. Here the set of objects or components itself differs, and each such change
    /// alone is enough to rule reuse out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void An_instance_no_longer_as_its_recipe_made_it_is_destroyed_for_real(string change)
    {
        var spark = Spark();
        var go = Make(spark);
        var child = go.Transform.GetChild(0).GameObject;
        switch (change)
        {
            case "component added": child.AddComponent<Recorder>(); break;
            case "child moved away": child.Transform.SetParent(null, true); break;
            case "component destroyed": Component.Destroy(child.GetComponent<MeshRenderer>()); break;
            case "child destroyed": Component.Destroy(child); break;
        }
        // Lets a destroyed component or child really go before the root is destroyed in its turn.
        Step();
        Component.Destroy(go);
        Step();
        Assert.Equal(0, Runner.Engine.RetiredCount(spark));
        Assert.NotSame(go, Make(spark));
    }

    [Fact]
    public void One_riding_on_another_goes_back_to_its_own_template_and_a_pending_timer_does_not_catch_it_later()
    {
        var brick = new Template("Brick", go => go.AddComponent<MeshRenderer>().Material = Look) { Reusable = true };
        var spark = Spark();
        var b = Make(brick);
        var s = Make(spark);
        s.Transform.SetParent(b.Transform, true);
        Component.Destroy(s, 1f);
        Step(30); // half a second: the brick goes first, and the spark with it
        Component.Destroy(b);
        Step();
        Assert.Equal(1, Runner.Engine.RetiredCount(brick));
        // The spark was a child of the brick when the brick was destroyed, yet it is counted under
        // its own template.
        Assert.Equal(1, Runner.Engine.RetiredCount(spark));

        Assert.Equal(0, Make(brick).Transform.ChildCount);
        var s2 = Make(spark);
        Assert.Same(s, s2);
        // The timer was set 31 frames before the spark was made again, so it would have run out
        // about 29 frames into this wait and destroyed the second life.
        Step(60); // past the first timer's second
        Assert.False(s2.IsDestroyed);
    }

    [Fact]
    public void Instances_kept_ready_are_made_a_few_a_frame()
    {
        var spark = Spark();
        // One more than two full frames' worth, so the third frame has a single instance left to
        // make and must stop there.
        Runner.Engine.KeepReady(spark, Engine.ReadyPerFrame * 2 + 1);
        for (int frame = 1; frame <= 3; frame++)
        {
            Step();
            Assert.Equal(Math.Min(frame * Engine.ReadyPerFrame, Engine.ReadyPerFrame * 2 + 1), Runner.Engine.RetiredCount(spark));
        }
        // Taken before the rest is made: the wish was for what was missing then, not more.
        Runner.Engine.KeepReady(spark, 60);
        for (int i = 0; i < 10; i++) Make(spark);
        Step(5);
        // 60 less the ten taken. A wish that kept watching the total would have filled it up to 60
        // again.
        Assert.Equal(50, Runner.Engine.RetiredCount(spark));
    }

    [Fact]
    public void Kept_ready_instances_are_out_of_the_scene_and_get_no_calls_until_made()
    {
        var spark = Spark("r");
        int objects = Runner.Engine.ObjectCount;
        Runner.Engine.KeepReady(spark, 3);
        // A smaller wish neither adds to the first nor lowers it: the count below is 3, not 5 or
        // 2.
        Runner.Engine.KeepReady(spark, 2);
        Assert.Equal(0, Runner.Engine.RetiredCount(spark)); // made at the end of the frame
        Step();
        Assert.Equal(3, Runner.Engine.RetiredCount(spark));
        Assert.Equal(objects, Runner.Engine.ObjectCount);
        Step();
        Assert.Equal(3, Runner.Engine.RetiredCount(spark));
        // The recipe has run three times by now, but no Awake was recorded. It comes only when
        // Make takes an instance out.
        Assert.Empty(J);
        Make(spark);
        Assert.Equal(2, Runner.Engine.RetiredCount(spark));
        Assert.Equal(["r.Awake", "r.OnEnable"], J);
    }
}
