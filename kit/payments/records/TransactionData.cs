using System.Globalization;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>
/// The kit's record of one store transaction on its way from the store through receipt validation to the events:
/// the product, the state, and optional failure, purchase and request parts.
/// </summary>
public sealed class TransactionData : IEquatable<TransactionData>
{
    string? sanitizedProductId;

    public TransactionData(string? productId, Transaction.TransactionState state, FailedData? failedData, PurchaseData? purchaseData)
        : this(productId, state, Option<FailedData>.Create(failedData!), Option<PurchaseData>.Create(purchaseData!))
    {
    }

    public TransactionData(string? productId, Transaction.TransactionState state, Option<FailedData> failed, Option<PurchaseData> purchase)
    {
        ProductId = productId;
        State = state;
        Failed = failed;
        Purchase = purchase;
    }

    public string? ProductId { get; }

    public Transaction.TransactionState State { get; }

    public Option<FailedData> Failed { get; }

    public Option<PurchaseData> Purchase { get; }

    public Option<RequestData> Request { get; private set; }

    public string? SanitizedProductId => sanitizedProductId ??= Transaction.GetSanitizedProductId(ProductId);

    public void SetRequest(Option<RequestData> request) => Request = request;

    /// <summary>The completed form: this record when already completed or without purchase part; the request part is not carried over.</summary>
    public TransactionData ToCompleted() =>
        State == Transaction.TransactionState.Completed || Purchase.IsEmpty ? this : new TransactionData(ProductId, Transaction.TransactionState.Completed, Failed, Purchase);

    public bool SetTransactionId(string? transactionId) => Purchase.IsSet && Purchase.Value.SetTransactionId(transactionId);

    public bool Equals(TransactionData? other) =>
        other is not null && string.Equals(ProductId, other.ProductId, StringComparison.Ordinal) && State == other.State
        && SameOption(Failed, other.Failed) && SameOption(Purchase, other.Purchase);

    // The nested records compare by reference, and two empty options are equal.
    static bool SameOption<T>(Option<T> a, Option<T> b) where T : class => a.IsSet == b.IsSet && (!a.IsSet || ReferenceEquals(a.Value, b.Value));

    public override bool Equals(object? obj) => obj is TransactionData other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(ProductId, State, Failed.IsSet ? Failed.Value : null, Purchase.IsSet ? Purchase.Value : null);

    public override string ToString()
    {
        var cached = sanitizedProductId ?? string.Empty;
        return string.Format(CultureInfo.InvariantCulture, "SanitizedProductId: {0}, ProductId: {1}, State: {2}, Failed: {3}, Complete: {4}, SanitizedProductId: {5}",
            cached, ProductId, State, Failed, Purchase, SanitizedProductId);
    }

    public sealed class FailedData(FailedData.ErrorType error, string? errorMessage)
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
            InvalidWebRequest = -7003,
            InvalidWebResponse = -7004,
            StripeJsError = -7005,
            StripePurchaseFailed = -7006,
            GooglePlayVersionTooOld = -8000,
        }

        public ErrorType Error { get; } = error;

        public string? ErrorMessage { get; } = errorMessage;

        /// <summary>The public failure kind of the same value; a value outside the table is out of range.</summary>
        public PurchaseFailedEventArgs.ErrorType EventArgErrorType =>
            Enum.IsDefined(Error) ? (PurchaseFailedEventArgs.ErrorType)(int)Error : throw new ArgumentOutOfRangeException(nameof(Error), Error, "No public failure kind.");

        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Error: {0}, ErrorMessage: {1}", Error, ErrorMessage);
    }

    public sealed class PurchaseData
    {
        public PurchaseData(string? transactionId, string? receiptData, string? date)
        {
            TransactionId = transactionId;
            ReceiptData = receiptData;
            Date = date;
        }

        public PurchaseData(string? transactionId, string? receiptData, string? date, AmazonData? amazon)
            : this(transactionId, receiptData, date) => Amazon = Option<AmazonData>.Create(amazon!);

        public PurchaseData(string? transactionId, string? receiptData, string? date, GooglePlayData? googlePlay)
            : this(transactionId, receiptData, date) => GooglePlay = Option<GooglePlayData>.Create(googlePlay!);

        public PurchaseData(string? transactionId, string? receiptData, string? date, SimulatorData? simulator)
            : this(transactionId, receiptData, date) => Simulator = Option<SimulatorData>.Create(simulator!);

        public PurchaseData(string? transactionId, string? receiptData, string? date, DirectPayData? directPay)
            : this(transactionId, receiptData, date) => DirectPay = Option<DirectPayData>.Create(directPay!);

        public string? TransactionId { get; private set; }

        public string? ReceiptData { get; }

        public string? Date { get; }

        public Option<AmazonData> Amazon { get; }

        public Option<GooglePlayData> GooglePlay { get; }

        public Option<SimulatorData> Simulator { get; }

        public Option<DirectPayData> DirectPay { get; }

        /// <summary>Sets the id only while none is known (the payments service may supply it later).</summary>
        public bool SetTransactionId(string? transactionId)
        {
            if (!string.IsNullOrEmpty(TransactionId)) return false;
            TransactionId = transactionId;
            return true;
        }

        // The receipt, signature and purchase token are named, never shown: the log service ships these lines.
        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "TransactionId: {0}, ReceiptData: {1}, Date: {2}, Amazon: {3}, GooglePlay: {4}, Simulator: {5}", TransactionId, ForLog(ReceiptData), Date, Amazon, GooglePlay, Simulator);

        static string? ForLog(string? secret) => string.IsNullOrEmpty(secret) ? secret : LogRedaction.Redacted;

        public sealed class AmazonData(string? userId, bool sandbox)
        {
            public string? UserId { get; } = userId;

            public bool Sandbox { get; } = sandbox;

            public override string ToString() => string.Format(CultureInfo.InvariantCulture, "UserId: {0}, Sandbox: {1}", UserId, Sandbox);
        }

        public sealed class GooglePlayData(string? signature, string? packageName, long purchaseTime, string? purchaseToken)
        {
            public string? Signature { get; } = signature;

            public string? PackageName { get; } = packageName;

            public long PurchaseTime { get; } = purchaseTime;

            public string? PurchaseToken { get; } = purchaseToken;

            public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Signature: {0}, PackageName: {1}, PurchaseTime: {2}, PurchaseToken: {3}", ForLog(Signature), PackageName, PurchaseTime, ForLog(PurchaseToken));
        }

        public sealed class SimulatorData(DateTime delayedUntil)
        {
            public DateTime DelayedUntil { get; } = delayedUntil;

            public override string ToString() => string.Format(CultureInfo.InvariantCulture, "DelayedUntil: {0:yyyy-MM-dd'T'HH:mm:ss'Z'}", DelayedUntil);
        }

        public sealed class DirectPayData(string? vendor)
        {
            public string? Vendor { get; } = vendor;

            public override string ToString() => "Vendor: " + Vendor;
        }
    }

    public sealed class RequestData(string? requestId, IReadOnlyDictionary<string, object?> metadata, PurchasableItem? purchasableItem)
    {
        public string? RequestId { get; } = requestId;

        public IReadOnlyDictionary<string, object?> Metadata { get; } = metadata;

        public PurchasableItem? PurchasableItem { get; } = purchasableItem;
    }
}
