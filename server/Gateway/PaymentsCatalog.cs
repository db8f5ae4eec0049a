using System.Text.Json;
using Varnog.Server.Content;

namespace Varnog.Server.Gateway;

/// <summary>
/// The real-money products, from the content file "iap/products.json", the one source of the signed catalogues,
/// the store listings and the receipts' checks. Every store of this deployment sells every product.
/// </summary>
public sealed class PaymentsCatalog(ContentStore content)
{
    public const string FilePath = "iap/products.json";

    /// <summary>The stores whose receipts this deployment knows.</summary>
    public static readonly IReadOnlyList<string> Stores = ["google_play", "amazon", "simulator"];

    public sealed record Product(string ProductCode, string ProductId, string Name, string Description, decimal UsdAmount, int GameSkuId, string Type, IReadOnlyList<string> Stores)
    {
        public long UsdCents => (long)decimal.Round(UsdAmount * 100m);

        /// <summary>The catalogue product's dictionary form.</summary>
        public Dictionary<string, object?> CatalogForm() => new()
        {
            ["name"] = Name,
            ["usd_amount"] = UsdAmount,
            ["game_sku_id"] = GameSkuId,
            ["product_id"] = ProductId,
            ["type"] = Type,
            ["category"] = null,
            ["icon_url"] = null,
            ["priority"] = 0,
            ["product_code"] = ProductCode,
            ["subscription"] = false,
        };

        /// <summary>The store product in snake-case keys, priced in US dollars.</summary>
        public Dictionary<string, object?> StoreForm() => new()
        {
            ["product_id"] = ProductId,
            ["name"] = Name,
            ["description"] = Description,
            ["display_price"] = UsdAmount.ToString("C", System.Globalization.CultureInfo.GetCultureInfo("en-US")),
            ["currency"] = "USD",
            ["price_amount"] = UsdAmount,
        };
    }

    public IReadOnlyList<Product> ForStore(string? store) =>
        store is not null && Stores.Contains(store, StringComparer.Ordinal) ? All() : [];

    /// <summary>The products in file order, and when the file last changed.</summary>
    public (IReadOnlyList<Product> Products, DateTimeOffset Changed) Published() =>
        (All(), content.GetFile(FilePath)?.LastModified ?? DateTimeOffset.UnixEpoch);

    public Product? Find(string? store, string? productId) =>
        productId is null ? null : ForStore(store).FirstOrDefault(p => p.ProductId == productId);

    private List<Product> All()
    {
        var file = content.GetFile(FilePath);
        if (file is null) return [];
        using var doc = ContentJson.ParseDocument(file.Bytes);
        var list = new List<Product>();
        if (!doc.RootElement.TryGetProperty("products", out var products) || products.ValueKind != JsonValueKind.Array) return list;
        foreach (var p in products.EnumerateArray())
        {
            list.Add(new Product(
                p.GetProperty("storeId").GetString()!, p.GetProperty("playProductId").GetString()!, p.GetProperty("title").GetString() ?? "",
                p.TryGetProperty("description", out var d) ? d.GetString() ?? "" : "", p.GetProperty("usdPrice").GetDecimal(),
                p.TryGetProperty("gameSkuId", out var sku) ? sku.GetInt32() : 0, p.TryGetProperty("type", out var t) ? t.GetString() ?? "" : "", Stores));
        }
        return list;
    }
}
