using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnog.Engine;

/// <summary>
/// The Amazon billing plug-in, defined on the simulated Java side under the plug-in's class name, for builds and
/// tests with no Amazon device. Its account is kept in memory: receipts purchased and not yet fulfilled, and those
/// fulfilled. Products come from the listing it is given, the player's marketplace from <see cref="Marketplace"/>;
/// purchases follow a scripted outcome queue (default: success). Every answer comes a frame later.
/// </summary>
public static class SimulatedAmazonBilling
{
    // What a test or the host scripts here is each engine's own (see EngineState).
    sealed class State
    {
        public readonly object Gate = new();
        public readonly List<IReadOnlyList<string>> SkuRequests = new();
        public readonly Queue<Outcome> Outcomes = new();
        public readonly List<Receipt> Receipts = new();
        public IReadOnlyList<ListedProduct> _listing = [];
        public string? _receiver;
        public string[] _callbacks = [];
        public int _receiptCount;
        public SimulatedJavaObject? Instance;
        public int InstancesMade;
        public Outcome ConnectionOutcome;
        public bool AnswerProducts = true;
        public bool SandboxMode;
        public string UserId = "amzn1.account.sim";
        public string Marketplace = "US";
    }

    static State S => EngineState.Of<State>();

    public const string ClassName = "inapppurchase.vantrel.com.androidbillingpluginlibrary.AmazonBillingService";

    /// <summary>The plug-in's code for a failed purchase response.</summary>
    public const int PurchaseResponseFailed = 10008;

    public enum Outcome
    {
        Success = 0,
        Cancel = 1,
        Fail = 2,
        Silence = 3,
    }

    public sealed record ListedProduct(string ProductId, string Title, string Description, string Price);

    public sealed record Receipt(string ReceiptId, string ProductId, string PurchaseDate, bool Fulfilled);

    /// <summary>The plug-in object made by the first store (later stores share it).</summary>
    public static SimulatedJavaObject? Instance { get => S.Instance; private set => S.Instance = value; }

    /// <summary>How many plug-in objects were made since <see cref="Install"/>.</summary>
    public static int InstancesMade { get => S.InstancesMade; private set => S.InstancesMade = value; }

    /// <summary>The callback ids the store set last, in callback order.</summary>
    public static IReadOnlyList<string> CallbackIds => S._callbacks;

    /// <summary>Every "getItemSkus" request, as its list of product ids.</summary>
    public static List<IReadOnlyList<string>> SkuRequests => S.SkuRequests;

    /// <summary>Whether "bindService" answers with a connection, a refusal or nothing.</summary>
    public static Outcome ConnectionOutcome { get => S.ConnectionOutcome; set => S.ConnectionOutcome = value; }

    /// <summary>Whether product batches are answered (false: the plug-in keeps them to itself).</summary>
    public static bool AnswerProducts { get => S.AnswerProducts; set => S.AnswerProducts = value; }

    public static bool SandboxMode { get => S.SandboxMode; set => S.SandboxMode = value; }

    public static string UserId { get => S.UserId; set => S.UserId = value; }

    /// <summary>The player's marketplace, a region code; an empty one is answered as a failed user-data request.</summary>
    public static string Marketplace { get => S.Marketplace; set => S.Marketplace = value; }

    public static void Install(IReadOnlyList<ListedProduct> listing)
    {
        lock (S.Gate)
        {
            S._listing = listing;
            S.Outcomes.Clear();
            S.Receipts.Clear();
            SkuRequests.Clear();
            ConnectionOutcome = Outcome.Success;
            AnswerProducts = true;
            SandboxMode = true;
            Marketplace = "US";
            InstancesMade = 0;
            Instance = null;
        }
        AndroidJavaSimulator.DefineClass(ClassName).SetMethod(AndroidJavaSimulator.ConstructorName, args =>
        {
            S._receiver = args.Length > 0 ? args[0] as string : null;
            InstancesMade++;
            return Instance = NewInstance();
        });
    }

    /// <summary>The outcome of the next purchases, in order (the queue empty: success).</summary>
    public static void Script(params Outcome[] outcomes)
    {
        lock (S.Gate) foreach (var o in outcomes) S.Outcomes.Enqueue(o);
    }

    public static IReadOnlyList<Receipt> Account
    {
        get
        {
            lock (S.Gate) return S.Receipts.ToList();
        }
    }

