/*
 * Supplies the surroundings an InAppPurchaser needs in tests: scripted payments, event tracking, a
 * signed catalogue, settings, and a harness that joins them with manual timers. A test sets the
 * reply delegates or queues on the harness's services, calls Make, and then reads the recorded
 * calls and events. Time moves only through Advance, because the harness also replaces the
 * process-wide TaskUtil.PlatformTime with a clock over its own timers. Disposing the harness puts
 * the previous clock back, so it must be disposed even when a test fails.
 */
using System.Text;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Payments.Support;

using Json = Vantrel.Core.JsonUtil.Json;

/// <summary>The payments service as the purchaser sees it, answering from scripted replies; it records what it was asked.</summary>
public sealed class ScriptedPayments : InAppPurchaseServiceBase
{
    /// <summary>
    /// Receives the request, so a test can answer by product or inspect what was sent; by default
    /// every purchase may proceed.
    /// </summary>
    public Func<PurchaseRequest?, InAppPurchaseServiceResult> Initialize { get; set; } = _ => Passed();

    public Func<InAppPurchaseServiceResult> Screen { get; set; } = () => new InAppPurchaseServiceResult(new Dictionary<string, object?>());

    /// <summary>Replies to validation, one per request; when empty every request is validated as its own id.</summary>
    public Queue<CreateTransactionResult> Validations { get; } = new();

    /// <summary>
    /// Filled before a reply is chosen, so it also holds transactions whose validation is still
    /// pending.
    /// </summary>
    public List<TransactionData> Validated { get; } = new();

    public List<TransactionData> Failures { get; } = new();

    public int ScreenCalls { get; private set; }

    /// <summary>
    /// The stock from which FetchProducts builds its reply; ids asked for but not listed here are
    /// silently absent.
    /// </summary>
    public List<CatalogProduct> Products { get; } = new();

    public static InAppPurchaseServiceResult Passed() => Answer("{\"screen_result\":{\"success\":true,\"error\":\"\"},\"auth_result\":{\"success\":true},\"availability_result\":{\"success\":true}}");

    /// <summary>
    /// The text must be a JSON object; an array or a plain value fails at the cast.
    /// </summary>
    public static InAppPurchaseServiceResult Answer(string json) => new((Dictionary<string, object?>)Json.Deserialize(json)!);

    public override Task<InAppPurchaseServiceResult> InitializePurchase(PurchaseRequest? request, string? locale, string? currency, string? country, IEnumerable<string>? vendors, string? language, string? token) =>
        Task.FromResult(Initialize(request));

    /// <summary>When set, the product query's reply as it stands, in place of one made from <see cref="Products"/>.</summary>
    public Func<InAppPurchaseServiceResult>? ProductsReply { get; set; }

    /// <summary>
    /// ProductsReply wins when set. Otherwise the listed products with a requested id are turned
    /// into rows: one worth 3 dollars gets display price "$3", currency USD and amount 3, whatever
    /// currency or locale was passed.
    /// </summary>
    public override Task<InAppPurchaseServiceResult> FetchProducts(IEnumerable<string> productIds, string? currency, string? locale)
    {
        if (ProductsReply is { } reply) return Task.FromResult(reply());
        var ids = productIds.ToHashSet();
        var products = Products.Where(p => ids.Contains(p.ProductId!)).Select(p => (object?)new Dictionary<string, object?>
        {
            ["product_id"] = p.ProductId, ["name"] = p.Name, ["description"] = "d", ["display_price"] = "$" + p.UsdAmount, ["currency"] = "USD", ["price_amount"] = p.UsdAmount,
        }).ToList();
        return Task.FromResult(new InAppPurchaseServiceResult(new Dictionary<string, object?> { ["products"] = products }));
    }

    /// <summary>
    /// Throws from the call itself, not through a failed task, so a test that strays into an
    /// unscripted operation stops right there. The other unsupported members do the same.
    /// </summary>
    public override Task<FetchCatalogProductsResult> FetchCatalogProducts(IEnumerable<StoreProduct> storeProducts) => throw new NotSupportedException();

    /// <summary>When set, answers each validation in its own time (a reply still on its way).</summary>
    public Func<TransactionData, Task<CreateTransactionResult>>? Validate { get; set; }

