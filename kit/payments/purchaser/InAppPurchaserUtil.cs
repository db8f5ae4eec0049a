using System.Globalization;
using System.Text;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>Small shared answers of the purchaser, its stores and its transaction factories.</summary>
public static class InAppPurchaserUtil
{
    public const string UserHashPrefix = "u-";

    /// <summary>The request data's id, else the pending record's, else the empty text.</summary>
    public static string GetRequestId(TransactionData? transaction, Option<PassthroughData> passthrough)
    {
        if (transaction is not null && transaction.Request.IsSet && transaction.Request.Value.RequestId is { } fromRequest) return fromRequest;
        if (passthrough.IsSet && passthrough.Value.PurchaseRequestId is { } fromRecord) return fromRecord;
        return string.Empty;
    }

    public static string? ProductToId(CatalogProduct? product) =>
        Preconditions.NotNull(product, "InAppPurchaserUtil.ProductToId - Invalid CatalogProduct provided. Value is null") ? product!.ProductId : null;

    public static string? GetProductUrl(InAppPurchaseServiceResult? result)
    {
        Log<InAppPurchaser>.Trace("InAppPurchaser: GetProductUrl() result={0}", result);
        if (result?.Response is not { } response) return null;
        return CollectionsUtil.GetObject(response, "product_url") as string;
    }

    /// <summary>"u-" and the SHA-1 of the account id in decimal, or none without a session.</summary>
    public static string? ComputeUserHash(ServiceClientBase? serviceClient)
    {
        if (serviceClient?.Session is not { } session) return null;
        var digest = CryptoUtil.ComputeSHA1Hash(Encoding.UTF8.GetBytes(session.Vid.ToString()));
        return UserHashPrefix + Convert.ToHexString(digest).ToLowerInvariant();
    }

    /// <summary>The request info of a transaction: its own request data with an item, else the pending record's.</summary>
    public static Option<PurchaseRequestInfo> GetPurchaseRequestInfo(TransactionData transaction, Option<PassthroughData> passthrough)
    {
        if (transaction.Request.IsSet && transaction.Request.Value.PurchasableItem is { } item)
        {
            var request = transaction.Request.Value;
            return Option<PurchaseRequestInfo>.Some(new PurchaseRequestInfo(request.RequestId, request.Metadata, item));
        }
        return passthrough.IsSet ? Option<PurchaseRequestInfo>.Some(passthrough.Value.ToPurchaseRequestInfo()) : Option<PurchaseRequestInfo>.None;
    }

    internal static string Invariant(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
