using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Runners;

/// <summary>The player's runner; for now it stands at the start, named and dressed.</summary>
public class Player : Component
{
    public Text playerName = null!;

    // Stand-ins for the race until the runner's own work lands: the leader's crown and the fall.
    public GameObject? crown;
    public bool isDead;

    public void Rewind() { }

    public void GotoRankPoint(int rank) { }

    public void Win() { }

    // Dressed once everything in the scene has been created.
    protected override void Start() => SetSkin(GameManagerUI.Instance.currentSkin);

    public void InShop() { }

    public void OutShop() { }

    public void SetSkin(int i)
    {
        var body = GetComponentInChildren<SkinnedMeshRenderer>(true);
        var skins = GameManagerUI.Instance.listAllSkinMaterial;
        if (body != null && i >= 0 && i < skins.Count) body.Material = skins[i];
    }
}