    /// <summary>
    /// The reply comes from the first source that applies: the Validate delegate, then the next
    /// queued result, then a success under the transaction's own id.
    /// </summary>
    public override Task<CreateTransactionResult> CreateTransaction(TransactionData? transactionData, Option<PassthroughData> passthroughData)
    {
        Validated.Add(transactionData!);
        if (Validate is { } validate) return validate(transactionData!);
        // Read before the queue is checked, so the transaction's purchase is used even when a
        // queued reply answers. With Validate set this line is not reached.
        var id = transactionData!.Purchase.Value.TransactionId!;
        // Without passthrough data the default success carries an empty request id.
        return Task.FromResult(Validations.Count > 0 ? Validations.Dequeue()
            : new CreateTransactionResult(id, passthroughData.IsSet ? passthroughData.Value.PurchaseRequestId! : "", null, new Dictionary<string, object?>()));
    }

    public override Task<InAppPurchaseServiceResult> FailedTransaction(TransactionData? transactionData, Option<PassthroughData> passthroughData)
    {
        Failures.Add(transactionData!);
        return Task.FromResult(new InAppPurchaseServiceResult(new Dictionary<string, object?>()));
    }

    /// <summary>
    /// Counts the call before answering, so a Screen delegate that throws is counted too.
    /// </summary>
    public override Task<InAppPurchaseServiceResult> ScreenUser(string? storeName, decimal? usdAmount)
    {
        ScreenCalls++;
        return Task.FromResult(Screen());
    }

    public override Task<Result<MakeWebPurchaseResult, ErrorInfo>> MakeWebPurchase(string? id, string? email, string? requestId, string? productId, bool isUsingSavedCard, bool shouldSaveCard, string? vendor, Dictionary<string, object?>? metadata, string? intentId) =>
        throw new NotSupportedException();

    public override Task<InAppPurchaseServiceResult> GetConfig(string? locale) => throw new NotSupportedException();

    public override Task<Option<IReadOnlyList<WebStoreCardInfo>>> DeleteSavedCard(IReadOnlyList<string> cardIds) => throw new NotSupportedException();

    /// <summary>Each country-of-purchase request as (currency, preferred country).</summary>
    public List<(string? Currency, string? Country)> CountryRequests { get; } = new();

    /// <summary>
    /// Echoes the currency and the preferred country: ("EUR", "DE") gives DE, and ("EUR", null)
    /// falls back to US.
    /// </summary>
    public Func<string?, string?, VStoreDataResult> CountryAnswer { get; set; } = (currency, country) => new VStoreDataResult(string.Empty, country ?? "US", currency);

    public override Task<VStoreDataResult> GetCountryOfPurchase(string? currency, string? preferredCountry)
    {
        CountryRequests.Add((currency, preferredCountry));
        return Task.FromResult(CountryAnswer(currency, preferredCountry));
    }

    /// <summary>
    /// One entry per reclaim call; a call without receipt pairs adds an empty list, so the count
    /// equals the number of calls.
    /// </summary>
    public List<IReadOnlyList<Dictionary<string, object?>>> Reclaims { get; } = new();

    public Func<RestorePurchasesResult> ReclaimAnswer { get; set; } = () => new RestorePurchasesResult([]);

    /// <summary>The receipts texts reclaims were sent with (the Apple store's app receipt).</summary>
    public List<string> ReclaimedReceipts { get; } = new();

    public override Task<RestorePurchasesResult> Reclaim(string? receipts, IReadOnlyList<Dictionary<string, object?>>? receiptPairs)
    {
        // Null receipts are not recorded, so this list can be shorter than Reclaims and their
        // indexes need not match.
        if (receipts is not null) ReclaimedReceipts.Add(receipts);
        Reclaims.Add(receiptPairs ?? []);
        return Task.FromResult(ReclaimAnswer());
    }

    public Func<InAppPurchaseServiceResult> HistoryAnswer { get; set; } = () => new InAppPurchaseServiceResult(new Dictionary<string, object?>());

    public override Task<InAppPurchaseServiceResult> FetchTransactionHistory(int page, int perPage, TransactionHistory.TransactionStatus status, string? gameSku) =>
        Task.FromResult(HistoryAnswer());

    /// <summary>
    /// Used up one per call; once empty, each call gets a result built from an empty dictionary.
    /// </summary>
    public Queue<SubscriptionIntroductoryPricingEligibilityResult> Eligibility { get; } = new();

    public override Task<SubscriptionIntroductoryPricingEligibilityResult> GetSubscriptionIntroductoryPricingStatus()
    {
        EligibilityCalls++;
        return Task.FromResult(Eligibility.Count > 0 ? Eligibility.Dequeue() : new SubscriptionIntroductoryPricingEligibilityResult(new Dictionary<string, object?>()));
    }

    public int EligibilityCalls { get; private set; }

    public override Task<Result<IReadOnlyList<UnconsumedTransaction>, FetchUnconsumedError>> FetchUnconsumed(string? token) => throw new NotSupportedException();

    public override Task<ConsumeResult> Consume(string transactionId, bool includeStoreInRequest) => throw new NotSupportedException();

