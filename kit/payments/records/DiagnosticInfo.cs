namespace Vantrel.Payments.IAP;

/// <summary>The purchaser's state for diagnostics.</summary>
public readonly record struct DiagnosticInfo(string? ActiveStoreName, bool IsActiveStoreMobile, bool IsStoreInitialized, int PendingSave, int PendingComplete);
