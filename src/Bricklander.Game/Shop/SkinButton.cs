using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Shop;

/// <summary>A runner skin's card: a small live runner in the skin turns on it.</summary>
public class SkinButton : SkinCard
{
    /// <summary>The runner's model for the card (it carries <see cref="PlayerModel"/>).</summary>
    public Template? player;

    /// <summary>Children of a card before its runner stands on it.</summary>
    public const int PartsWithoutPreview = 7;

    private static readonly Quaternion FacingViewer = Euler.FromEuler(0f, 180f, 0f);

    public override void setImage()
    {
        if (Transform.ChildCount != PartsWithoutPreview || player is null) return;
        var preview = player.Instantiate(Transform.Position - Transform.Up * 0.015f, FacingViewer);
        preview.GetComponent<PlayerModel>()?.SetSkin(item.skinId);
        preview.Transform.SetParent(Transform, true);
        preview.Transform.LocalScale = new Vector3(40f, 40f, 40f);
        Show(skinImage, false);
    }

    protected override List<int> Owned(GameManagerUI gm) => gm.listSkin;

    protected override List<int> Seen(GameManagerUI gm) => gm.listSkinSeen;

    protected override int CatalogueSize(GameManagerUI gm) => gm.numOfPlayerSkins;

    protected override void SetWorn(GameManagerUI gm, int id) => gm.currentSkin = id;

    protected override void ApplyWorn(GameManagerUI gm) => gm.setPlayerSkin();

    protected override void RefreshPage(GameManagerUI gm) => gm.shopUi?.refreshSkinPage();
}
