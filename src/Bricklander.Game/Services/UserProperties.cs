/*
 * Fixes the property names as compile-time constants, copied into calling assemblies, so changing
 * one requires rebuilding those callers.
 */
namespace Bricklander.Game.Services;

/// <summary>The game's analytics user-property names.</summary>
public static class UserProperties
{
    public const string VERSION_INSTALL = "version_install";
    public const string GEM = "gem";
    public const string TIME_PLAY = "time_play";
    public const string DAY_PLAY = "day_play";
    /// <summary>
    /// Unlike its siblings, the text is not the constant's name in lower case.
    /// </summary>
    public const string UserID = "user_profile_id";
}
