namespace Vantrel.Payments.IAP;

/// <summary>One purchase a restore brought back.</summary>
public readonly record struct PurchaseRestored(string? ProductId, string? Type, string? TransactionId);
