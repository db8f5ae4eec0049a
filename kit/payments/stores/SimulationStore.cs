/*
 * Simulates a store by asking a controller how each purchase should end. Purchase, and
 * PostInitialize through CompleteUnconsumedPurchase, both go through Ask, which turns the
 * controller's answer, or its exception, into a task for TransactionStep. That step builds the
 * matching transaction with the factory, saves it and counts the tracking events.
 * FetchStoreProducts is separate: it asks the payments service and sorts the reply into valid and
 * invalid products. The plug-in callbacks only log, since no outcome arrives through them.
 */
using Vantrel.Core.EngineUtil;
using System.Collections.ObjectModel;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>
/// The store that needs no platform store: it answers at once, and each purchase's outcome is what the settings'
/// controller says. Store products come from the payments service.
/// </summary>
public sealed class SimulationStore : StoreCommon
{
    /// <summary>
    /// The JSON keys under which ReadStoreProducts has each product looked up; they must match what
    /// the payments service sends.
    /// </summary>
    public static readonly StoreProductKeySchema SimulationStoreProductKeySchema = new("product_id", "name", "description", "display_price", "currency", "price_amount");

    readonly SimulationTransactionFactory transactionFactory;
    readonly ISimulatorStoreController controller;

    public SimulationStore(InAppPurchaserBase inAppPurchaser, InAppPurchaseServiceBase inAppPurchaseService, InAppPurchaseSettings inAppPurchaseSettings,
        IPassthroughDataRepository passthroughDataRepository, TrackServiceBase trackService, CatalogServiceBase catalogService,
        SimulationTransactionFactory? factory = null)
        : base(inAppPurchaser, inAppPurchaseSettings, inAppPurchaseService, passthroughDataRepository, trackService, catalogService)
    {
        // Read once here, so a controller put into the settings later doesn't reach this instance.
        controller = inAppPurchaseSettings.SimulatorStoreController;
        transactionFactory = factory ?? new SimulationTransactionFactory(inAppPurchaser, inAppPurchaseService, trackService, inAppPurchaseSettings);
    }

    public override TransactionFactoryBase TransactionFactory => transactionFactory;

    public override string StorePrefix => "simulation_";

    public override Task<Result> Initialize()
    {
        Log<SimulationStore>.Trace("Entered SimulationStore.Initialize()");
        return Task.FromResult(Result.Success());
    }

    public override bool PostInitialize()
    {
        Log<SimulationStore>.Trace("Entered SimulationStore.PostInitialize()");
        // Only the first purchasable item is offered to the controller as an unconsumed purchase,
        // and with no items the controller isn't asked. The task is not awaited: start-up goes on
        // and returns true whatever the controller answers, and a transaction may be saved later.
        if (inAppPurchaser.PurchasableItems.Count > 0) _ = CompleteUnconsumedPurchase(new PurchaseRequest(inAppPurchaser.PurchasableItems[0], null));
        return true;
    }

    public override void Dispose() => Log<SimulationStore>.Info("Dispose");

    /// <summary>
    /// There is nothing to consume in a platform store, so this succeeds at once and saves nothing.
    /// </summary>
    public override Task<Result> FinishPurchase(TransactionData transactionData)
    {
        Log<SimulationStore>.Trace("Entered SimulationStore.FinishPurchase() CompleteTransactionData = {0}", transactionData);
        return Task.FromResult(Result.Success());
    }

    /// <summary>
    /// With no device store to ask, the country and currency are the web values held by the
    /// purchaser.
    /// </summary>
    public override Task<VStoreDataResult> GetVStoreData() =>
        Task.FromResult(new VStoreDataResult(string.Empty, inAppPurchaser.WebCountry, inAppPurchaser.WebCurrency));

    public override void OnResume() => Log<SimulationStore>.Trace("Entered SimulationStore.OnResume()");

    public override void OnInitializationCallback(PluginCallbackResult callbackResult) =>
        Log<SimulationStore>.Trace("Entered SimulationStore.OnInitializationCallback() callbackData = {0}", callbackResult);

    public override void OnGetProductsCallback(PluginCallbackResult callbackResult) =>
        Log<SimulationStore>.Trace("Entered SimulationStore.OnGetProductsCallback() callbackData = {0}", callbackResult);

    public override void OnPurchaseCallback(PluginCallbackResult callbackResult) =>
        Log<SimulationStore>.Trace("Entered SimulationStore.OnPurchaseCallback() callbackData = {0}", callbackResult);

