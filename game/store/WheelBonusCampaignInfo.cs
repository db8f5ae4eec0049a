namespace Features.WheelBonus;

using korvo;

/// <summary>What the running wheel bonus campaign offers: the triggers it supports and the pointers per store product.</summary>
public class WheelBonusCampaignInfo
{
    public HashSet<string> supportedProductTriggers = new(StringComparer.Ordinal);

    /// <summary>Store products in store order with the pointer count each earns.</summary>
    public List<(ProductDefinition product, int pointers)> pointersByStoreProduct = new();
}
