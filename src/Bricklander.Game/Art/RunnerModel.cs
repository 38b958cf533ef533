/*
 * Builds the runner figure as a tree of bone objects with low-poly meshes hung on them. Build
 * makes sure the shared materials and meshes exist, creates the hips, body, head and limbs, adds
 * the hats, wings and crown switched off, then attaches the animator and a SkinMirror and returns
 * the handles in a RunnerParts. Meshes and materials are made once per process and used by every
 * runner, while bones and renderers belong to one runner. After that, the skin is changed on the
 * body's renderer alone, and SkinMirror copies it to the other skin-coloured parts when it sees a
 * different material.
 */
using System.Numerics;
using Bricklander.Platform.Animation;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using static Bricklander.Platform.Rendering.MeshBuilder;

namespace Bricklander.Game.Art;

/// <summary>What a built runner model hands to its controller.</summary>
public sealed class RunnerParts
{
    /// <summary>
    /// Child of the root passed to Build, so moving or scaling it leaves the root itself alone.
    /// </summary>
    public required Transform Model { get; set; }
    public required Animator Animator { get; set; }
    /// <summary>
    /// The torso's renderer. Assigning its Material is enough to redress the figure, since
    /// SkinMirror passes it on.
    /// </summary>
    public required SkinnedMeshRenderer Skin { get; set; }
    /// <summary>
    /// Hangs from Model rather than from Hips or Body, so the movement of those bones does not
    /// reach it.
    /// </summary>
    public required Transform PointBrick { get; set; }
    public required Transform Head { get; set; }
    /// <summary>
    /// This and the three accessories below exist on every runner but start inactive; showing one
    /// means calling SetActive(true) on it.
    /// </summary>
    public required GameObject PumpkinHat { get; set; }
    public required GameObject JokerHat { get; set; }
    public required GameObject VampireWing { get; set; }
    public required GameObject Crown { get; set; }
}

/// <summary>
/// The runner: a chunky, friendly figure with a big round head, gloves and sneakers, built from
/// low-poly solids on a skeleton of named bones that the runner's animations move. The skin
/// material goes on the body (the skinned renderer); every other body part wears the same one.
/// </summary>
public static class RunnerModel
{
    // Heights at rest: hips 0.8 above the feet; the top of the head at about 2.4.
    public const float HipHeight = 0.80f;

    /// <summary>
    /// Lazy's default mode lets one thread run the constructor while others wait, so Warm and
    /// several concurrent builds still end up with a single set.
    /// </summary>
    private static readonly Lazy<Meshes> shared = new(() => new Meshes());

    /// <summary>Makes the shared meshes now (any thread), so the first runner built need not.</summary>
    public static void Warm() => _ = shared.Value;

    /// <summary>
    /// One set serves all runners, so changing the vertices of a mesh here would show on each of
    /// them.
    /// </summary>
    private sealed class Meshes
    {
        public readonly Mesh Pelvis, Torso, Head, UpperArm, ForeArm, Thigh, Shin;
        public readonly Mesh Hand, Shoe, Sole, EyeWhite, Pupil, Glint, Cheek, Mouth;
        public readonly Mesh Pumpkin, PumpkinStem, JokerCone, JokerBell, JokerBand, Wing, CrownRing, CrownGem;