    public override void OnRestorePurchaseCallback(PluginCallbackResult callbackResult) =>
        Log<SimulationStore>.Trace("Entered SimulationStore.OnRestorePurchaseCallback() callbackData = {0}", callbackResult);

    public override void OnFinishPurchaseCallback(PluginCallbackResult callbackResult) =>
        Log<SimulationStore>.Trace("Entered SimulationStore.OnFinishPurchaseCallback() callbackData = {0}", callbackResult);

    /// <summary>
    /// A null request returns an error before anything is counted or asked. Otherwise "start" is
    /// counted before the controller is asked, so it is recorded even when the controller throws.
    /// </summary>
    public override Task<Result> Purchase(PurchaseRequest purchaseRequest, AdditionalPurchaseParams? prePurchaseParams)
    {
        if (!Preconditions.NotNull(purchaseRequest, "purchaseRequest")) return Task.FromResult(Result.Error(null, PurchaseRequestIsNullString));
        Log<SimulationStore>.Trace("Entered SimulationStore.Purchase() request = {0}", purchaseRequest);
        IapTrack.Count(trackService, "purchase", "purchase_callback", string.Empty, "start", milestone: inAppPurchaser.SessionId);
        return Ask(() => controller.OnPurchase(purchaseRequest, prePurchaseParams), purchaseRequest);
    }

    /// <summary>
    /// Takes the same path as Purchase but counts no "start", since no player began this purchase.
    /// </summary>
    Task<Result> CompleteUnconsumedPurchase(PurchaseRequest request)
    {
        if (!Preconditions.NotNull(request, "purchaseRequest")) return Task.FromResult(Result.Error(null, PurchaseRequestIsNullString));
        Log<SimulationStore>.Trace("Entered SimulationStore.CompleteUnconsumedPurchase() request = {0}", request);
        return Ask(() => controller.OnUnconsumed(request), request);
    }

    /// <summary>
    /// A controller may throw before it returns a task. Wrapping that exception in a faulted task
    /// sends it down the same path as a task that fails later, so both end as a saved failed
    /// transaction instead of an exception in the caller.
    /// </summary>
    Task<Result> Ask(Func<Task<SimulatorPurchaseConfig>> question, PurchaseRequest request)
    {
        Task<SimulatorPurchaseConfig> answer;
        try
        {
            answer = question();
        }
        catch (Exception e)
        {
            answer = Task.FromException<SimulatorPurchaseConfig>(e);
        }
        // The cast picks the overload whose step receives the task itself, which TransactionStep
        // needs to tell a fault from a cancellation.
        return answer.Callback((Func<Task<SimulatorPurchaseConfig>, Result>)(t => TransactionStep(t, request)));
    }

    Result TransactionStep(Task<SimulatorPurchaseConfig> answer, PurchaseRequest request)
    {
        var productId = request.ProductId;
        var warning = string.Empty;
        TransactionData? transaction;
        SimulatorPurchaseConfig? config = null;
        var date = InAppPurchaseServiceBase.FormatDateTime(DateTime.UtcNow);
        // Faults and cancellations are handled first because reading Result on such a task would
        // throw. In both cases config stays null.
        if (answer.IsFaulted) transaction = transactionFactory.CreateFailed(productId, TransactionData.FailedData.ErrorType.PurchaseError, "Simulated Failure");
        else if (answer.IsCanceled) transaction = transactionFactory.CreateCancelled(productId);
        else
        {
            config = answer.Result;
            // A delay outranks the status: with a delay of five minutes and status Failed, the
            // transaction is still a simulator completion, with a time five minutes from now, and
            // Status is never read.
            if (config.DelayDuration is { } delay)
            {
                transaction = transactionFactory.CreateSimulatorComplete(productId, NewId(), string.Empty, date, DateTime.UtcNow + delay);
            }
            else
            {
                switch (config.Status)
                {
                    case SimulatorPurchaseStatus.Failed:
                        transaction = transactionFactory.CreateFailed(productId, TransactionData.FailedData.ErrorType.PurchaseError, "Simulated Failure");
                        break;
                    case SimulatorPurchaseStatus.Cancelled:
                        transaction = transactionFactory.CreateCancelled(productId);
                        break;
                    case SimulatorPurchaseStatus.PurchasePendingApproval:
                        transaction = transactionFactory.CreatePendingApproval(productId, NewId(), string.Empty, date);
                        break;
                    case SimulatorPurchaseStatus.PurchaseWarning:
                        transaction = transactionFactory.CreateWarning(productId, NewId(), string.Empty, date);
                        warning = "Simulated Warning";
                        break;
                    // Leaves before Save and the counts, so the call succeeds with no transaction.
                    // A controller can answer this way when it has no unconsumed purchase to
                    // deliver.
                    case SimulatorPurchaseStatus.Unknown:
                        return Result.Success();
                    // Takes every status not named above, so a value newly added to the enum
                    // completes the purchase until it gets its own case.
                    default:
                        transaction = transactionFactory.CreateComplete(productId, NewId(), string.Empty, date);
                        break;
                }
            }
        }
        // Metadata is dropped only when the controller asked for it; the pattern doesn't match a
        // null config, so failed and cancelled tasks keep the request's data.
        var passthrough = config is { DropMetadata: true } ? Option<PassthroughData>.None : TransactionFactoryBase.CreatePassthroughData(request);
        transactionFactory.Save(transaction, passthrough, warning);
        // The sanitized id is for tracking only; the saved transaction carries the request's own
        // product id.
        var sanitized = Transaction.GetSanitizedProductId(productId);
        IapTrack.Count(trackService, "purchase", "purchase_callback", sanitized, "simulator_store", inAppPurchaser.SessionId, request.RequestId);
        // Comes on top of the "simulator_store" count. A completed Purchase thus counts "start",
        // "simulator_store" and "complete", while a failed one stops after the second.
        if (transaction.State == Transaction.TransactionState.Completed)
            IapTrack.Count(trackService, "purchase", "purchase_callback", sanitized, "complete", inAppPurchaser.SessionId, request.RequestId);
        // Success means the answer was processed, not that the purchase went through; the outcome
        // is in the saved transaction.
        return Result.Success();
    }

