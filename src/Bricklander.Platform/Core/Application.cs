namespace Bricklander.Platform.Core;

/// <summary>
/// Frame-rate target and other application facts, kept per engine. The folders, the version and the
/// frame-rate target that a shell sets before it starts its engine carry over into that engine.
/// </summary>
public static class Application
{
    private sealed class Facts
    {
        public int TargetFrameRate = 60;
        public string Version = "1.0.0";
        public bool IsPlaying, IsQuitting, IsInBackground, QuitRequested;
        public bool IsFocused = true;
        public string PersistentDataPath = "", DataPath = "";

        public Facts ForNewEngine() => new()
        {
            TargetFrameRate = TargetFrameRate,
            Version = Version,
            PersistentDataPath = PersistentDataPath,
            DataPath = DataPath,
        };
    }

    private static readonly EngineLocal<Facts> Local = new(() => new Facts(), d => d.ForNewEngine());

    private static Facts F => Local.Value;

    /// <summary>Frames per second the shell aims for; 0 or less means the shell's default (60).</summary>
    public static int TargetFrameRate { get => F.TargetFrameRate; set => F.TargetFrameRate = value; }

    public static string Version { get => F.Version; set => F.Version = value; }

    public static bool IsPlaying { get => F.IsPlaying; internal set => F.IsPlaying = value; }

    public static bool IsQuitting { get => F.IsQuitting; internal set => F.IsQuitting = value; }

    /// <summary>The window has the focus; without it the game is held (see Engine.SetApplicationFocus).</summary>
    public static bool IsFocused { get => F.IsFocused; internal set => F.IsFocused = value; }

    /// <summary>The window is minimised or hidden: the application is in the background.</summary>
    public static bool IsInBackground { get => F.IsInBackground; internal set => F.IsInBackground = value; }

    /// <summary>Folder for saves, logs and ids (see <see cref="Storage.UserData"/>).</summary>
    public static string PersistentDataPath { get => F.PersistentDataPath; internal set => F.PersistentDataPath = value; }

    /// <summary>Read-only data installed with the game.</summary>
    public static string DataPath { get => F.DataPath; internal set => F.DataPath = value; }

    /// <summary>Asks the shell to end the process after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Set by <see cref="Quit"/>; the shell reads it after each frame and ends the process.</summary>
    public static bool QuitRequested { get => F.QuitRequested; internal set => F.QuitRequested = value; }
}