    public override Task<Result> SubscriptionReclaim(string? appReceipt) => throw new NotSupportedException();

    public override Task<Result> SubscriptionReclaim(IReadOnlyList<Dictionary<string, object?>>? receipts) => throw new NotSupportedException();

    /// <summary>
    /// One answer feeds both subscription queries, and neither looks at the active flag.
    /// </summary>
    public Result<IReadOnlyList<SubscriptionInfo>, ErrorInfo> SubscriptionsAnswer { get; set; } = Result<IReadOnlyList<SubscriptionInfo>, ErrorInfo>.Success([]);

    /// <summary>
    /// Rekeys the list by ProductId, so the answer should be a success without repeated product
    /// ids; ToDictionary throws on a duplicate.
    /// </summary>
    public override Task<Result<IReadOnlyDictionary<string, SubscriptionInfo>, ErrorInfo>> GetUserSubscriptionsInformation(bool active) =>
        Task.FromResult(Result<IReadOnlyDictionary<string, SubscriptionInfo>, ErrorInfo>.Success(SubscriptionsAnswer.SuccessValue.ToDictionary(s => s.ProductId)));

    public override Task<Result<IReadOnlyList<SubscriptionInfo>, ErrorInfo>> GetUserSubscriptions(bool active) => Task.FromResult(SubscriptionsAnswer);
}

/// <summary>Keeps every typed event the purchase package sends.</summary>
public sealed class CapturingTrack : TrackServiceCore
{
    public List<Dictionary<string, object?>> Events { get; } = new();

    /// <summary>
    /// Settable, so a test can change the player or set null for no player between events.
    /// </summary>
    public string? PlayerId { get; set; } = "4000";

    public override string? CurrentPlayerId => PlayerId;

    /// <summary>
    /// Evaluated lazily: enumerating the same result again later also shows events sent in the
    /// meantime.
    /// </summary>
    public IEnumerable<Dictionary<string, object?>> Named(string name) => Events.Where(e => (string?)e["event"] == name);

    /// <summary>
    /// SerializeData yields the members without their braces, so they are added before parsing. The
    /// event name is stored afterwards under "event" and would replace a field of that name.
    /// </summary>
    protected override Task<Result<TrackEventError>> SendEvent(TrackEventBase trackEvent)
    {
        var data = (Dictionary<string, object?>)Json.Deserialize("{" + trackEvent.SerializeData() + "}")!;
        data["event"] = trackEvent.EventName;
        Events.Add(data);
        return Task.FromResult(Result<TrackEventError>.Success());
    }
}

/// <summary>A catalogue service over signed documents made with a test key.</summary>
public sealed class ScriptedCatalog(InAppPurchaseSettings settings) : CatalogServiceBase
{
    /// <summary>
    /// Shared by the parser and TypedDocument; both must use the same key for the digests to agree.
    /// </summary>
    public const string Key = "test-shared-key";

    /// <summary>
    /// The real catalogue service, used here only to parse, so scripted documents pass through the
    /// production parsing code.
    /// </summary>
    readonly CatalogService parser = new(null, "catalog", TimeSpan.FromSeconds(10), Key, settings);

    /// <summary>
    /// Fails as offline until a test replaces it; a test that needs products must set it before
    /// fetching.
    /// </summary>
    public Func<Task<FetchCatalogProductsResult>> Fetch { get; set; } = () => Task.FromResult(new FetchCatalogProductsResult(FetchCatalogProductsError.RequestFailed, "offline"));

    public int Fetches { get; private set; }

    public override Task<FetchCatalogProductsResult> FetchProducts()
    {
        // Counted before the delegate runs, so fetches that hang or fail are included.
        Fetches++;
        return Fetch();
    }

    public override FetchCatalogProductsResult ParseProducts(string? strResponse, Vantrel.Core.Net.WebResult? result) => parser.ParseProducts(strResponse, result);

    /// <summary>A signed document of products "code.N" / "id.N" worth N dollars.</summary>
    public static string Document(long? generated, params int[] products) => TypedDocument(null, generated, products);

    public static string TypedDocument(string? type, long? generated, params int[] products)
    {
        // Serialized once: the same string is hashed and embedded below. Serializing again for
        // either use could change the text and break the digest.
        var catalog = Json.Serialize(products.Select(n => (object?)new Dictionary<string, object?>
        {
            // For n = 2 this gives code.2, id.2, 2 dollars and "Item 2". A null type is still
            // written as a member with a null value.
            ["product_code"] = "code." + n, ["product_id"] = "id." + n, ["usd_amount"] = (long)n, ["name"] = "Item " + n, ["type"] = type,
        }).ToList());
        var digest = Convert.ToHexString(CryptoUtil.ComputeHMACSHA256Hash(Encoding.UTF8.GetBytes(Key), Encoding.UTF8.GetBytes(catalog))).ToLowerInvariant();
        // The timestamp member is left out entirely when generated is null, rather than written as
        // null.
        return "{\"digest\":\"" + digest + "\"" + (generated is { } g ? ",\"generatedTimestamp\":" + g : "") + ",\"catalog\":" + catalog + "}";
    }
}

