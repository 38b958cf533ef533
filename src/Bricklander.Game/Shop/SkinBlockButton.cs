/*
 * Ties the buying, wearing and advert flow of SkinCard to the game controller's brick-skin state;
 * SkinCard adds owned ids and advert counts straight into the lists returned here, and setImage
 * runs whenever SetShopItem fills the card.
 */
namespace Bricklander.Game.Shop;

/// <summary>A brick skin's card: the brick's picture.</summary>
public class SkinBlockButton : SkinCard
{
    public override void setImage()
    {
        if (skinImage is not null) skinImage.Sprite = item.image;
    }

    protected override List<int> Owned(GameManagerUI gm) => gm.listBlockSkin;

    protected override List<int> Seen(GameManagerUI gm) => gm.listBlockSkinSeen;

    protected override int CatalogueSize(GameManagerUI gm) => gm.numOfBlockSkins;

    protected override void SetWorn(GameManagerUI gm, int id) => gm.currentBlockSkin = id;

    protected override void ApplyWorn(GameManagerUI gm) => gm.setPutDownBlock();

    protected override void RefreshPage(GameManagerUI gm) => gm.shopUi?.refreshBlockPage();
}
