using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnog.Engine;

/// <summary>
/// The Google Play billing plug-in of the desktop build, defined on the simulated Java side under the plug-in's class
/// name. Its Play account is a ledger file written whole through a temporary file (orders with their signed purchase
/// data and state: purchased, pending or consumed); products come from the listing it is given; each answer goes to
/// the callback object through the engine's message in a later frame, never inside the call. Outcomes of purchases
/// are scripted (default: success); approvals, declines and disconnections are test controls.
/// </summary>
public static class SimulatedGooglePlayBilling
{
    // What a test or the host scripts here is each engine's own (see EngineState).
    sealed class State
    {
        public readonly object Gate = new();
        public string? _ledgerPath;
        public Func<string, string>? _sign;
        public IReadOnlyList<ListedProduct> _listing = [];
        public string _packageName = "com.varnog.casino";
        public string? _receiver;
        public string[] _callbacks = [];
        public readonly Queue<Outcome> Outcomes = new();
        public int _orderCount;
        public IReadOnlyList<object?> ConstructorArguments = [];
        public SimulatedJavaObject? Instance;
        public bool AskPlayer;
        public bool DeveloperMode;
        public Outcome ConnectionOutcome = Outcome.Success;
    }

    static State S => EngineState.Of<State>();

    public const string ClassName = "inapppurchase.vantrel.com.androidbillingpluginlibrary.GooglePlayBillingBridge";
    public const string ReceiverMethod = SimulatedPluginCallbacks.ReceiverMethod;

    public enum Outcome
    {
        Success = 0,
        Cancel = 1,
        Fail = 2,
        Pending = 3,
        AlreadyOwned = 4,
        TooOld = 5,
        Silence = 6,
    }

    public sealed record ListedProduct(string ProductId, string Title, string Description, decimal UsdPrice);

    public sealed record Order(string OrderId, string ProductId, string Token, long PurchaseTime, string? RequestId, string PurchaseData, string Signature, string State);

    /// <summary>The callback ids the store gave the plug-in, in callback order (tests answer through them).</summary>
    public static IReadOnlyList<string> CallbackIds => S._callbacks;

    /// <summary>The arguments the store made the plug-in with: the receiving object, the public key and the callback ids.</summary>
    public static IReadOnlyList<object?> ConstructorArguments { get => S.ConstructorArguments; private set => S.ConstructorArguments = value; }

    /// <summary>The plug-in object the store made last (its calls can be counted).</summary>
    public static SimulatedJavaObject? Instance { get => S.Instance; private set => S.Instance = value; }

    /// <summary>In the window: an unscripted purchase asks the player on a sheet over the game.</summary>
    public static bool AskPlayer { get => S.AskPlayer; set => S.AskPlayer = value; }

    /// <summary>The sheet also offers Fail and Pending.</summary>
    public static bool DeveloperMode { get => S.DeveloperMode; set => S.DeveloperMode = value; }

    /// <summary>Whether the service connection answers, refuses ("errorCode" 3) or stays silent.</summary>
    public static Outcome ConnectionOutcome { get => S.ConnectionOutcome; set => S.ConnectionOutcome = value; }

    /// <summary>Defines the plug-in class over a ledger file, a signer of purchase data and the Play listing.</summary>
    public static void Install(string ledgerPath, Func<string, string> sign, IReadOnlyList<ListedProduct> listing, string packageName)
    {
        lock (S.Gate)
        {
            S._ledgerPath = ledgerPath;
            S._sign = sign;
            S._listing = listing;
            S._packageName = packageName;
            S.Outcomes.Clear();
            ConnectionOutcome = Outcome.Success;
            AskPlayer = false;
            DeveloperMode = false;
        }
        AndroidJavaSimulator.DefineClass(ClassName).SetMethod(AndroidJavaSimulator.ConstructorName, args =>
        {
            ConstructorArguments = args.ToArray();
            S._receiver = args.Length > 0 ? args[0] as string : null;
            S._callbacks = (args.Length > 2 ? args[2] as string ?? "" : "").Split('|');
            return Instance = NewInstance();
        });
    }

    /// <summary>The outcome of the next purchase (the queue empty: success).</summary>
    public static void Script(params Outcome[] outcomes)
    {
        lock (S.Gate) foreach (var o in outcomes) S.Outcomes.Enqueue(o);
    }

    public static IReadOnlyList<Order> Ledger
    {
        get
        {
            lock (S.Gate) return Load();
        }
    }

