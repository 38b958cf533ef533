using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bricklander.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // A true ray slips through the shared edge or corner of two road triangles now and then; a very
    // thin sphere swept along the ray never does. The exact ray is then cast on the shape it found.
    private const float SweepRadius = 0.01f;

    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private bool rayTriggers;
    private JVector rayOrigin;
    private JVector rayDirection;

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        if (disposed || stepping) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        Flush();

        var dir = direction / length;
        rayTriggers = includeTriggers;
        rayOrigin = J.V(origin);
        rayDirection = J.V(dir);
        var o = rayOrigin;
        var d = rayDirection;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(SweepRadius, in o, in d, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda)
            : world.DynamicTree.SweepCastSphere(SweepRadius, in o, in d, MathF.Max(maxDistance - SweepRadius, 0f), sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || proxy is not IOwnedShape owned) return false;

        if (ExactRay(shape, out var exactNormal, out var exactDistance) && exactDistance <= maxDistance)
        {
            hit = new RaycastHit(owned.Owner, origin + dir * exactDistance, Facing(J.V(exactNormal), dir), exactDistance);
            return true;
        }
        var p = J.V(pointB);
        float along = Math.Clamp(Vector3.Dot(p - origin, dir), 0f, maxDistance);
        hit = new RaycastHit(owned.Owner, p, Facing(J.V(normal), dir), along);
        return true;
    }

    private static Vector3 Facing(Vector3 n, Vector3 dir)
    {
        float len = n.Length();
        if (!(len > 1e-12f)) return -dir;
        n /= len;
        // The surface faces back along the ray whichever way the query reported it.
        return Vector3.Dot(n, dir) > 0f ? -n : n;
    }

    private bool ExactRay(RigidBodyShape shape, out JVector normal, out float distance)
    {
        var o = rayOrigin;
        var d = rayDirection;
        return shape.RayCast(in o, in d, out normal, out distance) && distance > 0f;
    }

    private bool SweepPre(IDynamicTreeProxy proxy) => proxy is IOwnedShape owned && (rayTriggers || !owned.Owner.IsTrigger);

    private bool SweepPost(DynamicTree.SweepCastResult result)
    {
        if (result.Lambda > 0f) return true;
        // Touching at the start: a hit only if the ray itself still reaches the shape from outside.
        return result.Entity is RigidBodyShape shape && ExactRay(shape, out _, out _);
    }
}
