namespace Vantrel.Payments.IAP.Impl;

/// <summary>The native Apple purchase plug-in as the Apple store reaches it; its answers come through the plug-in callbacks.</summary>
public interface IAppleStoreAdapter
{
    void Initialize(string callbackObjectName, string callbackIds);

    void PostInitialize();

    /// <summary>Asks for the products' details (ids joined by ","); answered on the products callback.</summary>
    void GetProducts(string productIds);

    void Purchase(string productId, string purchaseRequestId);

    void RefreshReceipt(bool isUserInitiated);

    void FinishPurchase(string transactionIdentifier);

    /// <summary>The product ids of the native payment queue's unfinished transactions, as JSON text, at once.</summary>
    string? GetInflightPurchases();

    void UnregisterCallbacks();

    /// <summary>The device's country of purchase, at once; empty when unknown.</summary>
    string? GetCountryOfPurchase();

    void ClearPaymentQueue();
}
