/*
 * Builds whole courses from small level files and checks the scene that results: road size and
 * materials, water, fog and sky for each chapter, the finish and its rank spots, and the
 * colliders. Each test writes its files first and then calls Build, which loads the game scene;
 * only after that do MainRoad, MainPath and Gm describe the new course. The chapter comes from the
 * level number as level / 4 % 7, so the levels in the rows are picked to reach particular
 * chapters.
 */
using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.Platform.Core;
using Bricklander.Platform.Paths;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;
using static Bricklander.Game.Tests.Level.TestLevels;

namespace Bricklander.Game.Tests.Level;

public class CourseBuildTests : CourseTest
{
    [Theory]
    [InlineData(0, 4f)]
    [InlineData(5, 4f)]
    [InlineData(27, 1f)]
    public void The_main_road_is_7_wide_and_4_deep_except_in_chapter_6(int level, float thickness)
    {
        // Level 27 draws its course at random from a range, so each course it could draw must
        // exist; levels 0 and 5 play their own.
        for (int c = 0; c <= 22; c++) WriteCourse(c, Straight(120, blocks: V4(0, 0, 40, 4)));
        var builder = Build(level);
        // The road runs along +z, so X of the mesh bounds is its width and Y its depth.
        var bounds = MainRoad.GetComponent<MeshFilter>()!.Mesh!.Bounds;
        Assert.Equal(7f, bounds.Size.X, 3);
        Assert.Equal(thickness, bounds.Size.Y, 3);
        Assert.Equal(thickness, MainRoad.GetComponent<RoadCreator>()!.thickness);
        // Whole-number division: level 5 gives 1 and level 27 gives 6, the chapter with the thin
        // road.
        Assert.Equal(level / 4 % 7, builder.chapter);
        Assert.False(MainRoad.GetComponent<RoadCreator>()!.autoUpdate);
        Assert.Equal(Layers.Default, MainRoad.Layer);
    }

