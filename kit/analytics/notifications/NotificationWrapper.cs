/*
 * Carries push traffic both ways between C# and the native plug-in. Constructing a wrapper
 * registers five callbacks and keeps their ids; on Android, Initialize hands those ids to the Java
 * side, whose answers then arrive as PluginCallbackResult objects. Each callback checks the shape
 * of its result and raises the matching event, with notifications going through
 * NotificationDataFromDictionary first. The Android class catches exceptions from its Java calls
 * and reports them as a log line, plus false where the method returns a value. NotificationHandler
 * listens to the click, receipt and consent events.
 */
using System.Globalization;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;
using Varnog.Engine;

namespace Vantrel.Messaging.Notifications;

/// <summary>
/// The thin bridge to the native push plug-in: calls go to its Java classes, answers (token, token failure,
/// received and clicked notifications, consent) come back through the native callback bridge, are parsed into
/// records and raised as events. Malformed answers are logged and dropped, never thrown.
/// </summary>
public abstract class NotificationWrapperBase
{
    /// <summary>
    /// Either argument may be null, though not both: the callback drops an answer that has neither.
    /// </summary>
    public delegate void OnPushTokenHandler(string? providerName, string? pushToken);

    public delegate void OnPushRegistrationFailedHandler(string error);

    public delegate void OnPushNotificationClickedHandler(NotificationData notification);

    public delegate void OnPushNotificationsReceivedHandler(IList<NotificationData> notifications);

    public delegate void OnPushConsentStatusFetchHandler(bool status, string mode);

    /// <summary>
    /// Filled by the base constructor, so the ids exist before a derived Initialize can pass them
    /// on.
    /// </summary>
    protected CallBackStrings callbackIds;
    /// <summary>
    /// Guards the Android Initialize and DeInitialize against running twice; the no-op wrapper
    /// leaves it false.
    /// </summary>
    protected bool initialized;

    protected NotificationWrapperBase() => callbackIds = InitializeCallbackBridge();

    public CallBackStrings CallbackIds => callbackIds;

    public event OnPushTokenHandler? OnPushTokenReceivedEvent;

    public event OnPushRegistrationFailedHandler? OnPushRegistrationFailedEvent;

    public event OnPushNotificationClickedHandler? OnPushNotificationClickedEvent;

    public event OnPushNotificationsReceivedHandler? OnPushNotificationsReceivedEvent;

    public event OnPushConsentStatusFetchHandler? OnPushConsentStatusFetchEvent;

    public abstract bool Initialize(bool handlePushNotifications, bool showWhenAppInForeground);

    public abstract void DeInitialize();

    /// <summary>
    /// The result says whether the request was made. The token itself comes through
    /// OnPushTokenReceivedEvent, a failure through OnPushRegistrationFailedEvent.
    /// </summary>
    public abstract bool FetchPushToken();

    public abstract bool EnablePushNotifications(bool enable);

    public abstract void FetchUserConsentStatusForPushNotifications();

    /// <summary>The five callbacks stay registered for the life of the process.</summary>
    CallBackStrings InitializeCallbackBridge() => new(
        PluginCallbackBridge.RegisterPluginCallback(OnPushTokenReceivedCallback, true),
        PluginCallbackBridge.RegisterPluginCallback(OnPushTokenRetrievalFailedCallback, true),
        PluginCallbackBridge.RegisterPluginCallback(OnPushNotificationClickedCallback, true),
        PluginCallbackBridge.RegisterPluginCallback(OnPushNotificationsReceivedCallback, true),
        PluginCallbackBridge.RegisterPluginCallback(OnPushNotificationConsentStatusCallback, true));

    internal void OnPushTokenReceivedCallback(PluginCallbackResult result)
    {
        // The token is the player's push address: the line names the provider only.
        Log<NotificationWrapperBase>.Trace("PushToken received callback from native {0}", (result.DataAsDictionary?.GetValueOrDefault("provider") as string) ?? "(no provider)");
        if (result.DataAsDictionary is not { } data)
        {
            Log<NotificationWrapperBase>.Error("Unable to cast OnPushTokenReceivedCallback result as dictionary");
            return;
        }
        var provider = data.GetValueOrDefault("provider") as string;
        var token = data.GetValueOrDefault("token") as string;
        // One of the two is enough: a token without a provider is still raised, with null for the
        // provider.
        if (provider is null && token is null)
        {
            Log<NotificationWrapperBase>.Error("Invalid PluginCallbackResult data in OnPushTokenReceivedCallback");
            return;
        }
        OnPushTokenReceivedEvent?.Invoke(provider, token);
    }

