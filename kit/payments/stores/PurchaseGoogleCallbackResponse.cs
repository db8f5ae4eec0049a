/*
 * Turns one answer of the billing plug-in into an object the store code can question. Parse reads
 * the outer answer first, then the purchase JSON nested in it as text, and leaves defaults where a
 * value is missing. SetPurchaseRequestData then ties the answer to the request that caused it,
 * which is the only source of PurchasableItem. The Is… methods combine the status, the two codes
 * and the flags, so they are meaningful only after parsing, and IsPurchaseFailed also needs the
 * request data set.
 */
using System.Globalization;
using System.Text;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>One purchase answer of the Google Play billing plug-in: its status and codes, the signed purchase data and the plug-in's flags.</summary>
public sealed class PurchaseGoogleCallbackResponse
{
    /// <summary>
    /// ResultCode and ResponseCode use separate numberings that overlap: -1 is success as a
    /// ResultCode but unknown as a ResponseCode, and 0 is cancelled as a ResultCode but success as
    /// a ResponseCode. Compare each code only with its own group of constants.
    /// </summary>
    public const int ResultOk = -1;
    public const int ResultCancelled = 0;
    public const int BillingResponseResultFeatureNotSupported = -2;
    public const int BillingResponseResultUnknown = -1;
    public const int BillingResponseResultOk = 0;
    public const int BillingResponseResultUserCanceled = 1;
    public const int BillingResponseResultServiceUnavailable = 2;
    public const int BillingResponseResultBillingUnavailable = 3;
    public const int BillingResponseResultItemUnavailable = 4;
    public const int BillingResponseResultDeveloperError = 5;
    public const int BillingResponseResultError = 6;
    public const int BillingResponseResultItemAlreadyOwned = 7;
    public const int BillingResponseResultItemNotOwned = 8;
    public const int BillingResponseResultNetworkError = 12;
    public const int PurchaseStateUnknown = 0;
    public const int PurchaseStatePurchased = 1;
    public const int PurchaseStatePending = 2;

    public bool Status { get; private set; }
    public int ResultCode { get; private set; }
    /// <summary>
    /// Starts as unknown because the int default, 0, would read as BillingResponseResultOk.
    /// </summary>
    public int ResponseCode { get; private set; } = BillingResponseResultUnknown;
    public string? ProductId { get; private set; }
    public string? RequestId { get; private set; }
    public string? OrderId { get; private set; }
    public string? PackageName { get; private set; }
    public string? PurchaseToken { get; private set; }
    public string? PurchaseData { get; private set; }
    public string? Signature { get; private set; }
    public int PurchaseState { get; private set; }
    public long PurchaseTime { get; private set; }
    public PurchaseRequest? PurchaseRequest { get; private set; }
    public int ErrorCode { get; private set; }
    public string? ErrorMessage { get; private set; }
    public bool DoNotCreateTransaction { get; private set; }
    public bool OldGooglePlayVersion { get; private set; }
    public PurchasableItem? PurchasableItem { get; private set; }

    public static PurchaseGoogleCallbackResponse Parse(string? text, InAppPurchaserBase? purchaser)
    {
        Log<PurchaseGoogleCallbackResponse>.Trace("PurchaseGoogleCallbackResponse.Parse() text = {0}", text);
        return Parse(Json.Deserialize(text) as Dictionary<string, object?>, purchaser);
    }

    /// <summary>
    /// A null answer gives an object with Status false, ResultCode 0 and ResponseCode -1, which is
    /// neither a success nor a cancellation, so callers get an object back rather than null.
    /// </summary>
    public static PurchaseGoogleCallbackResponse Parse(Dictionary<string, object?>? answer, InAppPurchaserBase? purchaser)
    {
        var response = new PurchaseGoogleCallbackResponse();
        if (answer is null) return response;
        response.Status = CollectionsUtil.GetBool(answer, "status", false);
        response.ResultCode = CollectionsUtil.GetInt(answer, "RESULT_CODE", 0);
        response.ResponseCode = CollectionsUtil.GetInt(answer, "RESPONSE_CODE", BillingResponseResultUnknown);
        response.PurchaseData = Text(answer, "INAPP_PURCHASE_DATA");
        response.Signature = Text(answer, "INAPP_DATA_SIGNATURE");
        response.PurchaseState = CollectionsUtil.GetInt(answer, "INAPP_PURCHASE_STATE", 0);
        response.RequestId = Text(answer, "request_id");
        response.ErrorCode = CollectionsUtil.GetInt(answer, "errorCode", 0);
        response.ErrorMessage = Text(answer, "errorMessage");
        response.DoNotCreateTransaction = CollectionsUtil.GetBool(answer, "no_transaction", false);
        response.OldGooglePlayVersion = CollectionsUtil.GetBool(answer, "OLD_GOOGLE_PLAY_VERSION", false);
        // Without a readable purchase there is nothing to deliver, so Status is forced to false
        // even if the plug-in sent true. The codes read above stay, so a cancelled or already
        // owned answer is still recognised, as those checks don't read Status.
        if (Json.Deserialize(response.PurchaseData) is not Dictionary<string, object?> purchase)
        {
            response.Status = false;
            return response;
        }
        response.OrderId = Text(purchase, "orderId");
        response.PackageName = Text(purchase, "packageName");
        response.ProductId = Text(purchase, "productId");
        response.PurchaseTime = CollectionsUtil.GetLong(purchase, "purchaseTime", 0);
        response.PurchaseToken = Text(purchase, "purchaseToken");
        if (string.IsNullOrEmpty(response.OrderId))
        {
            // The hash depends only on the token, so the same purchase delivered again gets the
            // same id: SHA-1's 20 bytes become 40 lowercase hex digits.
            Log<PurchaseGoogleCallbackResponse>.Info("Order id is empty. Using a hash of the purchase token instead.");
            // A purchase with no token either: encoding a missing token would throw and lose the store's whole answer.
            response.OrderId = Convert.ToHexString(CryptoUtil.ComputeSHA1Hash(Encoding.UTF8.GetBytes(response.PurchaseToken ?? string.Empty))).ToLowerInvariant();
        }
        return response;
    }

