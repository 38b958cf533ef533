/*
 * Plays an advert network by posting the work of each load and show on the dispatcher, so their
 * outcomes reach the game as events and not as return values. The outer class owns the start
 * state, the random source and the creative counter, and its channels share them through their
 * owner reference. A full-window channel keeps one slot per unit id, which Load fills and Show
 * empties. A view channel starts fetching when Create is called and then reschedules itself.
 * SetSdkKey must come before Initialize, and loads can succeed only once the delayed start has
 * finished.
 */
using System.Globalization;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

/// <summary>
/// An ad-mediation service of our own. It starts once a service key is set, loads adverts by unit id
/// after a configurable latency with a configurable fill rate, and shows full-window adverts as
/// <see cref="AdvertCard"/>s and banners as <see cref="AdViewSlot"/>s on the <see cref="AdvertStage"/>.
/// Only unit ids of 16 hexadecimal characters exist on this network; any other id fails to load.
/// Loads fail while the network is offline; an advert already loaded still shows, as a cached
/// advert does on a phone.
/// </summary>
public sealed class SimulatedMediation : IAdMediationService
{
    private readonly ServiceDispatcher dispatcher;
    private readonly AdvertStage stage;
    private readonly SimulatedNetwork network;
    private readonly MediationKnobs knobs;
    private readonly System.Random rng;
    private string sdkKey = "";
    /// <summary>
    /// True from an accepted Initialize call until its delayed completion, so a second call in that
    /// gap does not queue a second start.
    /// </summary>
    private bool initializing;
    /// <summary>
    /// Shared by all the channels, so an interstitial and a banner of this service do not end up
    /// with the same creative id.
    /// </summary>
    private int creatives;

    public SimulatedMediation(ServiceDispatcher dispatcher, AdvertStage stage, SimulatedNetwork network, MediationKnobs knobs, System.Random rng)
    {
        this.dispatcher = dispatcher;
        this.stage = stage;
        this.network = network;
        this.knobs = knobs;
        this.rng = rng;
        Interstitial = new FullScreenChannel(this, AdFormat.Interstitial);
        Rewarded = new FullScreenChannel(this, AdFormat.Rewarded);
        RewardedInterstitial = new FullScreenChannel(this, AdFormat.RewardedInterstitial);
        Banner = new ViewChannel(this, AdFormat.Banner);
        MRec = new ViewChannel(this, AdFormat.MRec);
    }

    public event Action? Initialized;

    public bool IsInitialized { get; private set; }

    public string UserId { get; private set; } = "";

    public IFullScreenAdFormat Interstitial { get; }
    public IFullScreenAdFormat Rewarded { get; }
    public IFullScreenAdFormat RewardedInterstitial { get; }
    public IAdViewFormat Banner { get; }
    public IAdViewFormat MRec { get; }

    public void SetUserId(string userId) => UserId = userId ?? "";

    public void SetSdkKey(string sdkKey) => this.sdkKey = sdkKey ?? "";

    public void Initialize()
    {
        if (IsInitialized || initializing) return;
        // Returning before the initializing flag is set leaves the service startable: the caller
        // can set a key and call Initialize again.
        if (string.IsNullOrWhiteSpace(sdkKey))
        {
            Log.Error("The mediation service cannot start: no service key is set in the settings.");
            return;
        }
        initializing = true;
        dispatcher.Post(() =>
        {
            // Both flags change before the event is raised, so a handler that calls Load straight
            // away already passes the IsInitialized check.
            initializing = false;
            IsInitialized = true;
            Initialized?.Invoke();
        }, knobs.InitLatencySeconds);
    }

    /// <summary>The shape of a unit id on this network.</summary>
    public static bool IsValidUnitId(string? id)
    {
        // The length is tested first, so a 15-character id is refused without looking at its
        // characters. Upper-case and lower-case digits both count.
        if (id is null || id.Length != 16) return false;
        foreach (var ch in id)
            if (!char.IsAsciiHexDigit(ch)) return false;
        return true;
    }

