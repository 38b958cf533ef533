/*
 * Carries one token to event handlers, stored as passed and read-only afterwards.
 */
namespace Bricklander.Platform.Services;

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}
