using Bricklander.Game.Art;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Shop;

/// <summary>The runner's model on a shop card, dressed in one skin with that skin's hat or wings.</summary>
public class PlayerModel : Component
{
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public GameObject? pumpkinHat;
    public GameObject? jokerHat;
    public GameObject? vampireWing;

    public void SetSkin(int i)
    {
        var skins = GameManagerUI.Instance.listAllSkinMaterial;
        if (i < 0 || i >= skins.Count)
        {
            Log.Error($"Runner skin {i} does not exist; there are {skins.Count}.");
            return;
        }
        if (skinnedMeshRenderer is not null) skinnedMeshRenderer.Material = skins[i];
        Skins.ShowExtras(i, pumpkinHat, jokerHat, vampireWing);
    }
}
