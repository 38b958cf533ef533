namespace Bricklander.Platform.Core;

/// <summary>
/// Frame-rate target and other application facts, kept per engine. The folders, the version and the
/// frame-rate target that a shell sets before it starts its engine carry over into that engine.
/// </summary>
public static class Application
{
    private sealed class Facts
    {
        public int targetFrameRate = 60;
        public string version = "1.0.0";
        public bool isPlaying, isQuitting, isInBackground, quitRequested;
        public bool isFocused = true;
        public string persistentDataPath = "", dataPath = "";

        public Facts ForNewEngine() => new()
        {
            targetFrameRate = targetFrameRate,
            version = version,
            persistentDataPath = persistentDataPath,
            dataPath = dataPath,
        };
    }

    private static readonly EngineLocal<Facts> Local = new(() => new Facts(), d => d.ForNewEngine());

    private static Facts F => Local.Value;

    /// <summary>Frames per second the shell aims for; 0 or less means the shell's default (60).</summary>
    public static int targetFrameRate { get => F.targetFrameRate; set => F.targetFrameRate = value; }

    public static string version { get => F.version; set => F.version = value; }

    public static bool isPlaying { get => F.isPlaying; internal set => F.isPlaying = value; }

    public static bool isQuitting { get => F.isQuitting; internal set => F.isQuitting = value; }

    /// <summary>The window has the focus; without it the game is held (see Engine.SetApplicationFocus).</summary>
    public static bool isFocused { get => F.isFocused; internal set => F.isFocused = value; }

    /// <summary>The window is minimised or hidden: the application is in the background.</summary>
    public static bool isInBackground { get => F.isInBackground; internal set => F.isInBackground = value; }

    /// <summary>Folder for saves, logs and ids (see <see cref="Storage.UserData"/>).</summary>
    public static string persistentDataPath { get => F.persistentDataPath; internal set => F.persistentDataPath = value; }

    /// <summary>Read-only data installed with the game.</summary>
    public static string dataPath { get => F.dataPath; internal set => F.dataPath = value; }

    /// <summary>Asks the shell to end the process after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Set by <see cref="Quit"/>; the shell reads it after each frame and ends the process.</summary>
    public static bool QuitRequested { get => F.quitRequested; internal set => F.quitRequested = value; }
}
