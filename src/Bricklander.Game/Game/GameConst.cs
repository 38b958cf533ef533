using Bricklander.Game.Purchases;
using Bricklander.Game.Services;

namespace Bricklander.Game;

/// <summary>Constants of the game.</summary>
public static class GameConst
{
    public const int NUMBER_REQUEST_INTERSTITIAL_FAIL = 10;
    public const int TIME_DELAY_INTERSTITIAL = 10;
    public const int TIME_RESPAWN_BOX = 9;

    /// <summary>The application's package identifier; the remove-adverts product's identifier begins with it.</summary>
    public const string PACKAGE_NAME = "com.tovamira.bricklander";

    /// <summary>Name of the setting that holds the attribution service's developer key.</summary>
    public const string ATTRIBUTION_DEV_KEY_SETTING = "attributionDevKey";

    /// <summary>
    /// The attribution service's developer key. It is supplied with each build in the settings file
    /// and never written into the code or the log; empty when the build supplies none.
    /// </summary>
    public static string ATTRIBUTION_DEV_KEY => GameSettings.Get(ATTRIBUTION_DEV_KEY_SETTING, "");

    /// <summary>The products sold in the store and their kinds.</summary>
    public static readonly Dictionary<string, ProductType> listIAP = new(StringComparer.Ordinal)
    {
        [PACKAGE_NAME + ".noads"] = ProductType.NonConsumable,
    };
}
