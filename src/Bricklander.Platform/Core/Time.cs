namespace Bricklander.Platform.Core;

/// <summary>The clocks of the frame loop, one set per engine. Written by the engine only; read by everyone.</summary>
public static class Time
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game will simulate; a stall beyond it is dropped, not replayed.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    internal sealed class Clocks
    {
        public float GameTime, RealtimeSinceStartup, DeltaTime, UnscaledDeltaTime, FixedTime;
        public int FrameCount;
        public float Scale = 1f;
    }

    internal static readonly EngineLocal<Clocks> Local = new(() => new Clocks());

    private static Clocks C => Local.Value;

    /// <summary>Seconds of game time since start-up (scaled; frozen at time scale 0).</summary>
    public static float GameTime { get => C.GameTime; internal set => C.GameTime = value; }

    /// <summary>Seconds of real time since start-up.</summary>
    public static float RealtimeSinceStartup { get => C.RealtimeSinceStartup; internal set => C.RealtimeSinceStartup = value; }

    /// <summary>Alias kept for readability where the game means "real time".</summary>
    public static float UnscaledTime => RealtimeSinceStartup;

    /// <summary>Scaled frame time; inside a physics step it is the fixed step.</summary>
    public static float DeltaTime { get => C.DeltaTime; internal set => C.DeltaTime = value; }

    public static float UnscaledDeltaTime { get => C.UnscaledDeltaTime; internal set => C.UnscaledDeltaTime = value; }

    public static float FixedTime { get => C.FixedTime; internal set => C.FixedTime = value; }

    public static int FrameCount { get => C.FrameCount; internal set => C.FrameCount = value; }

    /// <summary>0 freezes game time, physics, delayed calls and game-time waits; real-time waits go on.</summary>
    public static float TimeScale
    {
        get => C.Scale;
        set => C.Scale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }
}
