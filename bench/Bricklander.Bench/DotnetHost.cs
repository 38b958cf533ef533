namespace Bricklander.Bench;

/// <summary>The dotnet host that starts the game as a process of its own.</summary>
internal static class DotnetHost
{
    /// <summary>The SDK's host when the bench runs under it, else the host running the bench, else whatever "dotnet" is on the PATH.</summary>
    public static string Path()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self is not null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