    private static AdError Error(int code) => new(code, code switch
    {
        AdErrorCodes.NoFill => "No advert to show right now.",
        AdErrorCodes.NoNetwork => "The network is not reachable.",
        AdErrorCodes.NotInitialized => "The mediation service has not started.",
        AdErrorCodes.InvalidAdUnit => "This advert unit does not exist.",
        AdErrorCodes.AdNotReady => "No advert of this unit is loaded.",
        AdErrorCodes.FullScreenAdAlreadyShowing => "Another full-window advert is on screen.",
        AdErrorCodes.DisplayFailed => "The advert could not be displayed.",
        _ => "Unknown error.",
    });

    /// <summary>
    /// Called only once a load has succeeded, so failed loads leave no gaps in the creative
    /// numbers. The placement is not known yet; Show fills it in on a copy for full-window adverts.
    /// </summary>
    private (AdInfo info, AdProduct product) NewCreative(AdFormat format, string unit)
    {
        var product = AdProducts.Pick(rng);
        // NextDouble lies in [0, 1), so rewarded formats earn from 0.008 up to 0.028,
        // interstitials from 0.004 up to 0.014 and views from 0.0002 up to 0.0012, before rounding
        // to five decimals.
        double revenue = format switch
        {
            AdFormat.Rewarded or AdFormat.RewardedInterstitial => 0.008 + rng.NextDouble() * 0.02,
            AdFormat.Interstitial => 0.004 + rng.NextDouble() * 0.01,
            _ => 0.0002 + rng.NextDouble() * 0.001,
        };
        // The counter is raised before it is formatted, so the first id is sim-00001. The
        // invariant culture keeps the digits the same on every machine.
        var id = string.Create(CultureInfo.InvariantCulture, $"sim-{++creatives:D5}");
        return (new AdInfo(unit, format, "Bricklander Test Network", id, "", Math.Round(revenue, 5)), product);
    }

    /// <summary>
    /// NextDouble stays below 1, so a rate of 1 always succeeds and a rate of 0 never does.
    /// </summary>
    private bool Draw(float rate) => rng.NextDouble() < rate;

    private sealed class FullScreenChannel(SimulatedMediation owner, AdFormat format) : IFullScreenAdFormat
    {
        /// <summary>
        /// The state of one unit id. Loading and Ready are not set together: Load refuses to start
        /// while Ready is filled, and clears Loading before it fills Ready.
        /// </summary>
        private sealed class Unit
        {
            public bool Loading;
            public (AdInfo info, AdProduct product)? Ready;
        }

        private readonly Dictionary<string, Unit> units = new(StringComparer.Ordinal);

        public AdFormat Format => format;

        public event Action<string, AdInfo>? Loaded;
        public event Action<string, AdError>? LoadFailed;
        public event Action<string, AdError, AdInfo>? DisplayFailed;
        public event Action<string, AdInfo>? Displayed;
        public event Action<string, AdInfo>? Clicked;
        public event Action<string, AdInfo>? Hidden;
        public event Action<string, AdReward, AdInfo>? RewardReceived;

        /// <summary>
        /// Creates the record on first use, so Load and Show can rely on one existing even for an
        /// id the network will refuse.
        /// </summary>
        private Unit Of(string id)
        {
            if (!units.TryGetValue(id, out var u)) units[id] = u = new Unit();
            return u;
        }

        private bool Rewarded => format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

