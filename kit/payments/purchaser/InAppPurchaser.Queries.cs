using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

// The queries forward to the store adapter once the purchaser is initialised; the history and the web-store link
// need payments-service calls this build does not make, and answer so.
public sealed partial class InAppPurchaser
{
    public override DiagnosticInfo GetDiagnosticInfo() => new(
        settings.ActiveStoreName, settings.IsActiveStoreMobile, storeInitTask is { Status: TaskStatus.RanToCompletion } t && t.Result.IsSuccessful,
        transactionFactory?.GetSaveRetryingCount() ?? 0, transactionsPendingCompletion.Count);

    public override Task<FetchTransactionHistoryResult> FetchTransactionHistory(TransactionHistoryRequest request) =>
        Task.FromResult(new FetchTransactionHistoryResult(new ErrorInfo(null, "The transaction history is not available in this build.")));

    public override Task<FetchProductsResult> UpdateWebCurrency(string? currency)
    {
        WebCurrency = currency;
        return OnLocaleCurrencyOrCountryChanged();
    }

    public override Task<FetchProductsResult> UpdateWebLocale(string? locale)
    {
        WebLocale = locale;
        return OnLocaleCurrencyOrCountryChanged();
    }

    public override Task<FetchProductsResult> UpdateWebCountry(string? country)
    {
        WebCountry = country;
        return OnLocaleCurrencyOrCountryChanged();
    }

    public override void GetSubscriptionIntroductoryPricingEligibility() =>
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.GetSubscriptionIntroductoryPricingEligibility()");

    public override void SubscriptionManualReclaim()
    {
        if (storeInitTask is null) NotInitialized();
        else Store?.SubscriptionManualReclaim();
    }

    public override Task<VStoreDataResult> GetVStoreData(Uri? deepLinkUri, bool includePlayerId, bool includeLocale, IReadOnlyDictionary<string, string>? additionalQueryParameters)
    {
        if (storeInitTask is null) return Task.FromResult(new VStoreDataResult(NotInitialized().ErrorInfo!));
        return Store?.GetVStoreData() ?? Task.FromResult(new VStoreDataResult(new ErrorInfo(null, "No store adapter.")));
    }

    public override void RestorePurchases()
    {
        if (storeInitTask is null)
        {
            NotInitialized();
            OnPurchaseRestoredEvent(false, null);
            return;
        }
        Store?.RestorePurchases();
    }

    public override void ClearPaymentQueue()
    {
        if (storeInitTask is null) NotInitialized();
        else Store?.ClearPaymentQueue();
    }

    public override Task<GetUnconsumedProductsResult> GetUnconsumedProducts()
    {
        if (storeInitTask is null) return Task.FromResult(new GetUnconsumedProductsResult(NotInitialized().ErrorInfo!));
        return Store?.GetUnconsumedProducts() ?? Task.FromResult(new GetUnconsumedProductsResult(new ErrorInfo(null, "No store adapter.")));
    }
}
