using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>The pending purchases kept on the device, with the store transaction each is associated with.</summary>
public interface IPassthroughDataRepository
{
    bool Add(PassthroughData? passthroughData);

    bool Remove(string? purchaseRequestId);

    bool Remove(IEnumerable<PassthroughData> records, Action<PassthroughData>? onRemove);

    bool Associate(string? purchaseRequestId, string? transactionId);

    Option<PassthroughData> FindByPurchaseRequestId(string? purchaseRequestId);

    Option<PassthroughData> FindByTransactionId(string? transactionId);

    Option<PassthroughData> Select(Func<PassthroughData, Option<string>, bool> matcher);

    IEnumerable<PassthroughData> SelectMany(Func<PassthroughData, Option<string>, bool> matcher);
}