        public void Load(string adUnitId)
        {
            adUnitId ??= "";
            var u = Of(adUnitId);
            // A load already under way or an advert waiting to be shown makes a new request pointless.
            if (u.Loading || u.Ready is not null) return;
            if (!owner.IsInitialized)
            {
                // The failure is posted so that it arrives after Load has returned. Loading stays
                // false, so the same unit can be asked for again as soon as the service is up.
                owner.dispatcher.Post(() => LoadFailed?.Invoke(adUnitId, Error(AdErrorCodes.NotInitialized)));
                return;
            }
            u.Loading = true;
            var k = owner.knobs.For(format);
            owner.dispatcher.Post(() =>
            {
                // Cleared before any event is raised, so a LoadFailed handler may call Load again
                // at once without being turned away as a duplicate.
                u.Loading = false;
                // The first reason that applies wins, judged when the answer is due and not when
                // Load was called: going offline during the latency fails the load. The fill draw
                // comes last, so refused ids and offline loads use up no random number.
                int code = !IsValidUnitId(adUnitId) ? AdErrorCodes.InvalidAdUnit
                    : owner.network.Offline ? AdErrorCodes.NoNetwork
                    : !owner.Draw(k.FillRate) ? AdErrorCodes.NoFill
                    : 0;
                if (code != 0)
                {
                    LoadFailed?.Invoke(adUnitId, Error(code));
                    return;
                }
                // Ready is filled before Loaded is raised, so a handler can call IsReady or Show
                // on the spot.
                u.Ready = owner.NewCreative(format, adUnitId);
                Loaded?.Invoke(adUnitId, u.Ready.Value.info);
            }, k.LoadLatencySeconds);
        }

        /// <summary>
        /// Looks the id up without Of, so asking about an unknown unit does not create a record for
        /// it.
        /// </summary>
        public bool IsReady(string adUnitId) => adUnitId is not null && units.TryGetValue(adUnitId, out var u) && u.Ready is not null;

        public void Show(string adUnitId, string placement)
        {
            adUnitId ??= "";
            placement ??= "";
            var u = Of(adUnitId);
            if (u.Ready is not { } ready)
            {
                var none = new AdInfo(adUnitId, format, "", "", placement, 0);
                owner.dispatcher.Post(() => DisplayFailed?.Invoke(adUnitId, Error(AdErrorCodes.AdNotReady), none));
                return;
            }
            // The advert is used up here, before it is known whether it can be displayed. Two Show
            // calls in a row therefore cannot present it twice, and after a failed display the
            // game must load a new one.
            u.Ready = null;
            var info = ready.info with { Placement = placement };
            owner.dispatcher.Post(() => Present(adUnitId, info, ready.product));
        }

        /// <summary>
        /// Runs from the dispatcher after Show has emptied the slot. It ends in exactly one of
        /// DisplayFailed or Displayed; clicks, rewards and closing follow through the card's
        /// callbacks.
        /// </summary>
        private void Present(string unit, AdInfo info, AdProduct product)
        {
            if (owner.Draw(owner.knobs.For(format).DisplayFailureRate))
            {
                DisplayFailed?.Invoke(unit, Error(AdErrorCodes.DisplayFailed), info);
                return;
            }
            var kind = format switch
            {
                AdFormat.Rewarded => AdCardKind.RewardedVideo,
                AdFormat.RewardedInterstitial => AdCardKind.RewardedInterstitial,
                _ => AdCardKind.Interstitial,
            };
            var card = new AdvertCard(kind, product, Rewarded ? owner.knobs.RewardedCountdownSeconds : owner.knobs.InterstitialCountdownSeconds);
            var d = owner.dispatcher;
            // The callbacks are attached before the card is opened, and each goes through the
            // dispatcher so that game handlers do not run inside the card's own handling of the
            // click or the closing.
            card.OnClick = () => d.Post(() => Clicked?.Invoke(unit, info));
            // Only rewarded formats get this callback, so RewardReceived is not raised for a plain
            // interstitial.
            if (Rewarded) card.OnRewardEarned = () => d.Post(() => RewardReceived?.Invoke(unit, new AdReward("reward", 1), info));
            card.OnClosed = () => d.Post(() => Hidden?.Invoke(unit, info));
            // The stage decides whether the card may open. A refusal is reported as a display
            // failure, and the advert is not put back in its slot.
            if (!owner.stage.TryOpen(card))
            {
                DisplayFailed?.Invoke(unit, Error(AdErrorCodes.FullScreenAdAlreadyShowing), info);
                return;
            }
            Displayed?.Invoke(unit, info);
        }
    }

