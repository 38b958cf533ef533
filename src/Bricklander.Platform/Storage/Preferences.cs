using System.Globalization;
using System.Text;
using System.Text.Json;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Storage;

/// <summary>
/// The persistent key-value store: 32-bit ints, 32-bit floats and strings by key. A key holds one
/// kind at a time; asking for another kind gives the default. The file is JSON, written atomically
/// (temp file, flush to disk, rename over) whenever something changed — at most once per frame —
/// and always on pause and quit. A file that cannot be read is moved aside with a timestamp and the
/// game starts from defaults, so a bad file never costs the player a launch.
/// </summary>
public sealed class Preferences : IFrameHook
{
    public const string FileName = "prefs.json";

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Value(Kind Kind, int I, float F, string? S);

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private bool dirty;

    public Preferences(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        LoadFromDisk();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Where a corrupt file was moved on load, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    public bool IsDirty => dirty;

    public int Count => values.Count;

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.F : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.S! : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));

    public void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0 && File.Exists(FilePath)) { dirty = true; return; }
        values.Clear();
        dirty = true;
    }

    private void Set(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == v) return;
        values[key] = v;
        dirty = true;
    }

    /// <summary>Writes now if anything changed. Failures are logged and retried at the next save point.</summary>
    public void Save()
    {
        if (!dirty) return;
        try
        {
            Directory.CreateDirectory(Folder);
            var tmp = FilePath + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Serialize());
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save preferences to {FilePath}: {e.Message}");
        }
    }

    void IFrameHook.EndFrame() => Save();
    void IFrameHook.ApplicationPaused(bool paused) { if (paused) Save(); }
    void IFrameHook.ApplicationQuitting() => Save();

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            WriteKind(w, "ints", Kind.Int);
            WriteKind(w, "floats", Kind.Float);
            WriteKind(w, "strings", Kind.String);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void WriteKind(Utf8JsonWriter w, string section, Kind kind)
    {
        w.WriteStartObject(section);
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (v.Kind != kind) continue;
            switch (kind)
            {
                case Kind.Int: w.WriteNumber(k, v.I); break;
                // Shortest round-trip text, and names for the values JSON has no number for.
                case Kind.Float:
                    if (float.IsFinite(v.F)) w.WriteNumber(k, v.F);
                    else w.WriteString(k, v.F.ToString(CultureInfo.InvariantCulture));
                    break;
                default: w.WriteString(k, v.S); break;
            }
        }
        w.WriteEndObject();
    }

    private void LoadFromDisk()
    {
        // A temp file left by a crash mid-save is never newer truth than the renamed file.
        TryDelete(FilePath + ".tmp");
        if (!File.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            values.Clear();
            MoveAside(e.Message);
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
        if (root.TryGetProperty("ints", out var ints))
            foreach (var p in RequireObject(ints, "ints").EnumerateObject())
                values[p.Name] = new Value(Kind.Int, p.Value.GetInt32(), 0, null);
        if (root.TryGetProperty("floats", out var floats))
            foreach (var p in RequireObject(floats, "floats").EnumerateObject())
            {
                float f = p.Value.ValueKind == JsonValueKind.String
                    ? float.Parse(p.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                    : p.Value.GetSingle();
                values[p.Name] = new Value(Kind.Float, 0, f, null);
            }
        if (root.TryGetProperty("strings", out var strings))
            foreach (var p in RequireObject(strings, "strings").EnumerateObject())
                values[p.Name] = new Value(Kind.String, 0, 0, p.Value.GetString() ?? throw new InvalidDataException($"'{p.Name}' is not a string"));
    }

    private static JsonElement RequireObject(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.Object ? e : throw new InvalidDataException($"'{name}' is not an object");

    private void MoveAside(string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = Path.Combine(Folder, $"prefs.corrupt-{stamp}.json");
        for (int n = 1; File.Exists(aside); n++) aside = Path.Combine(Folder, $"prefs.corrupt-{stamp}-{n}.json");
        try
        {
            File.Move(FilePath, aside);
            MovedAsidePath = aside;
            Log.Warning($"Saved preferences could not be read ({reason}); kept the file as {aside} and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Saved preferences could not be read ({reason}) nor moved aside ({e.Message}); starting from defaults.");
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A readable dump of the store, for debugging a save.</summary>
    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}

/// <summary>The store the game uses, reached the way the Parts reach it.</summary>
public static class PlayerPrefs
{
    public static Preferences? Store { get; set; }

    private static Preferences S => Store ?? throw new InvalidOperationException("No preferences store is open.");

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
