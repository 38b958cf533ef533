using Bricklander.Platform.Core;
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

/// <summary>Reachable unless the settings start it offline or the player switches it off for a while.</summary>
public sealed class SimulatedNetwork : INetworkReachability
{
    private bool offline;

    public SimulatedNetwork(bool offline) => this.offline = offline;

    public bool Offline
    {
        get => offline;
        set
        {
            if (offline == value) return;
            offline = value;
            Log.Info(offline ? "Network: offline (simulated)" : "Network: online (simulated)");
            Changed?.Invoke(!offline);
        }
    }

    public bool IsReachable => !offline;

    /// <summary>Raised with the new reachability whenever it changes.</summary>
    public event Action<bool>? Changed;

    /// <summary>The desktop's toggle key: switches between online and offline.</summary>
    public void ToggleOffline() => Offline = !Offline;
}
