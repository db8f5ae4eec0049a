using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnog.Engine;

/// <summary>
/// The native Apple purchase plug-in for builds and tests with no App Store: a payment queue kept in memory, the
/// products of the listing it is given, an app receipt that lists the finished purchases, and a device country.
/// Purchases follow a scripted outcome queue (default: purchased); every answer reaches the callback object a
/// frame later. Until <see cref="Install"/> it is absent, and the kit's Apple adapter does nothing.
/// </summary>
public static class SimulatedStoreKit
{
    // What a test or the host scripts here is each engine's own (see EngineState).
    sealed class State
    {
        public readonly object Gate = new();
        public readonly Queue<Outcome> Outcomes = new();
        public readonly List<QueuedTransaction> Queue = new();
        public readonly List<QueuedTransaction> Finished = new();
        public IReadOnlyList<ListedProduct> _listing = [];
        public string? _receiver;
        public string[] _callbacks = [];
        public int _count;
        public bool IsInstalled;
        public string CountryOfPurchase = "";
        public bool RefreshSucceeds = true;
    }

    static State S => EngineState.Of<State>();

    public const string ErrorDomain = "SKErrorDomain";

    public enum Outcome
    {
        Purchased = 0,
        Deferred = 1,
        Cancel = 2,
        Fail = 3,
        Silence = 4,
    }

    public sealed record ListedProduct(string ProductId, string Name, string Description, string Price, string Currency, string PriceAmount);

    /// <summary>A transaction of the payment queue; finished ones leave the queue and join the app receipt.</summary>
    public sealed record QueuedTransaction(string TransactionId, string ProductId, string RequestId, int State, string Date);

    public static bool IsInstalled { get => S.IsInstalled; private set => S.IsInstalled = value; }

    public static IReadOnlyList<string> CallbackIds => S._callbacks;

    /// <summary>The country the device reports (empty: unknown).</summary>
    public static string CountryOfPurchase { get => S.CountryOfPurchase; set => S.CountryOfPurchase = value; }

    /// <summary>Whether a receipt refresh succeeds (false: the player declined to sign in).</summary>
    public static bool RefreshSucceeds { get => S.RefreshSucceeds; set => S.RefreshSucceeds = value; }

    public static void Install(IReadOnlyList<ListedProduct> listing)
    {
        lock (S.Gate)
        {
            S._listing = listing;
            S.Outcomes.Clear();
            S.Queue.Clear();
            S.Finished.Clear();
            S._receiver = null;
            S._callbacks = [];
            CountryOfPurchase = "";
            RefreshSucceeds = true;
            IsInstalled = true;
        }
    }

    public static void Uninstall()
    {
        lock (S.Gate) IsInstalled = false;
    }

    public static void Script(params Outcome[] outcomes)
    {
        lock (S.Gate) foreach (var o in outcomes) S.Outcomes.Enqueue(o);
    }

    public static IReadOnlyList<QueuedTransaction> PaymentQueue
    {
        get
        {
            lock (S.Gate) return S.Queue.ToList();
        }
    }

