using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Paths;

namespace Bricklander.Game.Level;

/// <summary>
/// Where the race camera looks from on a tight bend. Trailing straight behind the runner, the
/// camera loses the road as it turns away (on a hairpin the road ahead leaves the picture just
/// before the runner runs off it), so on a sharp turn of the road ahead it swings part of the way
/// towards where the road goes. On straights and gentle curves, and over the water, it is the
/// runner's own forward, as the camera rig has it.
/// </summary>
public sealed class BendLookAhead : Component
{
    /// <summary>How far along the road the camera looks, in world units.</summary>
    public float lookAhead = 12f;

    /// <summary>Turns of the road ahead, in degrees from the runner's heading, that the camera leaves alone.</summary>
    public float gentle = 25f;

    /// <summary>The share of the turn the camera takes at most.</summary>
    public float most = 0.55f;

    /// <summary>How quickly the camera eases into and out of the swing, per second.</summary>
    public float ease = 3f;

    private VertexPath? path;
    private int index;
    private float weight;
    private Vector3 toAhead;

    /// <summary>The forward the camera trails along for a runner at <paramref name="target"/>.</summary>
    public Vector3 Forward(Transform target)
    {
        var forward = target.Forward;
        path ??= MainPath();
        float want = 0f;
        if (path is not null && path.NumPoints > 1)
        {
            var at = target.Position;
            index = Nearest(path, at, index);
            var here = path.GetPoint(index);
            // Over the water (a runner paving its own way) the road's turns are none of the camera's business.
            if (Flat(here - at).Length() < 4.5f)
            {
                int ahead = index;
                float run = 0f;
                while (ahead < path.NumPoints - 1 && run < lookAhead)
                {
                    run += Vector3.Distance(path.GetPoint(ahead), path.GetPoint(ahead + 1));
                    ahead++;
                }
                toAhead = Flat(path.GetPoint(ahead) - at);
                want = Weight(forward, toAhead, gentle, most);
            }
        }
        weight = Mathx.Lerp(weight, want, Math.Clamp(ease * Time.DeltaTime, 0f, 1f));
        return Blend(forward, toAhead, weight);
    }

    /// <summary>How far to swing for a road that runs on along <paramref name="toAhead"/>: nothing below <paramref name="gentle"/> degrees, rising to <paramref name="most"/> at 90 and beyond.</summary>
    public static float Weight(Vector3 forward, Vector3 toAhead, float gentle, float most)
    {
        var f = Flat(forward);
        var d = Flat(toAhead);
        if (f.LengthSquared() < 1e-6f || d.LengthSquared() < 1e-6f) return 0f;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(f), Vector3.Normalize(d)), -1f, 1f)) * Euler.Rad2Deg;
        return Math.Clamp((angle - gentle) / (90f - gentle), 0f, 1f) * most;
    }

    /// <summary>The runner's forward turned by <paramref name="weight"/> of the way towards <paramref name="toAhead"/>, level.</summary>
    public static Vector3 Blend(Vector3 forward, Vector3 toAhead, float weight)
    {
        var f = Flat(forward);
        var d = Flat(toAhead);
        if (weight <= 0f || f.LengthSquared() < 1e-6f || d.LengthSquared() < 1e-6f) return forward;
        float a = MathF.Atan2(f.X, f.Z), b = MathF.Atan2(d.X, d.Z);
        float delta = MathF.IEEERemainder(b - a, 2f * MathF.PI);
        float h = a + delta * weight;
        return new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
    }

    private static int Nearest(VertexPath path, Vector3 at, int hint)
    {
        int best = hint;
        float bestD = float.PositiveInfinity;
        int lo = Math.Max(0, hint - 40), hi = Math.Min(path.NumPoints - 1, hint + 400);
        // A runner put back on the road far from where it was: search the whole road once.
        if (Vector3.DistanceSquared(Flat(path.GetPoint(Math.Clamp(hint, 0, path.NumPoints - 1)) - at), Vector3.Zero) > 400f) (lo, hi) = (0, path.NumPoints - 1);
        for (int i = lo; i <= hi; i++)
        {
            float d = Flat(path.GetPoint(i) - at).LengthSquared();
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    private static VertexPath? MainPath()
    {
        var road = GameObject.FindWithTag("Road");
        var pc = road != null ? road.GetComponent<PathComponent>() : null;
        return pc is { HasPath: true } ? pc.Path : null;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
