using System.Globalization;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Shop;

/// <summary>
/// A card of the skin shop: the skin's picture, and under it its coin price, its advert progress
/// or, for the skin being worn, the worn mark. The two kinds of skin fill in the picture, the
/// advert count and the purchase themselves.
/// </summary>
public class ShopButton : Component
{
    public ShopItem item = new();
    public Texture2D? coinBackground;
    public Texture2D? adBackground;
    public Text? coinCost;
    public Image? coinImage;
    public Image? skinImage;
    public Image? buttonBackground;
    public Text? adCost;
    public Image? adImage;
    public GameObject? boughtImagePanel;
    public GameObject? boughtImage;

    /// <summary>Price colours: white when the balance covers it, red when it falls short.</summary>
    public static readonly Color Affordable = Color.White;
    public static readonly Color TooDear = Color.FromHex("#FF4D5E");

    public virtual void BuySkin(int coin) { }

    public virtual void setImage() { }

    public virtual void setAdText() { }

    public ShopItem GetShopItem() => item;

    public void SetShopItem(ShopItem item)
    {
        this.item = item;
        setImage();
        Show(boughtImage, false);
        Show(boughtImagePanel, false);
        if (item.bought)
        {
            ShowPrice(false);
            ShowAdvert(false);
        }
        else if (item.ad)
        {
            if (buttonBackground is not null) buttonBackground.Sprite = adBackground;
            ShowPrice(false);
            ShowAdvert(true);
            setAdText();
        }
        else
        {
            if (buttonBackground is not null) buttonBackground.Sprite = coinBackground;
            ShowPrice(true);
            if (coinCost is not null)
            {
                coinCost.Content = item.coinCost.ToString(CultureInfo.InvariantCulture);
                // Read once, here: the colour follows the balance only when the page is redrawn.
                coinCost.Color = GameManagerUI.Instance.coin < item.coinCost ? TooDear : Affordable;
            }
            ShowAdvert(false);
        }
    }

    /// <summary>Marks the skin being worn.</summary>
    public void SetCurrentSkin()
    {
        ShowPrice(false);
        ShowAdvert(false);
        Show(boughtImage, true);
        Show(boughtImagePanel, true);
    }

    /// <summary>"watched/needed", for instance 1/3.</summary>
    protected void WriteAdProgress(List<int> seen)
    {
        if (adCost is null) return;
        int watched = item.skinId >= 0 && item.skinId < seen.Count ? seen[item.skinId] : 0;
        adCost.Content = watched.ToString(CultureInfo.InvariantCulture) + "/" + item.adCost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// One purchase or wearing per tap: a second tap of a double tap (within this many seconds of
    /// real time) is the same tap, and must not pay again or ask for a second advert.
    /// </summary>
    public const float DoubleTapSeconds = 0.3f;

    private float lastTap = float.NegativeInfinity;

    internal bool IsSecondTap()
    {
        float now = Time.RealtimeSinceStartup;
        if (now - lastTap < DoubleTapSeconds) return true;
        lastTap = now;
        return false;
    }

    private void ShowPrice(bool shown)
    {
        Show(coinCost, shown);
        Show(coinImage, shown);
    }

    private void ShowAdvert(bool shown)
    {
        Show(adCost, shown);
        Show(adImage, shown);
    }

    protected static void Show(Component? c, bool shown)
    {
        if (c is not null) c.GameObject.SetActive(shown);
    }

    protected static void Show(GameObject? go, bool shown)
    {
        if (go is not null) go.SetActive(shown);
    }
}
