namespace Bricklander.Game.Services;

/// <summary>The analytics facade; events are composed by the game and dropped here.</summary>
public class AnalyticManager : Singleton<AnalyticManager>
{
    public static void LogEvent(string eventName) { }
}
