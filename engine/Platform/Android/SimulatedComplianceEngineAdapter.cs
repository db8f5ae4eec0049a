using System.Globalization;
using System.Text.Json.Nodes;

namespace Varnog.Engine;

/// <summary>
/// The compliance plug-in of the desktop build, defined on the simulated Java side under the plug-in's class name. Its
/// store age signals answer from a configured age (or a configured status); its web view runs a page script instead of
/// HTML: "Loaded", then, once the game's initialise message arrives, "finalize_compliancegate" with status 0 echoing the
/// requirements it was given. Every answer goes through the listener the plug-in was made with, on a worker thread, as
/// the native side's would. Orientation switches are not the plug-in's: it has none.
/// </summary>
public static class SimulatedComplianceEngineAdapter
{
    // What a test or the host scripts here is each engine's own (see EngineState).
    sealed class State
    {
        public readonly object Gate = new();
        public readonly List<string> SentToPage = new();
        public readonly List<string> Opened = new();
        public int PlayerAge = 18;
        public int? Status;
        public int Retry;
        public int ErrorCode;
        public bool PageFinalizes = true;
        public SimulatedJavaObject? Instance;
        public string? LastCallbackId;
        public Action<Action> Deliver = work => Task.Run(work);
    }

    static State S => EngineState.Of<State>();

    public const string ClassName = "com.vantrel.services.compliance.ComplianceEngineAdapter";

    /// <summary>The age the store reports for the player (18 when not set).</summary>
    public static int PlayerAge { get => S.PlayerAge; set => S.PlayerAge = value; }

    /// <summary>A status to answer instead of the age (a store status number; -100 is a platform error).</summary>
    public static int? Status { get => S.Status; set => S.Status = value; }

    /// <summary>With a platform error: whether the store says to retry, and its error code.</summary>
    public static int Retry { get => S.Retry; set => S.Retry = value; }

    public static int ErrorCode { get => S.ErrorCode; set => S.ErrorCode = value; }

    /// <summary>Whether the page answers the initialise message by finalising; off, the page stays open until the game closes it.</summary>
    public static bool PageFinalizes { get => S.PageFinalizes; set => S.PageFinalizes = value; }

    /// <summary>The messages the game sent into the page, in order.</summary>
    public static IReadOnlyList<string> MessagesToPage
    {
        get { lock (S.Gate) return S.SentToPage.ToArray(); }
    }

    /// <summary>The addresses the web view was opened at or sent to.</summary>
    public static IReadOnlyList<string> OpenedUrls
    {
        get { lock (S.Gate) return S.Opened.ToArray(); }
    }

    /// <summary>The plug-in object made last (its calls can be counted).</summary>
    public static SimulatedJavaObject? Instance { get => S.Instance; private set => S.Instance = value; }

    /// <summary>The callback id the plug-in object made last was given (its answers carry it).</summary>
    public static string? LastCallbackId { get => S.LastCallbackId; private set => S.LastCallbackId = value; }

    /// <summary>How the plug-in sends an answer: on a worker thread, as the native side would; tests may run it in place.</summary>
    public static Action<Action> Deliver { get => S.Deliver; set => S.Deliver = value; }

    /// <summary>Defines the plug-in class with a store that reports <paramref name="playerAge"/>.</summary>
    public static void Install(int playerAge = 18)
    {
        lock (S.Gate)
        {
            S.SentToPage.Clear();
            S.Opened.Clear();
        }
        PlayerAge = playerAge;
        Status = null;
        Retry = 0;
        ErrorCode = 0;
        PageFinalizes = true;
        Deliver = work => Task.Run(work);
        AndroidJavaSimulator.DefineClass(ClassName).SetMethod(AndroidJavaSimulator.ConstructorName, args =>
        {
            var callbackId = LastCallbackId = args.Length > 1 ? args[1] as string : null;
            var listener = args.Length > 2 ? args[2] as AndroidJavaProxy : null;
            return Instance = NewInstance(callbackId, listener);
        });
    }

    static SimulatedJavaObject NewInstance(string? callbackId, AndroidJavaProxy? listener)
    {
        void Send(JsonObject data) => Deliver(() => listener?.Invoke("SendData", new JsonObject { ["callbackId"] = callbackId, ["data"] = data }.ToJsonString()));
        var disposed = false;
        return new SimulatedJavaObject(ClassName)
            .SetMethod("DisplayWebView", args =>
            {
                lock (S.Gate) S.Opened.Add(args.Length > 0 ? args[0] as string ?? "" : "");
                Send(new JsonObject { ["version"] = "v1", ["action"] = "Loaded", ["id"] = 1, ["payload"] = new JsonObject { ["status"] = 0 } });
                return null;
            })
            .SetMethod("LaunchURL", args =>
            {
                lock (S.Gate) S.Opened.Add(args.Length > 0 ? args[0] as string ?? "" : "");
                return null;
            })
            .SetMethod("nativeToJavascript", args =>
            {
                var text = args.Length > 0 ? args[0] as string ?? "" : "";
                lock (S.Gate) S.SentToPage.Add(text);
                if (disposed || !PageFinalizes || JsonNode.Parse(text) is not JsonObject message || (string?)message["action"] != "initialize_compliancegate") return null;
                var payload = new JsonObject { ["status"] = 0, ["max_age"] = 86400 };
                if (message["payload"]?["requirements"] is JsonNode requirements) payload["data"] = requirements.DeepClone();
                Send(new JsonObject { ["version"] = "v1", ["action"] = "finalize_compliancegate", ["id"] = 2, ["response_to_id"] = message["id"]?.DeepClone(), ["payload"] = payload });
                return null;
            })
            .SetMethod("dispose", _ =>
            {
                disposed = true;
                return null;
            })
            .SetMethod("nativeVerifyAge", args =>
            {
                Send(AgeAnswer(args.Length > 0 ? args[0] as int[] ?? [] : []));
                return null;
            })
            .SetMethod("nativeVerifyAgeAmazon", args =>
            {
                Send(AgeAnswer(args.Length > 0 ? args[0] as int[] ?? [] : []));
                return null;
            });
    }

    /// <summary>
    /// The store's answer over the asked threshold ages: a verified adult at or over the highest, otherwise a supervised
    /// player between the highest threshold not above the age and the day before the next.
    /// </summary>
    public static JsonObject AgeAnswer(int[] thresholds)
    {
        if (Status is { } status)
        {
            var answer = new JsonObject { ["status"] = status, ["guardian"] = 0, ["lower"] = -1, ["upper"] = -1, ["message"] = "simulated status " + status.ToString(CultureInfo.InvariantCulture) };
            if (status == -100)
            {
                answer["error"] = ErrorCode;
                answer["retry"] = Retry;
            }
            return answer;
        }
        var sorted = thresholds.Distinct().Order().ToArray();
        var age = PlayerAge;
        if (sorted.Length == 0 || age >= sorted[^1])
            return new JsonObject { ["status"] = 100, ["guardian"] = 1, ["lower"] = sorted.Length == 0 ? -1 : sorted[^1], ["upper"] = -1, ["message"] = "" };
        var lower = sorted.Where(t => t <= age).DefaultIfEmpty(-1).Max();
        var upper = sorted.First(t => t > age) - 1;
        return new JsonObject { ["status"] = 101, ["guardian"] = 0, ["lower"] = lower, ["upper"] = upper, ["message"] = "" };
    }
}
