using System.Text;
using System.Text.Json;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

/// <summary>
/// An attribution service of our own. The installation's identifier is made once and kept in the
/// user data folder; events are appended, one JSON object a line, to a file beside it. Events sent
/// before the service has started wait in memory and are written when it starts. The developer
/// key is only checked for presence: it is never written anywhere.
/// </summary>
public sealed class SimulatedAttribution : IAttributionService
{
    public const string InstallIdFile = "attribution-id.txt";
    public const string EventsFile = "attribution-events.jsonl";

    private readonly string? folder;
    private readonly List<string> held = new();
    private string? installId;
    private bool hasKey;
    private bool warnedNoFolder;

    /// <param name="userFolder">The user data folder; null or empty keeps everything in memory.</param>
    public SimulatedAttribution(string? userFolder) => folder = string.IsNullOrWhiteSpace(userFolder) ? null : userFolder;

    public bool Debug { get; private set; }

    public bool IsStarted { get; private set; }

    /// <summary>Lines written so far by this run (the file also holds earlier runs').</summary>
    public int EventsWritten { get; private set; }

    public string? EventsPath => folder is null ? null : Path.Combine(folder, EventsFile);

    public void SetDebug(bool enabled) => Debug = enabled;

    public void Init(string developerKey, string appId) => hasKey = !string.IsNullOrWhiteSpace(developerKey);

    public void Start()
    {
        if (IsStarted) return;
        if (!hasKey)
        {
            Log.Error("The attribution service cannot start: no developer key is set in the settings.");
            return;
        }
        IsStarted = true;
        foreach (var line in held) Append(line);
        held.Clear();
    }

    public string GetInstallId() => installId ??= LoadOrMakeInstallId();

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        var line = Compose(eventName, values);
        if (IsStarted) Append(line);
        else held.Add(line);
    }

    private string Compose(string eventName, IReadOnlyDictionary<string, string>? values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("install_id", GetInstallId());
            w.WriteString("event", eventName);
            w.WriteStartObject("values");
            if (values is not null)
                foreach (var (k, v) in values) w.WriteString(k ?? "", v ?? "");
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private void Append(string line)
    {
        if (folder is null)
        {
            if (!warnedNoFolder) Log.Warning("Attribution events are kept in memory only: no user data folder is set.");
            warnedNoFolder = true;
            EventsWritten++;
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
            File.AppendAllText(Path.Combine(folder, EventsFile), line + "\n", new UTF8Encoding(false));
            EventsWritten++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not record an attribution event: {e.Message}");
        }
    }

    private string LoadOrMakeInstallId()
    {
        if (folder is null) return Guid.NewGuid().ToString("N");
        var path = Path.Combine(folder, InstallIdFile);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(text, "N", out _)) return text;
                Log.Warning("The stored installation identifier was unreadable; a new one was made.");
            }
            var id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(folder);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, id);
            File.Move(tmp, path, overwrite: true);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the installation identifier: {e.Message}");
            return Guid.NewGuid().ToString("N");
        }
    }
}
