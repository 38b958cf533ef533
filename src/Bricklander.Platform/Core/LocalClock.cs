namespace Bricklander.Platform.Core;

/// <summary>
/// The device's local date and time. The income earned while the game is closed is counted from
/// it, so tests and the command line can put the clock wherever a player's phone might be.
/// </summary>
public static class LocalClock
{
    /// <summary>Replaces the system clock when set (tests, --clock); null reads the real one.</summary>
    public static Func<DateTime>? Source { get; set; }

    public static DateTime Now => Source?.Invoke() ?? DateTime.Now;
}
