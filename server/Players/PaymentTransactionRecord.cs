namespace Varnog.Server.Players;

/// <summary>A store order the payments service validated; the amount in whole US cents.</summary>
public sealed record PaymentTransactionRecord(string OrderId, long Account, string? RequestId, string Store, string ProductId, long UsdCents, string State, bool CreditedByGame, string Reply, long CreatedAt);
