/*
 * Follows the purchase that removes adverts from the button, through the simulated store's dialog,
 * to the flag in the game and in the stored preferences. Most tests launch the game with
 * StartGame, wait for the store, then answer the dialog and look at the banner, the button and the
 * log. The receipt tests hold the store back and hand a product straight to ProcessPurchase
 * instead. Logs are captured after the launch, so lines written during it are not counted.
 */
using Bricklander.Game.Purchases;
using Bricklander.Game.Tests.Ads;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;
using Bricklander.Platform.Simulated;
using Bricklander.Platform.Storage;

namespace Bricklander.Game.Tests.Purchases;

/// <summary>The remove-adverts purchase through the store's dialog, and what it leaves behind for good.</summary>
public sealed class PurchaseTests : ServicesTest
{
    private const string NoAds = GameManagerUI.NoAdsProduct;

    /// <summary>
    /// The stored version matches the running one, so the launch is not taken for an update.
    /// App-open adverts are given no fill to keep them out of the way, and the tuning action comes
    /// last so that it can override this. The wait ends when exactly one advert view has its
    /// creative, which BannerShown relies on.
    /// </summary>
    private GameManagerUI StartGame(Action<SimulatorSettings>? tune = null)
    {
        Store(p => p.SetString("Version", Application.Version));
        Install(s =>
        {
            s.AppOpen.FillRate = 0f;
            tune?.Invoke(s);
        });
        var gm = Launch();
        Assert.True(Runner.StepUntil(() => Sim.Stage.Views.Count == 1 && Sim.Stage.Views[0].Creative is not null, 240));
        return gm;
    }

    /// <summary>
    /// 600 steps are ten seconds of game time, so a test that delays the store for longer must not
    /// call this.
    /// </summary>
    private void WaitForStore() => Assert.True(Runner.StepUntil(() => IAPManager.Instance!.IsInitialized(), 600), "the store never came up");

    /// <summary>
    /// Reads the dialog again after the extra step, so the caller gets the one that is up at that
    /// moment.
    /// </summary>
    private ServiceDialog WaitForDialog()
    {
        Assert.True(Runner.StepUntil(() => Sim.Dialogs.Dialog is not null, 120), "no store dialog came up");
        Step();
        return Sim.Dialogs.Dialog!;
    }

    /// <summary>
    /// Valid after StartGame has waited for the view; before that the index could fail on an empty
    /// list.
    /// </summary>
    private bool BannerShown => Sim.Stage.Views[0].Visible;

    [Fact]
    public void A_purchase_before_the_store_is_ready_is_refused_and_opens_nothing()
    {
        // A 60 second start keeps the store unready through the launch and the one second that
        // follows.
        var gm = StartGame(s => s.Store.InitLatencySeconds = 60f);
        using var log = new LogCapture();
        gm.BuyNoAd();
        Seconds(1f);

        Assert.Equal(1, log.Count(LogLevel.Info, "BuyProductID FAIL. Not initialized."));
        Assert.Null(Sim.Dialogs.Dialog);
        Assert.False(gm.buyNoAds);
        Assert.False(gm.popupNoAds.GameObject.ActiveSelf);
    }

