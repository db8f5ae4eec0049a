using System.Text.Json.Nodes;

namespace Varnog.Engine;

/// <summary>
/// The push-notification plug-in of the desktop build, defined on the simulated Java side under the plug-in's
/// class names. It keeps the callback ids the kit gives it and answers through the kit's callback object (the
/// engine message "InvokeCallback" of the object "PluginCallbackBridge") in the next frame, never inside the call:
/// a token from provider "FCM" (random unless set), consent {"status": "true", "mode": "prompt"} unless set.
/// Failures are scripted; received and clicked notifications are delivered by tests and tools.
/// </summary>
public static class SimulatedPushNotifications
{
    // What a test or the host scripts here is each engine's own (see EngineState).
    sealed class State
    {
        public readonly object Gate = new();
        public readonly Queue<string> TokenFailures = new();
        public string?[] _callbackIds = [];
        public SimulatedJavaObject? PushClass;
        public bool Initialized;
        public bool ShowWhenAppInForeground;
        public bool PushEnabled = true;
        public string Provider = "FCM";
        public string Token = NewToken();
        public string ConsentStatus = "true";
        public string ConsentMode = "prompt";
        public bool FailInitialize;
    }

    static State S => EngineState.Of<State>();

    public const string PackageName = "com.vantrel.messaging.notifications";
    public const string CallbackClassName = PackageName + ".EngineCallbackImpl";
    public const string PushClassName = PackageName + ".AndroidPushNotifications";
    public const string BridgeObjectName = "PluginCallbackBridge";
    public const string ReceiverMethod = "InvokeCallback";

    // The order in which "setCallbackIds" takes the ids.
    const int TokenReceivedCallback = 0, TokenFailedCallback = 1, ReceivedCallback = 2, ClickedCallback = 3, ConsentCallback = 4;

    /// <summary>The callback ids in the plug-in's order: token received, token failed, notifications received, notification clicked, consent.</summary>
    public static IReadOnlyList<string?> CallbackIds
    {
        get { lock (S.Gate) return S._callbackIds.ToArray(); }
    }

    /// <summary>The plug-in's push class as last installed (its calls can be counted).</summary>
    public static SimulatedJavaObject? PushClass { get => S.PushClass; private set => S.PushClass = value; }

    public static bool Initialized { get => S.Initialized; private set => S.Initialized = value; }

    public static bool ShowWhenAppInForeground { get => S.ShowWhenAppInForeground; private set => S.ShowWhenAppInForeground = value; }

    /// <summary>Whether the player lets the app post notifications ("setPushNotifications").</summary>
    public static bool PushEnabled { get => S.PushEnabled; private set => S.PushEnabled = value; }

    public static string Provider { get => S.Provider; set => S.Provider = value; }

    public static string Token { get => S.Token; set => S.Token = value; }

    public static string ConsentStatus { get => S.ConsentStatus; set => S.ConsentStatus = value; }

    public static string ConsentMode { get => S.ConsentMode; set => S.ConsentMode = value; }

    /// <summary>When set, "initialize" fails as a plug-in that cannot start would.</summary>
    public static bool FailInitialize { get => S.FailInitialize; set => S.FailInitialize = value; }

    /// <summary>Defines the two plug-in classes and forgets every earlier answer, id and script.</summary>
    public static void Install()
    {
        lock (S.Gate)
        {
            S._callbackIds = [];
            S.TokenFailures.Clear();
        }
        Initialized = false;
        ShowWhenAppInForeground = false;
        PushEnabled = true;
        Provider = "FCM";
        Token = NewToken();
        ConsentStatus = "true";
        ConsentMode = "prompt";
        FailInitialize = false;

        AndroidJavaSimulator.DefineClass(CallbackClassName).SetMethod("setCallbackIds", args =>
        {
            lock (S.Gate) S._callbackIds = args.Select(a => a as string).ToArray();
            return null;
        });
        PushClass = AndroidJavaSimulator.DefineClass(PushClassName)
            .SetMethod("initialize", args =>
            {
                if (FailInitialize) throw new AndroidJavaException("java.lang.IllegalStateException: push services unavailable");
                Initialized = true;
                ShowWhenAppInForeground = args.Length > 1 && args[1] is true;
                return null;
            })
            .SetMethod("deInitialize", _ =>
            {
                Initialized = false;
                return null;
            })
            .SetMethod("fetchPushToken", _ =>
            {
                string? failure;
                lock (S.Gate) failure = S.TokenFailures.Count > 0 ? S.TokenFailures.Dequeue() : null;
                if (failure is not null) Answer(TokenFailedCallback, null, JsonValue.Create(failure));
                else Answer(TokenReceivedCallback, new JsonObject { ["provider"] = Provider, ["token"] = Token });
                return null;
            })
            .SetMethod("setPushNotifications", args =>
            {
                PushEnabled = args.Length > 0 && args[0] is true;
                return true;
            })
            .SetMethod("FetchNotificationsConsentStatus", _ =>
            {
                Answer(ConsentCallback, new JsonObject { ["status"] = ConsentStatus, ["mode"] = ConsentMode });
                return null;
            });
    }

    /// <summary>The next token fetch fails with <paramref name="error"/> instead of answering a token.</summary>
    public static void FailNextTokenFetch(string error)
    {
        lock (S.Gate) S.TokenFailures.Enqueue(error);
    }

    /// <summary>Notifications that reached the device, each a payload as the plug-in writes it ("title", "text", "userdata" …).</summary>
    public static void Deliver(params JsonObject[] notifications) => Answer(ReceivedCallback, new JsonArray(notifications.Select(n => (JsonNode)n.DeepClone()).ToArray()));

    /// <summary>A notification the player opened.</summary>
    public static void Click(JsonObject notification) => Answer(ClickedCallback, notification.DeepClone());

    /// <summary>A consent answer as the operating system would give it after a change in its settings.</summary>
    public static void AnswerConsent(string status, string mode) => Answer(ConsentCallback, new JsonObject { ["status"] = status, ["mode"] = mode });

    static void Answer(int callback, JsonNode? data, JsonNode? error = null)
    {
        string? id;
        lock (S.Gate) id = callback < S._callbackIds.Length ? S._callbackIds[callback] : null;
        if (id is null) return;
        var message = new JsonObject { ["callbackId"] = id, ["data"] = data, ["error"] = error }.ToJsonString();
        EngineCore.RequireCurrent().Post(() => GameObject.DeliverMessage(BridgeObjectName, ReceiverMethod, message));
    }

    static string NewToken() => Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N");
}
