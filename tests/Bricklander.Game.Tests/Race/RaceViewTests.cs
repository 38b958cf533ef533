/*
 * Checks what the screen shows during a race, by setting the pile, positions or states directly,
 * letting the game run some steps, and reading back materials, labels and camera projections. The
 * constructor fixes the screen size, because the streak and framing checks compare projected
 * points with it. World positions go through the main camera to pixels, and the streak check also
 * converts pixels to canvas units through the canvas scale. Effects that ease into place need
 * their steps before they are read.
 */
using System.Numerics;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Tests.Race;

/// <summary>What the player sees of a race: the pile kept out of the way, the streak over it, the progress, the bonus run's framing.</summary>
public sealed class RaceViewTests : RaceTest
{
    public RaceViewTests()
    {
        Screen.Width = 540;
        Screen.Height = 960;
    }

    /// <summary>
    /// The depth test comes first in importance: a point behind the camera can still project to X
    /// and Y inside the screen, so Z must be positive as well.
    /// </summary>
    private static bool InView(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return p.Z > 0f && p.X >= 0f && p.X <= Screen.Width && p.Y >= 0f && p.Y <= Screen.Height;
    }

    /// <summary>
    /// Gives one flag per brick in child order. The callers read index 0 as the bottom of the pile,
    /// so the child order must stay bottom to top.
    /// </summary>
    private static List<bool> SeeThrough(StackOfBrick stack)
    {
        var list = new List<bool>();
        for (int i = 0; i < stack.parent.ChildCount; i++)
            list.Add(stack.parent.GetChild(i).GameObject.GetComponent<MeshRenderer>()!.Material!.Shader == ShaderKind.Transparent);
        return list;
    }

    // A short pile never stands in the way; a tall one turns see-through from where it rises into
    // the view of the road ahead, never below, and is solid again once the race is over.
    [Theory]
    [InlineData(6, false)]
    [InlineData(30, true)]
    public void Only_the_part_of_a_tall_pile_in_the_way_of_the_road_ahead_turns_see_through(int bricks, bool someInTheWay)
    {
        var gm = Racing();
        gm.stackOfBrick.StartBrick(bricks);
        Step(90);

        var ghost = SeeThrough(gm.stackOfBrick);
        // Guards the checks below: a pile with missing bricks could otherwise pass them by
        // accident.
        Assert.Equal(bricks, ghost.Count);
        Assert.Equal(someInTheWay, ghost.Contains(true));
        Assert.False(ghost[0]);
        // From the first see-through brick up, all of them are.
        int first = ghost.IndexOf(true);
        // With 6 bricks nothing is see-through, so IndexOf gives -1 and this is skipped. With 30,
        // a solid brick above the first see-through one fails.
        if (first >= 0) Assert.All(ghost.Skip(first), g => Assert.True(g));

        gm.GameWin();
        // The pile is built again to the same count after the win, so only the race being over can
        // account for its being solid.
        gm.stackOfBrick.StartBrick(bricks);
        Step(2);
        Assert.DoesNotContain(true, SeeThrough(gm.stackOfBrick));
    }

    [Fact]
    public void The_pickup_streak_shows_over_the_pile_and_rises_with_it()
    {
        var gm = Racing();
        var label = gm.gameUI!.increaseText;
        // Each call rebuilds the pile, lets it settle for 60 steps, then collects two blocks so
        // that the streak label is freshly shown when its height is read.
        float HeightWith(int bricks)
        {
            gm.stackOfBrick.StartBrick(bricks);
            Step(60);
            gm.CollectBlock();
            gm.CollectBlock();
            Step(2);
            return label.RectTransform.AnchoredPosition.Y;
        }
        float low = HeightWith(2);
        var runner = Camera.Main!.WorldToScreenPoint(gm.player.Transform.Position);
        var canvas = label.GetComponentInParent<Canvas>()!;
        // Anchored positions are in canvas units and projected points in pixels; this factor turns
        // the first into the second.
        float scale = canvas.Fit(Screen.Width, Screen.Height).scale;

        Assert.StartsWith("+ ", label.Content);
        Assert.InRange(label.RectTransform.AnchoredPosition.X * scale, runner.X - 40f, runner.X + 40f);
        // Screen Y counts down from the top while the label's Y counts up from the bottom, hence
        // the flip. A runner at pixel 700 with a scale of 0.5 stands at (960 - 700) / 0.5 = 520
        // canvas units.
        Assert.True(low > (Screen.Height - runner.Y) / scale, "the streak shows below the runner's feet");
        var name = gm.player.playerName.RectTransform;
        // The name's top edge is its Y plus its height; one unit of slack absorbs rounding.
        Assert.True(low >= name.AnchoredPosition.Y + name.SizeDelta.Y - 1f, "the streak covers the runner's name");
        Assert.True(HeightWith(14) > low + 50f, "the streak stays put as the pile grows");
    }

    [Fact]
    public void The_progress_bar_runs_from_the_start_to_the_flag()
    {
        var gm = Racing();
        var bar = gm.gameUI!.GetComponentInChildren<RaceProgressBar>()!;
        Assert.InRange(bar.fill.FillAmount, 0f, 0.1f);

        var path = MainPath;
        gm.player.Transform.Position = path.GetPoint(path.NumPoints - 1);
        // Current and pending state are set together, so that no earlier pending state takes the
        // rival out of its end state.
        Rivals[0].currentState = Rivals[0].stateToChange = EndOf(Rivals[0]);
        Step(60);

        Assert.InRange(bar.fill.FillAmount, 0.9f, 1f);
        // The limits fit a dot placed from the middle of the bar, where half the length is the far
        // end: on a bar 200 long the dot must lie between 90 and 100.
        Assert.InRange(bar.rivalDots[0].AnchoredPosition.X, bar.length * 0.45f, bar.length * 0.5f);
    }

    [Fact]
    public void On_the_bonus_run_the_camera_frames_the_runner_with_the_next_plate()
    {
        var gm = Racing();
        gm.stackOfBrick.StartBrick(40);
        var finish = Finish.Transform;
        gm.player.Transform.Position = finish.Position;
        gm.player.Transform.Rotation = finish.Rotation;
        gm.SpawnBonusCoin(finish);
        Step(150);

        Assert.True(gm.inBonusTime);
        var runner = gm.player.Transform.Position;
        // Distance is measured along the finish's forward direction. Plates less than 2 ahead,
        // such as one underfoot, are passed over, and First throws if no plate lies further on.
        var next = GameObject.FindGameObjectsWithTag("BonusCoin")
            .Select(p => p.Transform.Position)
            .Where(p => Vector3.Dot(p - runner, finish.Forward) > 2f)
            .OrderBy(p => Vector3.Dot(p - runner, finish.Forward))
            .First();
        Assert.True(InView(runner + new Vector3(0f, 1f, 0f)), "the runner is out of the picture");
        Assert.True(InView(next), "the next plate is out of the picture");
        // Near enough that the runner is not lost in the distance behind the finish banner.
        Assert.InRange(Vector3.Distance(Camera.Main!.Transform.Position, runner), 10f, 40f);
    }
}
