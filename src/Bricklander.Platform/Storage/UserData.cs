using Bricklander.Platform.Core;

namespace Bricklander.Platform.Storage;

/// <summary>Where the game keeps what it writes (saves, the log, ids) and reads what it ships with.</summary>
public static class UserData
{
    public const string PrefsDirVariable = "BRICKLANDER_PREFS_DIR";
    public const string DataDirVariable = "BRICKLANDER_DATA_DIR";

    /// <summary>
    /// The user data folder: <paramref name="overrideDir"/> (from --prefs-dir), else the environment
    /// variable, else XDG_DATA_HOME/Bricklander, else ~/.local/share/Bricklander.
    /// </summary>
    public static string ResolveFolder(string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var env = Environment.GetEnvironmentVariable(PrefsDirVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Bricklander");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "Bricklander");
    }

    /// <summary>The read-only data folder: --data-dir, else the environment variable, else data/ next to the executable.</summary>
    public static string ResolveDataFolder(string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var env = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return Path.Combine(AppContext.BaseDirectory, "data");
    }

    /// <summary>Sets the application's folders and opens the log file in the user data folder.</summary>
    public static void Configure(string userFolder, string dataFolder)
    {
        Application.persistentDataPath = userFolder;
        Application.dataPath = dataFolder;
        Log.OpenFile(Path.Combine(userFolder, "bricklander.log"));
    }
}
