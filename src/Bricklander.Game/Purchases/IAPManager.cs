using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Bricklander.Game.Ads;
using Bricklander.Game.Services;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;
using Bricklander.Platform.Storage;

namespace Bricklander.Game.Purchases;

/// <summary>
/// The game's connection to the store. It registers the catalogue, keeps asking the store until it
/// is ready, starts purchases, and applies the removal of adverts when the store delivers it: the
/// flag, the stored "noAds", the hidden button and banner. The stored flag is what every later
/// launch believes; the receipt only feeds the purchase report, so nothing in a receipt can grant
/// anything, and a receipt that cannot be read costs the report, never the purchase.
/// </summary>
public partial class IAPManager : Singleton<IAPManager>, IStoreListener
{
    private static IStoreController? m_StoreController;
    private static IExtensionProvider? m_StoreExtensionProvider;

    // The two references belong to one run of the game (tests start many in one process).
    private static Engine? storeOf;

    private bool initializing;

    public const float RetrySeconds = 10f;

    protected override void Start()
    {
        if (Controller == null) InitializePurchasing();
    }

    private static IStoreController? Controller => SameRun() ? m_StoreController : null;

    private static IExtensionProvider? Extensions => SameRun() ? m_StoreExtensionProvider : null;

    private static bool SameRun() => Engine.HasCurrent && ReferenceEquals(storeOf, Engine.Current);

    public void InitializePurchasing()
    {
        if (IsInitialized() || initializing) return;
        initializing = true;
        StartCoroutine(Initialize());
    }

    private IEnumerator Initialize()
    {
        var builder = new ConfigurationBuilder();
        foreach (var (id, kind) in GameConst.listIAP) builder.AddProduct(id, KindOf(kind));
        while (!IsInitialized())
        {
            OutsideServices.Store.Initialize(this, builder);
            // Real time: a store that is down stays down while the game is paused.
            yield return new WaitForSecondsRealtime(RetrySeconds);
        }
        initializing = false;
    }

    private static StoreProductType KindOf(ProductType kind) => kind switch
    {
        ProductType.Consumable => StoreProductType.Consumable,
        ProductType.Subscription => StoreProductType.Subscription,
        _ => StoreProductType.NonConsumable,
    };

    public bool IsInitialized() => Controller != null && Extensions != null;