        /// <summary>
        /// Vertices are written relative to the bone that will carry the mesh, with the joint at
        /// the origin, so limbs extend towards negative y. Shapes added to one builder merge into
        /// one mesh with one material, which is why differently coloured details are built
        /// separately. The Lathe profiles list height, x radius and z radius.
        /// </summary>
        public Meshes()
        {
            var b = new MeshBuilder();
            b.Lathe(8, new[] { (-0.17f, 0.24f, 0.19f), (-0.05f, 0.34f, 0.26f), (0.1f, 0.34f, 0.26f) }, Matrix4x4.Identity, 0.5f);
            Pelvis = b.Build("RunnerPelvis");

            b = new MeshBuilder();
            b.Lathe(8, new[] { (0f, 0.34f, 0.25f), (0.2f, 0.39f, 0.29f), (0.45f, 0.41f, 0.3f), (0.62f, 0.35f, 0.27f), (0.72f, 0.18f, 0.16f) }, Matrix4x4.Identity, 0.6f);
            // The neck reaches 0.84 while the head's underside is at 0.7 + 0.44 - 0.41 = 0.73 in
            // body space, so its end is buried and no gap shows between them.
            b.Lathe(6, new[] { (0.68f, 0.12f, 0.12f), (0.84f, 0.11f, 0.11f) }, Matrix4x4.Identity, 0.2f);
            Torso = b.Build("RunnerTorso");

            b = new MeshBuilder();
            b.Ellipsoid(new Vector3(0.44f, 0.41f, 0.42f), At(0f, 0.44f, 0f), 12, 8);
            Head = b.Build("RunnerHead");

            b = new MeshBuilder();
            b.Ellipsoid(new Vector3(0.14f, 0.14f, 0.14f), Matrix4x4.Identity, 8, 5);
            // Ends at -0.3, exactly where Build places the forearm bone; change both together or
            // the elbow opens.
            b.Lathe(6, new[] { (0f, 0.12f, 0.12f), (-0.3f, 0.1f, 0.1f) }, Matrix4x4.Identity, 0.5f);
            UpperArm = b.Build("RunnerUpperArm");

            b = new MeshBuilder();
            b.Lathe(6, new[] { (0.02f, 0.1f, 0.1f), (-0.25f, 0.085f, 0.085f) }, Matrix4x4.Identity, 0.4f);
            ForeArm = b.Build("RunnerForeArm");

            b = new MeshBuilder();
            // Runs to -0.38, slightly past the shin bone at -0.36, so the two overlap at the knee.
            b.Lathe(7, new[] { (0.04f, 0.165f, 0.165f), (-0.18f, 0.16f, 0.15f), (-0.38f, 0.13f, 0.13f) }, Matrix4x4.Identity, 0.6f);
            Thigh = b.Build("RunnerThigh");

            b = new MeshBuilder();
            b.Lathe(7, new[] { (0.02f, 0.135f, 0.135f), (-0.3f, 0.11f, 0.11f) }, Matrix4x4.Identity, 0.5f);
            Shin = b.Build("RunnerShin");

            b = new MeshBuilder();
            // Centred below the forearm's end at -0.25 with a radius of 0.14, so it swallows that
            // end and works as the wrist.
            b.Ellipsoid(new Vector3(0.13f, 0.14f, 0.13f), At(0f, -0.31f, 0.01f), 8, 5);
            b.Ellipsoid(new Vector3(0.055f, 0.075f, 0.055f), At(new Vector3(0f, -0.26f, 0.11f), new Vector3(-30f, 0f, 0f)), 6, 4);
            Hand = b.Build("RunnerHand");

            b = new MeshBuilder();
            b.Box(new Vector3(0.27f, 0.15f, 0.38f), At(0f, -0.32f, 0.05f), 0.05f);
            b.Ellipsoid(new Vector3(0.135f, 0.09f, 0.11f), At(0f, -0.33f, 0.23f), 8, 5);
            Shoe = b.Build("RunnerShoe");

            b = new MeshBuilder();
            // The sole's centre rests just above the ground: hips 0.8, leg -0.02, shin -0.36 and
            // this -0.405 add up to 0.015. Changing any of these lifts the feet or sinks them.
            b.Box(new Vector3(0.29f, 0.05f, 0.48f), At(0f, -0.405f, 0.08f), 0.015f);
            Sole = b.Build("RunnerSole");

            b = new MeshBuilder();
            // Both eyes go into one mesh; s mirrors the position and the outward turn, so -1 gives
            // the eye at negative x. Pupils and cheeks are mirrored the same way.
            foreach (var s in new[] { -1f, 1f })
                b.Ellipsoid(new Vector3(0.1f, 0.125f, 0.05f), At(new Vector3(0.16f * s, 0.5f, 0.37f), new Vector3(-8f, 20f * s, 0f)), 10, 6);
            EyeWhite = b.Build("RunnerEyeWhite");

            b = new MeshBuilder();
            foreach (var s in new[] { -1f, 1f })
                b.Ellipsoid(new Vector3(0.06f, 0.082f, 0.03f), At(new Vector3(0.155f * s, 0.49f, 0.405f), new Vector3(-8f, 20f * s, 0f)), 8, 5);
            Pupil = b.Build("RunnerPupil");

            b = new MeshBuilder();
            // The extra 0.022 is not multiplied by s, so both highlights shift to the same side,
            // as from a single light: x is -0.133 and 0.177. Depth rises from eye to pupil to
            // glint (0.37, 0.405, 0.432) to keep each layer in front of the last.
            foreach (var s in new[] { -1f, 1f })
                b.Ellipsoid(new Vector3(0.022f, 0.022f, 0.012f), At(new Vector3(0.155f * s + 0.022f, 0.52f, 0.432f), new Vector3(-8f, 20f * s, 0f)), 6, 4);
            Glint = b.Build("RunnerGlint");

            b = new MeshBuilder();
            foreach (var s in new[] { -1f, 1f })
                b.Ellipsoid(new Vector3(0.08f, 0.05f, 0.03f), At(new Vector3(0.275f * s, 0.36f, 0.315f), new Vector3(0f, 38f * s, 0f)), 8, 4);
            Cheek = b.Build("RunnerCheek");

            // A small smile: a curved row of short bars.
            b = new MeshBuilder();
            for (int i = -2; i <= 2; i++)
            {
                // Bars stand at -28, -14, 0, 14 and 28 degrees on an arc of radius 0.17, which
                // puts the outer ones at x of about -0.08 and 0.08.
                float a = i * 14f;
                float x = MathF.Sin(a * Euler.Deg2Rad) * 0.17f;
                float y = 0.35f - (1f - MathF.Cos(a * Euler.Deg2Rad)) * 0.17f + 0.02f;
                // The outer bars step back to 0.377 to follow the rounding of the face.
                float z = 0.405f - MathF.Abs(i) * 0.014f;
                b.Box(new Vector3(0.06f, 0.022f, 0.03f), At(new Vector3(x, y + MathF.Abs(i) * 0.012f, z), new Vector3(0f, a, -i * 16f)));
            }
            Mouth = b.Build("RunnerMouth");

            // Accessories.
            b = new MeshBuilder();
            var pumpkin = new List<(float, float, float)>();
            for (int i = 0; i <= 6; i++)
            {
                float t = i / 6f;
                // The sine is sampled from 0.08 to 0.92 of a half turn, so the radius is about
                // 0.094 at top and bottom and peaks at 0.38 in the middle ring (i = 3). Starting
                // at 0 would pinch the ends to a point.
                float r = MathF.Sin(MathF.PI * (0.08f + 0.84f * t)) * 0.38f;
                pumpkin.Add((-0.22f + 0.44f * t, r, r));
            }
            // Each lobe is flattened along x before it is turned, so the order of the matrices
            // matters: turning first would flatten them all in one direction. Steps of 30 degrees
            // over half a turn suffice because every lobe extends to both sides of the stem.
            for (int k = 0; k < 6; k++)
            {
                // Six lobes turned around the stem.
                b.Lathe(6, pumpkin, Matrix4x4.CreateScale(0.55f, 1f, 1f) * Matrix4x4.CreateRotationY(k * MathF.PI / 6f) * Matrix4x4.CreateTranslation(0f, 0.9f, 0f));
            }
            Pumpkin = b.Build("PumpkinHat");
            b = new MeshBuilder();
            b.Lathe(5, new[] { (0f, 0.05f, 0.05f), (0.16f, 0.035f, 0.035f) }, At(new Vector3(0f, 1.08f, 0f), new Vector3(0f, 0f, 14f)));
            b.Slab(new[] { new Vector2(0f, 0f), new Vector2(0.12f, 0.05f), new Vector2(0.2f, 0f), new Vector2(0.12f, -0.05f) }, 0.02f, At(new Vector3(0.03f, 1.17f, 0f), new Vector3(0f, 30f, 20f)));
            PumpkinStem = b.Build("PumpkinStem");

            b = new MeshBuilder();
            foreach (var (yaw, roll) in new[] { (0f, 0f), (0f, 55f), (0f, -55f) })
                b.Lathe(6, new[] { (0f, 0.2f, 0.17f), (0.25f, 0.13f, 0.11f), (0.5f, 0.04f, 0.04f) },
                    Matrix4x4.CreateRotationX(yaw) * Matrix4x4.CreateRotationZ(roll * Euler.Deg2Rad) * Matrix4x4.CreateTranslation(0f, 0.72f, -0.02f));
            JokerCone = b.Build("JokerCones");
            b = new MeshBuilder();
            foreach (var roll in new[] { 0f, 55f, -55f })
            {
                // Repeats the cones' roll and base offset with a point 0.53 up, just beyond their
                // 0.5 height, so a bell caps each tip. A roll of 55 gives about (-0.43, 1.02,
                // -0.02). Move the cones and this must follow.
                var tip = Vector3.Transform(new Vector3(0f, 0.53f, 0f), Matrix4x4.CreateRotationZ(roll * Euler.Deg2Rad)) + new Vector3(0f, 0.72f, -0.02f);
                b.Ellipsoid(new Vector3(0.07f), At(tip.X, tip.Y, tip.Z), 8, 5);
            }
            JokerBell = b.Build("JokerBells");
            b = new MeshBuilder();
            b.Lathe(10, new[] { (0.62f, 0.41f, 0.39f), (0.76f, 0.38f, 0.36f) }, Matrix4x4.Identity);
            JokerBand = b.Build("JokerBand");

            b = new MeshBuilder();
            foreach (var s in new[] { -1f, 1f })
            {
                var outline = new List<Vector2> { new(0f, 0.1f), new(0.35f, 0.45f), new(0.75f, 0.55f), new(0.7f, 0.3f), new(0.55f, 0.12f), new(0.42f, 0.2f), new(0.3f, -0.02f), new(0.16f, 0.04f), new(0.05f, -0.12f) };
                // Negating x reverses the winding of the outline; reversing the point order
                // restores it, so both wings face the same way.
                if (s < 0) outline = outline.Select(p => new Vector2(-p.X, p.Y)).Reverse().ToList();
                b.Slab(outline, 0.035f, At(new Vector3(0.08f * s, 0.48f, -0.3f), new Vector3(10f, -22f * s, 0f)));
            }
            Wing = b.Build("VampireWings");

            b = new MeshBuilder();
            b.Lathe(10, new[] { (0f, 0.26f, 0.26f), (0.12f, 0.27f, 0.27f) }, Matrix4x4.Identity);
            for (int i = 0; i < 5; i++)
            {
                float a = i * MathF.Tau / 5f;
                b.Cone(4, 0.07f, 0.1f, 0.3f, Matrix4x4.CreateTranslation(MathF.Sin(a) * 0.24f, 0f, MathF.Cos(a) * 0.24f));
            }
            CrownRing = b.Build("Crown");
            b = new MeshBuilder();
            for (int i = 0; i < 5; i++)
            {
                // Half a step of 36 degrees sets the gems between the spikes, which stand at
                // multiples of 72 degrees.
                float a = i * MathF.Tau / 5f + MathF.PI / 5f;
                b.Ellipsoid(new Vector3(0.04f), At(MathF.Sin(a) * 0.27f, 0.06f, MathF.Cos(a) * 0.27f), 6, 4);
            }
            CrownGem = b.Build("CrownGems");
        }
    }

