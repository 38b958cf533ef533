using System.Numerics;

namespace Bricklander.Platform.Core;

/// <summary>
/// Device vibration. A desktop has no motor, so a vibration is a short camera shake of the same
/// length, in real time (it also shakes under a paused game, like a phone would buzz).
/// </summary>
public static class Vibration
{
    private sealed class Motor
    {
        public float Until, Started;
        public int Count;
    }

    private static readonly EngineLocal<Motor> Local = new(() => new Motor());

    /// <summary>Number of requests so far; lets tests check a vibration was asked for.</summary>
    public static int Count => Local.Value.Count;

    public static void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0) return;
        var m = Local.Value;
        m.Count++;
        m.Started = Time.RealtimeSinceStartup;
        m.Until = Math.Max(m.Until, m.Started + milliseconds / 1000f);
    }

    public static bool IsVibrating => Time.RealtimeSinceStartup < Local.Value.Until;

    /// <summary>The camera's offset now: a small shake that dies out over the vibration.</summary>
    public static Vector3 ShakeOffset
    {
        get
        {
            float now = Time.RealtimeSinceStartup;
            var (until, started) = (Local.Value.Until, Local.Value.Started);
            if (now >= until) return Vector3.Zero;
            float left = (until - now) / Math.Max(0.001f, until - started);
            float a = 0.12f * left;
            return new Vector3(MathF.Sin(now * 91f) * a, MathF.Sin(now * 73f + 1.3f) * a, 0f);
        }
    }
}
