using System.Globalization;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>A catalogue held on the device: its items and the time the back end published it (UTC).</summary>
public sealed class CachedCatalog(IEnumerable<PurchasableItem?>? items, DateTime catalogTimestamp)
{
    public IEnumerable<PurchasableItem?>? Items { get; } = items;

    public DateTime CatalogTimestamp { get; } = catalogTimestamp;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[Items={0}, CatalogTimestamp={1}]",
        Items is null ? "null" : PrintUtil.CollectionToString(Items.ToList()), CatalogTimestamp.ToString("o", CultureInfo.InvariantCulture));
}