    /// <summary>Approves a pending order: answered at once when <paramref name="answerNow"/>, else at the next "getPurchases".</summary>
    public static void Approve(string orderId, bool answerNow)
    {
        Order? approved = null;
        lock (S.Gate)
        {
            var orders = Load();
            var i = orders.FindIndex(o => o.OrderId == orderId && o.State == "pending");
            if (i < 0) return;
            orders[i] = orders[i] with { State = "purchased" };
            Save(orders);
            approved = orders[i];
        }
        if (answerNow) Answer(2, PurchaseAnswer(approved, 1));
    }

    /// <summary>Declines a pending order: it leaves the account.</summary>
    public static void Decline(string orderId)
    {
        lock (S.Gate)
        {
            var orders = Load();
            orders.RemoveAll(o => o.OrderId == orderId && o.State == "pending");
            Save(orders);
        }
    }

    /// <summary>The billing service drops its connection (native log 10011).</summary>
    public static void Disconnect() => Log(10011, "Google Billing service disconnected");

    static SimulatedJavaObject NewInstance() => new SimulatedJavaObject(ClassName)
        .SetMethod("startServiceConnection", _ =>
        {
            switch (ConnectionOutcome)
            {
                case Outcome.Silence:
                    break;
                case Outcome.Fail:
                    Answer(0, new JsonObject { ["status"] = false }, new JsonObject { ["errorCode"] = 3, ["errorMessage"] = "Billing unavailable" });
                    break;
                default:
                    Answer(0, new JsonObject { ["status"] = true });
                    Log(10013, "Google Billing service connected");
                    break;
            }
            return null;
        })
        .SetMethod("getProductDetailsAsync", args =>
        {
            var wanted = JsonSerializer.Deserialize<string[]>(args[0] as string ?? "[]") ?? [];
            var products = new JsonArray();
            foreach (var p in S._listing.Where(l => wanted.Contains(l.ProductId)))
            {
                products.Add(new JsonObject
                {
                    ["productId"] = p.ProductId, ["title"] = p.Title, ["description"] = p.Description,
                    ["price"] = p.UsdPrice.ToString("C", CultureInfo.GetCultureInfo("en-US")), ["price_currency_code"] = "USD",
                    ["price_amount_micros"] = decimal.ToInt64(p.UsdPrice * 1_000_000m).ToString(CultureInfo.InvariantCulture),
                });
            }
            Answer(1, new JsonObject { ["status"] = true, ["products"] = products });
            return null;
        })
        .SetMethod("purchase", args =>
        {
            Purchase(JsonNode.Parse(args[0] as string ?? "{}") as JsonObject ?? new JsonObject());
            return null;
        })
        .SetMethod("getPurchases", _ =>
        {
            foreach (var order in Ledger.Where(o => o.State is "purchased" or "pending"))
                Answer(2, PurchaseAnswer(order, order.State == "pending" ? 2 : 1));
            return null;
        })
        .SetMethod("consumeAsync", args =>
        {
            var token = (JsonNode.Parse(args[0] as string ?? "{}") as JsonObject)?["token"]?.GetValue<string>() ?? "";
            bool consumed;
            lock (S.Gate)
            {
                var orders = Load();
                var i = orders.FindIndex(o => o.Token == token && o.State == "purchased");
                consumed = i >= 0;
                if (consumed)
                {
                    orders[i] = orders[i] with { State = "consumed" };
                    Save(orders);
                }
            }
            Answer(4, consumed ? new JsonObject { ["status"] = true, ["token"] = token } : new JsonObject { ["status"] = false, ["token"] = token, ["errorCode"] = "8" });
            return null;
        })
        .SetMethod("reclaim", _ =>
        {
            var receipts = new JsonObject();
            foreach (var order in Ledger.Where(o => o.State == "purchased")) receipts[order.Signature] = order.PurchaseData;
            Answer(3, new JsonObject { ["status"] = true, ["receipts"] = receipts });
            return null;
        })
        .SetMethod("getUnconsumedProducts", _ =>
        {
            Answer(7, new JsonObject { ["status"] = true, ["productIds"] = new JsonArray(Ledger.Where(o => o.State == "purchased").Select(o => (JsonNode?)o.ProductId).ToArray()) });
            return null;
        })
        .SetMethod("clearPaymentQueue", _ =>
        {
            lock (S.Gate)
            {
                var orders = Load();
                orders.RemoveAll(o => o.State == "pending");
                Save(orders);
            }
            return null;
        })
        .SetMethod("destroy", _ => null);

