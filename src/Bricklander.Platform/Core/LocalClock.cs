namespace Bricklander.Platform.Core;

/// <summary>
/// The device's local date and time. The income earned while the game is closed is counted from
/// it, so tests can put the clock wherever a player's phone might be; each engine reads its own.
/// </summary>
public static class LocalClock
{
    private sealed class Holder
    {
        public TimeProvider Provider = TimeProvider.System;
    }

    private static readonly EngineLocal<Holder> Local = new(() => new Holder(), d => new Holder { Provider = d.Provider });

    /// <summary>Where the running engine reads the date and time: the system's clock unless a test sets another.</summary>
    public static TimeProvider Provider
    {
        get => Local.Value.Provider;
        set => Local.Value.Provider = value ?? TimeProvider.System;
    }

    public static DateTime Now => Provider.GetLocalNow().DateTime;
}
