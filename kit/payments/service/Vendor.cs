using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>One payment vendor the payments service offers for a purchase.</summary>
public sealed class Vendor(string name, bool preferred, Dictionary<string, object?> metadata, Dictionary<string, object?> attributes, Dictionary<string, object?> productPricing)
{
    public string Name { get; } = name;

    public bool Preferred { get; } = preferred;

    public Dictionary<string, object?> Metadata { get; } = metadata;

    public Dictionary<string, object?> Attributes { get; } = attributes;

    public Dictionary<string, object?> ProductPricing { get; } = productPricing;

    /// <summary>An entry that is not an object gives a vendor with every default.</summary>
    public static Vendor FromEntry(object? entry)
    {
        var map = entry as IDictionary<string, object?> ?? new Dictionary<string, object?>();
        return new Vendor(
            CollectionsUtil.GetString(map, VendorConstants.Name, string.Empty)!,
            CollectionsUtil.GetBool(map, VendorConstants.Preferred, false),
            CollectionsUtil.GetDictionary(map, VendorConstants.Metadata) ?? new Dictionary<string, object?>(),
            CollectionsUtil.GetDictionary(map, VendorConstants.Attributes) ?? new Dictionary<string, object?>(),
            CollectionsUtil.GetDictionary(map, VendorConstants.ProductPricing) ?? new Dictionary<string, object?>());
    }

    public Dictionary<string, object?> ToDictionary() => new()
    {
        [VendorConstants.Name] = Name,
        [VendorConstants.Preferred] = Preferred,
        [VendorConstants.Metadata] = Metadata,
        [VendorConstants.Attributes] = Attributes,
        [VendorConstants.ProductPricing] = ProductPricing,
    };

    public override string ToString() =>
        "[Name=" + Name + ", Preferred=" + Preferred + ", Metadata=" + PrintUtil.CollectionToString(Metadata) + " Attributes=" + PrintUtil.CollectionToString(Attributes) + ", ProductPricing=" + PrintUtil.CollectionToString(ProductPricing) + "]";
}
