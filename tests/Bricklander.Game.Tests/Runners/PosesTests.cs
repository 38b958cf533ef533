/*
 * Checks what changes the runner outside plain running: bricks picked up, skins, the shop stand,
 * the win and lower-place endings, and the return to the road after a fall. The tests build a
 * straight course and call the player's methods directly, or set the controller's flags by hand,
 * in place of the screens and the finish that would lead there. Saved values must be stored before
 * Course, because the runner reads them as the game loads. Poses and sensor counts are read some
 * frames after the call that changes them.
 */
using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Game.Runners;
using Bricklander.Game.Scenes;
using Bricklander.Platform.Core;
using Bricklander.Platform.Paths;
using Bricklander.Platform.Physics;

namespace Bricklander.Game.Tests.Runners;

/// <summary>Pickups, the set poses and skins, and the return to the road after a continue.</summary>
public class PosesTests : RunnerTest
{
    [Fact]
    public void A_pickup_is_taken_only_during_the_race_and_comes_back_two_seconds_later()
    {
        Course(extra: "\"block\": []");
        var pickup = CourseTemplates.Brick.Instantiate(new Vector3(0f, 0.25f, 40f), Quaternion.Identity);
        Step(3);
        Assert.True(pickup.GetComponent<Rigidbody>()!.IsKinematic); // settled on the road
        // The runner is set right on the brick for two frames before the race begins; the brick
        // must stay and the pile must remain empty.
        Place(new Vector3(0f, 0f, 40f));
        Assert.True(pickup.ActiveSelf);
        Assert.Equal(0, Stack.numOfBrick);

        // Moved back 10 short of the brick, so that once the race is on the runner reaches it by
        // running.
        Place(new Vector3(0f, 0f, 30f));
        Race();
        Until(() => !pickup.ActiveSelf, 120, "the pickup");
        Assert.Equal(1, Stack.numOfBrick);
        Assert.Equal(1, Played("CollectBlock"));
        // 110 frames are about 1.83 s, still short of the two seconds; the 15 after them make 125,
        // about 2.08 s, just past it.
        Step(110);
        Assert.False(pickup.ActiveSelf);
        Step(15);
        Assert.True(pickup.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0.25f, 40f), pickup.Transform.Position);
    }

    [Fact]
    public void A_pickup_that_settles_below_the_surface_is_lifted_to_0_2()
    {
        Course();
        var pickup = CourseTemplates.Brick.Instantiate(new Vector3(2f, -0.1f, 60f), Quaternion.Identity);
        Step(2);
        Assert.Equal(0.2f, pickup.Transform.Position.Y, 3);
        Assert.Equal(2f, pickup.Transform.Position.X, 3);
        Assert.Equal(60f, pickup.Transform.Position.Z, 3);
    }

    [Fact]
    public void The_runner_starts_with_the_saved_skins_and_its_base_speed()
    {
        // Skin 16 is the one that wears the wings, so the accessory check below also shows that
        // the saved skin was put on in full and not just its material.
        Store(p => { p.SetInt("currentSkin", 16); p.SetInt("currentBlockSkin", 3); });
        Course();
        Assert.Equal(Player.moveSpeedDefaut, Player.moveSpeed);
        Assert.Equal(3, Stack.currentBrick);
        Assert.Same(Gm.listAllSkinMaterial[16], Player.skinnedMeshRenderer!.Material);
        Assert.True(Player.vampireWing!.ActiveSelf);
        Assert.True(Player.first);
        Assert.False(Player.fly);
    }

    [Theory]
    [InlineData(15, true, false, false)]
    [InlineData(16, false, true, false)]
    [InlineData(17, false, false, true)]
    [InlineData(3, false, false, false)]
    public void Each_skin_wears_its_own_accessory(int skin, bool pumpkin, bool wings, bool joker)
    {
        Course();
        // Puts the joker hat on first, so the other cases also prove that changing skin takes the
        // old accessory off. In the case of 17 the same skin is set twice and the hat must stay.
        Player.SetSkin(17);
        Player.SetSkin(skin);
        Assert.Equal(pumpkin, Player.pumpkinHat!.ActiveSelf);
        Assert.Equal(wings, Player.vampireWing!.ActiveSelf);
        Assert.Equal(joker, Player.jokerHat!.ActiveSelf);
        // The body's material is set by SetSkin itself; the parts listed by SkinMirror are read
        // only after a frame has run.
        Step();
        // The whole figure, not only the body, wears the skin.
        var parts = Player.modelTransform.GameObject.GetComponent<SkinMirror>()!.parts;
        Assert.All(parts, r => Assert.Same(Gm.listAllSkinMaterial[skin], r.Material));
    }

    [Fact]
    public void A_skin_that_does_not_exist_is_refused_and_the_runner_keeps_its_own()
    {
        Course();
        Player.SetSkin(4);
        // Capturing starts after the valid change to skin 4, so the single error counted below can
        // only come from the refused one.
        using var log = new LogCapture();
        // Count is the first index past the end of the list, the smallest number that is too
        // large.
        Player.SetSkin(Gm.listAllSkinMaterial.Count);
        Assert.Same(Gm.listAllSkinMaterial[4], Player.skinnedMeshRenderer!.Material);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_shop_stand_and_back()
    {
        Course();
        Assert.Equal(GameScene.PlayerStart, Body.Position);
        Stack.StartBrick(6);
        Player.InShop();
        Assert.Equal(new Vector3(-70f, 18f, -50f), Body.Position);
        Assert.Equal(90f, Body.EulerAngles.Y, 2);
        Assert.False(Player.playerName.GameObject.ActiveSelf);
        Assert.Equal(0, Stack.numOfBrick);
        Step(3);
        // The choice is made on the controller while the runner stands in the shop; OutShop is
        // what hands it to the pile, as the currentBrick check shows.
        Gm.currentBlockSkin = 2;
        Player.OutShop();
        Assert.Equal(GameScene.PlayerStart, Body.Position); // where it stood before the shop
        Assert.Equal(Quaternion.Identity, Body.LocalRotation);
        // The sensor's count starts again from zero on the way out, so nothing felt at the shop
        // stand is carried over; the frames below let it find the road again.
        Assert.Equal(0, Player.ground.count);
        Assert.True(Player.playerName.GameObject.ActiveSelf);
        Assert.Equal(2, Stack.currentBrick);
        Step(3);
        Assert.True(Player.ground.count > 0); // back on the road
    }

    [Fact]
    public void Winning_stops_the_runner_empties_its_pile_and_dances()
    {
        Course();
        Stack.StartBrick(8);
        Race();
        Player.Win();
        Assert.Equal(0f, Player.moveSpeed);
        Assert.Equal(0, Stack.numOfBrick);
        Assert.False(Player.playerName.GameObject.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Player.rb.Constraints);
        Step(2);
        Assert.Equal(RunnerAnimations.Win, Player.anim.CurrentState);
    }

    [Fact]
    public void After_a_lower_place_the_runner_walks_to_its_spot_and_sits_down_facing_the_camera()
    {
        Course();
        Place(new Vector3(0f, 0f, 150f));
        // The spot has to be in place before GotoRankPoint. It lies 4 across and 10 ahead of the
        // runner, about 10.8 away, so the arrival within 1.1 takes a real walk.
        Gm.rankPoint[3] = new Vector3(4f, 0f, 160f);
        Player.GotoRankPoint(3);
        Assert.True(Player.blockInput);
        Assert.Equal(1, Played("GameOver"));
        // The test switches the race off and the end phase on itself, since the runner never
        // crosses the finish here.
        Gm.inGame = false;
        Gm.inEndTime = true;
        Until(() => Player.fall, 240, "the arrival");
        Assert.True(Vector3.Distance(Body.Position, Gm.rankPoint[3]) < 1.1f);
        Assert.Equal(0f, Player.moveSpeed);
        Assert.Equal(Vector3.One, Player.modelTransform.LocalScale);
        var toCamera = Platform.Rendering.Camera.Main!.Transform.Position - Body.Position;
        // A dot product above 0.99 between unit vectors allows about 8 degrees between the
        // runner's facing and the camera.
        Assert.True(Vector3.Dot(Vector3.Normalize(toCamera), Body.Forward) > 0.99f);
        Step(90);
        Assert.Equal(RunnerAnimations.Sad, Player.anim.CurrentState);
    }

    [Fact]
    public void Rewind_puts_the_runner_back_on_the_road_at_a_vertex_facing_down_it()
    {
        Course();
        Place(Water);
        Race();
        Until(() => !Player.GameObject.ActiveSelf, 120, "the fall");
        // Moved while the runner is switched off, to a place beside the road, so that the return
        // has to find a vertex from there.
        Body.Position = new Vector3(3f, 0f, 103f);
        Gm.OnCompleteContinue(1); // the continue advert watched: back on the road
        var path = GameObject.FindWithTag("Road")!.GetComponent<PathComponent>()!.Path;
        Assert.True(Player.GameObject.ActiveSelf);
        Assert.False(Player.isDead);
        Assert.False(Player.blockInput);
        Assert.True(Player.first);
        int i = Player.CaculatePreIndex(path, new Vector3(3f, 0f, 103f));
        // The index is a multiple of 20, so the runner comes back at vertex 0, 20, 40 and so on,
        // not at whichever vertex is nearest.
        Assert.Equal(0, i % 20);
        Assert.Equal(path.GetPoint(i), Body.Position);
        Assert.True(Vector3.Dot(Body.Forward, Vector3.UnitZ) > 0.999f);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Player.rb.Constraints);
        Step(30);
        Assert.False(Player.isDead);
        Assert.Equal(RunnerAnimations.Run, Player.anim.CurrentState);
    }

    [Fact]
    public void Rewind_on_a_path_of_20_vertices_or_fewer_puts_the_runner_at_vertex_0()
    {
        Course();
        // The course's own roads are switched off so that the short one is the only active object
        // tagged "Road".
        foreach (var road in GameObject.FindGameObjectsWithTag("Road")) road.SetActive(false);
        var shortRoad = new GameObject("Short") { Tag = "Road" };
        shortRoad.Transform.Position = new Vector3(10f, 0f, 10f);
        var pc = shortRoad.AddComponent<PathComponent>();
        pc.BezierPath = new BezierPath(new[] { Vector3.Zero, new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 4.5f) }, isClosed: false, PathSpace.XZ);
        // With 20 vertices or fewer the indices end at 19 at most, and 0 is the only multiple of
        // 20 among them.
        Assert.InRange(pc.Path.NumPoints, 2, 20);
        // Four units along a road 4.5 long, near its far end, so that ending up at vertex 0 cannot
        // be put down to closeness.
        Body.Position = new Vector3(10f, 0f, 14f);
        Player.Rewind();
        Assert.Equal(pc.Path.GetPoint(0), Body.Position);
    }
}
