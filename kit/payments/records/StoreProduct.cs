using System.Text;
using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>What the platform store reports about one product id: localized texts, price text, currency and amount.</summary>
public class StoreProduct
{
    public const string UnknownCurrency = "XXX";

    public static readonly StoreProductKeySchema DefaultKeySchema = new("productId", "name", "description", "displayPrice", "currency", "priceAmount");

    public StoreProduct(string? productId, string? name, string? description, string? displayPrice, string? currency, decimal priceAmount)
    {
        ProductId = productId;
        Name = name;
        Description = description;
        DisplayPrice = displayPrice;
        Currency = string.IsNullOrEmpty(currency) ? UnknownCurrency : currency;
        PriceAmount = priceAmount;
    }

    public string? ProductId { get; set; }

    public string? Name { get; set; }

    public string? Description { get; set; }

    public string? DisplayPrice { get; set; }

    public string? Currency { get; set; }

    public decimal PriceAmount { get; set; }

    public virtual bool IsValid() => ProductId is not null && Name is not null && Description is not null && DisplayPrice is not null;

    public virtual ErrorInfo ValidationErrorInfo()
    {
        var message = new StringBuilder();
        if (ProductId is null) message.Append("Product Id was null.\n");
        if (Name is null) message.Append("Name was null.\n");
        if (Description is null) message.Append("Description was null.\n");
        if (DisplayPrice is null) message.Append("DisplayPrice was null.\n");
        return new ErrorInfo(null, message.ToString());
    }

    public string GetErrorReasonString()
    {
        var reason = new StringBuilder();
        if (ProductId is null) reason.Append("ProductId is invalid. ");
        if (Name is null) reason.Append("Name is invalid. ");
        if (Description is null) reason.Append("Description is invalid. ");
        if (DisplayPrice is null) reason.Append("DisplayPrice is invalid.");
        return reason.ToString();
    }

    public Dictionary<string, object?> ToDictionary() => ToDictionary(DefaultKeySchema);

    public Dictionary<string, object?> ToDictionary(StoreProductKeySchema keySchema) => new()
    {
        [keySchema.ProductIdKey] = ProductId,
        [keySchema.NameKey] = Name,
        [keySchema.DescriptionKey] = Description,
        [keySchema.DisplayPriceKey] = DisplayPrice,
        [keySchema.CurrencyKey] = Currency,
        [keySchema.PriceAmountKey] = (double)PriceAmount,
    };

    public static StoreProduct FromDictionary(IDictionary<string, object?> dict) => FromDictionary(dict, DefaultKeySchema);

    public static StoreProduct FromDictionary(IDictionary<string, object?> dict, StoreProductKeySchema keySchema)
    {
        ArgumentNullException.ThrowIfNull(dict);
        return new StoreProduct(
            CollectionsUtil.GetString(dict, keySchema.ProductIdKey),
            CollectionsUtil.GetString(dict, keySchema.NameKey),
            CollectionsUtil.GetString(dict, keySchema.DescriptionKey),
            CollectionsUtil.GetString(dict, keySchema.DisplayPriceKey),
            CollectionsUtil.GetString(dict, keySchema.CurrencyKey),
            CollectionsUtil.GetDecimal(dict, keySchema.PriceAmountKey, 0m));
    }

    public override bool Equals(object? obj) =>
        obj is StoreProduct other
        && string.Equals(ProductId, other.ProductId, StringComparison.Ordinal)
        && string.Equals(Name, other.Name, StringComparison.Ordinal)
        && string.Equals(Description, other.Description, StringComparison.Ordinal)
        && string.Equals(DisplayPrice, other.DisplayPrice, StringComparison.Ordinal)
        && string.Equals(Currency, other.Currency, StringComparison.Ordinal)
        && PriceAmount == other.PriceAmount;

    public override int GetHashCode() => HashCode.Combine(ProductId, Name, Description, DisplayPrice, Currency, PriceAmount);

    public override string ToString() =>
        "[ ProductId=" + ProductId + ", Name=" + Name + ", Description=" + Description + ", DisplayPrice=" + DisplayPrice + ", Currency=" + Currency + ", PriceAmount=" + PriceAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
