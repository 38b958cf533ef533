using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Runners;

/// <summary>A rival; its states arrive with the rivals. For now it dresses in its skin and holds the fields others write.</summary>
public class EnemyStateController : Component
{
    public Text? enemyName;
    public GameObject? crown;
    public EnemyState? stateToChange;
    public EnemyState? currentState;

    public void SetSkin(int i)
    {
        var body = GetComponentInChildren<SkinnedMeshRenderer>(true);
        var skins = GameManagerUI.Instance.listAllSkinMaterial;
        if (body != null && i >= 0 && i < skins.Count) body.Material = skins[i];
    }
}
