using Bricklander.Platform.Core;

namespace Bricklander.Platform.Storage;

/// <summary>Where the game keeps what it writes (saves, the log, ids) and reads what it ships with.</summary>
public static class UserData
{
    /// <summary>
    /// The user data folder: <paramref name="overrideDir"/> (from --prefs-dir), else the game's
    /// environment variable, else XDG_DATA_HOME/the game's folder, else ~/.local/share/the game's folder.
    /// </summary>
    public static string ResolveFolder(string? overrideDir, UserDataNames names)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var env = Environment.GetEnvironmentVariable(names.PrefsDirVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, names.AppFolder);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", names.AppFolder);
    }

    /// <summary>The read-only data folder: --data-dir, else the environment variable, else data/ next to the executable.</summary>
    public static string ResolveDataFolder(string? overrideDir, UserDataNames names)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var env = Environment.GetEnvironmentVariable(names.DataDirVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return Path.Combine(AppContext.BaseDirectory, "data");
    }

    /// <summary>Sets the application's folders and opens the log file in the user data folder.</summary>
    public static void Configure(string userFolder, string dataFolder, UserDataNames names)
    {
        Application.PersistentDataPath = userFolder;
        Application.DataPath = dataFolder;
        Log.OpenFile(Path.Combine(userFolder, names.LogFile));
    }
}
