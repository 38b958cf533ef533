/*
 * Checks the line-up of the player and five rivals before the start, in world positions, in screen
 * boxes and in name labels. Bodies are reduced to projected rectangles and names to estimated text
 * rectangles, and each pair is then compared for overlap. The camera and the labels ease into
 * place, so the screen checks first run 240 steps, about four seconds.
 */
using System.Numerics;
using Bricklander.Game.Behaviours;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Tests.Race;

/// <summary>Where the six runners wait for the start, as the menu shows them and as the race begins.</summary>
public sealed class StartLineTests : RaceTest
{
    [Fact]
    public void No_rival_starts_ahead_of_the_player_so_none_sweeps_its_line_first()
    {
        var gm = Race();
        Step();
        var player = gm.player!.myTransform.Position;
        // Without this count an empty line-up would pass the loop below.
        Assert.Equal(5, Rivals.Length);
        foreach (var rival in Rivals)
            Assert.True(rival.Transform.Position.Z < player.Z, $"a rival waits at {rival.Transform.Position}, ahead of the player at {player}");
    }

    [Fact]
    public void From_the_menu_camera_no_runner_hides_another()
    {
        var gm = Race();
        // The menu camera eases into its place behind the runners.
        Step(240);
        var cam = Camera.Main!;
        // The player is appended last, so in a failure message index 5 is the player and 0 to 4
        // are the rivals.
        var boxes = Rivals.Select(r => r.Transform).Append(gm.player!.myTransform).Select(t => ScreenBox(cam, t.Position)).ToList();
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i], boxes[j]), $"runners {i} and {j} overlap on screen: {boxes[i]} and {boxes[j]}");
    }

    // A runner's body on screen: a box from its feet to its head, as wide as its shoulders.
    private static (float x0, float y0, float x1, float y1) ScreenBox(Camera cam, Vector3 feet)
    {
        // Width is laid along the camera's own right, so the box keeps its full width on screen
        // whichever way the camera is turned.
        var right = cam.Transform.Right;
        var a = cam.WorldToScreenPoint(feet - right * 0.35f);
        // The body is taken as 0.7 wide and 1.8 tall: 0.35 to each side, with the height added in
        // world space.
        var b = cam.WorldToScreenPoint(feet + right * 0.35f + new Vector3(0f, 1.8f, 0f));
        // The head may have a smaller screen Y than the feet, so the corners are sorted before
        // Overlap relies on x0 <= x1 and y0 <= y1.
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch, such as 0 to 10 and 10 to 20, do not
    /// overlap.
    /// </summary>
    private static bool Overlap((float x0, float y0, float x1, float y1) a, (float x0, float y0, float x1, float y1) b)
        => a.x0 < b.x1 && b.x0 < a.x1 && a.y0 < b.y1 && b.y0 < a.y1;

    private static List<Text> NameLabels()
        => Component.FindObjectsOfType<FollowWorldPoint>().Select(f => f.GetComponent<Text>()!).ToList();

    [Fact]
    public void The_six_names_of_the_line_up_read_apart_and_the_players_in_full()
    {
        var gm = Race();
        Step(240);
        // Labels faded to nothing are left out, so the count of six also proves that no name is
        // hidden.
        var labels = NameLabels().Where(l => l.Color.A > 0.01f).ToList();
        Assert.Equal(6, labels.Count);
        Assert.Equal(1f, gm.player!.playerName.Color.A, 3);
        // Text width is estimated from its length: 8 letters at size 30 give 8 * 30 * 0.58 + 12 =
        // 151.2, and the height is 31.5.
        var boxes = labels.Select(l => (l, x: l.RectTransform.AnchoredPosition.X, y: l.RectTransform.AnchoredPosition.Y,
            w: l.Content.Length * l.FontSize * 0.58f + 12f, h: l.FontSize * 1.05f)).ToList();
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // X is the middle of a label and Y its lower edge. Names are apart when their
                // middles are at least half the summed widths away, or when one ends below the
                // other's start.
                bool apart = MathF.Abs(a.x - b.x) >= (a.w + b.w) * 0.5f || a.y + a.h <= b.y || b.y + b.h <= a.y;
                Assert.True(apart, $"'{a.l.Content}' and '{b.l.Content}' overlap");
            }
    }

    [Fact]
    public void A_rival_far_down_the_course_has_its_name_faded_out_and_the_players_stays()
    {
        var gm = Race();
        Step(240);
        var rival = Rivals[0];
        // The rival is moved 80 down the course while the camera stays, so distance alone has to
        // fade its name.
        rival.Transform.Position += new Vector3(0f, 0f, 80f);
        Step(2);
        var label = rival.enemyName!;
        Assert.Equal(0f, label.Color.A, 3);
        Assert.Equal(1f, gm.player!.playerName.Color.A, 3);
    }
}
