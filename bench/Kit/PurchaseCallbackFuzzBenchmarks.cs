/*
 * Drives a GooglePlayStore with seeded random callbacks and checks that purchases reach the native
 * plug-in one at a time. Setup creates the engine host, the simulated billing and one
 * InAppPurchaser; a run then makes its own store on top of them, queues purchases, feeds answers
 * through Answer and cancels what is left. After each callback, Answer compares the plug-in's
 * count of purchase calls with the length of the queue. The plug-in and the purchaser's records
 * outlive a run, so a run counts from a starting value and removes its records at the end.
 */
using BenchmarkDotNet.Attributes;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;
using Varnog.Engine;

namespace Varnog.Kit.Bench;

/// <summary>
/// The Google Play adapter's purchase answers, random and merged, against a queue of purchases: each run queues 40
/// purchases, answers them with random texts, codes and request ids, then cancels every head still at the store.
/// A run throws when an answer escapes, when two native purchases are outstanding at once, or when a queued
/// purchase does not end; it returns how many native purchases were sent.
/// </summary>
[MemoryDiagnoser]
public class PurchaseCallbackFuzzBenchmarks
{
    const int Purchases = 40;
    /// <summary>
    /// Values for the text keys: one full receipt for id.1 among null, empty, wrongly shaped and
    /// non-JSON texts.
    /// </summary>
    static readonly string?[] Texts = [null, "", "id.1", "id.2", "{}", "{\"productId\":\"id.1\",\"orderId\":\"GPA.f\",\"purchaseToken\":\"t\"}", "[1]", "x"];
    /// <summary>
    /// Values for the number keys; the string and the bool make a code arrive with an unexpected
    /// type.
    /// </summary>
    static readonly object?[] Numbers = [null, -2, -1, 0, 1, 2, 5, 6, 7, "1", true];
    static readonly string[] NumberKeys = ["status", "RESULT_CODE", "RESPONSE_CODE", "INAPP_PURCHASE_STATE", "errorCode", "no_transaction", "OLD_GOOGLE_PLAY_VERSION"];
    static readonly string[] TextKeys = ["INAPP_PURCHASE_DATA", "INAPP_DATA_SIGNATURE", "request_id", "errorMessage"];

    readonly string _ledger = Path.Combine(Path.GetTempPath(), "varnog-fuzz-bench-" + Guid.NewGuid().ToString("N") + ".json");
    Varnog.Engine.Hosting.HeadlessHost _host = null!;
    InAppPurchaser _purchaser = null!;
    InAppPurchaseSettings _settings = null!;
    AcceptingPayments _payments = null!;
    /// <summary>
    /// Goes up by one per run, so the first run uses seed 0 and the next seed 1, and the random
    /// choices of a failing run can be repeated.
    /// </summary>
    int _seed;

    /// <summary>Validates every receipt as its own order and takes every failure report.</summary>
    sealed class AcceptingPayments : CatalogBenchmarks.NoPayments
    {
        /// <summary>
        /// Returns a completed task, so no backend delay holds up the queue. The order id is the
        /// purchase's transaction id, or "none" when there is no transaction data or no id.
        /// </summary>
        public override Task<CreateTransactionResult> CreateTransaction(TransactionData? transactionData, Option<PassthroughData> passthroughData) =>
            Task.FromResult(new CreateTransactionResult(transactionData?.Purchase.Value.TransactionId ?? "none", "", null, new Dictionary<string, object?>()));

        public override Task<InAppPurchaseServiceResult> FailedTransaction(TransactionData? transactionData, Option<PassthroughData> passthroughData) =>
            Task.FromResult(new InAppPurchaseServiceResult(new Dictionary<string, object?>()));
    }

