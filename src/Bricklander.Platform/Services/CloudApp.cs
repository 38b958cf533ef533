namespace Bricklander.Platform.Services;

/// <summary>The handle of the cloud services' default application.</summary>
public sealed record CloudApp(string Name);
