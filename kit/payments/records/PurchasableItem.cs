using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Payments.IAP.Impl;

namespace Vantrel.Payments.IAP;

/// <summary>
/// One product the game can sell: the catalogue's product joined, where the platform store knows it, with the
/// store's product. Its dictionary form is what the catalogue cache, the pending purchases and the payments
/// service keep of it.
/// </summary>
public sealed class PurchasableItem
{
    static readonly CultureInfo UsCulture = CultureUtil.GetCultureInfo("en-US");

    public PurchasableItem()
    {
    }

    public PurchasableItem(string? productId) => ProductId = productId;

    public PurchasableItem(CatalogProduct catalogProduct, StoreProduct? storeProduct)
    {
        ArgumentNullException.ThrowIfNull(catalogProduct);
        CatalogInfo = catalogProduct;
        ProductCode = catalogProduct.ProductCode;
        GameSkuId = catalogProduct.GameSkuId;
        Tags = catalogProduct.Tags;
        Subscription = catalogProduct.Subscription;
        BillingPeriod = catalogProduct.BillingPeriod;
        Name = catalogProduct.Name;
        ProductId = catalogProduct.ProductId;
        Type = catalogProduct.Type;
        Metadata = catalogProduct.Metadata ?? new Dictionary<string, object?>();
        Adjustments = catalogProduct.Adjustments ?? new Dictionary<string, long>();
        Currency = "USD";
        PriceAmount = catalogProduct.UsdAmount;
        DisplayPrice = string.Format(UsCulture, "{0:C}", catalogProduct.UsdAmount);
        StoreInfo = storeProduct;
        if (storeProduct is null) return;
        Name = storeProduct.Name;
        Description = storeProduct.Description;
        DisplayPrice = storeProduct.DisplayPrice;
        PriceAmount = storeProduct.PriceAmount;
        Currency = storeProduct.Currency;
        ProductId = storeProduct.ProductId;
    }

    public string? ProductCode { get; private set; }

    public int GameSkuId { get; private set; }

    public string? Name { get; private set; }

    public string? Description { get; private set; }

    public string? DisplayPrice { get; private set; }

    public decimal PriceAmount { get; private set; }

    public string? Currency { get; private set; }

    public string? ProductId { get; private set; }

    public string? Type { get; private set; }

    public IReadOnlyList<string>? Tags { get; private set; }

    public IDictionary<string, object?>? Metadata { get; private set; }

    public IDictionary<string, long>? Adjustments { get; private set; }

    public bool Subscription { get; private set; }

    public BillingPeriod? BillingPeriod { get; private set; }

    public StoreProduct? StoreInfo { get; private set; }

    public CatalogProduct? CatalogInfo { get; private set; }

    public bool Validate() => ProductCode is not null && ProductId is not null;

    public Dictionary<string, object?> ToDictionary()
    {
        var d = new Dictionary<string, object?>
        {
            ["product_code"] = ProductCode,
            ["product_id"] = ProductId,
            ["type"] = Type,
            ["game_sku_id"] = GameSkuId,
            ["name"] = Name,
            ["description"] = Description,
            ["display_price"] = DisplayPrice,
            ["price_amount"] = PriceAmount,
            ["currency"] = Currency,
            ["subscription"] = Subscription,
            ["adjustments"] = Adjustments is null ? new Dictionary<string, object?>() : Adjustments.ToDictionary(a => a.Key, a => (object?)a.Value),
            ["metadata"] = Metadata,
            ["tags"] = Tags,
        };
        if (BillingPeriod?.AsDictionary() is { Count: > 0 } billing) d["billing_period"] = billing;
        if (CatalogInfo is not null) d["catalog_info"] = CatalogInfo.AsDictionary();
        if (StoreInfo is not null) d["store_info"] = StoreInfo.ToDictionary();
        return d;
    }

