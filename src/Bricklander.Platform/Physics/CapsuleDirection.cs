/*
 * Picks a capsule's long axis; the enum's zero value is X, while CapsuleCollider starts at Y.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bricklander.Platform.Physics;

public enum CapsuleDirection { X, Y, Z }
