using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Bricklander.Desktop.Tests;

/// <summary>Runs the real game executable (the copy built next to the tests) and collects what it said.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        public string[] ErrLines => StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Bricklander.Desktop.dll");

    /// <summary>The dotnet host that runs these tests, so that the game runs on the same runtime.</summary>
    public static string DotnetHost
    {
        get
        {
            var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
            var self = Environment.ProcessPath;
            if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            return "dotnet";
        }
    }

    /// <summary>The program on the PATH, or null.</summary>
    public static string? Which(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Runs the game with <paramref name="args"/>; <paramref name="env"/> sets (or with null removes) variables.</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, bool underXvfb = false, int timeoutSeconds = 180)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            psi.FileName = Which("xvfb-run") ?? throw new InvalidOperationException("xvfb-run is not installed");
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 540x960x24");
            psi.ArgumentList.Add(DotnetHost);
        }
        else psi.FileName = DotnetHost;
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A fresh folder for one test's saves, log and screenshots.</summary>
    public static string TempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bricklander-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}

/// <summary>A window test: runs under xvfb-run, or on the display there is; skipped with the reason when neither exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (WindowTests.HowToRun is null) Skip = WindowTests.SkipReason;
    }
}

/// <summary>A table of window tests, skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (WindowTests.HowToRun is null) Skip = WindowTests.SkipReason;
    }
}

public static class WindowTests
{
    public const string SkipReason =
        "No display and no xvfb-run: install the packages in the README (apt-get install xvfb xauth …) to run the window tests.";

    /// <summary>"xvfb" when xvfb-run exists, "display" when only a working display does, else null.</summary>
    public static string? HowToRun { get; } =
        GameProcess.Which("xvfb-run") is not null ? "xvfb" : DisplayCheck.Problem() is null ? "display" : null;

    public static GameProcess.Result Run(params string[] args) => GameProcess.Run(args, underXvfb: HowToRun == "xvfb");
}
