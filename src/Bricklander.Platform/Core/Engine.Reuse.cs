using System.Numerics;

namespace Bricklander.Platform.Core;

// Objects of a reusable template (Template.Reusable) are not thrown away when destroyed: they wait,
// out of the scene and out of every list, for the template's next Instantiate, which brings them
// back as if the recipe had just made them. A race makes and destroys hundreds of pile bricks and
// effects; this way it stops making garbage for them. What a new object would have, the returning
// one gets: new sequence numbers in the order the recipe made its parts (so it steps, draws and is
// found in the same order as a new one), the recipe's names, tags, layers, active flags, local
// poses and enabled flags, a fresh lifecycle (Awake, OnEnable, Start) after Component.OnReuse,
// and whatever the template's Reset restores of the settings the game may have changed.
// An instance that no longer has the shape its recipe gave it (a part moved away, a component
// added or destroyed) is destroyed for real instead.
public sealed partial class Engine
{
    private readonly Dictionary<Template, Stack<MadeFromTemplate>> retired = new(ReferenceEqualityComparer.Instance);

    /// <summary>Instances of <paramref name="template"/> waiting to be made again.</summary>
    public int RetiredCount(Template template) => retired.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>
    /// Has instances of the reusable <paramref name="template"/> made ahead and put aside until
    /// <paramref name="count"/> wait: a race's first pickups then take ready ones rather than
    /// building their own. They are made at the ends of the coming frames, a few a frame, so that
    /// no frame of the level's start takes them all. They get no lifecycle calls until they are
    /// made for real, but for <see cref="Component.OnReuse"/>, in which they take what they will need.
    /// </summary>
    public void KeepReady(Template template, int count)
    {
        if (!template.Reusable) return;
        int more = count - RetiredCount(template);
        for (int i = 0; i < wanted.Count; i++)
        {
            if (!ReferenceEquals(wanted[i].Template, template)) continue;
            wanted[i] = (template, Math.Max(wanted[i].More, more));
            return;
        }
        if (more > 0) wanted.Add((template, more));
    }

    // What is still to be made ahead, in the order asked for; how many of each. A wish counts what
    // was missing when it was made: instances taken in the meantime (a race already under way)
    // are not made again for it.
    private readonly List<(Template Template, int More)> wanted = new();

    /// <summary>Instances made ahead at the end of one frame, at most (some microseconds each).</summary>
    public const int ReadyPerFrame = 24;

    private void MakeReady()
    {
        if (wanted.Count == 0) return;
        int budget = ReadyPerFrame;
        using (BeginConstruction())
            while (budget > 0 && wanted.Count > 0)
            {
                var (template, more) = wanted[0];
                var go = template.Build(null, false, default, default);
                budget--;
                if (!TryRetire(go))
                {
                    // A recipe whose object cannot wait aside: it is not made ahead at all.
                    DestroyImmediate(go);
                    wanted.RemoveAt(0);
                    continue;
                }
                if (more <= 1) wanted.RemoveAt(0);
                else wanted[0] = (template, more - 1);
                // What they will need in the race (a particle store) they take now.
                foreach (var part in go.madeFrom!.Order)
                    if (part is Component c) Call(c, Lifecycle.Reuse);
            }
        if (wanted.Count == 0) MakeRoomForRetired();
    }

    // Once all that was asked for waits ready, the engine's lists make room for every bit of it
    // to come back at once: a race keeps what it lays, and a list that doubled in the middle of it
    // would make its new arrays (tens of kilobytes for a course's thousands of parts) in a race frame.
    private void MakeRoomForRetired()
    {
        var room = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        void Count(object list) => room[list] = room.GetValueOrDefault(list) + 1;
        foreach (var stack in retired.Values)
            foreach (var made in stack)
                foreach (var part in made.Order)
                {
                    if (part is GameObject go)
                    {
                        Count(objects);
                        if (byTag.TryGetValue(go.Tag, out var tagged)) Count(tagged);
                        continue;
                    }
                    var c = (Component)part;
                    Count(allComponents);
                    if (byType.TryGetValue(c.GetType(), out var typed)) Count(typed);
                    if ((c.steps & Component.StepMask.Update) != 0) Count(updaters);
                    if ((c.steps & Component.StepMask.LateUpdate) != 0) Count(lateUpdaters);
                    if ((c.steps & Component.StepMask.FixedUpdate) != 0) Count(fixedUpdaters);
                }
        foreach (var (list, more) in room)
        {
            if (list is StableList<Component> components) components.Reserve(more);
            else ((StableList<GameObject>)list).Reserve(more);
        }
    }

