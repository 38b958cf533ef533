using Bricklander.Platform.Core;

namespace Bricklander.Platform.Storage;

/// <summary>The read-only data installed with the game (data/ next to the executable, or --data-dir).</summary>
public static class DataFolder
{
    public static string Root => Application.DataPath;

    public static string Combine(params string[] parts) => Path.Combine(parts);

    /// <summary>
    /// The full path of <paramref name="relative"/> inside the data folder, or null when it would lead
    /// outside it (a "../" in a name taken from a file must not reach the rest of the disk).
    /// </summary>
    public static string? Resolve(string relative)
    {
        var root = Path.GetFullPath(Root);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Whole-file text of a data file, or null (with a log line) when it is missing or unreadable.</summary>
    public static string? ReadAllText(string relative)
    {
        var path = Resolve(relative);
        if (path is null)
        {
            Log.Warning($"Refused to read '{relative}': it is outside the data folder.");
            return null;
        }
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read data file {path}: {e.Message}");
            return null;
        }
    }
}
