namespace Bricklander.Platform.Services;

/// <summary>The targeting of an advert request; the game sends the default one.</summary>
public sealed record AdRequest
{
    public static AdRequest Default { get; } = new();

    public IReadOnlyList<string> Keywords { get; init; } = Array.Empty<string>();
}