    /// <summary>The instance of <paramref name="template"/> made again, or null when none is waiting (inside a construction).</summary>
    internal GameObject? TakeRetired(Template template, Transform? parent, bool placed, Vector3 position, Quaternion rotation)
    {
        if (!retired.TryGetValue(template, out var stack) || stack.Count == 0) return null;
        var made = stack.Pop();
        var root = made.Objects[0];
        made.RestoreAsMade();
        // The parts rejoin in the order the recipe made them, each under a new sequence number.
        foreach (var part in made.Order)
        {
            if (part is GameObject go)
            {
                go.seq = NextSeq();
                go.IsDestroyed = false;
                go.IsMarkedForDestroy = false;
                go.Scene = Scenes.Active;
                objects.Add(go);
                AddTag(go);
                continue;
            }
            var c = (Component)part;
            c.seq = NextSeq();
            c.IsDestroyed = false;
            c.IsMarkedForDestroy = false;
            c.awoken = c.started = c.enableCalled = c.startQueued = false;
            ListComponent(c);
            pendingAwake.Add(c);
        }
        for (int i = 0; i < made.Objects.Length; i++)
        {
            var t = made.Objects[i].Transform;
            t.IsDestroyed = false;
            t.IsMarkedForDestroy = false;
        }
        Scenes.Active.AddNewRoot(root);
        root.InitActive();
        root.RefreshActiveTree();
        if (parent is not null) root.Transform.SetParent(parent, false);
        if (placed)
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        foreach (var part in made.Order)
            if (part is Component c) Call(c, Lifecycle.Reuse);
        template.Reset?.Invoke(root);
        return root;
    }

    /// <summary>Puts a destroyed instance of a reusable template aside instead of discarding it; false when it cannot come back.</summary>
    private bool TryRetire(GameObject root)
    {
        var made = root.madeFrom;
        if (made is null || !ReferenceEquals(made.Objects[0], root) || !made.Template.Reusable) return false;
        // What was put under the instance afterwards goes its own way first (an effect riding on a brick).
        for (int i = made.Objects.Length - 1; i >= 0; i--)
        {
            var kids = made.Objects[i].Transform.Children;
            for (int k = kids.Count - 1; k >= 0; k--)
            {
                var kid = kids[k].GameObject;
                if (ReferenceEquals(kid.madeFrom, made)) continue;
                if (!TryRetire(kid)) DestroyImmediate(kid);
            }
        }
        if (!made.StillAsMade())
        {
            foreach (var go in made.Objects) if (ReferenceEquals(go.madeFrom, made)) go.madeFrom = null;
            return false;
        }
        for (int i = made.Order.Length - 1; i >= 0; i--)
        {
            if (made.Order[i] is not Component c) continue;
            TakeOut(c, destroying: false);
            c.IsDestroyed = true;
        }
        for (int i = made.Objects.Length - 1; i >= 0; i--)
        {
            var go = made.Objects[i];
            Coroutines.StopAllOf(go);
            objects.Remove(go);
            if (byTag.TryGetValue(go.Tag, out var tl)) tl.Remove(go);
            go.Transform.IsDestroyed = true;
            go.IsDestroyed = true;
        }
        root.Transform.DetachFromParentForDestroy();
        root.Scene?.RemoveRoot(root);
        foreach (var go in made.Objects) go.Scene = null;
        // A destruction still waiting for its time must not catch the instance once it is back.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            if (made.Holds(delayedDestroys[i].obj)) delayedDestroys.RemoveAt(i);
        if (!retired.TryGetValue(made.Template, out var stack)) retired[made.Template] = stack = new Stack<MadeFromTemplate>();
        stack.Push(made);
        return true;
    }
}

