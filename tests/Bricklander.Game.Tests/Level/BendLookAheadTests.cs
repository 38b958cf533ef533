using System.Numerics;
using Bricklander.Game.Level;

namespace Bricklander.Game.Tests.Level;

/// <summary>How far the race camera swings towards the road ahead on a bend.</summary>
public sealed class BendLookAheadTests
{
    [Theory]
    [InlineData(0f, 0f)]      // straight on
    [InlineData(20f, 0f)]     // a gentle curve: the camera stays behind the runner
    [InlineData(57.5f, 0.275f)]
    [InlineData(90f, 0.55f)]  // the road turns square ahead
    [InlineData(-90f, 0.55f)]
    [InlineData(170f, 0.55f)] // a hairpin: no more than the most
    public void The_swing_grows_with_the_turn_of_the_road_ahead(float roadTurn, float weight)
    {
        var ahead = new Vector3(MathF.Sin(roadTurn * MathF.PI / 180f), 0f, MathF.Cos(roadTurn * MathF.PI / 180f));
        Assert.Equal(weight, BendLookAhead.Weight(Vector3.UnitZ, ahead * 12f, gentle: 25f, most: 0.55f), 3);
    }

    [Theory]
    [InlineData(90f, 0.5f, 45f)]
    [InlineData(-90f, 0.5f, -45f)]
    [InlineData(170f, 0.5f, 85f)]
    [InlineData(60f, 0f, 0f)]
    public void The_camera_trails_along_a_heading_part_of_the_way_round(float roadTurn, float weight, float heading)
    {
        var ahead = new Vector3(MathF.Sin(roadTurn * MathF.PI / 180f), 0f, MathF.Cos(roadTurn * MathF.PI / 180f));
        var f = BendLookAhead.Blend(Vector3.UnitZ, ahead, weight);
        Assert.Equal(heading, MathF.Atan2(f.X, f.Z) * 180f / MathF.PI, 2);
        Assert.Equal(1f, f.Length(), 3);
    }
}
