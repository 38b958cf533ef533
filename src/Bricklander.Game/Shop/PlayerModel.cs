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

    public const int PumpkinSkin = 15;
    public const int VampireSkin = 16;
    public const int JokerSkin = 17;

    public void SetSkin(int i)
    {
        var skins = GameManagerUI.Instance.listAllSkinMaterial;
        if (i < 0 || i >= skins.Count)
        {
            Log.Error($"Runner skin {i} does not exist; there are {skins.Count}.");
            return;
        }
        if (skinnedMeshRenderer is not null) skinnedMeshRenderer.Material = skins[i];
        ShowExtras(i, pumpkinHat, jokerHat, vampireWing);
    }

    /// <summary>The hat or wings that go with a runner skin; every other skin wears none.</summary>
    public static void ShowExtras(int skin, GameObject? pumpkinHat, GameObject? jokerHat, GameObject? vampireWing)
    {
        pumpkinHat?.SetActive(skin == PumpkinSkin);
        vampireWing?.SetActive(skin == VampireSkin);
        jokerHat?.SetActive(skin == JokerSkin);
    }
}
