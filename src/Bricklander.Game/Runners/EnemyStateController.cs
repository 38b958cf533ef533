using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Runners;

/// <summary>A rival; its states arrive with the rivals. For now it only dresses in the skin it is given.</summary>
public class EnemyStateController : Component
{
    public void SetSkin(int i)
    {
        var body = GetComponentInChildren<SkinnedMeshRenderer>(true);
        var skins = GameManagerUI.Instance.listAllSkinMaterial;
        if (body != null && i >= 0 && i < skins.Count) body.Material = skins[i];
    }
}
