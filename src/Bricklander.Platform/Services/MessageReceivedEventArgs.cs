/*
 * Carries one push message to the MessageReceived handlers of IPushMessaging.
 */
namespace Bricklander.Platform.Services;

public sealed class MessageReceivedEventArgs(string from, IReadOnlyDictionary<string, string> data) : EventArgs
{
    public string From { get; } = from;

    /// <summary>
    /// Holds the dictionary it was given, not a copy.
    /// </summary>
    public IReadOnlyDictionary<string, string> Data { get; } = data;
}
