/*
 * Tells full-window formats (the first three) from on-screen views (Banner, MRec).
 */
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Services;

public enum AdFormat { Interstitial, Rewarded, RewardedInterstitial, Banner, MRec }
