namespace Bricklander.Platform.Core;

/// <summary>The clocks of the frame loop. Written by the engine only; read by everyone.</summary>
public static class Time
{
    public const float fixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game will simulate; a stall beyond it is dropped, not replayed.</summary>
    public const float maximumDeltaTime = 1f / 3f;

    /// <summary>Seconds of game time since start-up (scaled; frozen at time scale 0).</summary>
    public static float time { get; internal set; }

    /// <summary>Seconds of real time since start-up.</summary>
    public static float realtimeSinceStartup { get; internal set; }

    /// <summary>Alias kept for readability where the Parts say "real time".</summary>
    public static float unscaledTime => realtimeSinceStartup;

    /// <summary>Scaled frame time; inside a physics step it is the fixed step.</summary>
    public static float deltaTime { get; internal set; }

    public static float unscaledDeltaTime { get; internal set; }

    public static float fixedTime { get; internal set; }

    public static int frameCount { get; internal set; }

    /// <summary>0 freezes game time, physics, delayed calls and game-time waits; real-time waits go on.</summary>
    public static float timeScale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    private static float scale = 1f;

    internal static void Reset()
    {
        time = realtimeSinceStartup = deltaTime = unscaledDeltaTime = fixedTime = 0f;
        frameCount = 0;
        scale = 1f;
    }
}
