/*
 * Defines what the purchaser can ask of a store and how the native plugin answers it. Requests go
 * out through the task-returning methods, while native answers come back separately through the
 * On...Callback methods, so an implementation has to keep the state that links an answer to the
 * request waiting for it. Apart from the short Purchase overload, everything is left to the
 * implementation.
 */
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>The purchaser's one view of a platform store: connection, products, purchases and the native answers.</summary>
public abstract class StoreBase : IDisposable
{
    public abstract TransactionFactoryBase TransactionFactory { get; }

    public abstract Task<Result> Initialize();

    public abstract bool PostInitialize();

    public abstract void Dispose();

    public abstract Task<FetchProductsResult> FetchProducts();

    /// <summary>
    /// The element type allows null ids, so an implementation has to cope with them.
    /// </summary>
    public abstract Task<FetchStoreProductsResult> FetchStoreProducts(IReadOnlyList<string?> productIds);

    public abstract Task<InAppPurchaseServiceResult> InitializePurchase(PurchaseRequest purchaseRequest);

    public abstract Task<Result> Purchase(PurchaseRequest purchaseRequest, AdditionalPurchaseParams? prePurchaseParams);

    public abstract Task<Result> FinishPurchase(TransactionData transactionData);

    public abstract void SubscriptionManualReclaim();

    public abstract void RestorePurchases();

    public abstract void ClearPaymentQueue();

    public abstract Task<GetUnconsumedProductsResult> GetUnconsumedProducts();

    public abstract bool CanAccessInflightPurchases { get; }

    public abstract bool IsPurchaseInflight(string? productId);

    public abstract void PruneNonInflightPassthroughData();

    public abstract Task<VStoreDataResult> GetVStoreData();

    public abstract Task<bool> UpdateLocale(string? locale);

    public abstract void OnResume();

    public abstract void OnInitializationCallback(PluginCallbackResult callbackResult);

    public abstract void OnGetProductsCallback(PluginCallbackResult callbackResult);

    public abstract void OnPurchaseCallback(PluginCallbackResult callbackResult);

    public abstract void OnRestorePurchaseCallback(PluginCallbackResult callbackResult);

    public abstract void OnFinishPurchaseCallback(PluginCallbackResult callbackResult);

    public abstract void OnNativeLogCallback(PluginCallbackResult callbackResult);

    public abstract void OnGetUserDataCallback(PluginCallbackResult callbackResult);

    public abstract void OnGetUnconsumedProductsCallback(PluginCallbackResult callbackResult);

    /// <summary>
    /// Passes null as the extra parameters, so an override of the two-argument Purchase must accept
    /// null there. It is not virtual, which keeps both overloads on one path.
    /// </summary>
    public Task<Result> Purchase(PurchaseRequest purchaseRequest) => Purchase(purchaseRequest, null);
}
