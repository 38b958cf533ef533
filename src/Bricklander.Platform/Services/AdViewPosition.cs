/*
 * Screen anchor given to IAdViewFormat.Create; TopCenter is zero, the default.
 */
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Services;

public enum AdViewPosition { TopCenter, Centered, BottomCenter }
