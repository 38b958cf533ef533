using System.Globalization;
using System.Text.Json;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Services;

/// <summary>
/// Settings supplied with the build: service keys, advert unit ids, share links and the knobs of
/// the simulated services. They come from "settings.json" in the data folder next to the
/// executable, and a "settings.json" in the user data folder overrides them key by key (a tester
/// can switch the game offline or change a fill rate without touching the installed files).
///
/// The file is one JSON object; nested objects are read as dotted keys ("ads.interstitialUnitId"),
/// and strings, numbers and booleans are kept as their text. Keys and unit ids are secrets of the
/// build: nothing here ever writes a value to the log, only file and key names.
/// </summary>
public static class GameSettings
{
    public const string FileName = "settings.json";

    // What was read belongs to the code that read it and to what that code runs, on any thread:
    // the game's run, or one test (its relaunches keep what it read) beside the others running.
    private sealed class Read
    {
        public Dictionary<string, string>? values;
        public IReadOnlyList<string> loadedFiles = Array.Empty<string>();
    }

    private static readonly AsyncLocal<Read?> Local = new();

    private static Read Current => Local.Value ??= new Read();
    private static readonly object gate = new();

    /// <summary>The files read by the last load, in the order they were applied.</summary>
    public static IReadOnlyList<string> LoadedFiles => Current.loadedFiles;

    /// <summary>The setting's text, or <paramref name="fallback"/> when no file sets it.</summary>
    public static string Get(string key, string fallback = "")
        => TryGet(key, out var v) ? v : fallback;

    public static bool TryGet(string key, out string value)
    {
        var map = Values;
        return map.TryGetValue(key, out value!);
    }

    public static bool Has(string key) => Values.ContainsKey(key);

    public static int GetInt(string key, int fallback)
        => TryGet(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : Bad(key, fallback);

    public static float GetFloat(string key, float fallback)
        => TryGet(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : Bad(key, fallback);

    public static bool GetBool(string key, bool fallback)
        => TryGet(key, out var v) && bool.TryParse(v, out var b) ? b : Bad(key, fallback);

    /// <summary>Reads the settings from the application's data folder and user data folder.</summary>
    public static void Load() => Load(Application.DataPath, Application.PersistentDataPath);

    /// <summary>Reads the settings from these folders (either may be empty); the user folder wins.</summary>
    public static void Load(string? dataFolder, string? userFolder)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        var files = new List<string>();
        foreach (var folder in new[] { dataFolder, userFolder })
        {
            if (string.IsNullOrWhiteSpace(folder)) continue;
            var path = Path.Combine(folder, FileName);
            if (ReadFile(path, map)) files.Add(path);
        }
        var read = Current;
        lock (gate)
        {
            read.values = map;
            read.loadedFiles = files;
        }
    }

    /// <summary>Forgets what was read; the next look-up loads again (tests, a changed user file).</summary>
    public static void Reset()
    {
        var read = Current;
        lock (gate)
        {
            read.values = null;
            read.loadedFiles = Array.Empty<string>();
        }
    }

    private static Dictionary<string, string> Values
    {
        get
        {
            var read = Current;
            lock (gate)
            {
                if (read.values is not null) return read.values;
            }
            Load();
            lock (gate) return read.values!;
        }
    }

    private static T Bad<T>(string key, T fallback)
    {
        if (Has(key)) Log.Warning($"Setting '{key}' has the wrong kind of value; using the built-in default.");
        return fallback;
    }

    private static bool ReadFile(string path, Dictionary<string, string> into)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Settings file {path} is not a JSON object; it is ignored.");
                return false;
            }
            // Parse into a scratch map first, so a file that fails half-way changes nothing.
            var read = new Dictionary<string, string>(StringComparer.Ordinal);
            Flatten(doc.RootElement, "", read, path);
            foreach (var (k, v) in read) into[k] = v;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The exception text of a JSON error can quote the file; keep only where it broke.
            string where = e is JsonException je && je.LineNumber is { } line ? $" near line {line + 1}" : "";
            Log.Warning($"Settings file {path} could not be read{where}; it is ignored.");
            return false;
        }
    }

    private static void Flatten(JsonElement obj, string prefix, Dictionary<string, string> into, string path)
    {
        foreach (var p in obj.EnumerateObject())
        {
            var key = prefix + p.Name;
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.Object: Flatten(p.Value, key + ".", into, path); break;
                case JsonValueKind.String: into[key] = p.Value.GetString() ?? ""; break;
                case JsonValueKind.Number: into[key] = p.Value.GetRawText(); break;
                case JsonValueKind.True: into[key] = "true"; break;
                case JsonValueKind.False: into[key] = "false"; break;
                case JsonValueKind.Null: break;
                default: Log.Warning($"Setting '{key}' in {path} is a list; settings are single values, so it is ignored."); break;
            }
        }
    }
}
