/*
 * Maps the string pairs of a push to one deep-link action and decides when that action runs.
 * Control passes from the static Execute to the current manager's ExecuteNotificationAction, which
 * filters on the send key, builds the action and hands it to HandleAction. An action that cannot
 * run yet waits in PendingDeepLinkAction, a single slot which the session-start handler empties
 * and runs. Awake has to run before Execute can deliver anything, since it publishes the instance
 * and subscribes to the session event.
 */
using Framework.GameNotifications.Common;
using korvo;
using korvo.notifications;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Varnog.Engine;

namespace Framework.GameNotifications.Manager;

/// <summary>
/// Turns a tapped push's data into a deep-link action: it runs at once while the game is running, or waits to be the
/// application load's destination. A push acts at most once per run of the app, told apart by its send key.
/// </summary>
public class GamePushNotificationActionManager : Behaviour
{
    readonly ObservedNotifications observing = new();

    public static GamePushNotificationActionManager? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<GamePushNotificationActionManager?> instance_perGame = new();

    /// <summary>
    /// Holds one action, not a queue: when two pushes arrive before the session starts, only the
    /// second is left to run.
    /// </summary>
    public AbstractDeepLinkAction? PendingDeepLinkAction;

    /// <summary>
    /// The list belongs to the component, so a newly created manager starts with no keys recorded.
    /// </summary>
    public List<string> ParsedNotificationUniqueKeysInSession { get; } = new();

    protected override void Awake()
    {
        instance = this;
        observing.Observe(AppEvents.SESSION_STARTED, OnSessionStarted);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        PendingDeepLinkAction = null;
        // Another manager's Awake may already have replaced the instance; destroying the older one
        // must not clear the newer.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    void OnSessionStarted(INotification _)
    {
        if (PendingDeepLinkAction is not { } pending) return;
        // Emptied before Execute, so that an action parked while this one runs is not wiped
        // afterwards, and a throwing action is not run again at the next session start.
        PendingDeepLinkAction = null;
        pending.Execute();
    }

    public void ClearPendingDeepLinkAction() => PendingDeepLinkAction = null;

    /// <summary>Runs the push's action through the manager of the start-up scene; without one the push is dropped with a warning.</summary>
    public static void Execute(IReadOnlyDictionary<string, string>? data)
    {
        // A push dropped here leaves no send key behind, so the same push can still act if it is
        // delivered again once a manager exists.
        if (instance == null)
        {
            KORVOLogger.Warning(LogChannel.PN, "A push notification arrived before its action manager exists; it is dropped");
            return;
        }
        instance.ExecuteNotificationAction(data);
    }

    static string Pairs(IReadOnlyDictionary<string, string> data) => string.Join(", ", data.Select(p => "[" + p.Key + ", " + p.Value + "]"));

    public void ExecuteNotificationAction(IReadOnlyDictionary<string, string>? data)
    {
        if (data is null)
        {
            KORVOLogger.Error(LogChannel.DEBUG, "GameDeeplinkManager > Execute : Notification data is null", null, false);
            return;
        }
        if (!data.TryGetValue(GameNotificationConstant.TRACK_SEND_KEY, out var sendKey))
        {
            KORVOLogger.Error(LogChannel.DEBUG, "GameDeeplinkManager > Execute : Notification data is missing sendkey > NotificationData Dict : '" + Pairs(data) + "'", null, false);
            return;
        }
        if (ParsedNotificationUniqueKeysInSession.Contains(sendKey)) return;
        // Recorded before the action is checked: a push refused further down also uses up its key,
        // and a repeat of it returns silently.
        ParsedNotificationUniqueKeysInSession.Add(sendKey);
        if (!data.TryGetValue(GameNotificationConstant.ACTION_KEY, out var action) || !data.TryGetValue(GameNotificationConstant.ACTION_VALUE, out var value))
        {
            KORVOLogger.Error(LogChannel.DEBUG, "GameDeeplinkManager > Execute : Notification data is missing 'action' or 'value' > NotificationData Dict : '" + Pairs(data) + "'", null, false);
            return;
        }
        // Title and detail are optional; a missing key leaves null, which is passed on to the
        // reward actions.
        data.TryGetValue(GameNotificationConstant.TITLE_TEXT, out var title);
        data.TryGetValue(GameNotificationConstant.DETAIL_TEXT, out var detail);
        AbstractDeepLinkAction? deepLink;
        switch (action)
        {
            case GameNotificationConstant.PLAY_ACTION:
                deepLink = new DeepLinkPlayMachineAction(value.ToUpperInvariant());
                break;
            // Params that are present but unreadable drop the push instead of opening the view
            // without them; only absent params reach the plain view case below.
            case GameNotificationConstant.VIEW_ACTION when data.TryGetValue(GameNotificationConstant.ACTION_PARAMS, out var parameters):
                if (ViewParameters(parameters) is not { } viewParameters) return;
                KORVOLogger.Error(LogChannel.DEBUG, "GameDeeplinkManager > Execute : Handling ViewAction", null, false);
                deepLink = new DeepLinkShowViewAction(value, viewParameters);
                break;
            case GameNotificationConstant.VIEW_ACTION:
                deepLink = new DeepLinkShowViewAction(value);
                break;
            case GameNotificationConstant.REWARD_ACTION:
                deepLink = new DeepLinkRewardAction(value, title, detail);
                break;
            case GameNotificationConstant.UNLOCK_ACTION:
                deepLink = new DeepLinkUnlockMachineAction(value.ToUpperInvariant());
                break;
            case GameNotificationConstant.MULTI_USER_REWARD_ACTION:
                deepLink = new DeepLinkMultiUserRewardAction(value, title, detail);
                break;
            default:
                return;
        }
        HandleAction(deepLink);
    }

    static Dictionary<string, object?>? ViewParameters(string text)
    {
        try
        {
            // Only a JSON object counts: "[1]" parses but gives null, while "{}" gives an empty
            // dictionary and the view still opens.
            if (JToken.Parse(text) is not JObject json) return null;
            var parameters = new Dictionary<string, object?>(StringComparer.Ordinal);
            // Null members are left out, so {"a":1,"b":null} yields only "a" and a reader finds
            // "b" missing rather than null.
            foreach (var property in json.Properties())
                if (property.Value.Type != JTokenType.Null) parameters[property.Name] = property.Value.ToObject<object?>();
            return parameters;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public void HandleAction(AbstractDeepLinkAction? action)
    {
        if (action is null)
        {
            KORVOLogger.Error(LogChannel.DEBUG, "GameDeeplinkManager > Action : Action is null", null, false);
            return;
        }
        // An Undefined location means the action is parked for the session start; any other
        // location runs it immediately and leaves the slot untouched.
        if (NavService.currentLocation != NavService.Location.Undefined)
        {
            action.Execute();
            return;
        }
        PendingDeepLinkAction = action;
    }
}
