/*
 * Lets an automatic pilot play the level given by the theory data and prints what happens. It
 * checks nothing, so a run fails only when something throws. The level is stored and the pilot
 * installed before the game loads; then one line about the bricks in the scene and a sampled trace
 * of the runner go to the test output.
 */
using Bricklander.Game.Content;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Xunit.Abstractions;

namespace Bricklander.Game.Tests.Runners;

public class ScratchRun : GameTest
{
    private static string RepoRoot
    {
        get
        {
            // Climbs from the test binaries towards the drive's root; the root has no parent, so a
            // missing solution file ends the loop and reaches the throw.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Bricklander.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException();
        }
    }

    private readonly ITestOutputHelper output;
    public ScratchRun(ITestOutputHelper o) => output = o;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Scratch(int level)
    {
        Application.dataPath = Path.Combine(RepoRoot, "data");
        Store(p => p.SetInt("level", level));
        Autoplay.Install();
        LoadGame();
        var gm = Gm;
        var pilot = Component.FindObjectOfType<AutoPilot>()!;
        Step(30);
        var bricks = Component.FindObjectsOfType<Brick>();
        output.WriteLine($"pickups {bricks.Length}: y " + string.Join(",", bricks.Take(20).Select(b => b.Transform.Position.Y.ToString("0.00"))) + " kin " + bricks.Count(b => b.GetComponent<Bricklander.Platform.Physics.Rigidbody>()!.IsKinematic));
        // 5400 frames, sampled whenever f divides by 30: 180 lines, from f=0 to f=5370.
        for (int f = 0; f < 60 * 90; f++)
        {
            Step();
            if (f % 30 == 0)
            {
                var p = gm.player;
                output.WriteLine($"{f} inGame={gm.inGame} pos={p.myTransform.Position} speed={p.moveSpeed:0.00} bricks={p.stackOfBrick.numOfBrick} ground={p.ground.count} road={p.ground.isInRoad} jump={p.isJumping} dead={p.isDead} act={p.GameObject.ActiveSelf} idx={pilot.ProgressIndex}/{pilot.RoadLength} cross={pilot.Crossing} n={pilot.Crossings} anim={p.anim.CurrentState} offer={pilot.LastOffer}");
            }
        }
    }
}
