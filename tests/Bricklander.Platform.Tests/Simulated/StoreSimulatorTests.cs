/*
 * Drives the simulated store through start, purchase dialog, receipt, refusal, failure and
 * redelivery, using a listener that records what it is told. StartStore installs the services with
 * short delays and steps frames until the listener holds a controller. A test then starts a
 * purchase, and WaitForDialog steps until a dialog is up, to be confirmed, cancelled or tapped
 * beside. Outcomes are read from the listener's Heard and Purchases lists after enough simulated
 * seconds for the delays to pass. The knobs are set in Install, so it has to run before
 * Initialize.
 */
using System.Text.Json;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;
using Bricklander.Platform.Simulated;

namespace Bricklander.Platform.Tests.Simulated;

public sealed class StoreSimulatorTests : SimulatedTest
{
    private const string Product = "com.example.game.noads";

    /// <summary>
    /// Writes the callbacks into Heard in the order they arrive, so a test can compare a whole
    /// session with one list.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        /// <summary>
        /// Null until OnInitialized has run; StartStore waits on exactly that.
        /// </summary>
        public IStoreController? Controller;
        public IExtensionProvider? Extensions;
        public List<string> Heard { get; } = new();
        public List<Product> Purchases { get; } = new();
        /// <summary>
        /// Returned from ProcessPurchase, so set it before confirming a purchase. Complete closes
        /// the purchase, while Pending makes the store deliver it again at its next start.
        /// </summary>
        public PurchaseProcessingResult Answer = PurchaseProcessingResult.Complete;

        public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
        {
            Controller = controller;
            Extensions = extensions;
            Heard.Add("initialized");
        }

        public void OnInitializeFailed(InitializationFailureReason reason) => Heard.Add("init failed " + reason);

