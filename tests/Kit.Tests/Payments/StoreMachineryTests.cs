/*
 * Exercises the shared store adapter logic of StoreCommon through ProbeStore, a small subclass
 * that opens its protected members to the tests and notes which callbacks reach it. Each test
 * makes a purchaser from the harness, wraps it in a probe, then drives either callbacks, merging,
 * product fetches or passthrough lookup. The fetch tests script both sides: the harness catalogue
 * supplies the items and the probe supplies store prices. They also put the probe in the static
 * InAppPurchaser.OverrideStore and must clear it in a finally block, or it would stay in place for
 * later tests.
 */
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Payments.Support;
using Vantrel.Kit.Tests.Support;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Vantrel.Kit.Tests.Payments;

public sealed class StoreMachineryTests : IDisposable
{
    /// <summary>
    /// Initializers run from top to bottom, so log capture starts before the host and the harness
    /// are built.
    /// </summary>
    readonly LogCapture _log = new();
    readonly HeadlessHost _host = new(EngineOptions.ForTests());
    readonly PurchaserHarness _h = new();

    /// <summary>
    /// Reverse order of construction: the log capture goes last and still listens while the harness
    /// and host shut down.
    /// </summary>
    public void Dispose()
    {
        _h.Dispose();
        _host.Dispose();
        _log.Dispose();
    }

    /// <summary>An adapter whose store knows the products it is given and whose answers the test delivers.</summary>
    sealed class ProbeStore(InAppPurchaser purchaser, PurchaserHarness h) : StoreCommon(purchaser, h.Settings, h.Payments, purchaser.GetPassthroughDataRepository(), h.Track, h.Catalog)
    {
        /// <summary>
        /// Answered only when their id is asked for, so removing an entry imitates a store that
        /// stops returning that product.
        /// </summary>
        public List<StoreProduct> Known { get; } = new();

        /// <summary>Products the store answers whatever was asked, ahead of the known ones.</summary>
        public List<StoreProduct> Unasked { get; } = new();

        /// <summary>
        /// The overridden callbacks append a word here in order of arrival, which shows both the
        /// handler an id led to and how often it ran.
        /// </summary>
        public List<string> Heard { get; } = new();

        public override string StorePrefix => "probe_";

        public override TransactionFactoryBase TransactionFactory => new SimulationTransactionFactory(inAppPurchaser, inAppPurchaseService, trackService, inAppPurchaseSettings);

        public string Callbacks() => GetCallbacksInString();

        public void Unregister() => UnregisterCallbacks();

        public static Dictionary<string, object?>? Merge(PluginCallbackResult r) => GetMergedDataErrorDictionary(r);

        /// <summary>
        /// More than a lookup: a non-null transaction id is also tied to the record found, so the
        /// order of calls in a test changes later results.
        /// </summary>
        public Option<PassthroughData> Find(string? transactionId, string? productId) => FindPassthroughData(transactionId, productId);

        public override Task<Result> Initialize() => Task.FromResult(Result.Success());

        public override bool PostInitialize() => true;

        public override void Dispose()
        {
        }

        /// <summary>
        /// Unasked products skip the id filter and come first. The second list stays empty, so an
        /// invalid id seen in a fetch result was worked out by the caller from what is missing
        /// here.
        /// </summary>
        public override Task<FetchStoreProductsResult> FetchStoreProducts(IReadOnlyList<string?> productIds) =>
            Task.FromResult(new FetchStoreProductsResult(Unasked.Concat(Known.Where(k => productIds.Contains(k.ProductId))).ToList(), []));

        public override Task<Result> Purchase(PurchaseRequest purchaseRequest, AdditionalPurchaseParams? prePurchaseParams) => Task.FromResult(Result.Success());

        public override Task<Result> FinishPurchase(TransactionData transactionData) => Task.FromResult(Result.Success());

        public override Task<VStoreDataResult> GetVStoreData() => base.GetVStoreData();

        public override void OnResume()
        {
        }

        public override void OnInitializationCallback(PluginCallbackResult callbackResult) => Heard.Add("init");

        public override void OnGetProductsCallback(PluginCallbackResult callbackResult) => Heard.Add("products");

        public override void OnPurchaseCallback(PluginCallbackResult callbackResult) => Heard.Add("purchase");

        public override void OnRestorePurchaseCallback(PluginCallbackResult callbackResult) => Heard.Add("restore");

        public override void OnFinishPurchaseCallback(PluginCallbackResult callbackResult) => Heard.Add("finish");
    }

    /// <summary>
    /// The ids come back as one string joined by '|', and asking again returns the same instance
    /// instead of registering anew.
    /// </summary>
    [Fact]
    public void The_eight_callbacks_are_registered_once_and_answer_through_their_position()
    {
        var store = new ProbeStore(_h.Make(), _h);
        var ids = store.Callbacks();
        Assert.Same(ids, store.Callbacks());
        var parts = ids.Split('|');
        Assert.Equal(8, parts.Distinct().Count());

        // Position decides the handler: index 2, the third id, reaches OnPurchaseCallback. Sending
        // it twice shows that an answer does not use up the registration.
        PluginCallbackBridge.ManuallyInvokeCallback("{\"callbackId\":\"" + parts[2] + "\",\"data\":\"{}\",\"error\":null}");
        PluginCallbackBridge.ManuallyInvokeCallback("{\"callbackId\":\"" + parts[2] + "\",\"data\":\"{}\",\"error\":null}");
        _host.Step();
        Assert.Equal(["purchase", "purchase"], store.Heard);
        // Unregistering must also drop the remembered string, otherwise the next request would
        // hand out the old ids.
        store.Unregister();
        Assert.NotEqual(ids, store.Callbacks());
    }