/// <summary>The parts of one instance of a reusable template as its recipe left them.</summary>
internal sealed class MadeFromTemplate
{
    public readonly Template Template;

    /// <summary>Objects and components (no transforms) in the order the recipe made them.</summary>
    public readonly EngineObject[] Order;

    /// <summary>The instance's objects in the order made, the root first.</summary>
    public readonly GameObject[] Objects;

    private readonly Transform?[] parents;
    private readonly int[] componentCounts;
    private readonly AsMade[] asMade;
    private readonly bool[] enabled;

    private struct AsMade
    {
        public string Name, Tag;
        public int Layer;
        public bool Active;
        public Vector3 Position, Scale;
        public Quaternion Rotation;
    }

    /// <summary>Notes what the recipe made, at the end of a first Instantiate, for the instance to come back later.</summary>
    public static void Remember(Template template, GameObject root)
    {
        var made = new MadeFromTemplate(template, root);
        foreach (var go in made.Objects) go.madeFrom = made;
    }

    private MadeFromTemplate(Template template, GameObject root)
    {
        Template = template;
        var objects = new List<GameObject>();
        Collect(root, objects);
        objects.Sort(static (a, b) => a.seq.CompareTo(b.seq));
        Objects = objects.ToArray();
        var order = new List<EngineObject>();
        parents = new Transform?[Objects.Length];
        componentCounts = new int[Objects.Length];
        asMade = new AsMade[Objects.Length];
        for (int i = 0; i < Objects.Length; i++)
        {
            var go = Objects[i];
            order.Add(go);
            parents[i] = i == 0 ? null : go.Transform.Parent;
            componentCounts[i] = go.componentList.Count;
            var t = go.Transform;
            asMade[i] = new AsMade
            {
                Name = go.Name, Tag = go.Tag, Layer = go.Layer, Active = go.ActiveSelf,
                Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale,
            };
            foreach (var c in go.componentList)
                if (c is not Transform) order.Add(c);
        }
        order.Sort(static (a, b) => SeqOf(a).CompareTo(SeqOf(b)));
        Order = order.ToArray();
        enabled = new bool[Order.Length];
        for (int i = 0; i < Order.Length; i++) enabled[i] = Order[i] is not Component c || c.Enabled;
    }

    private static long SeqOf(EngineObject o) => o is GameObject go ? go.seq : ((Component)o).seq;

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var kid in go.Transform.Children) Collect(kid.GameObject, into);
    }

    /// <summary>True while every part is where the recipe put it, with the components it gave it.</summary>
    public bool StillAsMade()
    {
        for (int i = 0; i < Objects.Length; i++)
        {
            var go = Objects[i];
            if (!ReferenceEquals(go.madeFrom, this) || go.IsDestroyed || go.componentList.Count != componentCounts[i]) return false;
            if (i > 0 && !ReferenceEquals(go.Transform.Parent, parents[i])) return false;
            foreach (var c in go.componentList) if (c.IsDestroyed) return false;
        }
        return true;
    }

    public bool Holds(EngineObject o)
    {
        foreach (var part in Order) if (ReferenceEquals(part, o)) return true;
        return false;
    }

    /// <summary>Names, tags, layers, active and enabled flags and local poses back to the recipe's (the root's pose then goes where it is made).</summary>
    public void RestoreAsMade()
    {
        for (int i = 0; i < Objects.Length; i++)
        {
            var go = Objects[i];
            ref readonly var m = ref asMade[i];
            go.Name = m.Name;
            go.Layer = m.Layer;
            go.RestoreAsMade(m.Tag, m.Active);
            var t = go.Transform;
            t.LocalScale = m.Scale;
            t.LocalPosition = m.Position;
            t.LocalRotation = m.Rotation;
        }
        for (int i = 0; i < Order.Length; i++)
            if (Order[i] is Component c) c.RestoreEnabled(enabled[i]);
    }
}
