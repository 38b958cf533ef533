using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bricklander.Game.Runners;
using Bricklander.Game.Scenes;
using Bricklander.Game;
using Bricklander.Platform.Core;

namespace Bricklander.Bench;

/// <summary>
/// The race at a scale the shipped levels never reach: fifty rivals on the course, and ten
/// thousand laid bricks added while it runs (fifty a frame, as a crowd laying bricks would).
/// </summary>
public static class ScaleBench
{
    private const int Rivals = 50;
    private const int ExtraBricks = 10_000;
    private const int BricksPerFrame = 50;

    public static int Crowd(BenchOptions o)
    {
        return RaceBench.Headless("race-crowd", $"{Rivals} rivals", () =>
        {
            // The shipped scene with more rivals, in rows on the road ahead of the others, before the course is built.
            SceneManager.SceneLoaded += (scene, _) =>
            {
                if (scene.BuildIndex != GameScene.BuildIndex || GameManagerUI.Instance is not { } gm) return;
                var more = new List<EnemyStateController>(gm.gameUI?.enemy ?? Array.Empty<EnemyStateController>());
                for (int i = more.Count; i < Rivals; i++)
                {
                    int k = i - 5, row = k / 5, side = k % 5 - 2;
                    more.Add(EnemyRunner.Build(i, new Vector3(GameScene.PlayerStart.X + side * 1.45f, 0f, GameScene.PlayerStart.Z + 9f + row * 1.6f), Quaternion.Identity));
                }
                if (gm.gameUI != null) gm.gameUI.enemy = more.ToArray();
            };
        }, perFrame: null, aim: "aim: median <= 2 ms");
    }

    public static int Bricks(BenchOptions o)
    {
        int added = 0;
        return RaceBench.Headless("laid-bricks", $"{ExtraBricks} laid bricks added, {BricksPerFrame} a frame", setup: null, perFrame: () =>
        {
            // Off the course over the water, in a block, as a crowd's paving would lie.
            var laid = RunnerContent.LaidBricks;
            for (int n = 0; n < BricksPerFrame && added < ExtraBricks; n++, added++)
            {
                var at = new Vector3(-400f + added % 100 * 1.1f, GameScene.WaterHeight + 0.1f, -200f + added / 100 * 1.1f);
                laid[added % laid.Length].Instantiate(at, Quaternion.Identity);
            }
        }, aim: "aim: no frame over 25 ms");
    }
}