    /// <summary>The app receipt: base64 of the finished purchases as JSON.</summary>
    public static string AppReceipt
    {
        get
        {
            lock (S.Gate)
                return S.Finished.Count == 0 ? "" : Convert.ToBase64String(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(S.Finished.Select(f => new { f.TransactionId, f.ProductId, f.Date }))));
        }
    }

    /// <summary>Puts a transaction for the product in the queue as a purchase made elsewhere (another device, an interrupted start).</summary>
    public static QueuedTransaction Enqueue(string productId, int state, string requestId = "")
    {
        var transaction = NewTransaction(productId, requestId, state);
        lock (S.Gate) S.Queue.Add(transaction);
        return transaction;
    }

    /// <summary>Approves a deferred purchase: it is answered as purchased.</summary>
    public static void Approve(string transactionId)
    {
        QueuedTransaction? approved = null;
        lock (S.Gate)
        {
            var i = S.Queue.FindIndex(t => t.TransactionId == transactionId && t.State == 4);
            if (i >= 0) approved = S.Queue[i] = S.Queue[i] with { State = 1 };
        }
        if (approved is not null) Answer(2, PurchaseAnswer(approved));
    }

    public static void Initialize(string callbackObjectName, string callbackIds)
    {
        if (!IsInstalled) return;
        S._receiver = callbackObjectName;
        S._callbacks = callbackIds.Split('|');
        Answer(0, new JsonObject { ["status"] = true });
    }

    public static void PostInitialize()
    {
        if (!IsInstalled) return;
        foreach (var transaction in PaymentQueue.Where(t => t.State is 1 or 3)) Answer(2, PurchaseAnswer(transaction));
    }

    public static void GetProducts(string productIds)
    {
        if (!IsInstalled) return;
        var wanted = productIds.Split(',');
        var products = new JsonArray();
        foreach (var p in S._listing.Where(l => wanted.Contains(l.ProductId)))
        {
            products.Add(new JsonObject
            {
                ["product_identifier"] = p.ProductId, ["localized_name"] = p.Name, ["localized_desc"] = p.Description,
                ["price"] = p.Price, ["currency"] = p.Currency, ["price_amount"] = p.PriceAmount,
            });
        }
        Answer(1, new JsonObject { ["status"] = true, ["products"] = products });
    }

    public static void Purchase(string productId, string requestId)
    {
        if (!IsInstalled) return;
        Outcome outcome;
        lock (S.Gate) outcome = S.Outcomes.Count > 0 ? S.Outcomes.Dequeue() : Outcome.Purchased;
        switch (outcome)
        {
            case Outcome.Silence:
                return;
            case Outcome.Cancel or Outcome.Fail:
                Answer(2, new JsonObject
                {
                    ["product_identifier"] = productId, ["request_identifier"] = requestId, ["transaction_state"] = 2,
                    ["error_code"] = outcome == Outcome.Cancel ? 2 : 0, ["error_domain"] = ErrorDomain,
                    ["error_message"] = outcome == Outcome.Cancel ? "Cancelled" : "Cannot connect to iTunes Store",
                });
                return;
        }
        var transaction = Enqueue(productId, outcome == Outcome.Deferred ? 4 : 1, requestId);
        Answer(2, PurchaseAnswer(transaction));
    }

    public static void RefreshReceipt(bool isUserInitiated)
    {
        if (!IsInstalled) return;
        var receipt = AppReceipt;
        Answer(3, RefreshSucceeds
            ? new JsonObject { ["status"] = true, ["isUserInitiatedRefreshReceipt"] = isUserInitiated, ["transaction_receipt"] = receipt }
            : new JsonObject { ["status"] = false, ["isUserInitiatedRefreshReceipt"] = isUserInitiated, ["error_message"] = "The player did not sign in" });
    }

    public static void FinishPurchase(string transactionIdentifier)
    {
        if (!IsInstalled) return;
        bool finished;
        lock (S.Gate)
        {
            var i = S.Queue.FindIndex(t => t.TransactionId == transactionIdentifier);
            finished = i >= 0;
            if (finished)
            {
                S.Finished.Add(S.Queue[i]);
                S.Queue.RemoveAt(i);
            }
        }
        Answer(4, finished
            ? new JsonObject { ["status"] = true }
            : new JsonObject { ["status"] = false, ["error_code"] = "0", ["error_domain"] = ErrorDomain, ["errorMessage"] = "unknown transaction " + transactionIdentifier });
    }

    /// <summary>The products of the queue's unfinished transactions, answered at once.</summary>
    public static string? GetInflightPurchases()
    {
        if (!IsInstalled) return null;
        return new JsonObject { ["status"] = true, ["product_identifiers"] = new JsonArray(PaymentQueue.Select(t => (JsonNode?)t.ProductId).ToArray()) }.ToJsonString();
    }

    public static void UnregisterCallbacks()
    {
        S._receiver = null;
        S._callbacks = [];
    }

    public static string? GetCountryOfPurchase() => IsInstalled ? CountryOfPurchase : null;

    public static void ClearPaymentQueue()
    {
        if (!IsInstalled) return;
        lock (S.Gate) S.Queue.Clear();
    }

    static QueuedTransaction NewTransaction(string productId, string requestId, int state)
    {
        var number = Interlocked.Increment(ref S._count);
        return new QueuedTransaction("1000000" + number.ToString("D6", CultureInfo.InvariantCulture), productId, requestId, state,
            DateTimeOffset.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
    }

    static JsonObject PurchaseAnswer(QueuedTransaction t)
    {
        var answer = new JsonObject
        {
            ["product_identifier"] = t.ProductId, ["transaction_identifier"] = t.TransactionId, ["transaction_state"] = t.State,
            ["transaction_receipt"] = "receipt:" + t.TransactionId, ["transaction_date"] = t.Date,
        };
        // A transaction the queue kept from before this start carries no request of this run.
        if (t.RequestId.Length > 0) answer["request_identifier"] = t.RequestId;
        return answer;
    }

    /// <summary>Answers on the callback of the given index as the plug-in would (tests send odd answers through it).</summary>
    public static void Answer(int callback, JsonObject data) => SimulatedPluginCallbacks.Send(S._receiver, S._callbacks, callback, data);
}
