namespace Bricklander.Platform.Core;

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
