using System.Globalization;
using System.Numerics;
using Bricklander.Platform.Input;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Simulated;

public enum AdCardKind
{
    Interstitial, RewardedVideo, RewardedInterstitial, AppOpen,

    /// <summary>The advertiser's page a banner click leads to; it can be closed at once.</summary>
    Landing,
}
