/*
 * Defines the value types the analytics code shares: three enums and an immutable holder for the
 * texts of one transaction. SharedState keeps the current GamePhase and turns it into text for its
 * log metrics.
 */
namespace Vantrel.Metrics.Analytics;

/// <summary>
/// The member names are themselves output: SharedState.GetCurrentGamePhase writes the name, not the
/// number, so InDialog with user data "shop" becomes "InDialog-shop", and a rename changes the
/// reported phase.
/// </summary>
public enum GamePhase
{
    InGame = 0,
    InMainMenu = 1,
    InLevelSelection = 2,
    InLoading = 3,
    InDialog = 4,
    InCoreLoop = 5,
    InAppStartLoading = 6,
    InAppResumeLoading = 7,
    InStoreDialog = 8,
    InChatDialog = 9,
    InTradeDialog = 10,
    InLeagueDialog = 11,
    InLeaderboardDialog = 12,
    InMatchmakingDialog = 13,
    InEndOfGameDialog = 14,
    InPvPLoop = 15,
}

public enum GameEconomy
{
    Free = 0,
    Paid = 1,
    MixedSpend = 2,
}

public enum CodeFlowState
{
    Success = 0,
    Failure = 1,
    Missing = 2,
}

/// <summary>
/// The texts are kept as given, null included; the three-argument constructor leaves ProductId
/// null.
/// </summary>
public class TransactionInfo
{
    public TransactionInfo(string? transactionId, string? receiptData, string? receiptSignature)
        : this(transactionId, receiptData, receiptSignature, null)
    {
    }

    public TransactionInfo(string? transactionId, string? receiptData, string? receiptSignature, string? productId)
    {
        TransactionId = transactionId;
        ReceiptData = receiptData;
        ReceiptSignature = receiptSignature;
        ProductId = productId;
    }

    public string? TransactionId { get; }

    public string? ReceiptData { get; }

    public string? ReceiptSignature { get; }

    public string? ProductId { get; }
}