    [Fact]
    public void Buying_in_the_dialog_removes_the_banner_the_button_and_the_interstitials_for_good()
    {
        var gm = StartGame();
        WaitForStore();
        Assert.True(BannerShown);
        using var log = new LogCapture();

        // Taps the button on screen rather than calling BuyNoAd, so the wiring from the button to
        // the purchase is covered too.
        Tap(gm.mainUI!.noAds!.GetComponent<Platform.UI.RectTransform>()!.ScreenRect.Center);
        var dialog = WaitForDialog();
        Assert.Equal("$2.99", dialog.Figure);
        Assert.Contains(dialog.Rows, r => r.Text == "No more ads");
        // The engine is suspended while the store's dialog is up, yet the runner still steps,
        // which is how the answer gets through.
        Assert.True(Runner.Engine.IsSuspended);
        Tap(dialog.ConfirmButton.Center);
        Assert.True(Runner.StepUntil(() => gm.buyNoAds, 120));

        // Read from the file, not from memory: the flag must already be saved when the purchase is
        // applied.
        Assert.Equal(1, OnDisk().GetInt("noAds", 0));
        Assert.False(gm.mainUI.noAds.ActiveSelf);
        Assert.False(BannerShown);
        Assert.Contains(log.Lines, l => l.Text.StartsWith("<color=yellow>Receipt: SIM.", StringComparison.Ordinal));
        // The interstitial of the shop's opening is no longer asked for.
        gm.OpenShop();
        Seconds(2f);
        Assert.Null(Sim.Stage.Card);
        // Nor is the offer shown again at the levels that make it.
        gm.ShowPopupNoAds();
        Assert.False(gm.popupNoAds.GameObject.ActiveSelf);

        // The next launch believes the stored flag, before the store has said anything at all.
        Relaunch();
        // Makes the simulated store forget the purchase. Together with the 600 second start below,
        // this leaves the stored flag as the source of buyNoAds after the relaunch.
        File.Delete(Path.Combine(Folder, "store-purchases.json"));
        Install(s => { s.AppOpen.FillRate = 0f; s.Store.InitLatencySeconds = 600f; });
        gm = Launch();
        Assert.True(Runner.StepUntil(() => Sim.Stage.Views.Count == 1 && Sim.Stage.Views[0].Creative is not null, 240));
        Seconds(2f);
        Assert.True(gm.buyNoAds);
        Assert.False(BannerShown);
        Assert.False(gm.mainUI!.noAds!.ActiveSelf);
        // Confirms that the store had still not answered when the checks above passed.
        Assert.False(IAPManager.Instance!.IsInitialized());
    }

    [Fact]
    public void A_cancelled_purchase_is_logged_and_changes_nothing()
    {
        var gm = StartGame();
        WaitForStore();
        using var log = new LogCapture();
        gm.ShowPopupNoAds();
        gm.BuyNoAd();
        // The offer closes as soon as buying starts, before the player has answered the dialog.
        Assert.False(gm.popupNoAds.GameObject.ActiveSelf);
        var dialog = WaitForDialog();
        Tap(dialog.CancelButton.Center);
        Seconds(1f);

        // The exact count shows that a cancellation is reported once, with the store's own reason
        // in the text.
        Assert.Equal(1, log.Count(LogLevel.Info, $"OnPurchaseFailed: FAIL. Product: '{NoAds}', PurchaseFailureReason: UserCancelled"));
        Assert.False(gm.buyNoAds);
        Assert.Equal(0, PlayerPrefs.GetInt("noAds", 0));
        Assert.True(gm.mainUI!.noAds!.ActiveSelf);
        Assert.True(BannerShown);
    }

    [Theory]
    [InlineData(PurchaseFailureReason.PaymentDeclined)]
    [InlineData(PurchaseFailureReason.SignatureInvalid)]
    public void A_purchase_the_store_turns_down_is_logged_with_its_reason(PurchaseFailureReason reason)
    {
        // The dialog is confirmed as usual; this setting makes the store refuse afterwards, so the
        // failure comes from the store and not from the player.
        var gm = StartGame(s => s.Store.PurchaseFailure = reason);
        WaitForStore();
        using var log = new LogCapture();
        gm.BuyNoAd();
        WaitForDialog().Confirm();
        Seconds(1f);

        Assert.Equal(1, log.Count(LogLevel.Info, $"OnPurchaseFailed: FAIL. Product: '{NoAds}', PurchaseFailureReason: {reason}"));
        Assert.False(gm.buyNoAds);
    }

    [Fact]
    public void The_store_is_asked_again_every_ten_seconds_until_it_answers()
    {
        StartGame(s => s.Store.InitFailures = 2);
        using var log = new LogCapture();
        // Two failures with ten seconds after each put the third attempt at about 20 seconds; 25
        // seconds of steps leave some room.
        Assert.True(Runner.StepUntil(() => IAPManager.Instance!.IsInitialized(), 60 * 25));

        Assert.Equal(3, Sim.Store.InitializeAttempts);
        // The first failure may have been logged during the launch, before the capture began, so
        // the test asks for at least one line and not two.
        Assert.True(log.Count(LogLevel.Info, "OnInitializeFailed InitializationFailureReason:PurchasingUnavailable") >= 1);
        Assert.Equal(1, log.Count(LogLevel.Info, "<color=purple>IAP Initialized SUCCESS!</color>"));
        // Longer than the ten second interval, so a retry still running after the success would
        // raise the count to 4.
        Seconds(11f);
        Assert.Equal(3, Sim.Store.InitializeAttempts);
    }

