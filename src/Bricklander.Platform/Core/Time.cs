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

/// <summary>Frame-rate target and other process-wide application facts.</summary>
public static class Application
{
    /// <summary>Frames per second the shell aims for; 0 or less means the shell's default (60).</summary>
    public static int targetFrameRate { get; set; } = 60;

    public static string version { get; set; } = "1.0.0";

    public static bool isPlaying { get; internal set; }

    public static bool isQuitting { get; internal set; }

    /// <summary>The window has the focus; without it the game is held (see Engine.SetApplicationFocus).</summary>
    public static bool isFocused { get; internal set; } = true;

    /// <summary>The window is minimised or hidden: the application is in the background.</summary>
    public static bool isInBackground { get; internal set; }

    /// <summary>Folder for saves, logs and ids (see <see cref="Storage.UserData"/>).</summary>
    public static string persistentDataPath { get; internal set; } = "";

    /// <summary>Read-only data installed with the game.</summary>
    public static string dataPath { get; internal set; } = "";

    /// <summary>Asks the shell to end the process after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Set by <see cref="Quit"/>; the shell reads it after each frame and ends the process.</summary>
    public static bool QuitRequested { get; internal set; }
}