/// <summary>Settings whose store is the simulation store, as a deployment without a platform store chooses.</summary>
public sealed class SimulatorSettings(InAppPurchaseSettings.Builder builder, Store store = Store.Simulator) : InAppPurchaseSettings(builder)
{
    protected internal override Store Store => store;
}

/// <summary>A purchaser over scripted services, a dispatcher on the test thread and timers the test advances.</summary>
public sealed class PurchaserHarness : IDisposable
{
    /// <summary>
    /// A new name per harness keeps tests that run at the same time from sharing cached catalogues
    /// or screening results.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "varnog-iap-" + Guid.NewGuid().ToString("N"));

    public PurchaserHarness(Action<InAppPurchaseSettings.Builder>? configure = null, Store store = Store.Simulator)
    {
        Directory.CreateDirectory(dir);
        // Timers is a property initializer, so it already exists here although it is declared
        // further down.
        Dispatcher = new ManualThreadDispatcher(true, Timers, new ManualHeartBeatFactory());
        // The retriers wait with the kit's delay on the platform's clock: step that clock with the dispatcher's timers.
        previousClock = Vantrel.Core.Tasks.TaskUtil.PlatformTime;
        Vantrel.Core.Tasks.TaskUtil.PlatformTime = new MockTimerClock(Timers);
        var builder = new InAppPurchaseSettings.Builder((DeviceInfoBase?)null)
        {
            VantrelAppId = "5099",
            GameVersion = "1.2.3",
            ThreadDispatcher = Dispatcher,
            InitializeInAppPurchaserOnConstruct = false,
            ScreenResultCacheFilePath = dir,
        };
        // Runs after the defaults and before the settings are built, so a test can override any
        // value set above.
        configure?.Invoke(builder);
        Settings = new SimulatorSettings(builder, store);
        Catalog = new ScriptedCatalog(Settings);
        Cache = new FileCatalogSerializer(Path.Combine(dir, "IAP", "cachedCatalog.json"));
    }

    /// <summary>
    /// PlatformTime is static, so the old clock is kept to be handed back in Dispose.
    /// </summary>
    readonly TimeProvider previousClock;

    public MockTimerFactory Timers { get; } = new();

    public ManualThreadDispatcher Dispatcher { get; }

    public SimulatorSettings Settings { get; }

    public ScriptedCatalog Catalog { get; }

    public ScriptedPayments Payments { get; } = new();

    public CapturingTrack Track { get; } = new();

    public InMemoryPreferences Prefs { get; } = new();

    public FileCatalogSerializer Cache { get; }

    /// <summary>The kit's service client the purchaser is made with (its session signs web-store links).</summary>
    public Vantrel.Tolva.Services.Common.ServiceClientBase? ServiceClient { get; set; }

    /// <summary>
    /// Purchasers made from one harness share its services, cache and preferences, so a second one
    /// can stand for a restart that finds what the first one stored. An initial catalogue text
    /// switches to the factory that takes catalogue JSON.
    /// </summary>
    public InAppPurchaser Make(string? initialCatalog = null) =>
        initialCatalog is null
            ? new InAppPurchaser(Catalog, Payments, Track, Settings, Cache, Prefs, Dispatcher, null, ServiceClient, false)
            : InAppPurchaser.CreateWithCatalogJSON(Catalog, Payments, Track, Settings, Cache, Prefs, Dispatcher, ServiceClient, initialCatalog, false);

    /// <summary>Moves the package's clock in steps, so each timer that comes due can start the next.</summary>
    public void Advance(TimeSpan by, int steps = 1)
    {
        // Ten seconds in five steps moves two seconds five times, so a timer started in one step
        // can come due in a later one. The division is in whole ticks; choose a step count that
        // divides the span evenly.
        for (var i = 0; i < steps; i++) Timers.Advance(TimeSpan.FromTicks(by.Ticks / steps));
    }

    public void Dispose()
    {
        // Comes before the cleanup, so the clock is restored even if deleting the directory
        // throws.
        Vantrel.Core.Tasks.TaskUtil.PlatformTime = previousClock;
        try
        {
            // A file still held open or a directory already gone must not fail the test, so
            // IOException is swallowed; other exceptions still surface.
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
