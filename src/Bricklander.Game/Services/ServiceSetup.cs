using Bricklander.Game.Ads;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;
using Bricklander.Platform.Simulated;

namespace Bricklander.Game.Services;

/// <summary>
/// Connects the game to its outside services once per run. The desktop has no advert networks or
/// cloud, so the simulated services stand in, tuned by the "simulators" section of the settings.
/// </summary>
public static class ServiceSetup
{
    /// <summary>The address that opened the game (the desktop's --app-link); the social network hands it to the game.</summary>
    public static string LaunchAppLink { get; set; } = "";

    /// <summary>Installs the services for the running engine unless some are installed already (a test's own, or an earlier call).</summary>
    public static void EnsureInstalled()
    {
        if (OutsideServices.IsInstalled) return;
        var problems = new List<string>();
        var knobs = SimulatorSettings.FromSettings(key => GameSettings.TryGet(key, out var v) ? v : null, problems);
        foreach (var p in problems) Log.Warning($"Setting {p}; using the built-in default.");
        MapTiers(knobs.AppOpen);
        knobs.Social.AppLink = LaunchAppLink;
        SimulatedServices.Install(knobs);
    }

    /// <summary>The settings give fill rates per tier; the service knows only units.</summary>
    public static void MapTiers(AppOpenKnobs knobs)
    {
        var units = new[] { AppOpenAdManager.ID_TIER_1, AppOpenAdManager.ID_TIER_2, AppOpenAdManager.ID_TIER_3 };
        for (int t = 0; t < units.Length; t++)
            if (knobs.TierFillRates[t] is { } rate && !string.IsNullOrEmpty(units[t])) knobs.FillRateByUnit[units[t]] = rate;
    }
}
