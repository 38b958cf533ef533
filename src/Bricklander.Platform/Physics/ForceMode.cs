using System.Numerics;
using Bricklander.Platform.Core;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bricklander.Platform.Physics;

public enum ForceMode
{
    /// <summary>A continuous force in newtons over the next step, scaled by mass.</summary>
    Force,
    /// <summary>A continuous acceleration over the next step, ignoring mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum, scaled by mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, ignoring mass.</summary>
    VelocityChange,
}
