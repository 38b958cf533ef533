using System.Text.Json;

namespace Bricklander.Game.Purchases;

/// <summary>
/// Reads the store's receipt records. A receipt is outside input: it is read with a size and depth
/// limit and refused when a field is given twice (two transaction ids in one receipt cannot both be
/// believed). A receipt that cannot be read throws <see cref="JsonException"/>; missing fields stay empty.
/// </summary>
internal static class ReceiptJson
{
    /// <summary>Far above any real receipt; anything larger is not one.</summary>
    public const int MaxChars = 64 * 1024;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        MaxDepth = 16,
        AllowDuplicateProperties = false,
    };

    public static T Read<T>(string? text) where T : new()
    {
        if (string.IsNullOrEmpty(text)) throw new JsonException("The receipt is empty.");
        if (text.Length > MaxChars) throw new JsonException("The receipt is too large.");
        return JsonSerializer.Deserialize<T>(text, Options) ?? throw new JsonException("The receipt is null.");
    }
}

/// <summary>The receipt of a purchase from the phone store: an envelope around the signed purchase data.</summary>
public class GooglePurchase
{
    public PayloadData? PayloadData;
    public string? Store;
    public string? TransactionID;
    public string? Payload;

    public static GooglePurchase FromJson(string? text)
    {
        var purchase = ReceiptJson.Read<GooglePurchase>(text);
        purchase.PayloadData = PayloadData.FromJson(purchase.Payload);
        return purchase;
    }
}

/// <summary>The signed part of a receipt: the purchase data as JSON text and its signature.</summary>
public class PayloadData
{
    public JsonData? JsonData;
    public string? signature;
    public string? json;

    public static PayloadData FromJson(string? text)
    {
        var payload = ReceiptJson.Read<PayloadData>(text);
        payload.JsonData = ReceiptJson.Read<JsonData>(payload.json);
        return payload;
    }
}

/// <summary>The purchase itself, as the store signed it.</summary>
public class JsonData
{
    public string? orderId;
    public string? packageName;
    public string? productId;
    public long purchaseTime;
    public int purchaseState;
    public string? purchaseToken;
}

/// <summary>The receipt of a purchase from Apple's store.</summary>
public class ApplePurchase
{
    public string? Store;
    public string? TransactionID;
    public string? Payload;
}
