using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bricklander.Platform.Physics;

/// <summary>A Jitter shape that knows which collider it was built for.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}