    /// <summary>
    /// In the first row b is in both parts: data's 2 wins over error's 3, c is added, and one
    /// conflict is logged. An error part that is not an object adds nothing, while a data part that
    /// is not an object makes the whole result null, even with a usable error part.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1,\"b\":2}", "{\"b\":3,\"c\":4}", "a=1 b=2 c=4", 1)]
    [InlineData("{\"a\":1}", "[1]", "a=1", 0)]
    [InlineData("[1]", "{\"c\":4}", null, 0)]
    public void A_merged_answer_keeps_the_data_value_of_a_key_in_both_parts(string data, string error, string? merged, int conflicts)
    {
        var result = ProbeStore.Merge(new PluginCallbackResult("7", data, error));
        Assert.Equal(merged, result is null ? null : string.Join(" ", result.Select(p => p.Key + "=" + p.Value)));
        Assert.Equal(conflicts, _log.At(LogLevel.Error).Count(e => e.Message == "GetMergedDataErrorDictionary founds equal key: b"));
    }

    [Fact]
    public async Task Fetches_while_one_runs_share_it_and_a_product_the_store_omitted_keeps_its_earlier_store_data()
    {
        var purchaser = _h.Make();
        var store = new ProbeStore(purchaser, _h);
        InAppPurchaser.OverrideStore = store;
        try
        {
            // Left incomplete to hold the first fetch open; the second call must then return the
            // same task without asking the catalogue again.
            var pending = new TaskCompletionSource<FetchCatalogProductsResult>();
            _h.Catalog.Fetch = () => pending.Task;
            store.Known.Add(new StoreProduct("id.1", "One", "d", "€1", "EUR", 1m));
            store.Known.Add(new StoreProduct("id.2", "Two", "d", "€2", "EUR", 2m));
            var first = store.FetchProducts();
            Assert.Same(first, store.FetchProducts());
            Assert.Equal(1, _h.Catalog.Fetches);
            pending.SetResult(_h.Catalog.ParseProducts(ScriptedCatalog.Document(100, 1, 2), null));
            Assert.Equal(["EUR", "EUR"], (await first).PurchasableItems!.Select(i => i.Currency));

            _ = purchaser.Initialize();
            // Takes id.2 out of the store's answer while the next catalogue document still lists
            // it.
            store.Known.RemoveAt(1);
            _h.Catalog.Fetch = () => Task.FromResult(_h.Catalog.ParseProducts(ScriptedCatalog.Document(101, 1, 2), null));
            var second = await store.FetchProducts();
            Assert.Equal(["id.2"], second.InvalidProductIds);
            // This price can only come from the first fetch: id.2 is reported as invalid, yet its
            // item keeps the earlier store data.
            Assert.Equal("€2", second.PurchasableItems![1].DisplayPrice);
        }
        finally
        {
            InAppPurchaser.OverrideStore = null;
        }
    }

    [Fact]
    public async Task A_store_product_without_an_id_is_left_out_and_the_others_still_price_their_items()
    {
        var store = new ProbeStore(_h.Make(), _h);
        InAppPurchaser.OverrideStore = store;
        try
        {
            _h.Catalog.Fetch = () => Task.FromResult(_h.Catalog.ParseProducts(ScriptedCatalog.Document(100, 1, 2), null));
            // Comes ahead of the priced products, so a failure on the null id would strike before
            // id.1 and id.2 are matched.
            store.Unasked.Add(new StoreProduct(null, "Nameless", "d", "€9", "USD", 9m));
            store.Known.Add(new StoreProduct("id.1", "One", "d", "€1", "EUR", 1m));
            store.Known.Add(new StoreProduct("id.2", "Two", "d", "€2", "EUR", 2m));

            var result = await store.FetchProducts();

            Assert.Equal(PurchasableItemsStatus.Successful, result.Status);
            Assert.Equal(["€1", "€2"], result.PurchasableItems!.Select(i => i.DisplayPrice));
            // The nameless product is dropped without being reported as an invalid id.
            Assert.Empty(result.InvalidProductIds);
        }
        finally
        {
            InAppPurchaser.OverrideStore = null;
        }
    }

    [Fact]
    public void A_store_answer_finds_the_latest_unassociated_record_of_its_product_and_associates_it()
    {
        var purchaser = _h.Make();
        var repository = purchaser.GetPassthroughDataRepository();
        var item = new PurchasableItem(new CatalogProduct { ProductCode = "c", ProductId = "id.1" }, null);
        // Two open records of one product, a day apart, so only their dates tell which is the
        // latest.
        repository.Add(new PassthroughData("r1", "id.1", new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), new Dictionary<string, object?>(), item));
        repository.Add(new PassthroughData("r2", "id.1", new DateTime(2024, 1, 2, 0, 0, 0, DateTimeKind.Utc), new Dictionary<string, object?>(), item));
        var store = new ProbeStore(purchaser, _h);

        // Without a transaction id r2 is found but stays unassociated. Asking with T finds r2
        // again and ties it to T, so U, asked next, gets the remaining r1.
        Assert.Equal("r2", store.Find(null, "id.1").Value.PurchaseRequestId);
        Assert.True(repository.FindByTransactionId("T").IsEmpty);
        Assert.Equal("r2", store.Find("T", "id.1").Value.PurchaseRequestId);
        Assert.Equal("r2", repository.FindByTransactionId("T").Value.PurchaseRequestId);
        Assert.Equal("r1", store.Find("U", "id.1").Value.PurchaseRequestId);
    }
}
