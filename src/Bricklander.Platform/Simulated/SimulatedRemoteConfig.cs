/*
 * Serves settings as text from three layers: defaults given by the game, values fetched but not
 * yet in force, and active values. Fetch fills only the middle layer and Activate moves it into
 * the active one, so a game sees new values only after both have completed, in that order.
 * GetValue looks in the active layer first and then in the defaults. Results are delivered through
 * the dispatcher as completed, failed or cancelled tasks, while Info keeps the record of the
 * latest recorded outcome.
 */
using System.Globalization;
using System.Text.Json;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

/// <summary>
/// Remote configuration. A fresh fetch reads the values file (missing = the server has nothing
/// beyond the defaults); a fetch within the cache expiration of the last good one is answered from
/// the cache; more than the allowed number of fresh fetches in the throttle window are refused as
/// throttled; offline fetches fail with an error.
/// </summary>
public sealed class SimulatedRemoteConfig : IRemoteConfig
{
    private readonly ServiceDispatcher dispatcher;
    private readonly SimulatedNetwork network;
    private readonly CloudKnobs knobs;
    private readonly string? folder;
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> active = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when nothing waits for activation. An empty dictionary is different: it is a good fetch
    /// with no values, and activating it clears the active layer.
    /// </summary>
    private Dictionary<string, string>? fetched;
    /// <summary>
    /// Times of the fetches counted against the throttle, oldest first because they are only
    /// appended.
    /// </summary>
    private readonly List<DateTime> freshFetches = new();
    /// <summary>
    /// Set by successful fetches only, so a failure neither starts nor extends the cache period.
    /// </summary>
    private DateTime? lastGoodFetch;
    private int inFlight;
    private RemoteFetchInfo last = new(RemoteFetchStatus.Pending, RemoteFetchFailureReason.None, DateTime.MinValue, DateTime.MinValue);

    internal SimulatedRemoteConfig(ServiceDispatcher dispatcher, SimulatedNetwork network, CloudKnobs knobs, string? userFolder)
    {
        this.dispatcher = dispatcher;
        this.network = network;
        this.knobs = knobs;
        folder = string.IsNullOrWhiteSpace(userFolder) ? null : userFolder;
    }

    /// <summary>Fresh fetches that reached the "server" (cache answers are not counted).</summary>
    public int ServerFetches { get; private set; }

    /// <summary>Fetches asked for, cache answers included.</summary>
    public int FetchRequests { get; private set; }

