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
        => Skins.Dress(GameManagerUI.Instance.listAllSkinMaterial, i, skinnedMeshRenderer, pumpkinHat, jokerHat, vampireWing);
}