    internal void OnPushTokenRetrievalFailedCallback(PluginCallbackResult result)
    {
        // An answer without error text is logged and raises nothing, so subscribers get a non-null
        // message.
        if (result.ErrorAsString is not { } error)
        {
            Log<NotificationWrapperBase>.Error("No valid error message present in OnPushTokenRetrievalFailedCallback");
            return;
        }
        Log<NotificationWrapperBase>.Error("PushToken failed callback from native: {0}", error);
        OnPushRegistrationFailedEvent?.Invoke(error);
    }

    /// <summary>
    /// Raises its event in every case, even for an unusable payload, which arrives as an empty
    /// list. Subscribers must therefore accept a list with no items.
    /// </summary>
    internal void OnPushNotificationsReceivedCallback(PluginCallbackResult result)
    {
        Log<NotificationWrapperBase>.Trace("PushNotification received callback from native: {0}", Payload(result));
        var notifications = new List<NotificationData>();
        if (result.DataAsList is not { } items)
        {
            Log<NotificationWrapperBase>.Error("Invalid PluginCallbackResult data in notifications list payload");
        }
        else
        {
            foreach (var item in items)
            {
                // A bad item costs itself alone: of three items where the second has no title, the
                // first and third are delivered. The outer item must be a Dictionary, while the
                // nested parts are matched by interface.
                if (item is Dictionary<string, object?> dictionary && NotificationDataFromDictionary(dictionary) is { } notification) notifications.Add(notification);
                else Log<NotificationWrapperBase>.Error("Not a valid notification item, skipping");
            }
        }
        OnPushNotificationsReceivedEvent?.Invoke(notifications);
    }

    internal void OnPushNotificationClickedCallback(PluginCallbackResult result)
    {
        Log<NotificationWrapperBase>.Trace("PushNotification clicked callback from native: {0}", Payload(result));
        // A result that is no dictionary arrives as null; the parser logs it and returns null, so
        // no click is raised.
        if (NotificationDataFromDictionary(result.DataAsDictionary) is { } notification) OnPushNotificationClickedEvent?.Invoke(notification);
    }

    internal void OnPushNotificationConsentStatusCallback(PluginCallbackResult result)
    {
        Log<NotificationWrapperBase>.Trace("PushNotification consent status callback from native: {0}", Payload(result));
        if (result.DataAsDictionary is not { } data)
        {
            Log<NotificationWrapperBase>.Error("Unable to cast OnPushNotificationConsentStatus result as dictionary");
            return;
        }
        // Both values must be text. A JSON boolean in "status" does not match and the whole answer
        // is dropped.
        if (data.GetValueOrDefault("status") is not string status || data.GetValueOrDefault("mode") is not string mode)
        {
            Log<NotificationWrapperBase>.Error("Invalid PluginCallbackResult data in OnPushNotificationConsentStatus");
            return;
        }
        Log<NotificationWrapperBase>.Trace("push consent data {0} {1}", status, mode);
        // Exactly "true" counts as consent; any other text, "True" and "1" included, is raised as
        // false.
        HandlePushConsentStatus(string.Equals(status, "true", StringComparison.Ordinal), mode);
    }

    /// <summary>
    /// Picks the first form the result offers, in the order dictionary, list, text, and serves the
    /// trace lines alone.
    /// </summary>
    static string Payload(PluginCallbackResult result) => Describe(result.DataAsDictionary ?? (object?)result.DataAsList ?? result.DataAsString);

    /// <summary>
    /// The native callback ends here, and a direct call raises the same event without going through
    /// the plug-in.
    /// </summary>
    public void HandlePushConsentStatus(bool status, string mode) => OnPushConsentStatusFetchEvent?.Invoke(status, mode);

