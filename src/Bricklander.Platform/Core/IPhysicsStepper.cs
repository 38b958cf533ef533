namespace Bricklander.Platform.Core;

/// <summary>The physics world as the frame loop sees it.</summary>
public interface IPhysicsStepper
{
    /// <summary>Advances the world by one fixed step and raises the contact calls.</summary>
    void FixedStep(float dt);

    /// <summary>
    /// The open scenes are about to be discarded (the kept objects too when
    /// <paramref name="keepPersistent"/> is false): a world with nothing that outlives them may
    /// let go of everything at once instead of taking each collider out in turn.
    /// </summary>
    void SceneUnloading(bool keepPersistent);

    /// <summary>
    /// Goes on letting go of what the discarded scenes left in the world until
    /// <paramref name="deadline"/> (Stopwatch ticks); true once it is all gone. Whatever is left
    /// goes at once when anything new joins the world or the world is asked anything.
    /// </summary>
    bool ContinueUnloading(long deadline) => true;

    /// <summary>
    /// Takes in, within about <paramref name="budgetMs"/>, part of what joined since the last step
    /// when that is too much for one frame (a course's road). True while some of it remains: the
    /// frame loop then holds the game, so that the first step still sees all of it at once. An
    /// infinite budget takes in all of it now.
    /// </summary>
    bool Prepare(double budgetMs);

    /// <summary>True while what <see cref="Prepare"/> takes in is still being made on another thread.</summary>
    bool IsWaitingForWorker => false;
}
