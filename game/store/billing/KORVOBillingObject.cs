using korvo.notifications;
using Newtonsoft.Json;
using Varnog.Engine;

namespace korvo.billing;

/// <summary>
/// The game's own bridge to the native billing library: it drives the library's Java object by function name and
/// receives its answers as messages to the scene object "KORVOBilling". Nothing in the game starts it; purchases go
/// through the kit. Off the phones, or without its scene object, it stays inert.
/// </summary>
public class KORVOBillingObject : Behaviour
{
    public const string API = "com.vodudezarez.korvo_billing.app.BillingAPI";
    public const string OBJECT_NAME = "KORVOBilling";
    public const string NO_OBJECT_ERROR = "Billing: unable to find object KORVOBilling in scene!";

    public delegate void DebugLog(string message);

    public delegate void APIResponse(BillingAPIResponse response);

    public enum NativePluginState
    {
        UNINITIALIZED = 0,
        INITIALIZING = 1,
        INITIALIZED = 2,
    }

    [NonSerialized] public AndroidJavaObject? apiObject;
    [NonSerialized] public DebugLog? debugLog;
    [NonSerialized] public APIResponse? responseHandler;
    [NonSerialized] public bool validEnvironment;
    [NonSerialized] public NativePluginState pluginState = NativePluginState.UNINITIALIZED;

    static readonly string[] Observed =
        { AppEvents.SWRVE_RESOURCES_UPDATED, AppEvents.CAMPAIGN_DATA_LOADED, AppEvents.VIP_LEVEL_UP, AppEvents.PURCHASEABLE_WILL_BE_SHOWN };

    readonly ObservedNotifications observing = new();

    static void Log(string message) => KORVOLogger.Log(LogChannel.BILLING, message, null, true);

    protected override void Start()
    {
        foreach (var name in Observed)
        {
            Action<INotification> handler = _ => Log(name);
            observing.Observe(name, handler);
        }
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    public void Initialize(APIResponse? response, DebugLog? log)
    {
        responseHandler = response;
        debugLog = log;
        debugLog?.Invoke("KORVOBillingObject: initialize");
        if (GameObject.Find(OBJECT_NAME) is null)
        {
            global::Debug.LogError(NO_OBJECT_ERROR);
            return;
        }
        if (Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)
        {
            validEnvironment = true;
            pluginState = NativePluginState.INITIALIZING;
            apiObject = new AndroidJavaObject(API);
            CallNativeFunction("initialize", OBJECT_NAME, nameof(JavaMessage), nameof(LogMessage));
            return;
        }
        Log("Not running in Android or iOS environment, billing is disabled.");
        validEnvironment = false;
    }

    void CallNativeFunction(string function, params object?[] args)
    {
        Log("CallNativeFunction: " + function);
        apiObject?.Call(function, args);
    }

    bool CallWhenValid(string note, string function, params object?[] args)
    {
        debugLog?.Invoke(note);
        if (validEnvironment) CallNativeFunction(function, args);
        return validEnvironment;
    }

    public bool ExecutePurchase(string purchaseID, string appPayload, ProductDefinition? productDefinition) =>
        CallWhenValid("ExecutePurchase called", "executePurchase", purchaseID, appPayload);

    public bool QueryPurchases() => CallWhenValid("QueryPurchase called", "queryInventory");

    public bool ConsumePurchase(string purchaseID) => CallWhenValid("ConsumePurchase called", "consumePurchase", purchaseID);

    public bool ValidateProducts(IEnumerable<string> productIds)
    {
        debugLog?.Invoke("ValidateProducts called");
        return validEnvironment;
    }

    public void TestJavaCallback(string message)
    {
        if (apiObject is not null) CallNativeFunction("testJavaCallback", message);
    }

    /// <summary>The native side's answer (a JSON text); the first answer of any kind ends the initialisation.</summary>
    public void JavaMessage(string message) => HandleNativeMessage(message);

    public void HandleNativeMessage(string message)
    {
        // The answer carries the purchase token, which the shipped log never shows in the clear.
        Log("HandleNativeMessage: " + Purchase.MaskToken(message));
        if (pluginState == NativePluginState.INITIALIZING) pluginState = NativePluginState.INITIALIZED;
        BillingAPIResponse? response;
        try
        {
            response = JsonConvert.DeserializeObject<BillingAPIResponse>(message);
        }
        catch (JsonException e)
        {
            // An answer the library garbled still ended the initialisation; the receiver gets a failed response.
            Log("HandleNativeMessage: unreadable answer: " + e.Message);
            response = new BillingAPIResponse { success = false, resultCode = BillingAPIResponse.IABHELPER_BAD_RESPONSE, debugDescription = e.Message };
        }
        response ??= new BillingAPIResponse { success = false, resultCode = BillingAPIResponse.IABHELPER_BAD_RESPONSE };
        if (response.purchaseResult?.rawJSON is { } raw) Log("PURCHASE RAW JSON: " + Purchase.MaskToken(raw));
        responseHandler?.Invoke(response);
    }

    public void LogMessage(string message)
    {
        Log("LogMessage: " + message);
        debugLog?.Invoke("JAVA LOG: " + message);
    }
}
