using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;
using Bricklander.Platform.Physics;

namespace Bricklander.Game.Level;

/// <summary>
/// The finish line: counts the runners as they cross. The first across wins; a player who crosses
/// after a rival loses with his place; a rival is sent to its finishing spot with its place.
/// </summary>
public class Destination : Component
{
    public bool player;
    public bool first;
    public int rank;
    public ParticleSystem? particle;

    protected override void Awake()
    {
        player = false;
        first = false;
        rank = 0;
        particle = GetComponentInChildren<ParticleSystem>(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var gm = GameManagerUI.Instance;
        if (other.CompareTag("Player"))
        {
            if (!player)
            {
                rank++;
                if (first)
                {
                    gm.GameOver(rank);
                    // Not through IncreaseCoin: the game-over label shows the balance before these.
                    gm.coin = GameManagerUI.AddCoins(gm.coin, 50);
                    SaveSystem.SaveData();
                }
                else
                {
                    particle?.Play();
                    first = true;
                    gm.SpawnBonusCoin(Transform);
                }
            }
            player = true;
        }
        else if (other.CompareTag("EnemyBody"))
        {
            if (gm.vibrate) Vibration.Vibrate(250);
            var enemy = other.GetComponentInParent<EnemyStateController>();
            // A rival already sent to its spot but not yet switched (that waits for its next step)
            // is as finished as one that has switched; it must not take a second place.
            if (enemy == null || enemy.currentState is EnemyStateEnd || enemy.stateToChange is EnemyStateEnd) return;
            var end = enemy.GetComponent<EnemyStateEnd>();
            if (end == null) return;
            rank++;
            end.first = !first;
            first = true;
            end.rank = rank;
            enemy.stateToChange = end;
        }
    }
}