    /// <summary>Answers on the callback of the given index as the plug-in would (tests send odd answers through it).</summary>
    public static void Answer(int callback, JsonObject data, JsonObject? error = null) => SimulatedPluginCallbacks.Send(S._receiver, S._callbacks, callback, data, error);

    static SimulatedJavaObject NewInstance() => new SimulatedJavaObject(ClassName)
        .SetMethod("setCallback", args =>
        {
            S._callbacks = (args.Length > 0 ? args[0] as string ?? "" : "").Split('|');
            return null;
        })
        .SetMethod("bindService", _ =>
        {
            if (ConnectionOutcome == Outcome.Success) Answer(0, new JsonObject { ["status"] = true, ["sandbox_mode"] = SandboxMode });
            else if (ConnectionOutcome == Outcome.Fail) Answer(0, new JsonObject { ["status"] = false, ["errorCode"] = 10001, ["errorMessage"] = "service unavailable" });
            return true;
        })
        .SetMethod("unbindService", _ => null)
        .SetMethod("getPurchases", _ =>
        {
            foreach (var receipt in Account.Where(r => !r.Fulfilled)) Answer(2, PurchaseAnswer(receipt));
            return null;
        })
        .SetMethod("getItemSkus", args =>
        {
            var wanted = JsonSerializer.Deserialize<string[]>(args[0] as string ?? "[]") ?? [];
            lock (S.Gate) SkuRequests.Add(wanted);
            if (!AnswerProducts) return null;
            var products = new JsonArray();
            foreach (var p in S._listing.Where(l => wanted.Contains(l.ProductId)))
                products.Add(new JsonObject { ["product_id"] = p.ProductId, ["title"] = p.Title, ["description"] = p.Description, ["price"] = p.Price });
            Answer(1, new JsonObject { ["status"] = true, ["products"] = products });
            return null;
        })
        .SetMethod("purchase", args =>
        {
            var productId = (JsonNode.Parse(args[0] as string ?? "{}") as JsonObject)?["product_id"]?.GetValue<string>() ?? "";
            Outcome outcome;
            lock (S.Gate) outcome = S.Outcomes.Count > 0 ? S.Outcomes.Dequeue() : Outcome.Success;
            switch (outcome)
            {
                case Outcome.Cancel:
                    Answer(2, new JsonObject { ["status"] = false, ["product_id"] = productId }, new JsonObject { ["errorCode"] = 0, ["errorMessage"] = "USER_CANCELLED" });
                    break;
                case Outcome.Fail:
                    Answer(2, new JsonObject { ["status"] = false, ["product_id"] = productId }, new JsonObject { ["errorCode"] = PurchaseResponseFailed, ["errorMessage"] = "FAILED" });
                    break;
                case Outcome.Success:
                    Receipt receipt;
                    lock (S.Gate)
                    {
                        receipt = new Receipt("amzn-receipt-" + (++S._receiptCount).ToString(CultureInfo.InvariantCulture), productId,
                            DateTimeOffset.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture), false);
                        S.Receipts.Add(receipt);
                    }
                    Answer(2, PurchaseAnswer(receipt));
                    break;
            }
            return null;
        })
        .SetMethod("consume", args =>
        {
            var receiptId = (JsonNode.Parse(args[0] as string ?? "{}") as JsonObject)?["receipt_id"]?.GetValue<string>() ?? "";
            bool fulfilled;
            lock (S.Gate)
            {
                var i = S.Receipts.FindIndex(r => r.ReceiptId == receiptId && !r.Fulfilled);
                fulfilled = i >= 0;
                if (fulfilled) S.Receipts[i] = S.Receipts[i] with { Fulfilled = true };
            }
            Answer(4, fulfilled
                ? new JsonObject { ["status"] = true, ["receipt_id"] = receiptId }
                : new JsonObject { ["status"] = false, ["receipt_id"] = receiptId, ["errorCode"] = 10000, ["errorMessage"] = "unknown receipt" });
            return null;
        })
        .SetMethod("getUserData", _ =>
        {
            Answer(6, Marketplace.Length > 0
                ? new JsonObject { ["status"] = true, ["userId"] = UserId, ["marketplace"] = Marketplace }
                : new JsonObject { ["status"] = false, ["errorCode"] = 10014, ["errorMessage"] = "no user data" });
            return null;
        });

    static JsonObject PurchaseAnswer(Receipt receipt) => new()
    {
        ["status"] = true, ["product_id"] = receipt.ProductId, ["user_id"] = UserId, ["receipt_id"] = receipt.ReceiptId, ["purchase_date"] = receipt.PurchaseDate,
    };
}
