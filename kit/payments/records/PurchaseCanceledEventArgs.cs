using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP;

/// <summary>A purchase the player cancelled.</summary>
public sealed class PurchaseCanceledEventArgs(string? productId, Option<PurchaseRequestInfo> purchaseRequestInfo)
    : PurchaseEventArgs(productId, purchaseRequestInfo);
