namespace Bricklander.Platform.Core;

/// <summary>The physics world as the frame loop sees it.</summary>
public interface IPhysicsStepper
{
    /// <summary>Advances the world by one fixed step and raises the contact calls.</summary>
    void Step(float dt);
}