    /// <summary>
    /// Null until the first Build; shared by all runners afterwards, so recolouring one of these
    /// recolours that detail on every figure.
    /// </summary>
    private static Material? glove, shoe, sole, eye, pupil, cheek, mouth, pumpkin, stem, jokerA, jokerB, bell, wing, gold, gem;

    /// <summary>
    /// Guards the creation of the whole material set; MakeMaterials must be called only while
    /// holding it.
    /// </summary>
    private static readonly object materialsGate = new();

    private static void EnsureMaterials()
    {
        // Engines on other threads (tests side by side) build runners too; one of them makes the set.
        lock (materialsGate) MakeMaterials();
    }

    private static void MakeMaterials()
    {
        // The glove stands for the whole set, yet it is assigned first. Testing it outside the
        // lock could therefore let a thread through while the later materials are still null.
        if (glove is not null) return;
        glove = new Material("RunnerGlove", Color.FromHex("#FFFFFF"));
        shoe = new Material("RunnerShoe", Color.FromHex("#33363F"));
        sole = new Material("RunnerSole", Color.FromHex("#F4F1EA"));
        eye = new Material("RunnerEye", Color.FromHex("#FFFFFF")) { Emission = 0.35f };
        pupil = new Material("RunnerPupil", Color.FromHex("#1E1B24"));
        cheek = new Material("RunnerCheek", Color.FromHex("#FF8FA3")) { Emission = 0.1f };
        mouth = new Material("RunnerMouth", Color.FromHex("#5A1E2B"));
        pumpkin = new Material("PumpkinHat", Color.FromHex("#FF8A1F")) { Emission = 0.08f };
        stem = new Material("PumpkinStem", Color.FromHex("#4E8C2F"));
        jokerA = new Material("JokerHat", Color.FromHex("#8A3FD1"));
        jokerB = new Material("JokerBand", Color.FromHex("#33C46E"));
        bell = new Material("JokerBell", Color.FromHex("#FFD23F")) { Emission = 0.2f };
        wing = new Material("VampireWing", Color.FromHex("#3A1F4A"));
        gold = new Material("Crown", Color.FromHex("#FFC82E")) { Emission = 0.3f };
        gem = new Material("CrownGem", Color.FromHex("#FF3B6B")) { Emission = 0.4f };
    }

