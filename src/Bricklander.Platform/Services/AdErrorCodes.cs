/*
 * Integer codes comparable with AdError.Code. As constants they are compiled into calling
 * assemblies, so changing a value means rebuilding those callers too.
 */
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Services;

/// <summary>Error codes of the mediation and app-open services.</summary>
public static class AdErrorCodes
{
    public const int NoFill = 204;
    public const int NoNetwork = -1009;
    public const int Timeout = -1001;
    public const int NotInitialized = -5601;
    public const int InvalidAdUnit = -5602;
    public const int AdNotReady = -5603;
    public const int FullScreenAdAlreadyShowing = -5604;
    public const int DisplayFailed = -4205;
}
