using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP;

/// <summary>A purchase that failed, with the failure kind and message.</summary>
public sealed class PurchaseFailedEventArgs(string? productId, Option<PurchaseRequestInfo> purchaseRequestInfo, PurchaseFailedEventArgs.ErrorType error, string? errorMessage)
    : PurchaseEventArgs(productId, purchaseRequestInfo)
{
    public enum ErrorType
    {
        NotInitialized = -1000,
        RiskScreenFailed = -3000,
        PrePurchaseAuthFailed = -3001,
        PurchaseAlreadyInProgress = -3100,
        ReceiptValidationError = -4000,
        PurchaseError = -5000,
        FinishRetryExceeded = -6000,
        StripeAuthenticationError = -7001,
        StripeKeyNotFound = -7002,
        InvalidStripeRequest = -7003,
        InvalidStripeResponse = -7004,
        StripeJsError = -7005,
        StripePurchaseFailed = -7006,
        GooglePlayVersionTooOld = -8000,
    }

    public ErrorType Error { get; } = error;

    public string? ErrorMessage { get; } = errorMessage;

    public override string ToString() => base.ToString() + "[Error=" + Error + ", ErrorMessage=" + ErrorMessage + "]";
}