    private sealed class ViewChannel(SimulatedMediation owner, AdFormat format) : IAdViewFormat
    {
        /// <summary>
        /// The advert details behind each view's present creative, replaced together with
        /// slot.Creative so that a click reports the advert on view.
        /// </summary>
        private readonly Dictionary<string, AdInfo> current = new(StringComparer.Ordinal);

        public AdFormat Format => format;

        public event Action<string, AdInfo>? Loaded;
        public event Action<string, AdError>? LoadFailed;
        public event Action<string, AdInfo>? Clicked;

        /// <summary>
        /// Creating the same unit twice is harmless: the second call returns before it can start
        /// another refresh chain for the slot.
        /// </summary>
        public void Create(string adUnitId, AdViewPosition position)
        {
            adUnitId ??= "";
            if (owner.stage.FindView(format, adUnitId) is not null) return;
            var slot = owner.stage.GetOrAddView(format, adUnitId, position);
            // Remove returns true only if Show was called before the view existed. So Show then
            // Create gives a visible view, while Create alone, or Show, Hide, Create, gives a
            // hidden one.
            slot.Visible = wanted.Remove(adUnitId);
            slot.OnClick = () =>
            {
                // Until the first successful fetch there is no advert behind the view, so a click
                // then does nothing.
                if (!current.TryGetValue(adUnitId, out var info) || slot.Creative is not { } product) return;
                // As on a phone, the click leads to the advertiser's page; the game waits beneath it.
                owner.stage.TryOpen(new AdvertCard(AdCardKind.Landing, product, 0f));
                owner.dispatcher.Post(() => Clicked?.Invoke(adUnitId, info));
            };
            Fetch(slot, owner.knobs.For(format).LoadLatencySeconds);
        }

        // A view loads on its own and then keeps refreshing; a failed refresh keeps the advert it has.
        private void Fetch(AdViewSlot slot, float after)
        {
            owner.dispatcher.Post(() =>
            {
                var unit = slot.UnitId;
                // An id is judged only after the service has started, so a view created early
                // keeps asking until then, even if its id later proves invalid.
                int code = !owner.IsInitialized ? AdErrorCodes.NotInitialized
                    : !IsValidUnitId(unit) ? AdErrorCodes.InvalidAdUnit
                    : owner.network.Offline ? AdErrorCodes.NoNetwork
                    : !owner.Draw(owner.knobs.For(format).FillRate) ? AdErrorCodes.NoFill
                    : 0;
                if (code == AdErrorCodes.InvalidAdUnit)
                {
                    // An id the network does not know will never fill: say so once and stop asking.
                    LoadFailed?.Invoke(unit, Error(code));
                    return;
                }
                if (code != 0) LoadFailed?.Invoke(unit, Error(code));
                else
                {
                    var (info, product) = owner.NewCreative(format, unit);
                    current[unit] = info;
                    slot.Creative = product;
                    Loaded?.Invoke(unit, info);
                }
                // Each answer, good or bad, schedules the next request, which keeps one chain per
                // slot. Visibility plays no part, so hidden views go on refreshing too.
                Fetch(slot, owner.knobs.BannerRefreshSeconds);
            }, after);
        }

        public void SetBackgroundColor(string adUnitId, Color color)
        {
            if (owner.stage.FindView(format, adUnitId ?? "") is { } slot) slot.Background = color;
            else Log.Warning($"{format} background colour set before the view was created; ignored.");
        }

        // The game may ask for its banner before the service has started and created it; the
        // wish is kept, so the banner appears as soon as it exists instead of at the next request.
        private readonly HashSet<string> wanted = new(StringComparer.Ordinal);

        public void Show(string adUnitId)
        {
            adUnitId ??= "";
            if (owner.stage.FindView(format, adUnitId) is { } slot) slot.Visible = true;
            else wanted.Add(adUnitId);
        }

        public void Hide(string adUnitId)
        {
            adUnitId ??= "";
            // Withdraws a wish left by an earlier Show; otherwise a view created later would
            // appear although the game had hidden it.
            wanted.Remove(adUnitId);
            if (owner.stage.FindView(format, adUnitId) is { } slot) slot.Visible = false;
        }
    }
}
