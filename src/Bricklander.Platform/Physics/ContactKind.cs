/*
 * Gives each contact call its own bit, so one mask can hold several kinds and be tested with a
 * single AND.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Bricklander.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bricklander.Platform.Physics;

[Flags]
internal enum ContactKind : byte
{
    None = 0,
    TriggerEnter = 1,
    TriggerStay = 2,
    TriggerExit = 4,
    CollisionEnter = 8,
    CollisionExit = 16,
}
