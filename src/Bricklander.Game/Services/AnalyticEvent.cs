/*
 * Holds the event names that callers hand to AnalyticManager, whose M_Log methods pair MONETIZE
 * names with a reason and a detail. The fields are static readonly and not const, so they are read
 * at run time and cannot serve as case labels or attribute arguments. Listeners receive the text
 * and not the field name, so changing a text changes the event they see.
 */
namespace Bricklander.Game.Services;

/// <summary>The game's analytics event names.</summary>
public static class AnalyticEvent
{
    /// <summary>
    /// LogWatchAds sends this one with a reason and a whole-number amount, where the M_Log events
    /// carry two texts.
    /// </summary>
    public static readonly string WATCH_ADS = "watch_ads";
    public static readonly string FAILED_VIDEO = "failed_video";
    public static readonly string NO_VIDEO = "no_video";
    public static readonly string NO_INTERNET_VIDEO = "no_internet_video";
    public static readonly string INTERSTITIAL_VIDEO = "interstitial_video";
    public static readonly string SHOW_IAP = "show_iap";
    public static readonly string CLICK_INAPP = "click_inapp";
    public static readonly string INAPP_PURCHASE = "inapp_purchase";
    public static readonly string INAPP_FAILED = "inapp_failed";
    public static readonly string INAPP_SUCCESSED = "inapp_successed";
    public static readonly string M_IAP_PURCHASE_CLICK = "iap_purchase_click";
    public static readonly string M_IAP_PURCHASE_PROCESSING = "iap_purchase_processing";
    public static readonly string M_IAP_PURCHASE_NO_INTERNET = "iap_purchase_no_internet";
    /// <summary>
    /// Ends in "successed", so a listener sees a different event from the "iap_purchase_success" of
    /// IAP_PURCHASE_SUCCESS.
    /// </summary>
    public static readonly string M_IAP_PURCHASE_SUCCESSED = "iap_purchase_successed";
    /// <summary>
    /// Has the same text as IAP_PURCHASE_CANCELLED below, so a listener cannot tell which of the
    /// two fields was used. Changing one text alone splits the event in two.
    /// </summary>
    public static readonly string M_IAP_PURCHASE_CANCELLED = "iap_purchase_cancelled";
    public static readonly string CLICK_VIDEO = "click_video";
    public static readonly string COMPLETED_VIDEO = "completed_video";
    public static readonly string MONETIZE_REWARD_CLICK = "monetize_reward_click";
    public static readonly string MONETIZE_NO_REWARD = "monetize_no_reward";
    public static readonly string MONETIZE_NO_INTERSTITIAL = "monetize_no_interstitial";
    public static readonly string MONETIZE_REWARD_FAILED = "monetize_reward_failed";
    public static readonly string MONETIZE_REWARD_SKIPPED = "monetize_reward_skipped";
    public static readonly string MONETIZE_INTERSTITIAL_FAILED = "monetize_interstitial_failed";
    public static readonly string MONETIZE_REWARD_SHOW = "monetize_reward_show";
    public static readonly string MONETIZE_REWARD_SUCCESS = "monetize_reward_success";
    public static readonly string MONETIZE_INTERSTITIAL_SUCCESS = "monetize_interstitial_success";
    public static readonly string IAP_PURCHASE_SUCCESS = "iap_purchase_success";
    public static readonly string IAP_PURCHASE_CANCELLED = "iap_purchase_cancelled";
    public static readonly string MONETIZE_REWARD_NO_INTERNET = "monetize_reward_no_internet";
    public static readonly string MONETIZE_INTERSTITIAL_NO_INTERNET = "monetize_interstitial_no_internet";
    public static readonly string MONETIZE_NO_REWARD_NO_INTERSTITIAL = "monetize_no_reward_no_interstitial";
    public static readonly string MONETIZE_REWARD_CAPPED = "monetize_reward_capped";
    public static readonly string MONETIZE_INTERSTITIAL_CAPPED = "monetize_interstitial_capped";
}
