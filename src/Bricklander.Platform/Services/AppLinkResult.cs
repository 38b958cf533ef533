namespace Bricklander.Platform.Services;

/// <summary>The address that opened the game (empty when none did).</summary>
public sealed class AppLinkResult(string? error, string url) : SocialResult(error, false, "")
{
    public string Url { get; } = url ?? "";
}