    /// <summary>
    /// Gives null for a missing value and culture-independent text for others, so a JSON number 12
    /// becomes "12" on any device.
    /// </summary>
    static string? Text(Dictionary<string, object?> map, string key) =>
        CollectionsUtil.GetObject(map, key) is { } value ? Convert.ToString(value, CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// All three must agree: Status true, ResultCode -1 and ResponseCode 0. PurchaseState isn't
    /// read, so a pending purchase can pass this check as well as IsPurchaseStatePending.
    /// </summary>
    public bool IsPurchaseSuccess() => Status && ResultCode == ResultOk && ResponseCode == BillingResponseResultOk;

    /// <summary>
    /// The "or" belongs to the pattern on ResultCode, so the response code must be 1 for both
    /// result codes.
    /// </summary>
    public bool IsPurchaseCancelled() => ResultCode is ResultOk or ResultCancelled && ResponseCode == BillingResponseResultUserCanceled;

    public bool IsPurchaseAlreadyOwned() => ResultCode == ResultCancelled && ResponseCode == BillingResponseResultItemAlreadyOwned;

    /// <summary>
    /// Response code 5 alone is a general developer error; only together with the plug-in's flag
    /// does it mean an outdated Google Play.
    /// </summary>
    public bool IsGooglePlayTooOld() => OldGooglePlayVersion && ResultCode == ResultCancelled && ResponseCode == BillingResponseResultDeveloperError;

    public bool IsPurchaseFailed() => !Status || PurchasableItem is null || ResponseCode != BillingResponseResultUserCanceled;

    public bool IsPurchaseStatePending() => ResultCode == ResultOk && PurchaseState == PurchaseStatePending;

    public string ISO8601_PurchaseTime
    {
        // PurchaseTime is in milliseconds, and the integer division drops the fraction: 1999
        // becomes second 1. A missing time is 0 and formats as the start of 1970; only a value
        // outside DateTimeOffset's range gives the empty string.
        get
        {
            try
            {
                return InAppPurchaseServiceBase.FormatDateTime(DateTimeOffset.FromUnixTimeSeconds(PurchaseTime / 1000).UtcDateTime);
            }
            catch (ArgumentOutOfRangeException)
            {
                Log<PurchaseGoogleCallbackResponse>.Error("Could not convert {0} to ISO8601 format", PurchaseTime);
                return string.Empty;
            }
        }
    }

    /// <summary>
    /// Fills only what is still null, so a product id from the purchase data wins over the
    /// request's. A second call replaces PurchaseRequest, even with null, but keeps the first
    /// PurchasableItem.
    /// </summary>
    public void SetPurchaseRequestData(PurchaseRequest? purchaseRequest)
    {
        PurchaseRequest = purchaseRequest;
        if (purchaseRequest is null) return;
        ProductId ??= purchaseRequest.ProductId;
        PurchasableItem ??= purchaseRequest.PurchasableItem;
    }

    /// <summary>
    /// The placeholders match the arguments by position, so a new field needs both; a placeholder
    /// without its argument makes string.Format throw. The token, signature and raw purchase data
    /// are not printed.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[Status={0}, ResultCode={1}, ResponseCode={2}, ProductId={3}, RequestId={4}, OrderId={5}, PackageName={6}, PurchaseState={7}, PurchaseTime={8}, ErrorCode={9}, ErrorMessage={10}, DoNotCreateTransaction={11}, OldGooglePlayVersion={12}]",
        Status, ResultCode, ResponseCode, ProductId, RequestId, OrderId, PackageName, PurchaseState, PurchaseTime, ErrorCode, ErrorMessage, DoNotCreateTransaction, OldGooglePlayVersion);
}
