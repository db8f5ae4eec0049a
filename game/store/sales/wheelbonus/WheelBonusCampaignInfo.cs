namespace Features.WheelBonus;

using korvo;

/// <summary>What the running wheel bonus campaign offers: the triggers it supports and the pointers per store product.</summary>
public class WheelBonusCampaignInfo
{
    public HashSet<string> supportedProductTriggers = new(StringComparer.Ordinal);

    /// <summary>Store products in store order with the pointer count each earns.</summary>
    public List<(ProductDefinition product, int pointers)> pointersByStoreProduct = new();

    /// <summary>
    /// Pairs the listed store products with the campaign's counts. A list of counts shorter than the products gives the
    /// later products its last count, and an empty one gives each 1 (the count of a product no listed one matches).
    /// </summary>
    public static WheelBonusCampaignInfo From(IEnumerable<string>? triggers, IReadOnlyList<int>? pointersCount, IEnumerable<ProductDefinition> storeProducts)
    {
        var info = new WheelBonusCampaignInfo();
        info.supportedProductTriggers.UnionWith(triggers ?? []);
        int i = 0;
        foreach (var product in storeProducts)
        {
            int pointers = pointersCount is { Count: > 0 } counts ? counts[Math.Min(i, counts.Count - 1)] : 1;
            info.pointersByStoreProduct.Add((product, pointers));
            i++;
        }
        return info;
    }
}
