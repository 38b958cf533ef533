using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Runners;

/// <summary>The player's runner; for now it stands at the start, named and dressed.</summary>
public class Player : Component
{
    public string nameShown = "";

    public void ShowName(string s) => nameShown = s;

    public void InShop() { }

    public void OutShop() { }

    public void SetSkin(int i)
    {
        var body = GetComponentInChildren<SkinnedMeshRenderer>(true);
        var skins = GameManagerUI.Instance.listAllSkinMaterial;
        if (body != null && i >= 0 && i < skins.Count) body.Material = skins[i];
    }
}
