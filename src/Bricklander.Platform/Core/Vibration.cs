using System.Numerics;

namespace Bricklander.Platform.Core;

/// <summary>
/// Device vibration. A desktop has no motor, so a vibration is a short camera shake of the same
/// length, in real time (it also shakes under a paused game, like a phone would buzz).
/// </summary>
public static class Vibration
{
    private static float until;
    private static float started;

    /// <summary>Number of requests so far; lets tests check a vibration was asked for.</summary>
    public static int Count { get; private set; }

    public static void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0) return;
        Count++;
        started = Time.realtimeSinceStartup;
        until = Math.Max(until, started + milliseconds / 1000f);
    }

    public static bool IsVibrating => Time.realtimeSinceStartup < until;

    /// <summary>The camera's offset now: a small shake that dies out over the vibration.</summary>
    public static Vector3 ShakeOffset
    {
        get
        {
            float now = Time.realtimeSinceStartup;
            if (now >= until) return Vector3.Zero;
            float left = (until - now) / Math.Max(0.001f, until - started);
            float a = 0.12f * left;
            return new Vector3(MathF.Sin(now * 91f) * a, MathF.Sin(now * 73f + 1.3f) * a, 0f);
        }
    }

    internal static void Reset() { until = started = 0f; Count = 0; }
}
