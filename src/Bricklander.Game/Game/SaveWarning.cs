using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Game;

/// <summary>
/// Tells the player, on every screen, that progress is not reaching the disk while the store's
/// writes keep failing (a full disk, a folder that became read-only), and goes away by itself once
/// a write succeeds. The store keeps retrying; nothing here needs the player to act.
/// </summary>
public class SaveWarning : Component
{
    public const string Message = "Progress is not being saved";
    public const string Detail = "It is kept while the game runs and saved as soon as the disk takes it again.";

    public GameObject panel = null!;

    protected override void Update()
    {
        bool failing = PlayerPrefs.Store is { SaveFailing: true };
        if (panel.ActiveSelf != failing) panel.SetActive(failing);
    }
}
