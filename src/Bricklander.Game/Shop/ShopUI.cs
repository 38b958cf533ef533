using Bricklander.Platform.Core;

namespace Bricklander.Game.Shop;

/// <summary>
/// The skin shop: a page of runner skins and a page of brick skins. Card i of a page always shows
/// item i of that page's list; what is owned comes from the game controller on every showing.
/// </summary>
public class ShopUI : Component
{
    public SkinButton[] skinButtons = Array.Empty<SkinButton>();
    public SkinBlockButton[] skinBlockButtons = Array.Empty<SkinBlockButton>();
    public ShopItem[] playerSkins = Array.Empty<ShopItem>();
    public ShopItem[] blockSkins = Array.Empty<ShopItem>();

    public const string SkinPlayerButtonTag = "SkinPlayerButton";
    public const string SkinBlockButtonTag = "SkinBlockButton";

    private bool found;

    // Once, on the first showing. The cards are the screen's own, taken in the order it lists
    // them, shown or not: the page of the other tab is hidden, and a screen wakes before the
    // objects under it count as shown.
    private void FindButtons()
    {
        if (found) return;
        found = true;
        skinButtons = Buttons<SkinButton>(SkinPlayerButtonTag);
        skinBlockButtons = Buttons<SkinBlockButton>(SkinBlockButtonTag);
    }

    private T[] Buttons<T>(string tag) where T : Component
    {
        var cards = new List<T>();
        foreach (var b in GameObject.GetComponentsInChildren<T>(includeInactive: true))
            if (b.GameObject.CompareTag(tag)) cards.Add(b);
        return cards.ToArray();
    }

    protected override void OnEnable()
    {
        FindButtons();
        refreshSkinPage();
        refreshBlockPage();
    }

    public void refreshSkinPage()
    {
        var gm = GameManagerUI.Instance;
        Fill(skinButtons, playerSkins, gm.listSkin, gm.currentSkin);
    }

    public void refreshBlockPage()
    {
        var gm = GameManagerUI.Instance;
        Fill(skinBlockButtons, blockSkins, gm.listBlockSkin, gm.currentBlockSkin);
    }

    private static void Fill(ShopButton[] buttons, ShopItem[] items, List<int> owned, int worn)
    {
        foreach (var id in owned)
            foreach (var item in items)
                if (item.skinId == id) item.bought = true;
        int n = Math.Min(buttons.Length, items.Length);
        for (int i = 0; i < n; i++) buttons[i].SetShopItem(items[i]);
        for (int i = 0; i < n; i++)
            if (buttons[i].GetShopItem().skinId == worn)
            {
                buttons[i].SetCurrentSkin();
                break;
            }
    }
}
