using System.Globalization;
using Varnog.Engine;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.EngineUtil;

/// <summary>
/// The engine object native plug-ins answer to: kit code registers a callback, passes its id to the native
/// side, and the JSON answer carrying that id (<c>callbackId</c>, <c>data</c>, <c>error</c>) reaches the callback.
/// </summary>
public sealed class PluginCallbackBridge : Behaviour
{
    public const string GameObjectName = "PluginCallbackBridge";

    static readonly object callbacksLockObject = new();
    static PluginCallbackBridge? instance { get => instance_perGame.Value; set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<PluginCallbackBridge?> instance_perGame = new();
    static int maxCallbacks { get => maxCallbacks_perGame.Value; set => maxCallbacks_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> maxCallbacks_perGame = new(() => 1024);

    readonly Dictionary<string, PluginCallback> callbacks = new();
    int callbackIndex;

    /// <summary>The bridge; its engine object is created on first use, on the main thread.</summary>
    public static PluginCallbackBridge Instance
    {
        get
        {
            if (EngineObject.IsValid(instance)) return instance!;
            var go = new GameObject(GameObjectName);
            var bridge = go.AddComponent<PluginCallbackBridge>();
            DontDestroyOnLoad(go);
            bridge.BecomeInstance();
            return instance!;
        }
    }

    internal static int MaxCallbacks
    {
        get => maxCallbacks;
        set => maxCallbacks = value;
    }

    protected override void Awake() => BecomeInstance();

    void BecomeInstance()
    {
        if (ReferenceEquals(instance, this)) return;
        if (!EngineObject.IsValid(instance))
        {
            instance = this;
            gameObject.name = GameObjectName;
            return;
        }
        Log<PluginCallbackBridge>.Warn("There should only be one instance of PluginCallbackBridge. Removing this one.");
        DestroyImmediate(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Registers <paramref name="callback"/> and gives the id to pass to the native side; ids are never reused.</summary>
    public static string? RegisterPluginCallback(Action<PluginCallbackResult> callback, bool keepRegisteredOnCallback)
    {
        if (!Preconditions.NotNull(callback)) return null;
        var bridge = Instance;
        lock (callbacksLockObject)
        {
            var id = (++bridge.callbackIndex).ToString(CultureInfo.InvariantCulture);
            if (bridge.callbacks.Count < maxCallbacks)
            {
                bridge.callbacks.Add(id, new PluginCallback(keepRegisteredOnCallback, callback));
                Log<PluginCallbackBridge>.Trace("Plugin callback with id: " + id + " registered");
            }
            else
            {
                Log<PluginCallbackBridge>.Error("Plugin callback with id: " + id + " was not registered because maximum number of registered callbacks was reached.");
            }
            return id;
        }
    }

    public static bool UnregisterCallback(string callbackId)
    {
        if (!Preconditions.NotNull(callbackId)) return false;
        var bridge = Instance;
        lock (callbacksLockObject)
        {
            if (bridge.callbacks.Remove(callbackId))
            {
                Log<PluginCallbackBridge>.Trace("Plugin callback with id: " + callbackId + " unregistered");
                return true;
            }
            Log<PluginCallbackBridge>.Warn("The callback identified by {0} was not found. Did not remove anything.", callbackId);
            return false;
        }
    }

    /// <summary>Handles an answer text as if the native side had sent it.</summary>
    public static void ManuallyInvokeCallback(string rawResponse) =>
        Handle(EngineObject.IsValid(instance) ? instance : null, rawResponse);

    /// <summary>Called by name by the native side, through the engine's message to this object.</summary>
    public void InvokeCallback(string rawResponse) => Handle(this, rawResponse);

    static void Handle(PluginCallbackBridge? bridge, string? rawResponse)
    {
        Dictionary<string, object?>? message;
        try
        {
            message = Json.Deserialize(rawResponse) as Dictionary<string, object?>;
        }
        catch (FormatException)
        {
            // A bad \u escape from the native side is a malformed answer like any other, not a crash of the dispatch.
            message = null;
        }
        if (message is null)
        {
            Log<PluginCallbackBridge>.Error("Could not deserialize to JSON.");
            return;
        }
        var id = CollectionsUtil.GetString(message, "callbackId");
        if (id is null)
        {
            Log<PluginCallbackBridge>.Error("CallbackId was null.");
            return;
        }
        var data = CollectionsUtil.GetObject(message, "data");
        var error = CollectionsUtil.GetObject(message, "error");
        lock (callbacksLockObject)
        {
            if (bridge is not null && bridge.callbacks.TryGetValue(id, out var registered))
            {
                if (!registered.KeepRegisteredOnCallback) bridge.callbacks.Remove(id);
                registered.Callback(new PluginCallbackResult(id, data, error));
                Log<PluginCallbackBridge>.Trace("Plugin callback with id: " + id + " invoked");
                return;
            }
        }
        // Answers carry receipts and tokens: the log names only what kind of payload it was and how big.
        Log<PluginCallbackBridge>.Warn(
            "Callback with ID {0} cannot be found. This may have been unregistered purposely, but notifying just in case not. Called with data: {1}, error: {2}",
            id, Describe(data), Describe(error));
    }

    static string Describe(object? value) => value switch
    {
        null => "none",
        string s => "text of " + s.Length.ToString(CultureInfo.InvariantCulture) + " characters",
        Dictionary<string, object?> d => "object of " + d.Count.ToString(CultureInfo.InvariantCulture) + " members",
        List<object?> l => "array of " + l.Count.ToString(CultureInfo.InvariantCulture) + " items",
        bool => "boolean",
        _ => "number",
    };
}
