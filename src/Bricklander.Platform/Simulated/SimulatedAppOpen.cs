/*
 * Simulates an app-open advert service whose answers all go through the ServiceDispatcher, so no
 * callback runs inside the call that asked for it. Initialize gathers callers until one delayed
 * start answers them; Load yields an Ad or an error text, and the Ad's Show opens an AdvertCard on
 * the AdvertStage. Network state and failure rates are read when a queued request is delivered,
 * but its latency is fixed when it is made.
 */
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

/// <summary>
/// An app-open advert service of our own: it starts after a short latency, answers each load by
/// unit id with an advert or an error message, and shows a loaded advert as a full-window card
/// with its five notifications. Each unit fills at its own rate, so a cascade of tiers can be tried.
/// </summary>
public sealed class SimulatedAppOpen : IAppOpenAdService
{
    private readonly ServiceDispatcher dispatcher;
    private readonly AdvertStage stage;
    private readonly SimulatedNetwork network;
    private readonly AppOpenKnobs knobs;
    private readonly System.Random rng;
    private bool started, starting;
    private readonly List<Action<string>> waiting = new();

    public SimulatedAppOpen(ServiceDispatcher dispatcher, AdvertStage stage, SimulatedNetwork network, AppOpenKnobs knobs, System.Random rng)
    {
        this.dispatcher = dispatcher;
        this.stage = stage;
        this.network = network;
        this.knobs = knobs;
        this.rng = rng;
    }

    public bool IsInitialized => started;

    /// <summary>Loads asked for so far (tests count the tiers tried).</summary>
    public int LoadRequests { get; private set; }

    public void Initialize(Action<string> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (started)
        {
            dispatcher.Post(() => onComplete("ready"));
            return;
        }
        waiting.Add(onComplete);
        // The first caller schedules the start; later ones only join the list and are answered by
        // it.
        if (starting) return;
        starting = true;
        dispatcher.Post(() =>
        {
            started = true;
            starting = false;
            // Copied and emptied before the callbacks run, so one that throws leaves no old
            // entries behind.
            var all = waiting.ToArray();
            waiting.Clear();
            foreach (var cb in all) cb("ready");
        }, knobs.InitLatencySeconds);
    }

    public void Load(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, string?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        adUnitId ??= "";
        LoadRequests++;
        dispatcher.Post(() =>
        {
            // Evaluated at delivery, so a load requested before the start has finished can still
            // succeed if it is done by then. The first failing check picks the message, and a
            // random number is drawn only when the others pass: a rate of 0 never fills, 1 always
            // does.
            string? error = !started ? "The app-open advert service has not started."
                : string.IsNullOrWhiteSpace(adUnitId) ? "This advert unit does not exist."
                : network.Offline ? "The network is not reachable."
                : rng.NextDouble() >= FillRate(adUnitId) ? "No fill."
                : null;
            if (error is not null) onLoaded(null, error);
            else onLoaded(new Ad(this, adUnitId, AdProducts.Pick(rng)), null);
        }, knobs.LoadLatencySeconds);
    }

    private float FillRate(string unit) => knobs.FillRateByUnit.TryGetValue(unit, out var r) ? r : knobs.FillRate;

    private sealed class Ad(SimulatedAppOpen owner, string unit, AdProduct product) : IAppOpenAd
    {
        private bool used, destroyed;

        public string AdUnitId => unit;

        public event Action? Closed;
        public event Action<string>? FailedToPresent;
        public event Action? Presented;
        public event Action? ImpressionRecorded;
        public event Action<AdValue>? Paid;

        public void Show()
        {
            var d = owner.dispatcher;
            if (destroyed || used)
            {
                // The message is chosen at delivery, so a Destroy that follows this call changes
                // it.
                d.Post(() => FailedToPresent?.Invoke(destroyed ? "The advert was destroyed." : "The advert has already been shown."));
                return;
            }
            // Set before posting, so a second Show in the same frame is refused; a failed
            // presentation uses the advert up too.
            used = true;
            d.Post(() =>
            {
                if (owner.rng.NextDouble() < owner.knobs.PresentFailureRate)
                {
                    FailedToPresent?.Invoke("The advert could not be presented.");
                    return;
                }
                var card = new AdvertCard(AdCardKind.AppOpen, product, owner.knobs.CountdownSeconds);
                // Posted rather than raised directly, so Closed arrives on a later frame than the
                // closing itself.
                card.OnClosed = () => d.Post(() => Closed?.Invoke());
                if (!owner.stage.TryOpen(card))
                {
                    FailedToPresent?.Invoke("Another full-window advert is on screen.");
                    return;
                }
                Presented?.Invoke();
                ImpressionRecorded?.Invoke();
                // Next(9000) gives 0 to 8999, so the amount lies between 1000 and 9999.
                Paid?.Invoke(new AdValue("USD", 1000 + owner.rng.Next(9000)));
            });
        }

        public void Destroy() => destroyed = true;
    }
}
