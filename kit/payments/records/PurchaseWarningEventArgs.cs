using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP;

/// <summary>A purchase whose outcome is unclear.</summary>
public sealed class PurchaseWarningEventArgs(string? productId, Option<PurchaseRequestInfo> purchaseRequestInfo, string? warningMessage)
    : PurchaseEventArgs(productId, purchaseRequestInfo)
{
    public const string DEFAULT_MESSAGE = "Unknown warning. Please examine logs for more information.";

    public string? WarningMessage { get; } = warningMessage;

    public override string ToString() => base.ToString() + "[WarningMessage=" + WarningMessage + "]";
}
