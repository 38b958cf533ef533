using System.Text;
using System.Text.RegularExpressions;

namespace Bricklander.Platform.Core;

/// <summary>
/// Info, warning and error lines to stderr and to a log file in the user data folder. The file keeps
/// the rich-text colour tags the game writes; stderr gets the plain text.
/// </summary>
public static partial class Log
{
    private static readonly object gate = new();
    private static StreamWriter? file;

    public static string? FilePath { get; private set; }

    /// <summary>Lines also go to stderr (off in tests that check messages, to keep their output clean).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The least level that reaches stderr; the file always gets every line.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    // A listener hears the lines of the code it subscribed from and of what that code runs, on any
    // thread: the game's frame loop, or one test among those running side by side.
    private static readonly AsyncLocal<Action<LogLevel, string>?> listeners = new();

    /// <summary>Receives every line as written (level, text with tags); tests and the on-screen console listen here.</summary>
    public static event Action<LogLevel, string>? LineWritten
    {
        add => listeners.Value += value;
        remove => listeners.Value -= value;
    }

    private sealed class Counts
    {
        public int Errors, Warnings;
    }

    private static readonly EngineLocal<Counts> Counted = new(() => new Counts());

    /// <summary>Errors written while the running engine ran.</summary>
    public static int ErrorCount => Counted.Value.Errors;

    /// <summary>Warnings written while the running engine ran.</summary>
    public static int WarningCount => Counted.Value.Warnings;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, EngineObject? context)
        => Write(LogLevel.Error, context is null ? e.ToString() : $"{context}: {e}");

    /// <summary>Opens (appends to) the log file; a failure to open it costs the file, never the game.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                FilePath = null;
                Console.Error.WriteLine($"[warning] Cannot open the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
        }
    }

    public static string StripTags(string s) => TagPattern().Replace(s, "");

    private static void Write(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", _ => "" };
        var counts = Counted.Value;
        lock (gate)
        {
            if (level == LogLevel.Error) counts.Errors++;
            if (level == LogLevel.Warning) counts.Warnings++;
            if (ToConsole && level >= ConsoleLevel) Console.Error.WriteLine(prefix + StripTags(message));
            try { file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{message}"); }
            catch (IOException) { file = null; }
        }
        listeners.Value?.Invoke(level, message);
    }

    [GeneratedRegex("</?(color|b|i|size)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex TagPattern();
}
