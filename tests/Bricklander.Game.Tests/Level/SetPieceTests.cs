/*
 * Writes courses containing set pieces, builds them and inspects the objects that result: where
 * they stand, their tags, layers and materials, and the bricks they carry. WriteCourse has to come
 * before Build, which reads the course from its file. The private helpers compose the JSON, and
 * the lookups by name and the brick list come from the base class or the level helpers.
 */
using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using static Bricklander.Game.Tests.Level.TestLevels;

namespace Bricklander.Game.Tests.Level;

public class SetPieceTests : CourseTest
{
    /// <summary>
    /// The ends are offsets from the position, 6 units either way along x. The flag is spelled out
    /// because C# would print a bool as "True", which is not valid JSON.
    /// </summary>
    private static string MoveRoad(float x, float z, bool bricks)
        => $"{{\"position\": {V(x, 0, z)}, \"maxLeft\": {V(-6, 0, 0)}, \"maxRight\": {V(6, 0, 0)}, \"hasBlock\": {(bricks ? "true" : "false")}}}";

    private static string Decor(float x, float z) => $"{{\"pos\": {V(x, 0, z)}, \"rotation\": {V(0, 45, 0)}, \"scale\": {V(1.5f, 1.5f, 1.5f)}}}";

    /// <summary>
    /// The road runs along x = 0 and the brick-carrying pieces stand at x = ±30, at least 40 units
    /// from one another on the same side, so the search radii of 8 and 14 reach neither the road
    /// nor a neighbour.
    /// </summary>
    private static string AllPieces() => Straight(200, extra:
        "\"roundPodium\": [" + V(30, 0, 40) + "], \"hightRoad\": [" + V(-30, -12, 60) + "], \"spinRoad\": [" + V(30, 0, 100) + "], " +
        "\"moveRoad\": [" + MoveRoad(30, 140, true) + ", " + MoveRoad(-30, 140, false) + "], " +
        "\"pumpkin\": [" + Decor(20, 10) + ", " + Decor(22, 20) + "], \"tree\": [" + Decor(-20, 10) + "], \"grave\": [" + Decor(-22, 30) + ", " + Decor(-24, 40) + "]");

    private static int BricksNear(Vector3 p, float r) => Bricks.Count(b => Vector3.Distance(b.Transform.Position, p) < r);

    [Fact]
    public void Podiums_raised_and_moving_pieces_carry_their_bricks()
    {
        WriteCourse(0, AllPieces());
        Build(0);

        var podium = Named("RoundPodium").Single();
        // The file gives height 0 and the podium stands at −1; each kind of piece has its own
        // height rule, so the raised road below goes from −12 to 3.
        Assert.Equal(new Vector3(30, -1, 40), podium.Transform.Position);
        Assert.Equal("Road", podium.Tag);
        Assert.Same(Assets.Load<Material>("Material/RoundPodium_0"), podium.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(8, BricksNear(podium.Transform.Position, 8f));

        var raised = Named("HightRoad").Single();
        Assert.Equal(new Vector3(-30, 3, 60), raised.Transform.Position);
        Assert.Equal("HightRoad", raised.Tag);
        Assert.Equal(GameLayers.Road, raised.Layer);
        Assert.Equal(15, BricksNear(raised.Transform.Position, 14f));
        // The rows of bricks run along world z and are spread across world x.
        var xs = Bricks.Where(b => Vector3.Distance(b.Transform.Position, raised.Transform.Position) < 14f).Select(b => MathF.Round(b.Transform.Position.X - -30f, 2)).Distinct().OrderBy(x => x);
        // Offsets are rounded to two decimals before Distinct, or float noise would split a
        // column. Three columns for 15 bricks come to five a column on average.
        Assert.Equal(new[] { -3.7f, 0f, 3.7f }, xs);

        var moving = Named("MoveRoad");
        Assert.Equal(2, moving.Count);
        // The file puts bricks on the piece at x = 30 only. Its travel of 6 units cannot take it
        // across 0, so the sign of x tells the two apart.
        var carrying = moving.Single(m => m.Transform.Position.X > 0);
        // The bricks are children of the piece, which is what makes them travel with it.
        Assert.Equal(6, carrying.Transform.Children.Count(c => c.GameObject.Name == "Brick"));
        Assert.DoesNotContain(moving.Single(m => m.Transform.Position.X < 0).Transform.Children, c => c.GameObject.Name == "Brick");
        Assert.Equal("MoveRoad", carrying.Tag);

        var single = Assets.Load<Material>("Material/RoadSingle_0");
        Assert.All(moving.Append(raised).Append(Named("SpinRoad").Single()), p => Assert.Same(single, p.GetComponent<MeshRenderer>()!.Material));
        Assert.Equal(new Vector3(30, -2, 100), Named("SpinRoad").Single().Transform.Position);
        Assert.Equal("Road", Named("SpinRoad").Single().Tag);
    }

    /// <summary>
    /// Levels 4 and 7 are decorated, while 8, directly after them, is not. The 5 is made up of the
    /// file's two pumpkins, one tree and two graves; since nothing may be named Grave1, both graves
    /// have to appear as Grave0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 5)]
    [InlineData(7, 5)]
    [InlineData(8, 0)]
    public void Decorations_are_placed_in_chapter_1_only_and_only_the_first_grave(int level, int expected)
    {
        WriteCourse(level, AllPieces());
        Build(level);
        var decor = Named("Pumpkin0").Concat(Named("Pumpkin1")).Concat(Named("Pumpkin2")).Concat(Named("Tree")).Concat(Named("Grave0")).Concat(Named("Grave1")).ToList();
        Assert.Equal(expected, decor.Count);
        Assert.Empty(Named("Grave1"));
        foreach (var d in decor)
        {
            Assert.Equal(-2f, d.Transform.Position.Y);
            Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), d.Transform.LocalScale);
            // A whole number of degrees 0 … 179 about the vertical, whatever the file's rotation says.
            var yaw = d.Transform.EulerAngles.Y;
            // The extra 0.01 allows for rounding when the rotation is converted back to degrees.
            Assert.InRange(yaw, 0f, 179.01f);
            Assert.Equal(MathF.Round(yaw), yaw, 2);
        }
    }

    [Fact]
    public void Doors_and_pendulums_snap_onto_the_road_facing_along_it()
    {
        // Path vertices lie 0.25 apart, so z = 30.1 is nearest to the one at 30 (0.1 away, against
        // 0.15 to 30.25), and the 2 units sideways are dropped.
        WriteCourse(0, Straight(100, extra: "\"door\": [" + V(2, 0, 30.1f) + "], \"bob\": [" + V(-2, 0, 60.1f) + "]"));
        Build(0);
        var door = Named("Door").Single();
        Assert.Equal(new Vector3(0, 0, 30), door.Transform.Position);
        // Turned a quarter from the road: its forward runs across the road.
        Assert.Equal(1f, MathF.Abs(door.Transform.Forward.X), 4);
        var bob = Named("Bob").Single();
        Assert.Equal(new Vector3(0, 0, 60), bob.Transform.Position);
        // The pendulum's parent faces along the road, a quarter turn from the way the door's
        // forward points.
        Assert.Equal(1f, bob.GetComponent<Bob>()!.parent.Forward.Z, 4);
    }
}
