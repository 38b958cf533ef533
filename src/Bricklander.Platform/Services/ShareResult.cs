namespace Bricklander.Platform.Services;

/// <summary>The answer of a feed share: the post it made, when it made one.</summary>
public sealed class ShareResult(string? error, bool cancelled, string rawResult, string postId) : SocialResult(error, cancelled, rawResult)
{
    public string PostId { get; } = postId ?? "";
}
