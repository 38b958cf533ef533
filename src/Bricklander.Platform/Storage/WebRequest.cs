using Bricklander.Platform.Core;

namespace Bricklander.Platform.Storage;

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
        startFrame = Time.FrameCount;
        result = Fetch(url);
    }

    public string Url { get; }

    public static WebRequest Get(string url) => new(url);

    /// <summary>True from the frame after the request was made.</summary>
    public bool IsDone => Time.FrameCount > startFrame;

    public string? Text => IsDone ? result.text : null;

    public string? Error => IsDone ? result.error : null;

    bool ICustomWait.KeepWaiting => !IsDone;

    private static (string?, string?) Fetch(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return (null, $"Malformed URL '{url}'");
        if (!uri.IsFile) return (null, $"Unsupported scheme '{uri.Scheme}' (only file:// is served here)");
        try { return (File.ReadAllText(uri.LocalPath), null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, e.Message); }
    }
}
