using Bricklander.Game.Ads;
using Bricklander.Game.Scenes;
using Bricklander.Game.Services;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Services;
using Bricklander.Platform.Simulated;
using Bricklander.TestSupport;

namespace Bricklander.Game.Tests.Ads;

/// <summary>
/// A game run with a settings file of its own (keys and unit ids of the test network) and the
/// simulated services installed with quick, seeded knobs: 0.1 s latencies, 1 s countdowns, full fill.
/// </summary>
public abstract class ServicesTest : GameTest
{
    protected const string InterUnit = "00000000000000a1";
    protected const string RewardUnit = "00000000000000b2";
    protected const string BannerUnit = "00000000000000c3";
    protected const string Tier1 = "tier-1-unit", Tier2 = "tier-2-unit", Tier3 = "tier-3-unit";
    protected const string SdkKey = "TestMediationKey_0123456789";
    protected const string DevKey = "TestDevKey000000000000";

    protected ServicesTest()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        Platform.Input.Input.Reset();
        var data = DataFolder;
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, GameSettings.FileName), $$"""
        {
          "attributionDevKey": "{{DevKey}}",
          "mediation": { "sdkKey": "{{SdkKey}}", "interstitialUnitId": "{{InterUnit}}", "rewardedUnitId": "{{RewardUnit}}",
                         "bannerUnitId": "{{BannerUnit}}", "rewardedInterstitialUnitId": "placeholder", "mrecUnitId": "" },
          "appOpen": { "tier1UnitId": "{{Tier1}}", "tier2UnitId": "{{Tier2}}", "tier3UnitId": "{{Tier3}}" }
        }
        """);
        GameSettings.Load(data, null);
        AnalyticManager.EventComposed += OnEvent;
    }

    protected SimulatedServices Sim { get; private set; } = null!;

    /// <summary>The test's own data folder: its settings file, and whatever else a test puts there.</summary>
    protected string DataFolder => Path.Combine(Folder, "data");

    /// <summary>Analytics events composed so far, as "name" or "name(param=value,...)".</summary>
    protected List<string> Events { get; } = new();

    /// <summary>The events of the advert code (the bootstrap's "Login" left out).</summary>
    protected List<string> AdEvents => Events.Where(e => e != "Login").ToList();

    private void OnEvent(string name, IReadOnlyList<EventParameter> ps)
        => Events.Add(ps.Count == 0 ? name : $"{name}({string.Join(",", ps.Select(p => $"{p.Name}={p.StringValue ?? p.LongValue?.ToString(System.Globalization.CultureInfo.InvariantCulture)}"))})");

    /// <summary>Installs the simulators; <paramref name="tune"/> adjusts the quick defaults.</summary>
    protected SimulatedServices Install(Action<SimulatorSettings>? tune = null)
    {
        var s = QuickServices.Settings(seed: 5);
        tune?.Invoke(s);
        ServiceSetup.MapTiers(s.AppOpen);
        Sim = SimulatedServices.Install(s, Folder, DataFolder);
        return Sim;
    }

    /// <summary>The advert facade and its controller alone, with the given formats, once the mediation service has started.</summary>
    protected AdManager StartAds(TypeAdsMediation formats = ServiceObjects.Formats)
    {
        var ads = ServiceObjects.BuildAdManager(formats);
        Assert.True(Runner.StepUntil(() => OutsideServices.Mediation.IsInitialized, 120));
        Step();
        return ads;
    }

    protected void Seconds(float seconds) => Runner.Step((int)MathF.Ceiling(seconds * 60f) + 1);

    /// <summary>Runs until the advert card is on screen.</summary>
    protected AdvertCard WaitForCard()
    {
        Assert.True(Runner.StepUntil(() => Sim.Stage.Card is not null, 120), "no advert card came up");
        Step();
        return Sim.Stage.Card!;
    }

    /// <summary>A tap at <paramref name="p"/>: pressed for a frame, released for a frame.</summary>
    protected void Tap(System.Numerics.Vector2 p) => QuickServices.Tap(Runner, p);

    /// <summary>Closes the card with its close button, as the player would, and lets its notifications arrive.</summary>
    protected void CloseCard(AdvertCard card)
    {
        Tap(card.CloseButton.Center);
        Assert.True(card.IsClosed, "the card did not close");
        Step(2);
    }

    protected override void Dispose(bool disposing)
    {
        AnalyticManager.EventComposed -= OnEvent;
        GameSettings.Reset();
        Platform.Input.Input.Reset();
        base.Dispose(disposing);
    }
}

/// <summary>
/// A mediation service the test drives by hand: it records requests with the game time they were
/// made, and the test raises notifications between frames, as the real service would on the main thread.
/// </summary>
public sealed class FakeMediation : IAdMediationService
{
    public FakeMediation()
    {
        Interstitial = new Channel(AdFormat.Interstitial);
        Rewarded = new Channel(AdFormat.Rewarded);
        RewardedInterstitial = new Channel(AdFormat.RewardedInterstitial);
    }

    public event Action? Initialized;
    public bool IsInitialized { get; private set; }
    public string UserId { get; set; } = "";
    public string Key { get; set; } = "";
    public Channel Interstitial { get; }
    public Channel Rewarded { get; }
    public Channel RewardedInterstitial { get; }
    IFullScreenAdFormat IAdMediationService.Interstitial => Interstitial;
    IFullScreenAdFormat IAdMediationService.Rewarded => Rewarded;
    IFullScreenAdFormat IAdMediationService.RewardedInterstitial => RewardedInterstitial;
    public IAdViewFormat Banner => throw new NotSupportedException();
    public IAdViewFormat MRec => throw new NotSupportedException();

    public void SetUserId(string userId) => UserId = userId;
    public void SetSdkKey(string sdkKey) => Key = sdkKey;

    public void Initialize()
    {
        IsInitialized = true;
        Initialized?.Invoke();
    }

    public sealed class Channel(AdFormat format) : IFullScreenAdFormat
    {
        public AdFormat Format => format;
        public List<float> LoadTimes { get; } = new();
        public bool Ready { get; set; }
        public List<string> Shows { get; } = new();

        public void Load(string adUnitId) => LoadTimes.Add(Time.GameTime);
        public bool IsReady(string adUnitId) => Ready;
        public void Show(string adUnitId, string placement) => Shows.Add(placement);

        public event Action<string, AdInfo>? Loaded;
        public event Action<string, AdError>? LoadFailed;
        public event Action<string, AdError, AdInfo>? DisplayFailed;
        public event Action<string, AdInfo>? Displayed;
        public event Action<string, AdInfo>? Clicked;
        public event Action<string, AdInfo>? Hidden;
        public event Action<string, AdReward, AdInfo>? RewardReceived;

        private AdInfo Info(string placement = "") => new("unit", format, "fake", "c", placement, 0);

        public void RaiseLoaded() { Ready = true; Loaded?.Invoke("unit", Info()); }
        public void RaiseLoadFailed() => LoadFailed?.Invoke("unit", new AdError(AdErrorCodes.NoFill, "no fill"));
        public void RaiseClicked(string placement) => Clicked?.Invoke("unit", Info(placement));
        public void RaiseDisplayed(string placement) => Displayed?.Invoke("unit", Info(placement));
        public void RaiseDisplayFailed(string placement) => DisplayFailed?.Invoke("unit", new AdError(AdErrorCodes.DisplayFailed, "failed"), Info(placement));
        public void RaiseHidden(string placement) => Hidden?.Invoke("unit", Info(placement));
        public void RaiseReward(string placement) => RewardReceived?.Invoke("unit", new AdReward("reward", 1), Info(placement));
    }
}