    /// <summary>One notification from its payload; none (logged) when the payload lacks a title or text.</summary>
    public static NotificationData? NotificationDataFromDictionary(IDictionary<string, object?>? payload)
    {
        // The clicked callback passes its dictionary untested, so null has to be handled here.
        if (payload is null || payload.Count == 0)
        {
            Log<NotificationWrapperBase>.Error("Invalid notification data");
            return null;
        }
        Log<NotificationWrapperBase>.Trace("notificationDataFromDictionary: {0}", new JsonToStringWrapper(payload));
        // The test is for type, not content: an empty title passes, while a missing, null or
        // numeric one rejects the notification.
        if (Value(payload, "title") is not string title || Value(payload, "text") is not string text)
        {
            Log<NotificationWrapperBase>.Error("Notification without title or text, so skipping");
            return null;
        }
        // Optional fields fall back instead of rejecting. The badge is read from text, so "3"
        // gives 3 and "x" gives 0. A missing or unreadable action becomes 0 and so launches the
        // app, as does an unknown code such as 7.
        var builder = new NotificationData.Builder
        {
            Title = title,
            Text = text,
            MediaUrl = Value(payload, "media") as string,
            IconUrl = Value(payload, "icon") as string,
            UserData = new Dictionary<string, string>(StringComparer.Ordinal),
            BagdeNumber = Value(payload, "badge") is string badge && int.TryParse(badge, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0,
            ClickAction = GetClickAction(ToInt(Value(payload, "action")) ?? 0),
            ClickURL = Value(payload, "action-url") as string,
        };
        if (Value(payload, "userdata") is IDictionary<string, object?> userData)
        {
            foreach (var (key, value) in userData)
            {
                // Values that are not text are left out. A "sendkey" sent as the number 12 would
                // thus be missing from UserData, and NotificationHandler would log the
                // notification instead of tracking it.
                if (value is string textValue) builder.UserData[key] = textValue;
            }
        }
        // The list is created when the payload has buttons; otherwise it stays null, which the
        // index test below and Build both allow for.
        if (Value(payload, "cta-btns") is IList<object?> { Count: > 0 } buttons)
        {
            builder.CTAButtons = new List<NotificationCTAButton>();
            foreach (var element in buttons)
            {
                // An element that is no dictionary is passed over without a log line. A button
                // with no name or link is still added, with null in their place.
                if (element is not IDictionary<string, object?> button) continue;
                builder.CTAButtons.Add(new NotificationCTAButton(Value(button, "name") as string, GetClickAction(ToInt(Value(button, "action")) ?? 0),
                    Value(button, "url") as string));
            }
        }
        // The key is present when a button was clicked; without it ClickedButton stays null and
        // NotificationClickedEventArgs takes the link from the notification itself.
        if (payload.TryGetValue("ctaId", out var ctaId))
        {
            // A zero-based position in the parsed button list, as a number or as text. With two
            // buttons, 1 and "1" both pick the second; 2, -1 and "x" pick none, since a null index
            // fails the range test.
            var index = ToInt(ctaId);
            if (index is >= 0 && builder.CTAButtons is { } list && index < list.Count) builder.ClickedButton = list[index.Value];
            var clicked = builder.ClickedButton;
            Log<NotificationWrapperBase>.Trace("Clicked Button " + (clicked is null ? "null" : clicked.ClickAction + " url : " + clicked.ClickURL));
        }
        return builder.Build();
    }

    /// <summary>
    /// The text is built before Trace is called, so an exception from the serializer would end the
    /// callback and lose the notification over a log line. A fixed text stands in instead.
    /// </summary>
    static string Describe(object? payload)
    {
        try
        {
            return Json.Serialize(payload);
        }
        catch (Exception)
        {
            return "(unreadable payload)";
        }
    }

    /// <summary>
    /// Makes a missing key and a stored null look the same, so callers need a single type test.
    /// </summary>
    static object? Value(IDictionary<string, object?> dictionary, string key) => dictionary.TryGetValue(key, out var value) ? value : null;

    /// <summary>Launch, dismiss, open a link or deep link; any other number launches the app.</summary>
    public static ClickActionType GetClickAction(int action) => action is 1 or 2 or 3 ? (ClickActionType)action : ClickActionType.ACTION_LAUNCH;

    /// <summary>A payload value as a 32-bit integer: whole JSON numbers in range, or decimal text; none otherwise.</summary>
    static int? ToInt(object? value) => value switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        double d when double.IsFinite(d) && d >= int.MinValue && d <= int.MaxValue => (int)d,
        string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
        bool b => b ? 1 : 0,
        _ => null,
    };

    /// <summary>
    /// Positional and all text: the order must match the registrations in InitializeCallbackBridge,
    /// and the compiler would not notice a swap.
    /// </summary>
    public readonly record struct CallBackStrings(string? PushTokenReceived, string? PushTokenFailed, string? PNClicked, string? PNReceived, string? PNConsentStatus);
}

/// <summary>The plug-in on Android: each call makes a new Java object of the named class and releases it afterwards.</summary>
public class NotificationWrapperAndroid : NotificationWrapperBase
{
    public const string androidPackageName = "com.vantrel.messaging.notifications";
    /// <summary>
    /// Java classes are looked up by these names at run time, so a name that does not match shows
    /// up as a caught exception in the log, not as a build error.
    /// </summary>
    public const string CallbackClass = androidPackageName + ".EngineCallbackImpl";
    public const string PushClass = androidPackageName + ".AndroidPushNotifications";

