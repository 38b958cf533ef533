using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Storage;

/// <summary>
/// The persistent key-value store: 32-bit ints, 32-bit floats and strings by key. A key holds one
/// kind at a time; asking for another kind gives the default. The file is JSON, written atomically
/// (temp file, flush to disk, rename over) whenever something changed — at most once per frame —
/// and always on pause and quit. A file that cannot be read at all (or is not a plain file) is moved
/// aside with a timestamp and the game starts from defaults, so a bad file never costs the player a
/// launch; a file with a few unreadable keys keeps the rest, and a copy of it is kept aside.
/// A write that fails is reported once, then retried with a growing pause, and
/// <see cref="SaveFailing"/> stays set until one succeeds, so the game can tell the player.
/// </summary>
public sealed class Preferences : IFrameHook
{
    public const string FileName = "prefs.json";

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Value(Kind Kind, int I, float F, string? S);

    /// <summary>A save is a few kilobytes; anything this large is not one.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Seconds before the first retry of a failed write; each failure doubles it, up to <see cref="MaxRetryDelay"/>.</summary>
    public const double FirstRetryDelay = 1.0;

    public const double MaxRetryDelay = 30.0;

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private bool dirty;
    private double retryDelay;
    private double nextAttempt;

    public Preferences(string folder, Func<double>? clock = null)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Clock = clock ?? (() => System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
        LoadFromDisk();
    }

    /// <summary>Seconds on a steady clock, for spacing out the retries of a failing write.</summary>
    public Func<double> Clock { get; }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Where a corrupt file was moved (or a partly readable one copied) on load, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Keys of the file that could not be read and were left at their defaults, as "section.key".</summary>
    public IReadOnlyList<string> DroppedKeys => droppedKeys;

    private readonly List<string> droppedKeys = new();

    /// <summary>The last write failed; changes are held in memory and the write is being retried.</summary>
    public bool SaveFailing { get; private set; }

    /// <summary>Writes tried since the store was opened, for a look at how often a failing disk is asked.</summary>
    public int WriteAttempts { get; private set; }

    /// <summary>Why the last write failed, while <see cref="SaveFailing"/>.</summary>
    public string? SaveError { get; private set; }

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

    /// <summary>
    /// Writes now if anything changed. A failure is logged the first time only; while writes keep
    /// failing the end-of-frame write waits between attempts, and an explicit save point still tries.
    /// </summary>
    public void Save() => TryWrite();

    private void TryWrite()
    {
        if (!dirty) return;
        WriteAttempts++;
        var tmp = TempPath;
        try
        {
            Directory.CreateDirectory(Folder);
            // Unbuffered: the text goes down in one write, from the store's own buffer.
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                fs.Write(Serialize());
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            dirty = false;
            if (SaveFailing) Log.Info($"Preferences are being saved to {FilePath} again.");
            SaveFailing = false;
            SaveError = null;
            retryDelay = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written temp file is never read back, but it must not be left lying about.
            TryDelete(tmp);
            if (!SaveFailing)
                Log.Error($"Could not save preferences to {FilePath} ({e.Message.TrimEnd('.', ' ')}); progress is not being saved until a write succeeds, retried in the background.");
            SaveFailing = true;
            SaveError = e.Message;
            retryDelay = retryDelay <= 0 ? FirstRetryDelay : Math.Min(retryDelay * 2, MaxRetryDelay);
            nextAttempt = Clock() + retryDelay;
        }
    }

