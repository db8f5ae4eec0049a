/*
 * Models a catalogue product and converts it to and from the dictionary form of the catalogue's
 * JSON. FromDictionary builds a product, falling back to defaults for missing values and using the
 * Read helpers where the input may vary in shape; AsDictionary writes the same keys back with
 * copied collections. Nothing is rejected on reading except a null dictionary or a bad billing
 * unit, so callers use IsValid to tell whether a product can be identified.
 */
using System.Globalization;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>One product of the catalogue the payments back end publishes: the maker's code and the store's product id.</summary>
public sealed class CatalogProduct
{
    public string? ProductCode { get; set; }

    public string? Name { get; set; }

    public decimal UsdAmount { get; set; }

    public int GameSkuId { get; set; }

    public string? ProductId { get; set; }

    public string? Type { get; set; }

    public string? Category { get; set; }

    public string? ImageUrl { get; set; }

    public int Priority { get; set; }

    public List<string>? Tags { get; set; }

    /// <summary>
    /// Starts as an empty map, as does Adjustments, but the setter allows null, which AsDictionary
    /// checks for.
    /// </summary>
    public Dictionary<string, object?>? Metadata { get; set; } = new();

    public Dictionary<string, long>? Adjustments { get; set; } = new();

    public bool Subscription { get; set; }

    public BillingPeriod? BillingPeriod { get; set; }

    /// <summary>
    /// Tests for null only, so an empty code or id passes.
    /// </summary>
    public bool IsValid() => ProductCode is not null && ProductId is not null;

    public Dictionary<string, object?> AsDictionary()
    {
        // The keys must stay in step with FromDictionary; note that ImageUrl is stored as
        // "icon_url". The price goes out as a double and is read back as a decimal.
        var d = new Dictionary<string, object?>
        {
            ["name"] = Name,
            ["usd_amount"] = (double)UsdAmount,
            ["game_sku_id"] = GameSkuId,
            ["product_id"] = ProductId,
            ["type"] = Type,
            ["category"] = Category,
            ["icon_url"] = ImageUrl,
            ["priority"] = Priority,
            ["product_code"] = ProductCode,
            ["subscription"] = Subscription,
        };
        // Null collections are left out, and the others are copied so that changing the result
        // leaves this product as it was.
        if (Tags is not null) d["tags"] = new List<string>(Tags);
        if (Metadata is not null) d["metadata"] = new Dictionary<string, object?>(Metadata);
        if (Adjustments is not null) d["adjustments"] = Adjustments.ToDictionary(a => a.Key, a => (object?)a.Value);
        // The pattern rejects both a null period and an empty map, so the key appears only with
        // content.
        if (BillingPeriod?.AsDictionary() is { Count: > 0 } billing) d["billing_period"] = billing;
        return d;
    }

    public static CatalogProduct FromDictionary(IDictionary<string, object?> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        return new CatalogProduct
        {
            ProductCode = ReadProductCode(dict),
            Name = CollectionsUtil.GetString(dict, "name"),
            UsdAmount = CollectionsUtil.GetDecimal(dict, "usd_amount", 0m),
            GameSkuId = CollectionsUtil.GetInt(dict, "game_sku_id", 0),
            ProductId = CollectionsUtil.GetString(dict, "product_id"),
            Type = CollectionsUtil.GetString(dict, "type"),
            Category = CollectionsUtil.GetString(dict, "category"),
            ImageUrl = CollectionsUtil.GetString(dict, "icon_url"),
            Priority = CollectionsUtil.GetInt(dict, "priority", 0),
            Tags = ReadTags(dict),
            Metadata = CollectionsUtil.GetDictionary(dict, "metadata") is { } metadata ? new Dictionary<string, object?>(metadata) : new Dictionary<string, object?>(),
            Adjustments = ReadAdjustments(dict),
            Subscription = CollectionsUtil.GetBool(dict, "subscription", false),
            BillingPeriod = BillingPeriod.FromDictionary(CollectionsUtil.GetDictionary(dict, "billing_period")),
        };
    }

    /// <summary>"product_code" when present and not null, else "id"; only a JSON string counts.</summary>
    internal static string? ReadProductCode(IDictionary<string, object?> dict)
    {
        // A null "product_code" falls back to "id", but one of another type does not: the number
        // 42 is chosen here and then gives null.
        var value = dict.TryGetValue("product_code", out var code) && code is not null ? code : CollectionsUtil.GetObject(dict, "id");
        return value as string;
    }

    /// <summary>
    /// Gives null when "tags" is missing or not a list. Elements are turned into text, so [5, null]
    /// becomes "5" and an empty string.
    /// </summary>
    internal static List<string>? ReadTags(IDictionary<string, object?> dict) =>
        CollectionsUtil.GetObject(dict, "tags") is System.Collections.IList list
            ? list.Cast<object?>().Select(t => Convert.ToString(t, CultureInfo.InvariantCulture) ?? string.Empty).ToList()
            : null;

    /// <summary>Every entry whose value converts to a 64-bit integer; the others are skipped.</summary>
    internal static Dictionary<string, long> ReadAdjustments(IDictionary<string, object?> dict)
    {
        var adjustments = new Dictionary<string, long>();
        if (CollectionsUtil.GetDictionary(dict, "adjustments") is not { } found) return adjustments;
        foreach (var (key, value) in found)
        {
            // Skipped before conversion, so a null cannot turn into an adjustment of its own.
            if (value is null) continue;
            try
            {
                // The catch covers a single entry, so one bad value does not lose the rest: 5
                // under "a" and "x" under "b" leaves only "a".
                adjustments[key] = ConvertInvariant.ToInt64(value);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
            {
            }
        }
        return adjustments;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[ProductCode={0}, ProductId={1}, GameSkuId={2}, Name={3}, Price={4}, Type={5}, Tags={6}, Adjustments={7}, Metadata={8}]",
        ProductCode, ProductId, GameSkuId, Name, UsdAmount, Type, PrintUtil.CollectionToString(Tags), PrintUtil.CollectionToString(Adjustments), PrintUtil.CollectionToString(Metadata));
}
