using Vantrel.Core.Util;
using Varnog.Engine;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>
/// The process's one way to the native Apple purchase plug-in. This build has no App Store: where the engine's
/// simulated plug-in is installed every call goes to it; otherwise every operation does nothing and the queries
/// return no text, as on a device without the plug-in.
/// </summary>
public sealed class AppleStoreAdapter : IAppleStoreAdapter
{
    static readonly object Gate = new();
    static AppleStoreAdapter? instance { get => instance_perGame.Value; set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AppleStoreAdapter?> instance_perGame = new();
    static ThreadDispatcherBase? dispatcher { get => dispatcher_perGame.Value; set => dispatcher_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ThreadDispatcherBase?> dispatcher_perGame = new();

    AppleStoreAdapter()
    {
    }

    public static AppleStoreAdapter? Instance
    {
        get
        {
            lock (Gate) return instance;
        }
    }

    /// <summary>The dispatcher the native answers are handed to (the purchaser's).</summary>
    public static ThreadDispatcherBase? ThreadDispatcher
    {
        get
        {
            lock (Gate) return dispatcher;
        }
    }

    public static AppleStoreAdapter CreateInstance(ThreadDispatcherBase? threadDispatcher)
    {
        lock (Gate)
        {
            dispatcher = threadDispatcher;
            return instance = new AppleStoreAdapter();
        }
    }

    public void Initialize(string callbackObjectName, string callbackIds) => SimulatedStoreKit.Initialize(callbackObjectName, callbackIds);

    public void PostInitialize() => SimulatedStoreKit.PostInitialize();

    public void GetProducts(string productIds) => SimulatedStoreKit.GetProducts(productIds);

    public void Purchase(string productId, string purchaseRequestId) => SimulatedStoreKit.Purchase(productId, purchaseRequestId);

    public void RefreshReceipt(bool isUserInitiated) => SimulatedStoreKit.RefreshReceipt(isUserInitiated);

    public void FinishPurchase(string transactionIdentifier) => SimulatedStoreKit.FinishPurchase(transactionIdentifier);

    public string? GetInflightPurchases() => SimulatedStoreKit.GetInflightPurchases();

    public void UnregisterCallbacks() => SimulatedStoreKit.UnregisterCallbacks();

    public string? GetCountryOfPurchase() => SimulatedStoreKit.GetCountryOfPurchase();

    public void ClearPaymentQueue() => SimulatedStoreKit.ClearPaymentQueue();
}
