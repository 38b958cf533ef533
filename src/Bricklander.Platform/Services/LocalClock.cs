namespace Bricklander.Platform.Services;

/// <summary>
/// The device's local date and time. Services that keep adverts or fetches for hours read it here,
/// so that a test can move the clock instead of waiting.
/// </summary>
public static class LocalClock
{
    private static Func<DateTime>? source;

    public static DateTime Now => source?.Invoke() ?? DateTime.Now;

    /// <summary>Replaces the clock (null returns to the real one).</summary>
    public static void Use(Func<DateTime>? clock) => source = clock;
}