        /// <summary>
        /// Records the purchase before answering, so a delivery left pending is listed as well.
        /// </summary>
        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
        {
            Purchases.Add(e.PurchasedProduct);
            Heard.Add("purchase " + e.PurchasedProduct.Definition.Id);
            return Answer;
        }

        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) => Heard.Add("failed " + failureReason);
    }

    /// <summary>
    /// tune runs after the default delays are set, so it can override them. A second call in the
    /// same test installs the services again with a new listener and so acts as the next launch.
    /// </summary>
    private Listener StartStore(Action<StoreKnobs>? tune = null)
    {
        Install(s =>
        {
            s.Store.InitLatencySeconds = 0.1f;
            s.Store.PurchaseLatencySeconds = 0.1f;
            tune?.Invoke(s.Store);
        });
        var l = new Listener();
        Services.Store.Initialize(l, new ConfigurationBuilder().AddProduct(Product, StoreProductType.NonConsumable));
        Assert.True(Runner.StepUntil(() => l.Controller is not null, 60));
        return l;
    }

    /// <summary>
    /// Fails the test if no dialog shows up. The extra step lets a frame run with the dialog up
    /// before the caller uses its button positions.
    /// </summary>
    private ServiceDialog WaitForDialog()
    {
        Assert.True(Runner.StepUntil(() => Services.Dialogs.Dialog is not null, 60), "no dialog");
        Step();
        return Services.Dialogs.Dialog!;
    }

    [Fact]
    public void Buying_asks_in_a_dialog_that_holds_the_game_and_hands_over_a_signed_receipt()
    {
        // The price has a dot, a comma and a currency sign because the dialog must show the text
        // exactly as given, not parse or reformat it.
        var l = StartStore(k => { k.PriceText = "1.234,56 €"; k.Title = "No ads"; });
        var counter = new GameObject("c").AddComponent<FrameCounter>();
        l.Controller!.InitiatePurchase(Product);
        var dialog = WaitForDialog();
        Assert.Equal("1.234,56 €", dialog.Figure);
        Assert.Equal("No ads", dialog.Rows[0].Text);
        // Taken while the dialog is up. A full second of stepping must leave it unchanged, which
        // is how the test sees that the game is held.
        int before = counter.Updates;
        Seconds(1f);
        Assert.Equal(before, counter.Updates);

        Tap(dialog.ConfirmButton.Center);
        Seconds(0.5f);
        var bought = Assert.Single(l.Purchases);
        // The receipt is JSON nested in strings: Payload is a string that holds a JSON object, and
        // its json member is again a string holding the product data. Each layer therefore needs a
        // parse of its own.
        using var receipt = JsonDocument.Parse(bought.Receipt!);
        Assert.Equal(SimulatedStore.StoreName, receipt.RootElement.GetProperty("Store").GetString());
        Assert.Equal(bought.TransactionId, receipt.RootElement.GetProperty("TransactionID").GetString());
        using var payload = JsonDocument.Parse(receipt.RootElement.GetProperty("Payload").GetString()!);
        Assert.False(string.IsNullOrEmpty(payload.RootElement.GetProperty("signature").GetString()));
        using var json = JsonDocument.Parse(payload.RootElement.GetProperty("json").GetString()!);
        Assert.Equal(Product, json.RootElement.GetProperty("productId").GetString());
        Assert.Equal("com.example.game", json.RootElement.GetProperty("packageName").GetString());
        // The count rising again shows that the game was let go once the dialog closed.
        Assert.True(counter.Updates > before);
    }

    [Fact]
    public void A_tap_beside_the_dialog_on_the_banner_cancels_and_is_no_advert_click()
    {
        var l = StartStore();
        StartMediation();
        var banner = Services.Mediation.Banner;
        int loaded = 0, clicks = 0;
        banner.Loaded += (u, i) => loaded++;
        banner.Clicked += (u, i) => clicks++;
        banner.Create(Unit, AdViewPosition.BottomCenter);
        banner.Show(Unit);
        // The banner has to be loaded before the purchase starts, or there would be no advert
        // under the tap and zero clicks would prove nothing.
        Assert.True(Runner.StepUntil(() => loaded == 1, 60));
        Step();
        l.Controller!.InitiatePurchase(Product);
        WaitForDialog();

        // The middle of the advert lies outside the dialog, so this one tap must cancel the
        // purchase and also be kept from the banner.
        Tap(Services.Stage.Views[0].CreativeRect.Center);
        Seconds(0.5f);
        Assert.Equal("failed UserCancelled", l.Heard[^1]);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// These names must match the cases in the test's switch. A name without a case would send no
    /// input, and the test would fail for want of a cancellation.
    /// </summary>
    public static TheoryData<string> Refusals() => new() { "cancel button", "escape", "outside" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_player_can_say_no_in_three_ways(string how)
    {
        var l = StartStore();
        l.Controller!.InitiatePurchase(Product);
        var dialog = WaitForDialog();
        switch (how)
        {
            case "cancel button": Tap(dialog.CancelButton.Center); break;
            case "escape":
                // Escape is down for one frame and then released with an empty key list, so the
                // dialog sees one short press.
                Input.Input.Feed(default, false, new[] { Input.KeyCode.Escape });
                Step();
                Input.Input.Feed(default, false, Array.Empty<Input.KeyCode>());
                break;
            case "outside": Tap(new System.Numerics.Vector2(5, 5)); break;
        }
        Seconds(0.5f);
        Assert.Equal("failed UserCancelled", l.Heard[^1]);
        Assert.Empty(l.Purchases);
        Assert.Null(Services.Dialogs.Dialog);
    }

    /// <summary>
    /// The waits of 0.3 s outlast the 0.1 s delays, so one answer is in before the next request.
    /// The last request is for a product already owned, yet the reason is PurchasingUnavailable:
    /// being offline is reported ahead of ownership.
    /// </summary>
    [Fact]
    public void Purchases_the_store_cannot_start_fail_with_their_reasons()
    {
        var l = StartStore();
        l.Controller!.InitiatePurchase("com.example.unknown");
        Seconds(0.3f);
        l.Controller.InitiatePurchase(Product);
        // Sent with no step in between, so the first request is still open. Only this second one
        // fails; the first goes on to its dialog and is confirmed below.
        l.Controller.InitiatePurchase(Product);
        Seconds(0.3f);
        WaitForDialog().Confirm();
        Seconds(0.5f);
        l.Controller.InitiatePurchase(Product);
        Seconds(0.3f);
        Services.Network.Offline = true;
        l.Controller.InitiatePurchase(Product);
        Seconds(0.3f);

        Assert.Equal(new[] { "initialized", "failed ProductUnavailable", "failed ExistingPurchasePending", "purchase " + Product,
            "failed DuplicateTransaction", "failed PurchasingUnavailable" }, l.Heard);
    }

    /// <summary>
    /// With InitFailures at 2, the first two of three starts fail and the third succeeds. The same
    /// listener and builder are used again, so a failed start must not spoil them.
    /// </summary>
    [Fact]
    public void Start_fails_as_often_as_told_then_succeeds()
    {
        Install(s => { s.Store.InitLatencySeconds = 0.1f; s.Store.InitFailures = 2; s.Store.InitFailureReason = InitializationFailureReason.AppNotKnown; });
        var l = new Listener();
        var builder = new ConfigurationBuilder().AddProduct(Product, StoreProductType.NonConsumable);
        for (int i = 0; i < 3; i++)
        {
            Services.Store.Initialize(l, builder);
            Seconds(0.3f);
        }
        Assert.Equal(["init failed AppNotKnown", "init failed AppNotKnown", "initialized"], l.Heard);
    }

    /// <summary>
    /// A pending purchase is delivered once more at the next start. A completed one stays away on
    /// OSXPlayer but returns on LinuxPlayer, where owned products are handed over at start.
    /// </summary>
    [Theory]
    [InlineData(PurchaseProcessingResult.Pending, RuntimePlatform.OSXPlayer, 1)]
    [InlineData(PurchaseProcessingResult.Complete, RuntimePlatform.OSXPlayer, 0)]
    [InlineData(PurchaseProcessingResult.Complete, RuntimePlatform.LinuxPlayer, 1)]
    public void A_purchase_comes_back_at_the_next_start_while_pending_and_where_owned_things_return(
        PurchaseProcessingResult answer, RuntimePlatform platform, int deliveredAgain)
    {
        var l = StartStore(k => k.Platform = platform);
        l.Answer = answer;
        l.Controller!.InitiatePurchase(Product);
        WaitForDialog().Confirm();
        Seconds(0.5f);
        string tx = Assert.Single(l.Purchases).TransactionId!;

        var again = StartStore(k => k.Platform = platform);
        Seconds(0.3f);
        Assert.Equal(deliveredAgain, again.Purchases.Count);
        // The same transaction id shows that this is the recorded purchase and not a new one.
        Assert.All(again.Purchases, p => Assert.Equal(tx, p.TransactionId));

        // Nullable, so that a callback that was not called (null) fails the assertion just as
        // false does.
        bool? restored = null;
        again.Extensions!.GetAppleExtensions().RestoreTransactions(ok => restored = ok);
        Seconds(0.5f);
        Assert.True(restored);
        // Restoring delivers the owned purchase through ProcessPurchase, even in the case where
        // the start delivered none.
        Assert.Equal(tx, again.Purchases[^1].TransactionId);
    }

    /// <summary>
    /// Covers text that is not JSON, an object where a list belongs, and a list whose entries have
    /// wrong types or lack fields. In each case the store must start empty and still be able to
    /// sell.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"a\":1}")]
    [InlineData("[{\"productId\":5},{\"transactionId\":\"x\"},7,null]")]
    public void A_ledger_that_cannot_be_read_is_a_store_with_no_record(string text)
    {
        // Has to be in place before StartStore, because the store starts from what this file
        // holds.
        File.WriteAllText(Path.Combine(Folder, "store-purchases.json"), text);
        var l = StartStore();
        Seconds(0.3f);
        Assert.Empty(l.Purchases);
        l.Controller!.InitiatePurchase(Product);
        WaitForDialog().Confirm();
        Seconds(0.5f);
        Assert.Single(l.Purchases);
    }
}
