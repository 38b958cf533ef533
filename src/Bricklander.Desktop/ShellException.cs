namespace Bricklander.Desktop;

/// <summary>The window or the graphics driver cannot give the game what it needs; the message says what to install.</summary>
public sealed class ShellException(string message) : Exception(message);
