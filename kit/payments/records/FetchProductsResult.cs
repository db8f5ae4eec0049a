/*
 * Reports a product fetch as either items with a status or an error, depending on the constructor
 * used. The base class carries the error side.
 */
using System.Globalization;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP;

/// <summary>The outcome of a product fetch: the items, the ids the store did not know and the catalogue status.</summary>
public sealed class FetchProductsResult : Result<FetchProductsError>
{
    public FetchProductsResult(IReadOnlyList<PurchasableItem> purchasableItems, IReadOnlyList<string>? invalidProductIds, PurchasableItemsStatus status)
    {
        PurchasableItems = purchasableItems;
        // A null list becomes an empty one in both constructors, so readers can enumerate the
        // invalid ids without a check.
        InvalidProductIds = invalidProductIds ?? Array.Empty<string>();
        Status = status;
    }

    /// <summary>
    /// Leaves PurchasableItems null and Status at its default value, so both mean something only
    /// after a successful fetch.
    /// </summary>
    public FetchProductsResult(FetchProductsError error, string? message = null, ErrorInfo? innerError = null, Exception? exception = null)
        : base(new ErrorInfo<FetchProductsError>(error, message, innerError, exception))
    {
        InvalidProductIds = Array.Empty<string>();
    }

    public IReadOnlyList<PurchasableItem>? PurchasableItems { get; }

    public IReadOnlyList<string> InvalidProductIds { get; }

    public PurchasableItemsStatus Status { get; }

    public override string ToString() => base.ToString() + string.Format(CultureInfo.InvariantCulture,
        "[PurchasableItems={0}, InvalidProductIds={1}, Status={2}]",
        PrintUtil.CollectionToString(PurchasableItems), PrintUtil.CollectionToString(InvalidProductIds), Status);
}