    /// <summary>
    /// Keeps a copy of the file on disk beside it (prefs.&lt;label&gt;-&lt;time&gt;.json) before the
    /// store is reset, so a reset never silently throws progress away; null when there was no file.
    /// </summary>
    public string? KeepCopyAside(string label)
    {
        try
        {
            if (!File.Exists(FilePath)) return null;
            var aside = AsidePath(label);
            File.Copy(FilePath, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep a copy of {FilePath}: {e.Message}");
            return null;
        }
    }

    void IFrameHook.EndFrame()
    {
        if (SaveFailing && Clock() < nextAttempt) return;
        TryWrite();
    }
    void IFrameHook.ApplicationPaused(bool paused) { if (paused) Save(); }
    void IFrameHook.ApplicationQuitting() => Save();

    private string TempPath => tempPath ??= FilePath + ".tmp";
    private string? tempPath;

    // A race's save points (its finish, its win) write the file in the middle of the race: the
    // text, the writer and the order of the keys are kept from one write to the next.
    private readonly ArrayBufferWriter<byte> text = new(4096);
    private Utf8JsonWriter? writer;
    private readonly List<string> sortedKeys = new();

    /// <summary>The file's text, valid until the next write.</summary>
    private ReadOnlySpan<byte> Serialize()
    {
        text.ResetWrittenCount();
        var w = writer ??= new Utf8JsonWriter(text, new JsonWriterOptions { Indented = true });
        w.Reset(text);
        sortedKeys.Clear();
        foreach (var k in values.Keys) sortedKeys.Add(k);
        sortedKeys.Sort(StringComparer.Ordinal);
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        WriteKind(w, "ints", Kind.Int);
        WriteKind(w, "floats", Kind.Float);
        WriteKind(w, "strings", Kind.String);
        w.WriteEndObject();
        w.Flush();
        return text.WrittenSpan;
    }

    private void WriteKind(Utf8JsonWriter w, string section, Kind kind)
    {
        w.WriteStartObject(section);
        foreach (var k in sortedKeys)
        {
            var v = values[k];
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
        byte[]? bytes;
        try
        {
            bytes = RegularFile.Read(FilePath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(e.Message);
            return;
        }
        if (bytes is null) return;
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            values.Clear();
            droppedKeys.Clear();
            MoveAside(e.Message);
            return;
        }
        if (droppedKeys.Count == 0) return;
        // What could be read stays; the file as it was is kept for whoever wants the rest back.
        var copy = KeepCopyAside("corrupt");
        MovedAsidePath = copy;
        dirty = true;
        string kept = copy is null ? "" : $"; the file as it was is kept as {copy}";
        Log.Warning($"Saved preferences: {droppedKeys.Count} key{(droppedKeys.Count == 1 ? "" : "s")} could not be read and start from defaults ({string.Join(", ", droppedKeys)}); the other {values.Count} were kept{kept}.");
    }

    private void Parse(byte[] bytes)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark.
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        using var doc = JsonDocument.Parse(text.ToArray());
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
        Section(root, "ints", e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? new Value(Kind.Int, i, 0, null) : null);
        Section(root, "floats", e => ReadFloat(e) is float f ? new Value(Kind.Float, 0, f, null) : null);
        Section(root, "strings", e => e.ValueKind == JsonValueKind.String ? new Value(Kind.String, 0, 0, e.GetString()!) : null);
    }

    /// <summary>Reads one section key by key; a value of the wrong form drops that key only.</summary>
    private void Section(JsonElement root, string name, Func<JsonElement, Value?> read)
    {
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object)
        {
            droppedKeys.Add(name);
            return;
        }
        foreach (var p in section.EnumerateObject())
        {
            if (read(p.Value) is Value v) values[p.Name] = v;
            else droppedKeys.Add(name + "." + p.Name);
        }
    }

    private static float? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        // Names for the values JSON has no number for, as Serialize writes them.
        if (e.ValueKind == JsonValueKind.String
            && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float named)
            && !float.IsFinite(named)) return named;
        return null;
    }

    private string AsidePath(string label)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = Path.Combine(Folder, $"prefs.{label}-{stamp}.json");
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = Path.Combine(Folder, $"prefs.{label}-{stamp}-{n}.json");
        return aside;
    }

    private void MoveAside(string reason)
    {
        var aside = AsidePath("corrupt");
        try
        {
            // A rename moves a pipe or a device node as it is, without opening it.
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside);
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