    public override bool Initialize(bool handlePushNotifications, bool showWhenAppInForeground)
    {
        // A repeated call reports success without touching the plug-in, and its arguments have no
        // effect.
        if (initialized)
        {
            Log<NotificationWrapperAndroid>.Trace("NotificationWrapper already initialized, so skipping");
            return true;
        }
        try
        {
            Log<NotificationWrapperAndroid>.Trace("NotificationWrapperAndroid Initialize");
            // Set before the Java calls and taken back in the catch block, so a failed attempt can
            // be repeated.
            initialized = true;
            using var callback = new AndroidJavaObject(CallbackClass);
            // The ids go by position, with received ahead of clicked, whereas CallBackStrings
            // lists clicked first. Swapping two would compile and send answers to the wrong
            // callback. They are set before "initialize" receives the object.
            callback.Call("setCallbackIds", callbackIds.PushTokenReceived, callbackIds.PushTokenFailed, callbackIds.PNReceived, callbackIds.PNClicked,
                callbackIds.PNConsentStatus);
            using var push = new AndroidJavaObject(PushClass);
            push.CallStatic("initialize", callback, showWhenAppInForeground);
            return true;
        }
        catch (Exception e)
        {
            Log<NotificationWrapperAndroid>.Error(e, "NotificationWrapperAndroid Initialize failed");
            initialized = false;
            return false;
        }
    }

    public override void DeInitialize()
    {
        if (!initialized)
        {
            Log<NotificationWrapperAndroid>.Trace("DeInitialize: NotificationWrapperAndroid is not initialized yet");
            return;
        }
        try
        {
            Log<NotificationWrapperAndroid>.Trace("NotificationWrapperAndroid DeInitialize");
            using var push = new AndroidJavaObject(PushClass);
            push.CallStatic("deInitialize");
            // Reached after the native call has returned. If that call throws, the flag stays true
            // and a later DeInitialize tries again.
            initialized = false;
        }
        catch (Exception e)
        {
            Log<NotificationWrapperAndroid>.Error(e, "NotificationWrapperAndroid DeInitialize");
        }
    }

    public override bool FetchPushToken()
    {
        try
        {
            Log<NotificationWrapperAndroid>.Trace("NotificationWrapperAndroid FetchPushToken");
            using var push = new AndroidJavaObject(PushClass);
            push.CallStatic("fetchPushToken");
            // True means the Java call did not throw, not that a token exists.
            return true;
        }
        catch (Exception e)
        {
            Log<NotificationWrapperAndroid>.Error(e, "NotificationWrapperAndroid FetchPushToken failed");
            return false;
        }
    }

    public override bool EnablePushNotifications(bool enable)
    {
        try
        {
            Log<NotificationWrapperAndroid>.Trace("NotificationWrapperAndroid EnablePushNotifications : {0}", enable);
            using var push = new AndroidJavaObject(PushClass);
            // Passes on the plug-in's own answer, so false can mean that it declined or that the
            // call threw; the log line tells the two apart.
            return push.CallStatic<bool>("setPushNotifications", enable);
        }
        catch (Exception e)
        {
            Log<NotificationWrapperAndroid>.Error(e, "NotificationWrapperAndroid EnablePushNotifications failed");
            return false;
        }
    }

    /// <summary>
    /// Has no result: the status comes through OnPushConsentStatusFetchEvent, and after a caught
    /// exception this call leaves just a log line.
    /// </summary>
    public override void FetchUserConsentStatusForPushNotifications()
    {
        try
        {
            Log<NotificationWrapperAndroid>.Trace("NotificationWrapperAndroid FetchUserConsentStatusForPushNotifications");
            using var push = new AndroidJavaObject(PushClass);
            push.CallStatic("FetchNotificationsConsentStatus");
        }
        catch (Exception e)
        {
            Log<NotificationWrapperAndroid>.Error(e, "NotificationWrapperAndroid IsUserConsentAvailableForPushNotifications failed");
        }
    }
}

/// <summary>For platforms without the plug-in: every call succeeds and nothing ever answers.</summary>
public class NotificationWrapperNoOp : NotificationWrapperBase
{
    /// <summary>
    /// Reports success so that callers need no platform test. The base constructor has still
    /// registered the five callbacks.
    /// </summary>
    public override bool Initialize(bool handlePushNotifications, bool showWhenAppInForeground) => true;

    public override void DeInitialize()
    {
    }

    /// <summary>
    /// Code that waits for a token after this true would wait forever, because no request goes out.
    /// </summary>
    public override bool FetchPushToken() => true;

    public override bool EnablePushNotifications(bool enable) => true;

    public override void FetchUserConsentStatusForPushNotifications()
    {
    }
}