    /// <summary>
    /// While any fresh fetch is outstanding the status reads Pending, but the other fields still
    /// tell of the previous outcome.
    /// </summary>
    public RemoteFetchInfo Info => inFlight > 0 ? last with { Status = RemoteFetchStatus.Pending } : last;

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action onStored)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        ArgumentNullException.ThrowIfNull(onStored);
        // Defaults are merged key by key: a later call overwrites the keys it names and keeps the
        // rest. They are readable at once, before onStored runs.
        foreach (var (k, v) in defaults) this.defaults[k] = Text(v);
        dispatcher.Post(onStored);
    }

    public RemoteValue GetValue(string key)
    {
        if (active.TryGetValue(key, out var a)) return new RemoteValue(a, RemoteValueSource.Remote);
        if (defaults.TryGetValue(key, out var d)) return new RemoteValue(d, RemoteValueSource.Default);
        return new RemoteValue("", RemoteValueSource.Static);
    }

    public void Fetch(TimeSpan cacheExpiration, Action<Task> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        FetchRequests++;
        var now = LocalClock.Now;
        // A zero or negative expiration skips the cache and forces a fresh fetch. With an
        // expiration of 60 seconds, a call 59 seconds after the last good fetch is answered from
        // the cache and one at 60 seconds is not.
        if (lastGoodFetch is { } good && cacheExpiration > TimeSpan.Zero && now - good < cacheExpiration)
        {
            dispatcher.Post(() => onComplete(Task.CompletedTask));
            return;
        }
        inFlight++;
        dispatcher.Post(() =>
        {
            // Lowered before the callback runs, so a handler reading Info sees the outcome of this
            // fetch, unless another one is still outstanding.
            inFlight--;
            onComplete(FreshFetch());
        }, knobs.FetchLatencySeconds);
    }

    /// <summary>
    /// Decides the outcome when the latency has passed. The order of the checks matters: cancelled,
    /// pending, offline and throttled fetches return before the fetch is counted, while a server
    /// error or an unreadable file still uses up part of the throttle allowance.
    /// </summary>
    private Task FreshFetch()
    {
        var now = LocalClock.Now;
        var window = TimeSpan.FromSeconds(knobs.ThrottleWindowSeconds);
        freshFetches.RemoveAll(t => now - t >= window);
        if (knobs.FetchFailure == FetchFailureMode.Canceled) return Task.FromCanceled(new CancellationToken(true));
        if (knobs.FetchFailure == FetchFailureMode.Pending)
        {
            // The answer came, but the service's record of it has not caught up yet.
            last = last with { Status = RemoteFetchStatus.Pending };
            return Task.CompletedTask;
        }
        if (network.Offline)
        {
            // The last fetch time is carried over, so a failure does not erase when values were
            // last fetched successfully.
            last = new RemoteFetchInfo(RemoteFetchStatus.Failure, RemoteFetchFailureReason.Error, DateTime.MinValue, last.FetchTime);
            return Task.FromException(new IOException("The network is not reachable."));
        }
        if (knobs.FetchFailure == FetchFailureMode.Throttled || freshFetches.Count >= knobs.ThrottleLimit)
        {
            // The throttle ends when the oldest counted fetch leaves the window. With a limit of 2
            // and a window of 60 seconds, fetches at 0 and 10 seconds make one at 20 seconds fail
            // until second 60. With none counted, a full window from now is given.
            var until = freshFetches.Count > 0 ? freshFetches[0] + window : now + window;
            last = new RemoteFetchInfo(RemoteFetchStatus.Failure, RemoteFetchFailureReason.Throttled, until, last.FetchTime);
            return Task.FromException(new InvalidOperationException("Fetch throttled."));
        }
        freshFetches.Add(now);
        ServerFetches++;
        if (knobs.FetchFailure == FetchFailureMode.Error)
        {
            last = new RemoteFetchInfo(RemoteFetchStatus.Failure, RemoteFetchFailureReason.Error, DateTime.MinValue, last.FetchTime);
            return Task.FromException(new IOException("The server answered with an error."));
        }
        if (!TryReadServerValues(out var values, out var problem))
        {
            last = new RemoteFetchInfo(RemoteFetchStatus.Failure, RemoteFetchFailureReason.Error, DateTime.MinValue, last.FetchTime);
            return Task.FromException(new InvalidDataException(problem));
        }
        fetched = values;
        lastGoodFetch = now;
        last = new RemoteFetchInfo(RemoteFetchStatus.Success, RemoteFetchFailureReason.None, DateTime.MinValue, now);
        return Task.CompletedTask;
    }

    public void Activate(Action<Task<bool>> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        dispatcher.Post(() =>
        {
            bool changed = false;
            if (fetched is not null)
            {
                // The counts are compared as well because the search only walks the fetched keys:
                // going from {a, b} to {a} with the same a would otherwise pass as unchanged.
                changed = fetched.Count != active.Count || fetched.Any(p => !active.TryGetValue(p.Key, out var v) || v != p.Value);
                // The fetched set replaces the active one entirely, so a key that has gone from
                // the server falls back to its default.
                active.Clear();
                foreach (var (k, v) in fetched) active[k] = v;
                fetched = null;
            }
            onComplete(Task.FromResult(changed));
        });
    }

    /// <summary>The values file, which must stay inside the user data folder.</summary>
    internal string? ValuesPath()
    {
        if (folder is null || string.IsNullOrWhiteSpace(knobs.ValuesFile)) return null;
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, knobs.ValuesFile));
        // The separator keeps a sibling folder out: with the root /data/user, the path
        // /data/user2/x.json starts with the root's text but not with /data/user/. GetFullPath has
        // already resolved any ".." steps.
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }

    private bool TryReadServerValues(out Dictionary<string, string> values, out string problem)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        problem = "";
        // ValuesPath gives null both for no file configured and for a path outside the folder;
        // this test separates the two, as only the second is an error.
        if (folder is not null && !string.IsNullOrWhiteSpace(knobs.ValuesFile) && ValuesPath() is null)
        {
            problem = "The remote values file named in the settings lies outside the user data folder.";
            Log.Warning(problem);
            return false;
        }
        var path = ValuesPath();
        if (path is null || !File.Exists(path)) return true;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // One value of another kind, such as null or a list, rejects the whole file and
                // not just its entry. Numbers keep their written form, so 1.50 stays "1.50", and a
                // repeated name keeps its last value.
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.Number => p.Value.GetRawText(),
                    _ => throw new InvalidDataException($"'{p.Name}' is not a true/false, number or text value"),
                };
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            problem = $"The remote values file {path} could not be read: {e.Message}";
            Log.Warning(problem);
            return false;
        }
    }

    /// <summary>
    /// Booleans are spelled out because .NET would write "True", while the values file yields
    /// "true". The invariant culture makes 1.5 read "1.5" whatever the player's locale.
    /// </summary>
    private static string Text(object? v) => v switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
