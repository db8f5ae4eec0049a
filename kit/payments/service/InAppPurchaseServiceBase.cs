using System.Globalization;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>
/// The kit's client of the maker's payments service: one web request per operation, each reply turned into a
/// result. The restore, subscription and history calls join this client with the store adapters that use them.
/// </summary>
public abstract class InAppPurchaseServiceBase
{
    public const string UTC_DATE_FORMAT = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    public static readonly CultureInfo EN_US_CULTURE = CultureInfo.GetCultureInfo("en-US");

    /// <summary>UTC, whole seconds, a literal "T" and "Z": 2024-03-05T14:07:09Z.</summary>
    public static string FormatDateTime(DateTime dateTime) => dateTime.ToUniversalTime().ToString(UTC_DATE_FORMAT, EN_US_CULTURE);

    public abstract Task<InAppPurchaseServiceResult> InitializePurchase(PurchaseRequest? request, string? locale, string? currency, string? country, IEnumerable<string>? vendors, string? language, string? token);

    public abstract Task<InAppPurchaseServiceResult> FetchProducts(IEnumerable<string> productIds, string? currency, string? locale);

    public abstract Task<FetchCatalogProductsResult> FetchCatalogProducts(IEnumerable<StoreProduct> storeProducts);

    public abstract Task<CreateTransactionResult> CreateTransaction(TransactionData? transactionData, Vantrel.Core.Util.Option<PassthroughData> passthroughData);

    public abstract Task<InAppPurchaseServiceResult> FailedTransaction(TransactionData? transactionData, Vantrel.Core.Util.Option<PassthroughData> passthroughData);

    public abstract Task<InAppPurchaseServiceResult> FetchTransactionHistory(int page, int perPage, TransactionHistory.TransactionStatus status, string? gameSku);

    public abstract Task<Vantrel.Core.Util.Result<IReadOnlyList<UnconsumedTransaction>, FetchUnconsumedError>> FetchUnconsumed(string? token);

    public abstract Task<ConsumeResult> Consume(string transactionId, bool includeStoreInRequest);

    public abstract Task<Vantrel.Core.Util.Result> SubscriptionReclaim(string? appReceipt);

    public abstract Task<Vantrel.Core.Util.Result> SubscriptionReclaim(IReadOnlyList<Dictionary<string, object?>>? receipts);

    public abstract Task<RestorePurchasesResult> Reclaim(string? receipts, IReadOnlyList<Dictionary<string, object?>>? receiptPairs);

    public abstract Task<SubscriptionIntroductoryPricingEligibilityResult> GetSubscriptionIntroductoryPricingStatus();

    public abstract Task<Vantrel.Core.Util.Result<IReadOnlyDictionary<string, SubscriptionInfo>, Vantrel.Core.Util.ErrorInfo>> GetUserSubscriptionsInformation(bool active);

    public abstract Task<Vantrel.Core.Util.Result<IReadOnlyList<SubscriptionInfo>, Vantrel.Core.Util.ErrorInfo>> GetUserSubscriptions(bool active);

    public abstract Task<InAppPurchaseServiceResult> ScreenUser(string? storeName, decimal? usdAmount);

    public abstract Task<Vantrel.Core.Util.Result<MakeWebPurchaseResult, Vantrel.Core.Util.ErrorInfo>> MakeWebPurchase(string? id, string? email, string? requestId, string? productId, bool isUsingSavedCard, bool shouldSaveCard, string? vendor, Dictionary<string, object?>? metadata, string? intentId);

    public abstract Task<InAppPurchaseServiceResult> GetConfig(string? locale);

    public abstract Task<Vantrel.Core.Util.Option<IReadOnlyList<WebStoreCardInfo>>> DeleteSavedCard(IReadOnlyList<string> cardIds);

    public abstract Task<VStoreDataResult> GetCountryOfPurchase(string? currency, string? preferredCountry);
}
