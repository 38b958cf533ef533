/*
 * Trigger contacts drive the brick: touching the road makes its body kinematic, and a runner
 * touching it during play passes it to that runner's StackOfBrick and hides it until the delayed
 * ReSpawn.
 */
using Bricklander.Game.Audio;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;

namespace Bricklander.Game.Runners;

/// <summary>A brick pickup on the course: settles on the road, is taken by a runner, comes back later.</summary>
public class Brick : Component
{
    public int count = 1;
    public float timeRespawn = 2f;

    private Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag("Road"))
        {
            if (body is not null) body.IsKinematic = true;
            // A brick that has sunk below zero, say to Y = -0.5, is lifted to 0.2 with X and Z
            // unchanged.
            var p = Transform.Position;
            if (p.Y < 0f) Transform.Position = p with { Y = 0.2f };
        }
        var game = GameManagerUI.Instance;
        if (game is null || !game.inGame) return;
        bool player = go.CompareTag("Player");
        if (player || go.CompareTag("EnemyBody"))
        {
            var stack = go.GetComponentInParent<StackOfBrick>();
            stack?.SpawnBrick(go);
            // Switched off rather than destroyed, so ReSpawn can bring the same object back after
            // timeRespawn seconds.
            GameObject.SetActive(false);
            Invoke(nameof(ReSpawn), timeRespawn);
        }
        if (player)
        {
            AudioManager.Instance?.Play("CollectBlock");
            game.CollectBlock();
        }
    }

    public void ReSpawn() => GameObject.SetActive(true);

    public int GetCount() => count;
}