    static string NewId() => Guid.NewGuid().ToString("D");

    public override Task<FetchStoreProductsResult> FetchStoreProducts(IReadOnlyList<string?> productIds)
    {
        Log<SimulationStore>.Trace("Entered SimulationStore.FetchProducts() productIds = {0}", PrintUtil.CollectionToString(productIds));
        Task<InAppPurchaseServiceResult> request;
        try
        {
            // Null ids are left out before the request. An exception thrown here becomes a faulted
            // task, so the caller sees it through the returned task like a failure of the request
            // itself.
            request = inAppPurchaseService.FetchProducts(productIds.Where(i => i is not null).Select(i => i!).ToList(), null, null);
        }
        catch (Exception e)
        {
            request = Task.FromException<InAppPurchaseServiceResult>(e);
        }
        return request.CallbackOrForwardErrors((Func<Task<InAppPurchaseServiceResult>, FetchStoreProductsResult>)(t => ReadStoreProducts(t.Result)))
            .LogIfAnyErrors(Log<SimulationStore>.Instance, "FetchProducts");
    }

    /// <summary>
    /// An unsuccessful reply or a missing product list fails the whole fetch, while a bad element
    /// affects only itself. From three elements, one null, one failing validation and one good, the
    /// result holds one valid and one invalid product.
    /// </summary>
    FetchStoreProductsResult ReadStoreProducts(InAppPurchaseServiceResult result)
    {
        if (!result.IsSuccessful) return new FetchStoreProductsResult(FetchStoreProductsError.InvalidResponse);
        var list = FetchProductResultToProductsList(result.Response, "products");
        if (!list.IsSuccessful)
            return new FetchStoreProductsResult(FetchStoreProductsError.InvalidResponse, "invalid response from Facebook Store Fetch Products (no products): " + result);
        var valid = new List<StoreProduct>();
        var invalid = new List<StoreProduct>();
        foreach (var element in list.SuccessValue)
        {
            if (element is null)
            {
                Log<SimulationStore>.Warn("Product in FetchProduct was not valid JSON and could not be parsed. code={0}, categlory=product_not_valid_json", GetProductsFailureString);
                continue;
            }
            var product = StoreProduct.FromDictionary(element, SimulationStoreProductKeySchema);
            if (product.IsValid())
            {
                valid.Add(product);
                continue;
            }
            Log<SimulationStore>.Warn("StoreProducts is not valid. ProductId={0} code={1} category=store_product_not_valid validationMessage={2}",
                product.ProductId, GetProductsFailureString, product.ValidationErrorInfo()?.Message ?? "No Message");
            // Kept in the result rather than dropped, so the caller can see which products failed;
            // a null element has no product to report and is only logged.
            invalid.Add(product);
        }
        return new FetchStoreProductsResult(new ReadOnlyCollection<StoreProduct>(valid), new ReadOnlyCollection<StoreProduct>(invalid));
    }
}