    [GlobalSetup]
    public void Setup()
    {
        Config.ClearAppenders();
        Config.Current = new Config(Array.Empty<LogConfig>());
        // The plug-in's callback object lives in a scene.
        _host = new Varnog.Engine.Hosting.HeadlessHost(EngineOptions.ForTests());
        // Installed before a run asks for Instance. The two product ids are the ones the requests
        // use, and the signing function returns the same text for all data.
        SimulatedGooglePlayBilling.Install(_ledger, data => "sig", [new("id.1", "One", "First", 4.99m), new("id.2", "Two", "Second", 9.99m)], "com.varnog.casino");
        _settings = new InAppPurchaseSettings.Builder((DeviceInfoBase?)null) { InitializeInAppPurchaserOnConstruct = false, VantrelAppId = "5099", GooglePublicKey = "key" }.Build();
        _payments = new AcceptingPayments();
        _purchaser = new InAppPurchaser(new CatalogBenchmarks.NoCatalog(), _payments, new CatalogBenchmarks.NoTrack(), _settings,
            new FileCatalogSerializer(Path.Combine(Path.GetTempPath(), "varnog-fuzz-bench-catalog.json")), new InMemoryPreferences(), null, null, null, true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // File.Delete does nothing when the file is absent, so this also works if no ledger was
        // written.
        File.Delete(_ledger);
        AndroidJavaSimulator.Reset();
        _host.Dispose();
    }

    [Benchmark]
    public int RandomAnswersAgainstAQueue()
    {
        var random = new Random(_seed++);
        var records = _purchaser.GetPassthroughDataRepository();
        // A new store per run starts with an empty queue, while the purchaser and its record
        // repository are shared between runs.
        var store = new GooglePlayStore(_purchaser, _payments, _settings, records, new CatalogBenchmarks.NoTrack(), new CatalogBenchmarks.NoCatalog());
        var plugin = SimulatedGooglePlayBilling.Instance!;
        // The plug-in goes on counting across runs, so the checks work with the difference from
        // this value.
        var sentBefore = plugin.CallCount("purchase");
        var tasks = new List<Task<Result>>(Purchases);
        for (var i = 0; i < Purchases; i++)
        {
            // Scripted before each purchase so that the simulator stays quiet and the answers come
            // from the loop below.
            SimulatedGooglePlayBilling.Script(SimulatedGooglePlayBilling.Outcome.Silence);
            var request = new PurchaseRequest(random.Next(2) == 0 ? "id.1" : "id.2", null);
            // The record goes in before the store sees the purchase, so it is already there when
            // an answer arrives.
            records.Add(TransactionFactoryBase.CreatePassthroughData(request).Value);
            tasks.Add(store.Purchase(request, null));
            // Gives 0, 1 or 2 answers per purchase, so purchases can pile up and an answer can
            // also meet an empty queue.
            for (var answers = random.Next(3); answers > 0; answers--)
            {
                var data = new Dictionary<string, object?>();
                // Each key is left out half the time, which tests absent fields as well as odd
                // values. The order of the random draws is part of what a seed means.
                foreach (var key in NumberKeys)
                    if (random.Next(2) == 0) data[key] = Numbers[random.Next(Numbers.Length)];
                foreach (var key in TextKeys)
                    if (random.Next(2) == 0) data[key] = Texts[random.Next(Texts.Length)];
                // One answer in eight is not JSON, and one in four carries an error text,
                // independently of each other.
                Answer(store, random.Next(8) == 0 ? "not json" : Json.Serialize(data), random.Next(4) == 0 ? "{\"errorCode\":3}" : null, plugin, sentBefore, tasks.Count);
            }
        }
        // Names the current head in each cancel. The loop relies on that answer removing the head,
        // since it ends when the queue is empty.
        while (store.QueuedPurchases.Count > 0)
            Answer(store, Json.Serialize(new Dictionary<string, object?> { ["status"] = false, ["RESULT_CODE"] = 0, ["RESPONSE_CODE"] = 1, ["request_id"] = store.QueuedPurchases[0].requestId }),
                null, plugin, sentBefore, tasks.Count);
        // With the queue empty, an unfinished task means that a purchase left the queue without
        // giving its caller a result.
        if (tasks.Any(t => !t.IsCompleted)) throw new InvalidOperationException("A queued purchase never ended.");
        // ToList copies the records first, so the repository is not changed while it is being
        // enumerated.
        foreach (var record in records.SelectMany((_, _) => true).ToList()) records.Remove(record.PurchaseRequestId);
        store.Dispose();
        return plugin.CallCount("purchase") - sentBefore;
    }

    static void Answer(GooglePlayStore store, string data, string? error, SimulatedJavaObject plugin, int sentBefore, int queuedSoFar)
    {
        // Not wrapped in a try, so an exception that escapes the callback ends the run.
        store.OnPurchaseCallback(new PluginCallbackResult("fuzz", data, error));
        // Every purchase that left the queue was sent once, and so is the head now at the store: never a second one.
        var waiting = store.QueuedPurchases.Count;
        // With 5 queued so far and 3 waiting, 2 have ended and the head is at the store, so 3
        // sends are expected; with none waiting, 5 are.
        var ended = queuedSoFar - waiting;
        if (plugin.CallCount("purchase") - sentBefore != ended + (waiting > 0 ? 1 : 0))
            throw new InvalidOperationException("The native purchases sent do not match one head at a time.");
    }
}
