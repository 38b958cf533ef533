namespace Bricklander.Platform.Services;

/// <summary>
/// The logged-in player's token. <see cref="TokenString"/> is a secret: whoever holds it acts as the
/// player, so it is never logged, shown or stored by the game.
/// </summary>
public sealed class AccessToken(string tokenString, string userId, IReadOnlyList<string> permissions, DateTime expirationTime)
{
    public string TokenString { get; } = tokenString;
    public string UserId { get; } = userId;
    public IReadOnlyList<string> Permissions { get; } = permissions;
    public DateTime ExpirationTime { get; } = expirationTime;

    public override string ToString() => $"access token of {UserId} ({Permissions.Count} permissions)";
}
