using System.Numerics;
using Bricklander.Desktop.Rendering;

namespace Bricklander.Desktop.Tests;

/// <summary>
/// Opaque batches are drawn nearest first so the depth test spares the pixels behind them: the sea
/// that reaches behind the camera must still come last, and the sub-meshes of one mesh (at one
/// depth) keep the order they came in.
/// </summary>
public class DrawOrderTests
{
    // A race frame as the renderer met it: the sea first, then a runner, the road's three parts and the bricks on it.
    private static readonly (string name, Vector3 centre, float radius)[] RaceFrame =
    {
        ("water", new Vector3(0, 0, -9f), 1697f),
        ("runner", new Vector3(0, 1, 40f), 0.7f),
        ("road top", new Vector3(5, 0, 44f), 140f),
        ("road underside", new Vector3(5, 0, 44f), 140f),
        ("road wall", new Vector3(5, 0, 44f), 140f),
        ("brick", new Vector3(-2, 0, 26f), 0.7f),
        ("finish arch", new Vector3(0, 3, 174f), 7.3f),
    };

    private static readonly string[] Expected = { "brick", "runner", "finish arch", "road top", "road underside", "road wall", "water" };

    [Fact]
    public void Nearest_ends_first_and_the_sea_last_with_sub_meshes_in_their_order()
    {
        var eye = Vector3.Zero;
        var forward = Vector3.UnitZ;
        var order = RaceFrame
            .Select((b, i) => (b.name, depth: DrawOrder.FarEdge(b.centre, b.radius, eye, forward), i))
            .ToList();
        order.Sort((a, b) => DrawOrder.Compare(a.depth, a.i, b.depth, b.i));
        Assert.Equal(Expected, order.Select(o => o.name));
    }

    [Theory]
    [InlineData(0f, 0, 0f, 1, -1)]
    [InlineData(0f, 1, 0f, 0, 1)]
    [InlineData(1f, 0, 2f, 9, -1)]
    [InlineData(2f, 0, 1f, 9, 1)]
    public void Depth_decides_and_arrival_breaks_ties(float depthA, int orderA, float depthB, int orderB, int expected)
        => Assert.Equal(expected, Math.Sign(DrawOrder.Compare(depthA, orderA, depthB, orderB)));
}