    /// <summary>
    /// Readiness is checked before the platform: the first call gets the same refusal on all three,
    /// and the platform matters once the store is up.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "RestorePurchases FAIL. Not supported on this platform. Current = LinuxPlayer")]
    [InlineData(RuntimePlatform.Android, "RestorePurchases FAIL. Not supported on this platform. Current = Android")]
    [InlineData(RuntimePlatform.OSXPlayer, "RestorePurchases continuing: True. If no further messages, no purchases available to restore.")]
    public void Restore_asks_the_store_only_on_apples_platforms(RuntimePlatform platform, string line)
    {
        StartGame(s =>
        {
            s.Store.Platform = platform;
            // Long enough that the store is still starting when the first restore is asked for.
            s.Store.InitLatencySeconds = 5f;
        });
        using var log = new LogCapture();
        IAPManager.Instance!.RestorePurchases();
        Assert.Equal(1, log.Count(LogLevel.Info, "RestorePurchases FAIL. Not initialized."));

        WaitForStore();
        IAPManager.Instance.RestorePurchases();
        Seconds(1f);
        Assert.Equal(1, log.Count(LogLevel.Info, line));
    }

    /// <summary>
    /// On Linux the store hands back owned purchases when it initializes. On macOS they stay away
    /// until RestorePurchases is called, so the flag is still false after the store has come up.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, false)]
    [InlineData(RuntimePlatform.OSXPlayer, true)]
    public void A_purchase_owned_from_an_earlier_install_comes_back(RuntimePlatform platform, bool needsRestore)
    {
        // An update to a new version wiped the store on this device; the store still knows the purchase.
        var gm = StartGame(s => s.Store.Platform = platform);
        WaitForStore();
        gm.BuyNoAd();
        WaitForDialog().Confirm();
        Assert.True(Runner.StepUntil(() => gm.buyNoAds, 120));
        Relaunch();
        // Clears the game's preferences but leaves the store's own purchase file, so the flag can
        // come back from the store alone.
        Store(p => p.DeleteAll());
        gm = StartGame(s => s.Store.Platform = platform);
        WaitForStore();
        Seconds(1f);
        Assert.Equal(!needsRestore, gm.buyNoAds);

        // On Linux this call is refused, but the purchase is already back, so the checks below
        // hold on both platforms.
        IAPManager.Instance!.RestorePurchases();
        Seconds(1f);
        Assert.True(gm.buyNoAds);
        Assert.Equal(1, PlayerPrefs.GetInt("noAds", 0));
        Assert.False(BannerShown);
    }

    /// <summary>
    /// The null for "valid" and "markup in the id" is filled in by the test, which builds those
    /// receipts itself; the null for "missing" is passed on as it is. The other rows break the
    /// receipt at different depths: the outer text, its field types, or the payload nested inside.
    /// </summary>
    public static TheoryData<string, string?> Receipts()
    {
        return new TheoryData<string, string?>
        {
            { "valid", null },
            { "markup in the id", null },
            { "not JSON", "{Store: GooglePlay" },
            { "empty", "" },
            { "missing", null },
            { "a list", "[1,2,3]" },
            { "wrong types", "{\"Store\":1,\"TransactionID\":{\"a\":1},\"Payload\":[]}" },
            { "duplicate keys", "{\"TransactionID\":\"GPA.1\",\"TransactionID\":\"GPA.2\",\"Payload\":\"{}\"}" },
            { "deep nesting", new string('[', 5000) + new string(']', 5000) },
            { "huge", "{\"Store\":\"" + new string('x', 200_000) + "\"}" },
            { "payload not JSON", "{\"TransactionID\":\"GPA.1\",\"Payload\":\"not json\"}" },
            { "no payload", "{\"TransactionID\":\"GPA.1\"}" },
            { "payload without its purchase", "{\"TransactionID\":\"GPA.1\",\"Payload\":\"{\\\"signature\\\":\\\"s\\\"}\"}" },
        };
    }