    static void Purchase(JsonObject request)
    {
        var productId = request["product_id"]?.GetValue<string>() ?? "";
        var requestId = request["request_id"]?.GetValue<string>();
        Outcome? scripted;
        lock (S.Gate) scripted = S.Outcomes.Count > 0 ? S.Outcomes.Dequeue() : null;
        if (scripted is null && AskPlayer)
        {
            var listed = S._listing.FirstOrDefault(l => l.ProductId == productId);
            SimulatedGooglePlayBillingSheet.Show(listed?.Title ?? productId, listed?.UsdPrice, DeveloperMode, chosen => Settle(chosen, productId, requestId));
            return;
        }
        Settle(scripted ?? Outcome.Success, productId, requestId);
    }

    static void Settle(Outcome outcome, string productId, string? requestId)
    {
        switch (outcome)
        {
            case Outcome.Silence:
                return;
            case Outcome.Cancel:
                Answer(2, new JsonObject { ["status"] = false, ["RESULT_CODE"] = 0, ["RESPONSE_CODE"] = 1, ["request_id"] = requestId });
                return;
            case Outcome.Fail:
                Answer(2, new JsonObject { ["status"] = false, ["RESULT_CODE"] = 0, ["RESPONSE_CODE"] = 6, ["errorCode"] = 6, ["errorMessage"] = "The purchase was declined", ["request_id"] = requestId });
                return;
            case Outcome.AlreadyOwned:
                Answer(2, new JsonObject { ["status"] = false, ["RESULT_CODE"] = 0, ["RESPONSE_CODE"] = 7, ["request_id"] = requestId });
                return;
            case Outcome.TooOld:
                Answer(2, new JsonObject { ["status"] = false, ["RESULT_CODE"] = 0, ["RESPONSE_CODE"] = 5, ["OLD_GOOGLE_PLAY_VERSION"] = true, ["request_id"] = requestId });
                return;
        }
        Order order;
        lock (S.Gate)
        {
            var number = Interlocked.Increment(ref S._orderCount);
            var token = "tok." + Guid.NewGuid().ToString("N");
            var orderId = "GPA.sim-" + Guid.NewGuid().ToString("N")[..12] + "-" + number.ToString(CultureInfo.InvariantCulture);
            var time = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            var data = JsonSerializer.Serialize(new { orderId, packageName = S._packageName, productId, purchaseTime = time, purchaseToken = token });
            order = new Order(orderId, productId, token, time, requestId, data, S._sign!(data), outcome == Outcome.Pending ? "pending" : "purchased");
            var orders = Load();
            orders.Add(order);
            Save(orders);
        }
        Answer(2, PurchaseAnswer(order, outcome == Outcome.Pending ? 2 : 1));
    }

    static JsonObject PurchaseAnswer(Order order, int state) => new()
    {
        ["status"] = true, ["RESULT_CODE"] = -1, ["RESPONSE_CODE"] = 0, ["INAPP_PURCHASE_DATA"] = order.PurchaseData,
        ["INAPP_DATA_SIGNATURE"] = order.Signature, ["INAPP_PURCHASE_STATE"] = state, ["request_id"] = order.RequestId,
    };

    static void Log(int code, string message) =>
        Answer(5, new JsonObject { ["logCode"] = code, ["logMessage"] = message, ["logTag"] = "GooglePlayBillingBridge", ["logLevel"] = 2 });

    static void Answer(int callback, JsonObject data, JsonObject? error = null) => SimulatedPluginCallbacks.Send(S._receiver, S._callbacks, callback, data, error);

    static List<Order> Load()
    {
        if (S._ledgerPath is null || !File.Exists(S._ledgerPath)) return [];
        try
        {
            return JsonSerializer.Deserialize<List<Order>>(File.ReadAllText(S._ledgerPath)) ?? [];
        }
        catch (JsonException)
        {
            // A damaged account file is kept aside rather than overwritten by the next order.
            File.Move(S._ledgerPath, S._ledgerPath + ".unreadable", overwrite: true);
            return [];
        }
    }

    static void Save(List<Order> orders)
    {
        if (S._ledgerPath is null) return;
        if (Path.GetDirectoryName(S._ledgerPath) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        var temporary = S._ledgerPath + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(orders));
        File.Move(temporary, S._ledgerPath, overwrite: true);
    }
}
