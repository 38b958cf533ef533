using Bricklander.Game.Level;
using Bricklander.Game.Runners;
using Bricklander.Game.Scenes;
using Bricklander.Platform.Core;
using Bricklander.Platform.Paths;

namespace Bricklander.Game.Tooling;

/// <summary>
/// The --watch-rivals switch: in every race the camera rig follows a rival instead of the player,
/// so that the rivals' running, pushing and paving can be looked at. It prefers a rival that is
/// crossing the water on a shortcut, else the one furthest along the road, and keeps a rival for a
/// few seconds before it changes to another.
/// </summary>
public static class EnemyWatch
{
    public static void Install()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    private static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex == GameScene.BuildIndex) new GameObject("EnemyWatch").AddComponent<EnemyWatcher>();
    }
}

/// <summary>Points the camera rig at the most interesting rival while a race runs.</summary>
public sealed class EnemyWatcher : Component
{
    /// <summary>Seconds a followed rival keeps the camera before another may take it.</summary>
    public float hold { get; set; } = 3f;

    private EnemyStateController? followed;
    private float since;

    protected override void LateUpdate()
    {
        var gm = GameManagerUI.Instance;
        if (gm == null || !gm.inGame || gm.cameraFollow == null) return;
        since += Time.DeltaTime;
        if (followed == null || !followed.GameObject.ActiveInHierarchy || since >= hold)
        {
            var pick = Pick();
            if (pick != null && pick != followed)
            {
                followed = pick;
                since = 0f;
            }
        }
        if (followed != null && followed.GameObject.ActiveInHierarchy) gm.cameraFollow.tartgetTranform = followed.Transform;
    }

    private static EnemyStateController? Pick()
    {
        var road = GameObject.FindWithTag("Road")?.GetComponent<PathComponent>();
        if (road == null || !road.HasPath) return null;
        var path = road.Path;
        EnemyStateController? best = null;
        int bestScore = int.MinValue;
        foreach (var rival in FindObjectsOfType<EnemyStateController>())
        {
            if (rival.currentState is not EnemyStateRun run) continue;
            int v = EnemyStateGround.CaculatePreIndex(path, rival.Transform.Position);
            bool shortcut = run.walkPointSet && run.walkPoint.Y == 0f && v <= path.NumPoints - 50;
            int score = v + (shortcut ? 1_000_000 : 0);
            if (score > bestScore)
            {
                bestScore = score;
                best = rival;
            }
        }
        return best;
    }
}