    /// <summary>Builds the model under <paramref name="root"/> (feet at the root's origin, facing +z).</summary>
    public static RunnerParts Build(Transform root, Material skin)
    {
        // Must come before any Part call below: the null-forgiving marks on the material fields
        // rely on it.
        EnsureMaterials();
        var m = shared.Value;
        var model = Child(root, "Model", Vector3.Zero);
        // Collects the renderers that wear the skin, apart from the torso. A new skin-coloured
        // part has to be added here, or it keeps its first material when the skin changes.
        var skinParts = new List<MeshRenderer>();

        var hips = Child(model, "Hips", new Vector3(0f, HipHeight, 0f));
        skinParts.Add(Part(hips, "Pelvis", m.Pelvis, skin));
        var body = Child(hips, "Body", new Vector3(0f, 0.06f, 0f));
        // The torso's renderer sits on the Body bone itself, whereas the other meshes get a child
        // object of their own.
        var bodyRenderer = Skinned(body, m.Torso, skin);
        var head = Child(body, "Head", new Vector3(0f, 0.7f, 0f));
        skinParts.Add(Part(head, "HeadMesh", m.Head, skin));
        Part(head, "Eyes", m.EyeWhite, eye!);
        Part(head, "Pupils", m.Pupil, pupil!);
        Part(head, "Glints", m.Glint, eye!);
        Part(head, "Cheeks", m.Cheek, cheek!);
        Part(head, "Mouth", m.Mouth, mouth!);

        // The side suffix becomes part of the bone names (ArmL, ShinR), and s puts L at negative
        // x. Arms hang from Body and legs from Hips, so bending the body carries the arms but
        // leaves the legs in place.
        foreach (var (side, s) in new[] { ("L", -1f), ("R", 1f) })
        {
            var arm = Child(body, "Arm" + side, new Vector3(0.44f * s, 0.57f, 0f));
            // Tilts each arm 9 degrees away from the torso, mirrored by s.
            arm.LocalRotation = Euler.FromEuler(0f, 0f, 9f * s);
            skinParts.Add(Part(arm, "UpperArm", m.UpperArm, skin));
            var fore = Child(arm, "ForeArm" + side, new Vector3(0f, -0.3f, 0f));
            skinParts.Add(Part(fore, "ForeArmMesh", m.ForeArm, skin));
            Part(fore, "Hand", m.Hand, glove!);

            var leg = Child(hips, "Leg" + side, new Vector3(0.18f * s, -0.02f, 0f));
            skinParts.Add(Part(leg, "Thigh", m.Thigh, skin));
            var shin = Child(leg, "Shin" + side, new Vector3(0f, -0.36f, 0f));
            skinParts.Add(Part(shin, "ShinMesh", m.Shin, skin));
            Part(shin, "Shoe", m.Shoe, shoe!);
            Part(shin, "Sole", m.Sole, sole!);
        }

        var pumpkinHat = Child(head, "PumpkinHat", new Vector3(0f, -0.03f, 0f)).GameObject;
        // Scaling works from the hat's own origin near the neck, so it also raises the mesh: the
        // pumpkin centre at 0.9 ends up at 0.9 * 1.1 - 0.03 = 0.96 above the head bone.
        pumpkinHat.Transform.LocalScale = new Vector3(1.1f);
        Part(pumpkinHat.Transform, "Pumpkin", m.Pumpkin, pumpkin!);
        Part(pumpkinHat.Transform, "Stem", m.PumpkinStem, stem!);
        var jokerHat = Child(head, "JokerHat", Vector3.Zero).GameObject;
        jokerHat.Transform.LocalScale = new Vector3(1.1f);
        Part(jokerHat.Transform, "Cones", m.JokerCone, jokerA!);
        Part(jokerHat.Transform, "Band", m.JokerBand, jokerB!);
        Part(jokerHat.Transform, "Bells", m.JokerBell, bell!);
        var wings = Child(body, "VampireWing", new Vector3(0f, 0f, -0.04f)).GameObject;
        Part(wings.Transform, "Wings", m.Wing, wing!);
        // The crown's mesh starts at height 0, so its origin is placed at 0.9, just over the
        // head's top at 0.85. The scale and tilt below then pivot about its base.
        var crown = Child(head, "Crown", new Vector3(0f, 0.9f, 0f)).GameObject;
        crown.Transform.LocalScale = new Vector3(1.15f);
        crown.Transform.LocalRotation = Euler.FromEuler(-8f, 0f, 6f);
        Part(crown.Transform, "Ring", m.CrownRing, gold!);
        Part(crown.Transform, "Gems", m.CrownGem, gem!);
        foreach (var go in new[] { pumpkinHat, jokerHat, wings, crown }) go.SetActive(false);

        // The pile sits on the lower back and grows with the body, not with the run's bobbing.
        var point = Child(model, "PointBrick", new Vector3(0f, HipHeight + 0.05f, -0.6f));

        var anim = model.GameObject.AddComponent<Animator>();
        anim.Controller = RunnerAnimations.Controller;
        var mirror = model.GameObject.AddComponent<SkinMirror>();
        mirror.source = bodyRenderer;
        // Copied into an array once, after all the body parts have been made; renderers added to
        // the list later would be missed.
        mirror.parts = skinParts.ToArray();

        return new RunnerParts
        {
            Model = model, Animator = anim, Skin = bodyRenderer, PointBrick = point, Head = head,
            PumpkinHat = pumpkinHat, JokerHat = jokerHat, VampireWing = wings, Crown = crown,
        };
    }