    /// <summary>
    /// These levels give chapters 0, 1, 2 and 3, the ones that have a water material.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(14)]
    public void Chapters_with_water_set_its_look_and_their_fog(int level)
    {
        // Below level 24 a level plays the course of its own number, so one file is enough.
        WriteCourse(level, Straight());
        var builder = Build(level);
        int c = builder.chapter;
        var water = GameObject.FindWithTag("WaterPlane")!;
        Assert.True(water.ActiveSelf);
        Assert.Same(Assets.Load<Material>("Material/Water_" + c), water.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(builder.colors[c], RenderSettings.FogColor);
        Assert.Same(Assets.Load<Material>("Material/Skybox_" + c), RenderSettings.Skybox);
        var slots = MainRoad.GetComponent<MeshRenderer>()!.Materials;
        Assert.Same(Assets.Load<Material>("Material/Road_" + c), slots[0]);
        // The underside has two materials: slot 1 takes the one ending in _0 and slot 4 the one
        // ending in _1. Changing the order of the submeshes would put them on the wrong faces.
        Assert.Same(Assets.Load<Material>("Material/UndersideRoad_" + c + "_0"), slots[1]);
        Assert.Same(Assets.Load<Material>("Material/UndersideRoad_" + c + "_1"), slots[4]);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(20)]
    [InlineData(27)]
    public void Chapters_without_water_hide_it_and_keep_the_scenes_fog(int level)
    {
        // Levels 16 and 20 play their own courses, but 27 draws one, so the whole range is
        // written.
        for (int c = 0; c <= 22; c++) WriteCourse(c, Straight());
        var builder = Build(level);
        Assert.InRange(builder.chapter, 4, 6);
        Assert.Null(GameObject.FindWithTag("WaterPlane"));
        // The builder leaves the fog as the scene set it: for a sky chapter, its sky's horizon.
        Assert.Equal(Bricklander.Game.Art.CourseLooks.SkyFog(builder.chapter).color, RenderSettings.FogColor);
        // Guards the check above: if each chapter shared one fog colour, it would pass without
        // showing anything.
        Assert.NotEqual(Bricklander.Game.Art.CourseLooks.SkyFog(0).color, RenderSettings.FogColor);
        Assert.Same(Assets.Load<Material>("Material/Skybox_" + builder.chapter), RenderSettings.Skybox);
    }

    [Fact]
    public void Every_chapter_has_its_materials_and_seven_different_skies()
    {
        var skies = new HashSet<(Color, Color)>();
        for (int c = 0; c < 7; c++)
        {
            foreach (var name in new[] { "Road_", "Skybox_", "RoundPodium_", "RoadSingle_" })
                Assert.NotNull(Assets.Load<Material>("Material/" + name + c));
            Assert.NotNull(Assets.Load<Material>("Material/UndersideRoad_" + c + "_0"));
            Assert.NotNull(Assets.Load<Material>("Material/UndersideRoad_" + c + "_1"));
            // Water exists for chapters 0 to 3 only, and loading a material that does not exist
            // gives null.
            Assert.Equal(c < 4, Assets.Load<Material>("Material/Water_" + c) is not null);
            var sky = Assets.Load<Material>("Material/Skybox_" + c)!;
            Assert.Equal(ShaderKind.Sky, sky.Shader);
            // The set drops equal pairs, so a count of seven means that no two chapters share both
            // sky colours.
            skies.Add((sky.Color, sky.SecondaryColor));
        }
        Assert.Equal(7, skies.Count);
    }

    [Fact]
    public void The_finish_stands_ten_vertices_before_the_end_with_the_rank_spots_beside_it()
    {
        WriteCourse(0, Straight(100));
        Build(0);
        var path = MainPath;
        int h = path.NumPoints;
        var finish = Named("Destination").Single();
        // The finish is lifted 0.1 above the path point it stands on.
        Assert.Equal(path.GetPoint(h - 10) + new Vector3(0, 0.1f, 0), finish.Transform.Position);
        Assert.Equal(finish.Transform.Position, Gm.rankPoint[1]);
        // Slot 0 stays unset, slot 1 is the finish, and slots 2 to 6 are the five spots across the
        // road.
        Assert.Equal(Vector3.Zero, Gm.rankPoint[0]);
        // Across the road (−x for a road along +z), 2.5 apart, 1.5 past the finish along world z.
        var s = new Vector3(-1, 0, 0);
        // Starts 5 units to the +x side, so the five spots fall at x = 5, 2.5, 0, −2.5 and −5. The
        // base is the bare path point, without the finish's lift of 0.1.
        var b = path.GetPoint(h - 10) - s * 5 + new Vector3(0, 0, 1.5f);
        for (int j = 0; j < 5; j++) Assert.Equal(b + s * j * 2.5f, Gm.rankPoint[j + 2]);
        var spots = GameObject.FindGameObjectsWithTag("RankPoint");
        // The finish itself carries the tag as the first of the six, or comes first through a
        // child at its position; the order matters because spots[0] is compared with it below.
        Assert.Equal(6, spots.Length);
        Assert.All(spots, p => Assert.Same(finish.Transform, p.Transform.Parent));
        Assert.Equal(Gm.rankPoint[1], spots[0].Transform.Position);
    }

    [Fact]
    public void The_main_road_turns_last_and_what_was_placed_does_not_turn_with_it()
    {
        // The replacement needs the exact text Straight writes. If that format changes, the road
        // stays unturned and the check of its end fails.
        WriteCourse(0, Straight(100, blocks: V4(0, 0, 30, 6)).Replace("\"rotation\": {\"x\": 0, \"y\": 0, \"z\": 0}", "\"rotation\": {\"x\": 0, \"y\": 90, \"z\": 0}", StringComparison.Ordinal));
        Build(0);
        var end = MainPath.GetPoint(MainPath.NumPoints - 1);
        // A quarter turn about y carries the end from (0, 0, 100) to (100, 0, 0).
        Assert.Equal(100f, end.X, 3);
        Assert.Equal(0f, end.Z, 3);
        // The stored finish keeps the z of the unturned path. Had it turned with the road, its z
        // would be near 0.
        Assert.Equal(MainPath.LocalPoints[^10].Z, Gm.rankPoint[1].Z, 3);
    }

    [Fact]
    public void A_road_scaled_by_its_file_places_its_bricks_on_the_scaled_path()
    {
        // The entry at 120 lies past the unscaled end at 100 and fits only once the road is
        // stretched to 150.
        WriteCourse(0, Straight(100, blocks: V4(0, 0, 120, 4)).Replace("\"scale\": {\"x\": 1, \"y\": 1, \"z\": 1}", "\"scale\": {\"x\": 1.5, \"y\": 1, \"z\": 1.5}", StringComparison.Ordinal));
        Build(0);
        Assert.Equal(150f, MainPath.GetPoint(MainPath.NumPoints - 1).Z, 3);
        Assert.All(Bricks, b => Assert.InRange(b.Transform.Position.Z, 100f, 150f));
    }

    [Fact]
    public void The_main_road_is_the_first_object_tagged_road()
    {
        WriteCourse(0, Straight(200, extra: "\"spinRoad\": [" + V(20, 0, 50) + "], \"roundPodium\": [" + V(-20, 0, 80) + "]", lines: 1),
            Line(new Vector3(3, 0, 100)));
        Build(0);
        var roads = GameObject.FindGameObjectsWithTag("Road");
        // The main road, the spin road, the round podium and the line road all carry the tag.
        Assert.Equal(4, roads.Length);
        Assert.NotNull(roads[0].GetComponent<PathComponent>());
        // MainRoad and MainPath take whatever the tag lookup returns first, so other tests depend
        // on this order too.
        Assert.Same(roads[0], MainRoad);
        Assert.Equal(200f, MainPath.Length, 1);
    }

    [Fact]
    public void The_road_is_solid_from_above_across_its_width_and_the_water_is_not()
    {
        // At scale 2 the line road covers x from 10 to 30 and z from 43 to 57, so the last ray
        // below, at z = 56.5, lands just inside its edge.
        WriteCourse(0, Straight(100, lines: 1), Line(new Vector3(10, 0, 50), 10));
        Build(0);
        Step(2);
        var collider = MainRoad.GetComponent<MeshCollider>()!;
        Assert.Same(MainRoad.GetComponent<MeshFilter>()!.Mesh, collider.SharedMesh);
        // The road reaches 3.5 to each side, so 3.4 tests just inside both edges; the later ray at
        // 5 falls clear of it.
        foreach (float x in new[] { -3.4f, 0f, 3.4f })
        {
            // The ray starts at 1.5 and is 2 long, ending at y = −0.5. Triggers are left out so
            // that only solid surfaces count.
            Assert.True(Physics.Raycast(new Vector3(x, 1.5f, 30), -Vector3.UnitY, out var hit, 2f, includeTriggers: false), $"nothing under x = {x}");
            Assert.Equal(0f, hit.Point.Y, 2);
        }
        Assert.False(Physics.Raycast(new Vector3(5f, 1.5f, 30), -Vector3.UnitY, 2f, includeTriggers: false));
        // The line road is solid across its 14 units.
        Assert.True(Physics.Raycast(new Vector3(20, 1.5f, 56.5f), -Vector3.UnitY, 2f, includeTriggers: false));
    }

    [Fact]
    public void Pickups_obstacles_and_pads_carry_the_volumes_the_runners_meet()
    {
        WriteCourse(0, Straight(200, blocks: V4(0, 0, 20, 6), extra:
            "\"jumpPlatform\": [" + V(0, 0, 60) + "], \"pinwheel\": [" + V(0, 0, 90) + "], \"door\": [" + V(0, 0, 120) + "], \"bob\": [" + V(0, 0, 150) + "]"));
        Build(0);
        var brick = Bricks.First();
        Assert.True(brick.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(brick.GetComponent<Rigidbody>()!.UseGravity);
        var pad = Named("JumpPlatform").Single();
        Assert.Equal("JumpPlatform", pad.Tag);
        Assert.True(pad.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(Named("Destination").Single().GetComponent<BoxCollider>()!.IsTrigger);
        // Pads and pick-ups are triggers that runners pass through, while these moving parts must
        // be solid and kinematic, driven by their own motion and not by collisions.
        foreach (var moving in new[] { Named("Pinwheel").Single().GetComponent<Pinwheel>()!.pointRotation, Named("Door").Single().GetComponent<Door>()!.right_Door, Named("Bob").Single().GetComponent<Bob>()!.pointRotation })
        {
            Assert.True(moving.GameObject.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.All(moving.GameObject.GetComponents<Collider>(), c => Assert.False(c.IsTrigger));
        }
    }
}
