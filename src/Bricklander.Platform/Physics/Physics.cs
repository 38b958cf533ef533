using System.Numerics;

namespace Bricklander.Platform.Physics;

/// <summary>Queries on the running engine's physics world.</summary>
public static class Physics
{
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        set { if (PhysicsWorld.Current is { } w) w.Gravity = value; }
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) for
    /// <paramref name="maxDistance"/> units and reports the nearest collider it meets. Colliders the
    /// ray starts inside are not hit. Triggers count unless <paramref name="includeTriggers"/> is off.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = true)
    {
        hit = default;
        return PhysicsWorld.Current is { } w && w.Raycast(origin, direction, maxDistance, includeTriggers, out hit);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool includeTriggers = true)
        => Raycast(origin, direction, out _, maxDistance, includeTriggers);
}
