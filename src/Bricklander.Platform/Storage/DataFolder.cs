using Bricklander.Platform.Core;

namespace Bricklander.Platform.Storage;

/// <summary>The read-only data installed with the game (data/ next to the executable, or --data-dir).</summary>
public static class DataFolder
{
    public static string Root => Application.dataPath;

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

/// <summary>
/// A request for a resource named by URL, answered on the next frame. file:// URLs are read from
/// disk; other schemes fail with an error, since the game has no network of its own. The answer is
/// fetched at once and handed out one frame later, so a seeded run replays on the same frames
/// whatever the disk's speed.
/// </summary>
public sealed class WebRequest : ICustomWait
{
    private readonly (string? text, string? error) result;
    private readonly int startFrame;

    private WebRequest(string url)
    {
        Url = url;
        startFrame = Time.frameCount;
        result = Fetch(url);
    }

    public string Url { get; }

    public static WebRequest Get(string url) => new(url);

    /// <summary>True from the frame after the request was made.</summary>
    public bool isDone => Time.frameCount > startFrame;

    public string? text => isDone ? result.text : null;

    public string? error => isDone ? result.error : null;

    bool ICustomWait.KeepWaiting => !isDone;

    private static (string?, string?) Fetch(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return (null, $"Malformed URL '{url}'");
        if (!uri.IsFile) return (null, $"Unsupported scheme '{uri.Scheme}' (only file:// is served here)");
        try { return (File.ReadAllText(uri.LocalPath), null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, e.Message); }
    }
}
