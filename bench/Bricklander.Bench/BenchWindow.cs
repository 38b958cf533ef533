using System.Diagnostics;
using Bricklander.Desktop;

namespace Bricklander.Bench;

/// <summary>
/// What every window bench does first: without a display it starts the process again under
/// xvfb-run, so the figure is always of a 540 × 960 window, and says it was skipped where even
/// that cannot be had.
/// </summary>
internal static class BenchWindow
{
    /// <summary>
    /// Null where there is a display to open the window on. Otherwise the exit code of the process
    /// run again under xvfb-run with <paramref name="args"/> (once: <paramref name="marker"/> marks
    /// the second run), or 0 once the bench <paramref name="name"/> has said it was skipped.
    /// </summary>
    public static int? WithoutDisplay(string name, string marker, params string[] args)
        => WithoutDisplay(name, marker, new Dictionary<string, string>(), args);

    /// <summary>As the other, the second run also given <paramref name="environment"/> (what this process measured for it).</summary>
    public static int? WithoutDisplay(string name, string marker, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        if (DisplayCheck.Problem() is not { } problem) return null;
        if (Environment.GetEnvironmentVariable(marker) is null && Which("xvfb-run") is { } xvfb) return Relaunch(xvfb, marker, environment, args);
        Console.WriteLine($"{name}: skipped ({problem})");
        return 0;
    }

    private static int Relaunch(string xvfb, string marker, IReadOnlyDictionary<string, string> environment, string[] args)
    {
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 540x960x24", Environment.ProcessPath ?? "dotnet" }) psi.ArgumentList.Add(a);
        // Started through the dotnet host, the program's own dll comes first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(BenchWindow).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (key, value) in environment) psi.Environment[key] = value;
        psi.Environment[marker] = "1";
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    internal static string? Which(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
