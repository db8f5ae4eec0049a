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

    static readonly object Gate = new();
    static readonly Queue<Outcome> Outcomes = new();
    static readonly List<Receipt> Receipts = new();
    static IReadOnlyList<ListedProduct> _listing = [];
    static string? _receiver;
    static string[] _callbacks = [];
    static int _receiptCount;

    /// <summary>The plug-in object made by the first store (later stores share it).</summary>
    public static SimulatedJavaObject? Instance { get; private set; }

    /// <summary>How many plug-in objects were made since <see cref="Install"/>.</summary>
    public static int InstancesMade { get; private set; }

    /// <summary>The callback ids the store set last, in callback order.</summary>
    public static IReadOnlyList<string> CallbackIds => _callbacks;

    /// <summary>Every "getItemSkus" request, as its list of product ids.</summary>
    public static List<IReadOnlyList<string>> SkuRequests { get; } = new();

    /// <summary>Whether "bindService" answers with a connection, a refusal or nothing.</summary>
    public static Outcome ConnectionOutcome { get; set; }

    /// <summary>Whether product batches are answered (false: the plug-in keeps them to itself).</summary>
    public static bool AnswerProducts { get; set; } = true;

    public static bool SandboxMode { get; set; }

    public static string UserId { get; set; } = "amzn1.account.sim";

    /// <summary>The player's marketplace, a region code; an empty one is answered as a failed user-data request.</summary>
    public static string Marketplace { get; set; } = "US";

    public static void Install(IReadOnlyList<ListedProduct> listing)
    {
        lock (Gate)
        {
            _listing = listing;
            Outcomes.Clear();
            Receipts.Clear();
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
            _receiver = args.Length > 0 ? args[0] as string : null;
            InstancesMade++;
            return Instance = NewInstance();
        });
    }

    /// <summary>The outcome of the next purchases, in order (the queue empty: success).</summary>
    public static void Script(params Outcome[] outcomes)
    {
        lock (Gate) foreach (var o in outcomes) Outcomes.Enqueue(o);
    }

    public static IReadOnlyList<Receipt> Account
    {
        get
        {
            lock (Gate) return Receipts.ToList();
        }
    }

    /// <summary>Answers on the callback of the given index as the plug-in would (tests send odd answers through it).</summary>
    public static void Answer(int callback, JsonObject data, JsonObject? error = null) => SimulatedPluginCallbacks.Send(_receiver, _callbacks, callback, data, error);

    static SimulatedJavaObject NewInstance() => new SimulatedJavaObject(ClassName)
        .SetMethod("setCallback", args =>
        {
            _callbacks = (args.Length > 0 ? args[0] as string ?? "" : "").Split('|');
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
            lock (Gate) SkuRequests.Add(wanted);
            if (!AnswerProducts) return null;
            var products = new JsonArray();
            foreach (var p in _listing.Where(l => wanted.Contains(l.ProductId)))
                products.Add(new JsonObject { ["product_id"] = p.ProductId, ["title"] = p.Title, ["description"] = p.Description, ["price"] = p.Price });
            Answer(1, new JsonObject { ["status"] = true, ["products"] = products });
            return null;
        })
        .SetMethod("purchase", args =>
        {
            var productId = (JsonNode.Parse(args[0] as string ?? "{}") as JsonObject)?["product_id"]?.GetValue<string>() ?? "";
            Outcome outcome;
            lock (Gate) outcome = Outcomes.Count > 0 ? Outcomes.Dequeue() : Outcome.Success;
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
                    lock (Gate)
                    {
                        receipt = new Receipt("amzn-receipt-" + (++_receiptCount).ToString(CultureInfo.InvariantCulture), productId,
                            DateTimeOffset.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture), false);
                        Receipts.Add(receipt);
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
            lock (Gate)
            {
                var i = Receipts.FindIndex(r => r.ReceiptId == receiptId && !r.Fulfilled);
                fulfilled = i >= 0;
                if (fulfilled) Receipts[i] = Receipts[i] with { Fulfilled = true };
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
