/*
 * Carries one billing answer from the native side to the game:
 * KORVOBillingObject.HandleNativeMessage deserializes the JSON message into it and passes it to
 * the response handler, building a failed one with IABHELPER_BAD_RESPONSE when the text is
 * unreadable or yields null.
 */
namespace korvo.billing;

/// <summary>One answer of the native billing library, read from its JSON message.</summary>
public class BillingAPIResponse
{
    public const int BILLING_RESPONSE_RESULT_OK = 0;
    public const int BILLING_RESPONSE_RESULT_USER_CANCELED = 1;
    public const int BILLING_RESPONSE_RESULT_BILLING_UNAVAILABLE = 3;
    public const int BILLING_RESPONSE_RESULT_ITEM_UNAVAILABLE = 4;
    public const int BILLING_RESPONSE_RESULT_DEVELOPER_ERROR = 5;
    public const int BILLING_RESPONSE_RESULT_ERROR = 6;
    public const int BILLING_RESPONSE_RESULT_ITEM_ALREADY_OWNED = 7;
    public const int BILLING_RESPONSE_RESULT_ITEM_NOT_OWNED = 8;
    public const int IABHELPER_ERROR_BASE = -1000;
    public const int IABHELPER_REMOTE_EXCEPTION = -1001;
    public const int IABHELPER_BAD_RESPONSE = -1002;
    public const int IABHELPER_VERIFICATION_FAILED = -1003;
    public const int IABHELPER_SEND_INTENT_FAILED = -1004;
    public const int IABHELPER_USER_CANCELLED = -1005;
    public const int IABHELPER_UNKNOWN_PURCHASE_RESPONSE = -1006;
    public const int IABHELPER_MISSING_TOKEN = -1007;
    public const int IABHELPER_UNKNOWN_ERROR = -1008;
    public const int IABHELPER_SUBSCRIPTIONS_NOT_AVAILABLE = -1009;
    public const int IABHELPER_INVALID_CONSUMPTION = -1010;

    /// <summary>
    /// Json.NET fills these public fields by name, so renaming one breaks its match with the
    /// message's key; a key the message lacks leaves the default, which for resultCode is 0, the
    /// same as BILLING_RESPONSE_RESULT_OK.
    /// </summary>
    public bool success;
    public int resultCode;
    public string? debugDescription;
    public List<Purchase>? inventory;
    public Purchase? purchaseResult;

    /// <summary>
    /// Json.NET picks this constructor over the one with parameters, then sets the fields.
    /// </summary>
    public BillingAPIResponse() { }

    public BillingAPIResponse(bool success, Purchase? purchaseResult)
    {
        this.success = success;
        this.purchaseResult = purchaseResult;
    }
}