    private static Transform Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    /// <summary>
    /// Sets no position, because the meshes already carry their offset from the bone. The renderer
    /// is returned so that Build can register skin parts; callers with fixed colours ignore it.
    /// </summary>
    private static MeshRenderer Part(Transform bone, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(bone, false);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.Material = material;
        return r;
    }

    private static SkinnedMeshRenderer Skinned(Transform bone, Mesh mesh, Material material)
    {
        var r = bone.GameObject.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.Material = material;
        return r;
    }
}

/// <summary>
/// Puts the skin of the body on every other body part, so a skin change on the one skinned
/// renderer (what the shop and the controllers address) dresses the whole figure.
/// </summary>
public sealed class SkinMirror : Component
{
    public SkinnedMeshRenderer? source { get; set; }
    public MeshRenderer[] parts { get; set; } = Array.Empty<MeshRenderer>();
    /// <summary>
    /// The material last handed out, null before the first Apply. It is compared by reference, so
    /// swapping the material is noticed but editing the same one is not.
    /// </summary>
    private Material? shown;

    protected override void Start() => Apply();

    /// <summary>
    /// Polls instead of relying on a notification, so whoever sets the renderer's material need not
    /// know about this component. The parts are written only when the material has changed.
    /// </summary>
    protected override void LateUpdate()
    {
        if (source is not null && !ReferenceEquals(source.Material, shown)) Apply();
    }

    /// <summary>
    /// Call this directly after replacing the parts array, since LateUpdate reacts only to a new
    /// material. Without a source it does nothing and leaves the parts as they are.
    /// </summary>
    public void Apply()
    {
        if (source is null) return;
        shown = source.Material;
        foreach (var p in parts) p.Material = shown;
    }
}
