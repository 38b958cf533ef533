using System.Globalization;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

public sealed class MediationKnobs
{
    public float InitLatencySeconds { get; set; } = 0.5f;

    public Dictionary<AdFormat, AdFormatKnobs> Formats { get; } = new()
    {
        [AdFormat.Interstitial] = new AdFormatKnobs(),
        [AdFormat.Rewarded] = new AdFormatKnobs(),
        [AdFormat.RewardedInterstitial] = new AdFormatKnobs(),
        [AdFormat.Banner] = new AdFormatKnobs(),
        [AdFormat.MRec] = new AdFormatKnobs(),
    };

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float InterstitialCountdownSeconds { get; set; } = 5f;

    /// <summary>Real seconds a rewarded advert must stay open to earn its reward.</summary>
    public float RewardedCountdownSeconds { get; set; } = 10f;

    /// <summary>Real seconds between two banner creatives, and before a failed banner tries again.</summary>
    public float BannerRefreshSeconds { get; set; } = 30f;

    public AdFormatKnobs For(AdFormat f) => Formats[f];
}
