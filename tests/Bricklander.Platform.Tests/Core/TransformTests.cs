/*
 * Checks the conventions of transforms, rotations and primitive meshes: forward is local +Z, right
 * is +X, up is +Y, and angles are in degrees. The tests build small hierarchies or quaternions,
 * change them and compare the resulting world vectors, active flags or face normals with values
 * worked out by hand or by a second route. Near does most of the vector comparisons.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Tests.Core;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Compares by distance, because rotations leave small rounding errors that exact equality
    /// would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void A_positive_yaw_turns_clockwise_seen_from_above()
    {
        var go = new GameObject("x");
        go.Transform.Rotation = Euler.FromEuler(0, 90, 0);
        Near(Vector3.UnitX, go.Transform.Forward);
        Near(-Vector3.UnitZ, go.Transform.Right);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 90)]
    [InlineData(-20, 270, 0)]
    [InlineData(89, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Euler.FromEuler(x, y, z);
        var back = Euler.FromEuler(Euler.ToEuler(q));
        // Compares rotations, not angles, since different angle triples can mean the same turn.
        // The absolute value is needed because q and -q are the same rotation. The limit allows a
        // difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{Euler.ToEuler(q)}");
    }

    [Fact]
    public void Rotations_compose_second_times_first()
    {
        var first = Euler.FromEuler(90, 0, 0);
        var second = Euler.FromEuler(0, 90, 0);
        // The order shows in the result: pitching first puts the vector on the Y axis, where the
        // yaw leaves it, while yawing first would leave it on the X axis.
        var v = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, first), second);
        Near(v, Vector3.Transform(Vector3.UnitZ, second * first));
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0.3f, -0.2f, -1)]
    [InlineData(0, 0, -1)]
    [InlineData(0, 1, 0)]
    public void Look_rotation_points_forward_along_the_direction_with_up_nearest_world_up(float x, float y, float z)
    {
        var d = Vector3.Normalize(new Vector3(x, y, z));
        var q = Euler.LookRotation(d, Vector3.UnitY);
        Near(d, Vector3.Transform(Vector3.UnitZ, q));
        var up = Vector3.Transform(Vector3.UnitY, q);
        // When looking straight up, world up lies along the view direction and gives no upright
        // choice, so that case is held only to the right angle checked next.
        if (MathF.Abs(d.Y) < 0.99f) Assert.True(up.Y > 0f);
        Assert.True(MathF.Abs(Vector3.Dot(up, d)) < 1e-4f);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_world_pose_on_reparent()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Euler.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is doubled by the scale to (0, 0, 2), turned by the yaw to (2, 0, 0)
        // and moved by the parent's position to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);

        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);

        var other = new GameObject("o");
        other.Transform.Position = new Vector3(-3, 0, 0);
        var before = child.Transform.Position;
        child.Transform.SetParent(other.Transform);
        Near(before, child.Transform.Position);
        // The new parent has no rotation or scale, so the local position is (2, 5, 0) less (-3, 0,
        // 0), which is (5, 5, 0).
        Near(other.Transform.InverseTransformPoint(before), child.Transform.LocalPosition);
        // The factor 2 came from the old parent. To keep the world size, the child must now carry
        // it itself.
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
    }

    [Fact]
    public void World_and_local_points_convert_both_ways()
    {
        var go = new GameObject("x");
        go.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Euler.FromEuler(10, 40, 5));
        // Uneven scale does not commute with rotation, so the inverse must undo position, rotation
        // and scale in exactly that order to get the point back.
        go.Transform.LocalScale = new Vector3(1, 2, 3);
        var p = new Vector3(4, -1, 7);
        Near(p, go.Transform.TransformPoint(go.Transform.InverseTransformPoint(p)));
    }

    [Fact]
    public void Rotate_about_self_and_world_axes()
    {
        var go = new GameObject("x");
        go.Transform.Rotation = Euler.FromEuler(0, 90, 0);
        go.Transform.Rotate(new Vector3(0, 0, 1), 90, Space.World);
        // Turning about world z does not change a forward that lies on world x's axis... it tips it up or down.
        Near(new Vector3(0, 1, 0), go.Transform.Forward);
        go.Transform.Rotation = Quaternion.Identity;
        // The object starts unrotated, so its own Y axis is the world's, and the quarter turn
        // takes forward from +Z to +X.
        go.Transform.Rotate(new Vector3(0, 90, 0));
        Near(Vector3.UnitX, go.Transform.Forward);
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_own_descendant()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform);
        // b already hangs under a, so this would close a loop with no root above it.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_the_hierarchy_but_keeps_the_child_self_flag()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform);
        a.SetActive(false);
        // The child's own flag is untouched, which is why it comes back below without a call on b.
        Assert.True(b.ActiveSelf);
        Assert.False(b.ActiveInHierarchy);
        a.SetActive(true);
        Assert.True(b.ActiveInHierarchy);
    }

    public static TheoryData<string> Meshes => new() { "box", "sphere", "cylinder", "plane" };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Primitive_triangles_face_outward(string kind)
    {
        var m = kind switch
        {
            "box" => Primitives.Box(new Vector3(1, 2, 3)),
            "sphere" => Primitives.Sphere(1),
            "cylinder" => Primitives.Cylinder(0.5f, 2),
            _ => Primitives.Plane(4, 3),
        };
        var t = m.Triangles;
        // Each three indices make one triangle, and the order of its corners decides which way the
        // normal points.
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = m.Vertices[t[i]]; var b = m.Vertices[t[i + 1]]; var c = m.Vertices[t[i + 2]];
            var n = Mesh.FaceNormal(a, b, c);
            if (n.LengthSquared() < 1e-12f) continue; // pole slivers of the sphere
            var centroid = (a + b + c) / 3f;
            // The solids are convex and centred on the origin, so a face's centroid points
            // outward. The plane's centroids lie within the plane itself and would give a dot
            // product of zero, so it is checked against up.
            var outward = kind == "plane" ? Vector3.UnitY : centroid;
            Assert.True(Vector3.Dot(n, outward) > 0f, $"{kind} triangle {i / 3} faces inward");
        }
    }
}
