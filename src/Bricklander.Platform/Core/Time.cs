namespace Bricklander.Platform.Core;

/// <summary>The clocks of the frame loop, one set per engine. Written by the engine only; read by everyone.</summary>
public static class Time
{
    public const float fixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game will simulate; a stall beyond it is dropped, not replayed.</summary>
    public const float maximumDeltaTime = 1f / 3f;

    internal sealed class Clocks
    {
        public float time, realtimeSinceStartup, deltaTime, unscaledDeltaTime, fixedTime;
        public int frameCount;
        public float scale = 1f;
    }

    internal static readonly EngineLocal<Clocks> Local = new(() => new Clocks());

    private static Clocks C => Local.Value;

    /// <summary>Seconds of game time since start-up (scaled; frozen at time scale 0).</summary>
    public static float time { get => C.time; internal set => C.time = value; }

    /// <summary>Seconds of real time since start-up.</summary>
    public static float realtimeSinceStartup { get => C.realtimeSinceStartup; internal set => C.realtimeSinceStartup = value; }

    /// <summary>Alias kept for readability where the Parts say "real time".</summary>
    public static float unscaledTime => realtimeSinceStartup;

    /// <summary>Scaled frame time; inside a physics step it is the fixed step.</summary>
    public static float deltaTime { get => C.deltaTime; internal set => C.deltaTime = value; }

    public static float unscaledDeltaTime { get => C.unscaledDeltaTime; internal set => C.unscaledDeltaTime = value; }

    public static float fixedTime { get => C.fixedTime; internal set => C.fixedTime = value; }

    public static int frameCount { get => C.frameCount; internal set => C.frameCount = value; }

    /// <summary>0 freezes game time, physics, delayed calls and game-time waits; real-time waits go on.</summary>
    public static float timeScale
    {
        get => C.scale;
        set => C.scale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }
}
