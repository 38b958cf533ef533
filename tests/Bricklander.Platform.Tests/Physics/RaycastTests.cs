using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;

namespace Bricklander.Platform.Tests.Physics;

using Physics = Bricklander.Platform.Physics.Physics;

public class RaycastTests : PhysicsTest
{
    public RaycastTests()
    {
        // A 10 by 10 slab in unit squares, so whole coordinates lie on shared edges and corners.
        Road(Vector3.Zero, size: 10f, cells: 10);
    }

    [Theory]
    [InlineData(0.5f, 0.3f)]  // inside a triangle
    [InlineData(1f, 1f)]      // a corner shared by six triangles
    [InlineData(2f, 0.5f)]    // an edge between two squares
    [InlineData(0.5f, 2f)]
    [InlineData(0.25f, 0.25f)] // the diagonal inside a square
    [InlineData(-3f, -4f)]
    [InlineData(4.99f, 0f)]
    public void A_downward_ray_of_length_2_from_1_above_the_road_hits_it(float x, float z)
    {
        Step();
        Assert.True(Physics.Raycast(new Vector3(x, 1f, z), -Vector3.UnitY, out var hit, 2f), $"missed at {x}, {z}");
        Assert.Equal("Road", hit.Collider.Tag);
        Assert.InRange(hit.Distance, 0.98f, 1.001f);
        Near(new Vector3(x, 0, z), hit.Point, 0.02f);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
    }

    [Theory]
    [InlineData(20f, 1f, 20f, 2f)]   // over open water
    [InlineData(5.2f, 1f, 0f, 2f)]   // just past the road's side
    [InlineData(0f, 3f, 0f, 2f)]     // too high for the ray's length
    [InlineData(0f, -1f, 0f, 2f)]    // under the road
    public void A_ray_that_reaches_nothing_misses(float x, float y, float z, float length)
    {
        Step();
        Assert.False(Physics.Raycast(new Vector3(x, y, z), -Vector3.UnitY, out _, length));
    }

    [Theory]
    [InlineData(true, "Pickup")]
    [InlineData(false, "Road")]
    public void Triggers_are_hit_unless_left_out(bool includeTriggers, string expected)
    {
        Box("Pickup", new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0.4f), trigger: true);
        // Seen at once, before any physics step has run.
        Assert.True(Physics.Raycast(new Vector3(0.5f, 1f, 0.5f), -Vector3.UnitY, out var hit, 2f, includeTriggers));
        Assert.Equal(expected, hit.Collider.Name);
    }
}
