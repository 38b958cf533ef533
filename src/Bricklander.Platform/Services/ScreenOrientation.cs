/*
 * Tells IAppOpenAdService.Load which screen orientation the advert is requested for.
 */
namespace Bricklander.Platform.Services;

public enum ScreenOrientation { Portrait, Landscape }
