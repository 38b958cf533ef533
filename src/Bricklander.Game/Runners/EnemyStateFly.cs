namespace Bricklander.Game.Runners;

/// <summary>A rival flying after a knock; the rivals fill it in.</summary>
public class EnemyStateFly : EnemyState
{
}
