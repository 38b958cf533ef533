/*
 * Plays a phone store's whole purchase cycle on the local machine, from start-up through dialog to
 * receipt, with failures and delays set by knobs. Initialize comes first: it builds the Controller
 * and Extensions through which the game then buys and restores. Start-up, purchase and restore all
 * end in Deliver, which hands a ledger entry to the listener and records the answer. Callbacks to
 * the game go through the dispatcher, and the controller, listener and buying fields link one step
 * to the next. The Ledger file is read afresh whenever it is needed, so no copy of it is kept in
 * memory.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

/// <summary>
/// A store of our own. It starts after a latency (failing the first few attempts if told to),
/// offers every registered product at the price of its knobs, and asks the player to confirm each
/// purchase in a dialog (product, price, Buy / Cancel). Receipts come in the phone store's format:
/// an envelope whose payload holds the purchase's JSON and a signature. What the player owns is kept
/// in a ledger in the user data folder, as a real store keeps it on its servers: a purchase left
/// pending by the game is delivered again at the next start, and owned products come back by
/// themselves at every start, except on Apple's platforms, where only an explicit restore brings them.
/// </summary>
public sealed class SimulatedStore : IStoreService
{
    public const string StoreName = "BricklanderTestStore";
    public static readonly Color Band = Color.FromHex("#1E9E5A");

    private readonly ServiceDispatcher dispatcher;
    private readonly DialogStage dialogs;
    private readonly SimulatedNetwork network;
    private readonly StoreKnobs knobs;
    /// <summary>
    /// Null when no user folder or ledger file name is given. Reads then give an empty list and
    /// writes do nothing, so purchases still reach the game but are forgotten at once.
    /// </summary>
    private readonly string? ledgerPath;
    private readonly System.Random rng;
    private IStoreListener? listener;
    private Controller? controller;
    /// <summary>
    /// Starting is true from an accepted Initialize until its posted step runs. Buying is true from
    /// an accepted purchase until the dialog is refused or cancelled, or Complete runs, so one
    /// purchase at a time can be under way.
    /// </summary>
    private bool starting, buying;
    private int attempts;

    public SimulatedStore(ServiceDispatcher dispatcher, DialogStage dialogs, SimulatedNetwork network, StoreKnobs knobs, string? userFolder, System.Random rng)
    {
        this.dispatcher = dispatcher;
        this.dialogs = dialogs;
        this.network = network;
        this.knobs = knobs;
        this.rng = rng;
        // Only the last part of the configured name is used, so the ledger always sits directly in
        // the user folder: "data/ledger.json" becomes "ledger.json" there.
        ledgerPath = string.IsNullOrWhiteSpace(userFolder) || string.IsNullOrWhiteSpace(knobs.LedgerFile) ? null
            : Path.Combine(userFolder, Path.GetFileName(knobs.LedgerFile));
    }

    public RuntimePlatform Platform => knobs.Platform ?? RunningPlatform();

    public bool IsInitialized => controller is not null;

    /// <summary>Start attempts so far (tests follow the game's retries).</summary>
    public int InitializeAttempts => attempts;

    private bool OnApple => Platform is RuntimePlatform.OSXPlayer or RuntimePlatform.IPhonePlayer;

    /// <summary>
    /// Anything that is neither Windows nor macOS is reported as Linux.
    /// </summary>
    public static RuntimePlatform RunningPlatform()
        => OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
            : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
            : RuntimePlatform.LinuxPlayer;

    public void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(builder);
        attempts++;
        // A call during a start or after a successful one is counted in attempts but otherwise
        // ignored, and brings no callback of its own.
        if (controller is not null || starting) return;
        starting = true;
        this.listener = listener;
        // The number is copied because later calls may raise the field before the posted step
        // compares it.
        int attempt = attempts;
        var definitions = builder.Products.ToArray();
        dispatcher.Post(() =>
        {
            // Cleared before any callback, so a listener may call Initialize again from inside
            // OnInitializeFailed.
            starting = false;
            if (network.Offline) { listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable); return; }
            // With InitFailures at 2, attempts 1 and 2 fail and attempt 3 goes on.
            if (attempt <= knobs.InitFailures) { listener.OnInitializeFailed(knobs.InitFailureReason); return; }
            if (definitions.Length == 0) { listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable); return; }
            var meta = new ProductMetadata(knobs.PriceText, knobs.Title, knobs.Description, knobs.Currency, knobs.Price);
            // Must be set before OnInitialized and the deliveries below, since both Purchase and
            // Deliver read it. All products share the one metadata object, so they show the same
            // title and price.
            controller = new Controller(this, new ProductCatalog(definitions.Select(d => new Product(d, meta, true))));
            listener.OnInitialized(controller, new Extensions(this));
            // Runs after OnInitialized, so the game has its controller before purchases arrive.
            // Deliver rewrites the file during this loop, which is harmless because Read returned
            // a separate list.
            foreach (var entry in Ledger.Read(ledgerPath))
                if (!entry.Finished || (!OnApple && entry.Type == StoreProductType.NonConsumable)) Deliver(entry);
        }, knobs.InitLatencySeconds);
    }

    private void Purchase(string productId)
    {
        var product = controller!.Products.WithId(productId);
        if (product is null || !product.AvailableToPurchase)
        {
            // The failure callback needs a product even for an id the catalog lacks, so a bare one
            // that cannot be bought is made; a null id becomes empty text.
            var unknown = product ?? new Product(new ProductDefinition(productId ?? "", productId ?? "", StoreProductType.Consumable), null, false);
            dispatcher.Post(() => listener!.OnPurchaseFailed(unknown, PurchaseFailureReason.ProductUnavailable));
            return;
        }
        if (buying) { dispatcher.Post(() => listener!.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending)); return; }
        if (network.Offline) { dispatcher.Post(() => listener!.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable)); return; }
        // Any ledger entry blocks a second purchase of a product that is not consumable, even one
        // the game has left pending. Consumables can be bought again regardless.
        if (product.Definition.Type != StoreProductType.Consumable && Ledger.Read(ledgerPath).Any(e => e.ProductId == product.Definition.Id))
        {
            dispatcher.Post(() => listener!.OnPurchaseFailed(product, PurchaseFailureReason.DuplicateTransaction));
            return;
        }
        buying = true;
        dispatcher.Post(() =>
        {
            var m = product.Metadata!;
            var dialog = new ServiceDialog("Test Store", Band, "Confirm your purchase",
                new[] { new DialogRow(m.LocalizedTitle, m.LocalizedDescription) }, "Buy", "Cancel")
            {
                Figure = m.LocalizedPriceString,
                Footnote = "Simulated store: no money changes hands",
            };
            // Buying stays true through the latency after the player confirms, so a second
            // purchase is refused until Complete runs.
            dialog.OnConfirm = _ => dispatcher.Post(() => Complete(product), knobs.PurchaseLatencySeconds);
            dialog.OnCancel = () => dispatcher.Post(() =>
            {
                buying = false;
                listener!.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
            });
            // If the dialog cannot be opened, neither handler will run, so the flag has to be
            // released here or every later purchase would be refused.
            if (!dialogs.TryOpen(dialog))
            {
                buying = false;
                listener!.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            }
        });
    }

    /// <summary>The dialog up, if any (tests press its buttons).</summary>
    public ServiceDialog? Dialog => dialogs.Dialog;

    /// <summary>
    /// Checks the network again because it may have dropped while the dialog was up. Failures here
    /// leave the ledger untouched.
    /// </summary>
    private void Complete(Product product)
    {
        buying = false;
        if (network.Offline) { listener!.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable); return; }
        if (knobs.PurchaseFailure is { } reason) { listener!.OnPurchaseFailed(product, reason); return; }
        var entry = NewEntry(product);
        // Recorded before delivery, so a purchase the game does not complete is still in the
        // ledger at the next start.
        Ledger.Write(ledgerPath, Ledger.Read(ledgerPath).Append(entry));
        Deliver(entry);
    }

    /// <summary>
    /// Shared by new purchases, start-up and restore, so the game may see the same transaction id
    /// more than once. It needs the controller and listener to be set.
    /// </summary>
    private void Deliver(Ledger.Entry entry)
    {
        // A ledger entry can outlive its product's registration; it is then delivered with a
        // product built from the entry, without metadata.
        var product = controller!.Products.WithId(entry.ProductId)
            ?? new Product(new ProductDefinition(entry.ProductId, entry.ProductId, entry.Type), null, false);
        product.Receipt = entry.Receipt;
        product.TransactionId = entry.TransactionId;
        // Starts as Pending so that a listener that throws counts as not having accepted the
        // purchase.
        var result = PurchaseProcessingResult.Pending;
        try { result = listener!.ProcessPurchase(new PurchaseEventArgs(product)); }
        catch (Exception e) { Log.Warning($"The store's listener failed on a purchase ({e.GetType().Name}); it stays pending."); }
        if (result != PurchaseProcessingResult.Complete) return;
        // A consumable is used up once the game has it; anything else stays owned.
        var rest = Ledger.Read(ledgerPath).Where(e => e.TransactionId != entry.TransactionId);
        // The old entry is filtered out by transaction id, so a repeated delivery replaces it and
        // never doubles it. From A pending and B finished, completing A leaves B then A finished,
        // or B alone if A is consumable.
        Ledger.Write(ledgerPath, entry.Type == StoreProductType.Consumable ? rest : rest.Append(entry with { Finished = true }));
    }

    /// <summary>
    /// Builds three layers of JSON, each inner one stored as text in the next, so a reader must
    /// parse the receipt, then its Payload, then the json value. The entry starts unfinished.
    /// </summary>
    private Ledger.Entry NewEntry(Product product)
    {
        // The upper bounds are exclusive, giving three groups of four digits and one of five. The
        // same text serves as orderId, TransactionID and the ledger's key for the entry.
        string order = string.Create(CultureInfo.InvariantCulture,
            $"SIM.{rng.Next(1000, 10000)}-{rng.Next(1000, 10000)}-{rng.Next(1000, 10000)}-{rng.Next(10000, 100000)}");
        var json = new JsonObject
        {
            ["orderId"] = order,
            ["packageName"] = PackageOf(product.Definition.Id),
            ["productId"] = product.Definition.Id,
            ["purchaseTime"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            ["purchaseState"] = 0,
            ["purchaseToken"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)),
        }.ToJsonString(Plain);
        // The signature covers the UTF-8 bytes of exactly the json text beside it. Its key is
        // random for each receipt and is not kept.
        var payload = new JsonObject
        {
            ["json"] = json,
            ["signature"] = Convert.ToBase64String(HMACSHA256.HashData(RandomNumberGenerator.GetBytes(32), System.Text.Encoding.UTF8.GetBytes(json))),
        }.ToJsonString(Plain);
        var receipt = new JsonObject { ["Store"] = StoreName, ["TransactionID"] = order, ["Payload"] = payload }.ToJsonString(Plain);
        return new Ledger.Entry(product.Definition.Id, product.Definition.Type, order, receipt, false);
    }

    // Quotes inside the nested JSON texts as the phone store writes them: \" rather than \u0022.
    private static readonly JsonSerializerOptions Plain = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static string PackageOf(string productId)
    {
        int dot = productId.LastIndexOf('.');
        // "com.example.gems" gives "com.example". An id with no dot, or only a leading one, is
        // returned whole.
        return dot > 0 ? productId[..dot] : productId;
    }

    /// <summary>
    /// Delivers owned products on every platform, finished or not, plus consumables still pending.
    /// The callback comes after the deliveries, with true even if there were none; offline it gets
    /// false and nothing is delivered.
    /// </summary>
    private void Restore(Action<bool> callback)
    {
        dispatcher.Post(() =>
        {
            if (network.Offline) { callback(false); return; }
            foreach (var entry in Ledger.Read(ledgerPath))
                if (entry.Type != StoreProductType.Consumable || !entry.Finished) Deliver(entry);
            callback(true);
        }, knobs.PurchaseLatencySeconds);
    }

    private sealed class Controller(SimulatedStore owner, ProductCatalog products) : IStoreController
    {
        public ProductCatalog Products => products;

        public void InitiatePurchase(string productId) => owner.Purchase(productId);
    }

    private sealed class Extensions(SimulatedStore owner) : IExtensionProvider, IAppleExtensions
    {
        public IAppleExtensions GetAppleExtensions() => this;

        public void RestoreTransactions(Action<bool> callback)
        {
            ArgumentNullException.ThrowIfNull(callback);
            owner.Restore(callback);
        }
    }

    /// <summary>The store's record of purchases; a file that cannot be read is a store with no record.</summary>
    internal static class Ledger
    {
        /// <summary>
        /// Finished means the listener answered Complete. An unfinished entry is delivered again at
        /// each start.
        /// </summary>
        public sealed record Entry(string ProductId, StoreProductType Type, string TransactionId, string Receipt, bool Finished);

        public static List<Entry> Read(string? path)
        {
            var list = new List<Entry>();
            if (path is null || !File.Exists(path)) return list;
            try
            {
                if (JsonNode.Parse(File.ReadAllText(path)) is not JsonArray items) return list;
                foreach (var item in items)
                {
                    if (item is not JsonObject o) continue;
                    // Entries without both ids are skipped, and since callers write back what they
                    // read, the next Write drops them from the file.
                    if (Str(o, "productId") is not { Length: > 0 } id || Str(o, "transactionId") is not { Length: > 0 } tx) continue;
                    // TryParse also accepts numbers, so "99" would pass without the IsDefined
                    // check. A missing or unknown type is taken as NonConsumable, which keeps the
                    // entry owned.
                    var type = Enum.TryParse<StoreProductType>(Str(o, "type"), out var t) && Enum.IsDefined(t) ? t : StoreProductType.NonConsumable;
                    // A missing or non-boolean value counts as unfinished, so the purchase is
                    // delivered again rather than lost.
                    bool finished = o["finished"] is JsonValue f && f.TryGetValue<bool>(out var b) && b;
                    list.Add(new Entry(id, type, tx, Str(o, "receipt") ?? "", finished));
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                Log.Warning($"The simulated store's ledger {path} could not be read; it starts empty.");
            }
            return list;
        }

        /// <summary>
        /// Replaces the whole file, so callers pass the full list of entries. A failed write is
        /// logged and not thrown, and the purchase goes on without it.
        /// </summary>
        public static void Write(string? path, IEnumerable<Entry> entries)
        {
            if (path is null) return;
            var array = new JsonArray();
            foreach (var e in entries)
                array.Add(new JsonObject
                {
                    ["productId"] = e.ProductId, ["type"] = e.Type.ToString(), ["transactionId"] = e.TransactionId,
                    ["receipt"] = e.Receipt, ["finished"] = e.Finished,
                });
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var temp = path + ".tmp";
                File.WriteAllText(temp, array.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = Plain.Encoder }));
                // The text is written in full to a temporary file first, so a write that fails
                // midway leaves the previous ledger in place.
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The simulated store's ledger {path} could not be written ({e.GetType().Name}).");
            }
        }

        /// <summary>
        /// Gives null for a missing key or a value that is not text, so callers can fall back
        /// instead of catching an exception.
        /// </summary>
        private static string? Str(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
    }
}