    /// <summary>The item of a dictionary form, or none (logged) when it has no product code or product id.</summary>
    public static PurchasableItem? FromDictionary(IDictionary<string, object?>? itemMap)
    {
        Log<PurchasableItem>.Trace("Entered PurchasableItem.FromDictionary() itemMap = {0}", LogText(itemMap));
        if (!Preconditions.NotNull(itemMap, "PurchasableItem.FromDictionary itemMap")) return null;
        var item = new PurchasableItem
        {
            ProductCode = CatalogProduct.ReadProductCode(itemMap!),
            ProductId = CollectionsUtil.GetString(itemMap!, "product_id"),
            Type = CollectionsUtil.GetString(itemMap!, "type"),
            Name = CollectionsUtil.GetString(itemMap!, "name"),
            Description = CollectionsUtil.GetString(itemMap!, "description"),
            DisplayPrice = CollectionsUtil.GetString(itemMap!, "display_price"),
            Currency = CollectionsUtil.GetString(itemMap!, "currency"),
            GameSkuId = CollectionsUtil.GetInt(itemMap!, "game_sku_id", 0),
            PriceAmount = ReadPrice(itemMap!),
            Subscription = CollectionsUtil.GetBool(itemMap!, "subscription", false),
            Adjustments = CatalogProduct.ReadAdjustments(itemMap!),
            Metadata = CollectionsUtil.GetDictionary(itemMap!, "metadata") is { } metadata ? new Dictionary<string, object?>(metadata) : null,
            Tags = CatalogProduct.ReadTags(itemMap!),
            CatalogInfo = CollectionsUtil.GetDictionary(itemMap!, "catalog_info") is { } catalog ? CatalogProduct.FromDictionary(catalog) : null,
            StoreInfo = CollectionsUtil.GetDictionary(itemMap!, "store_info") is { } store ? StoreProduct.FromDictionary(store) : null,
            BillingPeriod = BillingPeriod.FromDictionary(CollectionsUtil.GetDictionary(itemMap!, "billing_period") ?? new Dictionary<string, object?>()),
        };
        if (item.Validate()) return item;
        Log<PurchasableItem>.Warn("PurchasableItem is not valid. PurchasableItem={0}", item);
        return null;
    }

    static decimal ReadPrice(IDictionary<string, object?> map)
    {
        var text = CollectionsUtil.GetString(map, "price_amount", "0");
        const NumberStyles styles = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign
            | NumberStyles.AllowTrailingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowThousands;
        if (decimal.TryParse(text, styles, CultureInfo.InvariantCulture, out var amount)) return amount;
        Log<PurchasableItem>.Error("Could not convert {0} to decimal", text);
        return 0m;
    }

    static string LogText(IDictionary<string, object?>? map) => map is null ? "null" : PrintUtil.CollectionToString(map);

    public override bool Equals(object? obj) =>
        obj is PurchasableItem other
        && ProductCode == other.ProductCode && GameSkuId == other.GameSkuId && Name == other.Name && DisplayPrice == other.DisplayPrice
        && PriceAmount == other.PriceAmount && Currency == other.Currency && ProductId == other.ProductId && Type == other.Type
        && Subscription == other.Subscription
        && SameSequence(Tags, other.Tags)
        && SameSequence(Metadata, other.Metadata)
        && SameSequence(Adjustments, other.Adjustments)
        && BillingPeriod == other.BillingPeriod;

    static bool SameSequence<T>(IEnumerable<T>? a, IEnumerable<T>? b) => a is null ? b is null : b is not null && a.SequenceEqual(b);

    public override int GetHashCode() => ProductId?.GetHashCode(StringComparison.Ordinal) ?? 0;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[ProductCode={0}, ProductId={1}, GameSkuId={2}, Name={3}, Price={4}, Type={5}, Tags={6}, Adjustments={7}, Metadata={8}]",
        ProductCode, ProductId, GameSkuId, Name, DisplayPrice, Type, PrintUtil.CollectionToString(Tags), PrintUtil.CollectionToString(Adjustments), PrintUtil.CollectionToString(Metadata));
}