    /// <summary>
    /// The receipt is JSON within JSON within JSON: the purchase is a string inside the payload,
    /// and the payload is a string inside the receipt. The token and the signature contain the word
    /// SECRET so that the test can search the whole log for them.
    /// </summary>
    private static string ValidReceipt(string transaction = "GPA.1")
    {
        var inner = "{\"orderId\":\"GPA.1\",\"productId\":\"com.tovamira.bricklander.noads\",\"purchaseTime\":1700000000000,\"purchaseState\":0,\"purchaseToken\":\"SECRET-TOKEN\"}";
        var payload = System.Text.Json.JsonSerializer.Serialize(new { json = inner, signature = "SECRET-SIGNATURE" });
        return System.Text.Json.JsonSerializer.Serialize(new { Store = "GooglePlay", TransactionID = transaction, Payload = payload });
    }

    [Theory]
    [MemberData(nameof(Receipts))]
    public void Any_receipt_still_completes_the_purchase_applies_it_and_logs_no_secret(string kind, string? receipt)
    {
        if (kind == "valid") receipt = ValidReceipt();
        if (kind == "markup in the id") receipt = ValidReceipt("<color=red>x</color>\nforged line");
        // The store stays down for the whole test, so the direct call below is the one source of a
        // purchase.
        var gm = StartGame(s => s.Store.InitLatencySeconds = 600f);
        using var log = new LogCapture();
        var product = new Product(new ProductDefinition(NoAds, NoAds, StoreProductType.NonConsumable),
            new ProductMetadata("$2.99", "No more ads", "", "USD", 2.99m), true) { Receipt = receipt };

        var answer = IAPManager.Instance!.ProcessPurchase(new PurchaseEventArgs(product));

        // Complete is expected even for an unreadable receipt, because the receipt affects the
        // logging and not whether the purchase counts.
        Assert.Equal(PurchaseProcessingResult.Complete, answer);
        Assert.True(gm.buyNoAds);
        Assert.Equal(1, OnDisk().GetInt("noAds", 0));
        Assert.False(gm.mainUI!.noAds!.ActiveSelf);
        Assert.False(BannerShown);
        var receiptLines = log.Lines.Where(l => l.Text.Contains("Receipt:", StringComparison.Ordinal)).ToList();
        // The transaction id is logged when the payload can be read too: "no payload" has a good
        // id and still logs nothing. In the hostile id each angle bracket and the line break
        // become a question mark, so it can neither add markup nor start a line of its own.
        if (kind == "valid") Assert.Equal("<color=yellow>Receipt: GPA.1 </color>", Assert.Single(receiptLines).Text);
        else if (kind == "markup in the id") Assert.Equal("<color=yellow>Receipt: ?color=red?x?/color??forged line </color>", Assert.Single(receiptLines).Text);
        else Assert.Empty(receiptLines);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("SECRET", StringComparison.Ordinal) || l.Text.Contains('\n'));
    }

    /// <summary>
    /// The id must match exactly: a different case or a trailing space makes it another product.
    /// </summary>
    [Theory]
    [InlineData("com.tovamira.bricklander.coins")]
    [InlineData("com.tovamira.bricklander.NOADS")]
    [InlineData("com.tovamira.bricklander.noads ")]
    [InlineData("")]
    public void Another_product_only_reports_and_is_completed_even_with_a_receipt_naming_the_removal(string id)
    {
        var gm = StartGame(s => s.Store.InitLatencySeconds = 600f);
        // The receipt names the removal product while the definition does not, which shows that
        // the definition decides.
        var product = new Product(new ProductDefinition(id, id, StoreProductType.Consumable),
            new ProductMetadata("$0.99", "Coins", "", "USD", 0.99m), true) { Receipt = ValidReceipt() };

        Assert.Equal(PurchaseProcessingResult.Complete, IAPManager.Instance!.ProcessPurchase(new PurchaseEventArgs(product)));
        Assert.False(gm.buyNoAds);
        Assert.Equal(0, PlayerPrefs.GetInt("noAds", 0));
        Assert.True(BannerShown);
    }

    [Fact]
    public void A_purchase_without_metadata_still_applies_and_completes()
    {
        var gm = StartGame(s => s.Store.InitLatencySeconds = 600f);
        // The receipt is a good one, so the missing metadata is the one thing out of the ordinary.
        var product = new Product(new ProductDefinition(NoAds, NoAds, StoreProductType.NonConsumable), null, true) { Receipt = ValidReceipt() };
        Assert.Equal(PurchaseProcessingResult.Complete, IAPManager.Instance!.ProcessPurchase(new PurchaseEventArgs(product)));
        Assert.True(gm.buyNoAds);
    }
}