    public void BuyShopPack(string pack)
    {
        if (!IsInitialized())
        {
            Log.Info("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = Controller!.Products.WithId(pack);
        if (product is null || !product.AvailableToPurchase)
        {
            Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", OutsideText.Printable(product.Definition.Id, 100)));
        Controller.InitiatePurchase(product.Definition.Id);
    }

    // ---- store notifications ----

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Log.Info("<color=purple>IAP Initialized SUCCESS!</color>");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        storeOf = Engine.Current;
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
        => Log.Info("OnInitializeFailed InitializationFailureReason:" + reason);

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
    {
        try
        {
            var product = e.PurchasedProduct;
            if (string.Equals(product.Definition.Id, GameManagerUI.NoAdsProduct, StringComparison.Ordinal)) ApplyNoAds();
            // Without the store's metadata there is nothing to report.
            if (product.Metadata is not { } meta) return PurchaseProcessingResult.Complete;
            string currency = meta.IsoCurrencyCode;
            string price = ((float)meta.LocalizedPrice * 0.7f).ToString(CultureInfo.InvariantCulture);
            var receipt = GooglePurchase.FromJson(product.Receipt);
            Log.Info("<color=yellow>Receipt: " + OutsideText.Printable(receipt.TransactionID, 64) + " </color>");
            AnalyticManager.Instance?.AttributionLogIAPAndroid(receipt.PayloadData!.signature ?? "", receipt.PayloadData.json ?? "", price, currency);
        }
        catch (Exception)
        {
            // A broken receipt or missing metadata costs the report only: what was applied stays.
        }
        return PurchaseProcessingResult.Complete;
    }

    private static void ApplyNoAds()
    {
        var gm = GameManagerUI.HasInstance ? GameManagerUI.Instance : null;
        if (gm != null) gm.BuyNoAds = true;
        PlayerPrefs.SetInt("noAds", 1);
        // Paid for: on disk now, not at the end of the frame.
        PlayerPrefs.Save();
        if (gm != null && gm.mainUI != null) gm.mainUI.DisableBuyNoAds();
        AdManager.Instance?.HideBanner(1);
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason)
        => Log.Info(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}",
            OutsideText.Printable(product.Definition.StoreSpecificId, 100), failureReason));

    // ---- restore and prices ----

    public void RestorePurchases()
    {
        if (!IsInitialized())
        {
            Log.Info("RestorePurchases FAIL. Not initialized.");
            return;
        }
        var platform = OutsideServices.Store.Platform;
        if (platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXPlayer)
        {
            Log.Info("RestorePurchases started ...");
            Extensions!.GetAppleExtensions().RestoreTransactions(result =>
                Log.Info("RestorePurchases continuing: " + (result ? "True" : "False") + ". If no further messages, no purchases available to restore."));
        }
        else
        {
            Log.Info("RestorePurchases FAIL. Not supported on this platform. Current = " + platform);
        }
    }

    /// <summary>True when the store needs the player to ask for earlier purchases (elsewhere they come back by themselves).</summary>
    public static bool RestoreIsExplicit => OutsideServices.Store.Platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXPlayer;

    public string CheckPrice(string productId)
    {
        if (!IsInitialized()) return "";
        return Controller!.Products.WithId(productId)?.Metadata?.LocalizedPriceString ?? "";
    }

    public string GetFakePrice(string productID, float salePercent, float defaultPrice)
    {
        string fallback = "$" + Digits(GetFakePriceValue(defaultPrice, salePercent));
        if (!IsInitialized()) return fallback;
        var product = Controller!.Products.WithId(productID);
        var text = product?.Metadata?.LocalizedPriceString;
        if (string.IsNullOrEmpty(text)) return fallback;
        string symbol = PriceChars().Replace(text, "");
        string value = Digits(GetFakePriceValue((float)product!.Metadata!.LocalizedPrice, salePercent));
        string number = text;
        if (symbol.Length > 0) number = text.Replace(symbol, "", StringComparison.Ordinal).Trim();
        if (number.Length == 0) return value;
        return text.Replace(number, value, StringComparison.Ordinal);
    }

    /// <summary>
    /// The full price beside a discounted offer, rounded to a figure a shop would print. A sale of
    /// 100 % or more (or not a number) has no full price to work back to, so the price itself is
    /// rounded instead; a price that is not a number or below zero gives 0; the result saturates.
    /// </summary>
    public int GetFakePriceValue(float realPrice, float salePercent)
    {
        if (!float.IsFinite(realPrice) || realPrice < 0f) return 0;
        if (!float.IsFinite(salePercent) || salePercent >= 100f) salePercent = 0f;
        float full = realPrice / ((100f - salePercent) / 100f);
        if (!float.IsFinite(full)) return int.MaxValue;
        if (full > 1000f) return ToStep(full, 1000f);
        if (full >= 100f) return ToStep(full, 100f);
        return ToInt(Math.Round(Math.Round((double)full, 2), MidpointRounding.ToEven));
    }

    private static int ToStep(float full, float step)
    {
        float whole = (float)Math.Round((double)full, MidpointRounding.ToEven);
        float steps = whole / step;
        float rounded = (float)(Math.Round((double)steps, MidpointRounding.ToEven) * step);
        return ToInt(Math.Round((double)rounded, MidpointRounding.ToEven));
    }

    private static int ToInt(double v) => v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)v;

    private static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"[\d., ]")]
    private static partial Regex PriceChars();
}
