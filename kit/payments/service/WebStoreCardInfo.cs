using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>A card saved at the web store.</summary>
public sealed class WebStoreCardInfo(string id, string brand, string cardNumber)
{
    public static readonly WebStoreCardInfoKeySchema JsKeySchema = new("id", "brand", "cardNumber");
    public static readonly WebStoreCardInfoKeySchema ServerKeySchema = new("id", "brand", "card_number");

    public string Id { get; } = id;

    public string Brand { get; } = brand;

    public string CardNumber { get; } = cardNumber;

    /// <summary>A missing member reads as the empty text; an element that is no object is the caller's fault.</summary>
    public static WebStoreCardInfo FromDictionary(object? value, WebStoreCardInfoKeySchema schema)
    {
        var map = value as IDictionary<string, object?> ?? throw new InvalidCastException("A saved card is not a JSON object.");
        return new WebStoreCardInfo(
            CollectionsUtil.GetString(map, schema.IdKey, string.Empty)!,
            CollectionsUtil.GetString(map, schema.BrandKey, string.Empty)!,
            CollectionsUtil.GetString(map, schema.CardNumber, string.Empty)!);
    }

    public Dictionary<string, object?> ToDictionary(WebStoreCardInfoKeySchema schema) => new()
    {
        [schema.IdKey] = Id,
        [schema.BrandKey] = Brand,
        [schema.CardNumber] = CardNumber,
    };

    public override string ToString() => "[Id=" + Id + ", Brand=" + Brand + ", CardNumber=" + CardNumber + "]";
}
