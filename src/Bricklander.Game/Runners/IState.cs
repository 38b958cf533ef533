namespace Bricklander.Game.Runners;

/// <summary>What a rival's state offers its controller.</summary>
public interface IState
{
    void Tick();

    void OnStateEnter();

    void OnStateUpdate();

    void OnStateExit();
}
