using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Game;

/// <summary>
/// Wipes saved progress when the application's version changed, so an update never reads a store
/// written by another build. Sits in the start-up scene: it has to run before the game scene loads
/// progress.
/// </summary>
public sealed class VersionCheck : Component
{
    protected override void Awake()
    {
        var stored = PlayerPrefs.GetString("Version", "");
        if (string.IsNullOrWhiteSpace(stored) || stored != Application.version)
        {
            PlayerPrefs.DeleteAll();
            PlayerPrefs.SetString("Version", Application.version);
        }
    }
}
