/*
 * Measures two costs of a product catalogue: replacing it in an InAppPurchaser, and checking its
 * text against an HMAC-SHA256 digest. Setup builds the products once and derives from them both
 * the CachedCatalog that is populated and the JSON text that is verified, so the two benchmarks
 * share their data but not their path. The catalogue and payment services handed to the purchaser
 * throw when called, so a path that reached a backend would fail instead of being timed. Setup
 * also makes a temporary directory for the cache file, and Cleanup deletes it.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;
using Vantrel.Tolva.Services.Track;

namespace Varnog.Kit.Bench;

/// <summary>
/// The purchaser replaces its catalogue and rewrites the cache file after every fetch (every 5 minutes, on the main
/// thread), and every download is checked against its digest: both for a catalogue of 300 items, against the 16.7 ms frame.
/// </summary>
[MemoryDiagnoser]
public class CatalogBenchmarks
{
    const int Items = 300;
    /// <summary>
    /// Used both to compute the digest in Setup and to check it in VerifyCatalog; if the two
    /// differed, the benchmark would time a rejected catalogue.
    /// </summary>
    const string Key = "bench-shared-key";
    /// <summary>
    /// The Guid gives each instance a directory of its own, so two runs do not write the same cache
    /// file and the recursive delete in Cleanup touches nothing else.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "varnog-catalog-bench-" + Guid.NewGuid().ToString("N"));
    InAppPurchaser _purchaser = null!;
    CachedCatalog _catalog = null!;
    string _catalogText = null!;
    string _digest = null!;

    /// <summary>
    /// Throws at the call itself, before a Task exists, so an unexpected fetch shows up where it is
    /// made and not as a faulted task that might go unobserved.
    /// </summary>
    internal sealed class NoCatalog : CatalogServiceBase
    {
        public override Task<FetchCatalogProductsResult> FetchProducts() => throw new NotSupportedException();

        public override FetchCatalogProductsResult ParseProducts(string? strResponse, WebResult? result) => throw new NotSupportedException();
    }

    /// <summary>
    /// Left unsealed because AcceptingPayments in PurchaseCallbackFuzzBenchmarks derives from it
    /// and replaces two methods; the others go on throwing there.
    /// </summary>
    internal class NoPayments : InAppPurchaseServiceBase
    {
        public override Task<InAppPurchaseServiceResult> InitializePurchase(PurchaseRequest? request, string? locale, string? currency, string? country, IEnumerable<string>? vendors, string? language, string? token) => throw new NotSupportedException();
        public override Task<InAppPurchaseServiceResult> FetchProducts(IEnumerable<string> productIds, string? currency, string? locale) => throw new NotSupportedException();
        public override Task<FetchCatalogProductsResult> FetchCatalogProducts(IEnumerable<StoreProduct> storeProducts) => throw new NotSupportedException();
        public override Task<CreateTransactionResult> CreateTransaction(TransactionData? transactionData, Option<PassthroughData> passthroughData) => throw new NotSupportedException();
        public override Task<InAppPurchaseServiceResult> FailedTransaction(TransactionData? transactionData, Option<PassthroughData> passthroughData) => throw new NotSupportedException();
        public override Task<InAppPurchaseServiceResult> ScreenUser(string? storeName, decimal? usdAmount) => throw new NotSupportedException();
        public override Task<Result<MakeWebPurchaseResult, ErrorInfo>> MakeWebPurchase(string? id, string? email, string? requestId, string? productId, bool isUsingSavedCard, bool shouldSaveCard, string? vendor, Dictionary<string, object?>? metadata, string? intentId) => throw new NotSupportedException();
        public override Task<InAppPurchaseServiceResult> GetConfig(string? locale) => throw new NotSupportedException();
        public override Task<Option<IReadOnlyList<WebStoreCardInfo>>> DeleteSavedCard(IReadOnlyList<string> cardIds) => throw new NotSupportedException();
        public override Task<VStoreDataResult> GetCountryOfPurchase(string? currency, string? preferredCountry) => throw new NotSupportedException();
        public override Task<RestorePurchasesResult> Reclaim(string? receipts, IReadOnlyList<Dictionary<string, object?>>? receiptPairs) => throw new NotSupportedException();
        public override Task<InAppPurchaseServiceResult> FetchTransactionHistory(int page, int perPage, TransactionHistory.TransactionStatus status, string? gameSku) => throw new NotSupportedException();
        public override Task<SubscriptionIntroductoryPricingEligibilityResult> GetSubscriptionIntroductoryPricingStatus() => throw new NotSupportedException();
        public override Task<Result<IReadOnlyList<UnconsumedTransaction>, FetchUnconsumedError>> FetchUnconsumed(string? token) => throw new NotSupportedException();
        public override Task<ConsumeResult> Consume(string transactionId, bool includeStoreInRequest) => throw new NotSupportedException();
        public override Task<Result> SubscriptionReclaim(string? appReceipt) => throw new NotSupportedException();
        public override Task<Result> SubscriptionReclaim(IReadOnlyList<Dictionary<string, object?>>? receipts) => throw new NotSupportedException();
        public override Task<Result<IReadOnlyDictionary<string, SubscriptionInfo>, ErrorInfo>> GetUserSubscriptionsInformation(bool active) => throw new NotSupportedException();
        public override Task<Result<IReadOnlyList<SubscriptionInfo>, ErrorInfo>> GetUserSubscriptions(bool active) => throw new NotSupportedException();
    }

    /// <summary>
    /// Overrides nothing, so unlike the two classes above it does not throw by itself: tracking
    /// calls run the base class's code.
    /// </summary>
    internal sealed class NoTrack : TrackServiceCore
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        // With no appenders and no log records, the purchaser's logging does not add output cost
        // to the measured calls.
        Config.ClearAppenders();
        Config.Current = new Config(Array.Empty<LogConfig>());
        // Made here whatever the benchmarks write, because Directory.Delete in Cleanup throws when
        // the directory does not exist.
        Directory.CreateDirectory(_dir);
        // Initialisation on construction is switched off because the services passed below throw
        // on a fetch.
        var settings = new InAppPurchaseSettings.Builder((DeviceInfoBase?)null) { InitializeInAppPurchaserOnConstruct = false, VantrelAppId = "5099" }.Build();
        _purchaser = new InAppPurchaser(new NoCatalog(), new NoPayments(), new NoTrack(), settings, new FileCatalogSerializer(Path.Combine(_dir, "cachedCatalog.json")),
            new InMemoryPreferences(), null, null, null, true);
        // The index goes into the code, the product id and the SKU id, so no two items collide.
        // Item 1 costs 5.99 and carries 1000 coins; item 300 costs 304.99 and carries 300000.
        var products = Enumerable.Range(1, Items).Select(i => new CatalogProduct
        {
            ProductCode = "store.coins." + i, ProductId = "com.varnog.casino.coins_" + i, UsdAmount = 4.99m + i, Name = "Coins " + i, Type = "consumable", GameSkuId = i,
            Tags = ["best"], Metadata = new Dictionary<string, object?> { ["coins"] = 1000L * i },
        }).ToList();
        // Pairs each product with a store product of the same id, name and price, so the catalogue
        // holds complete items.
        _catalog = new CachedCatalog(products.Select(p => (PurchasableItem?)new PurchasableItem(p, new StoreProduct(p.ProductId, p.Name, "d", "$" + p.UsdAmount, "USD", p.UsdAmount))).ToList(),
            DateTime.UtcNow);
        _catalogText = Json.Serialize(products.Select(p => (object?)p.AsDictionary()).ToList());
        // The digest covers the UTF-8 bytes of exactly this text, so a change to the text needs a
        // new digest. The 32 hash bytes become 64 upper-case hex digits.
        _digest = Convert.ToHexString(CryptoUtil.ComputeHMACSHA256Hash(Encoding.UTF8.GetBytes(Key), Encoding.UTF8.GetBytes(_catalogText)));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    /// <summary>The item list and both maps rebuilt, the cache file rewritten, the listeners told.</summary>
    [Benchmark]
    public int PopulateCatalogWithCacheSave()
    {
        // The same catalogue goes in on each call, so after the first one the purchaser replaces
        // its content with equal content and the item count stays put.
        _purchaser.PopulateCatalog(_catalog, PurchasableItemsStatus.Successful);
        return _purchaser.PurchasableItems.Count;
    }

    /// <summary>
    /// Times the matching case. An HMAC reads its whole input, so the cost grows with the length of
    /// the catalogue text.
    /// </summary>
    [Benchmark]
    public bool VerifyCatalog() => CatalogService.VerifyCatalog(_catalogText, _digest, Key).IsSuccessful;
}
