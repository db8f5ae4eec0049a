using korvo.notifications;
using korvo.social;
using Varnog.Engine;

namespace korvo.deeplinking;

/// <summary>
/// Turns a link from outside the game (the app link the activity was opened with, the deferred app link, a URL
/// message) into a deep-link action. While the game starts up the action waits as the pending one (a newer link
/// replaces it) for the navigator or the lobby; once the game has a location, links run at once. A scene object
/// of the start-up scene, kept across scene loads.
/// </summary>
public class DeepLinkManager : Behaviour
{
    public const string HOST = "host";
    public const string PATH = "path";
    public const string QUERY = "query";
    public const string PLAY_ACTION = "play";
    public const string SCENE_ACTION = "scene";
    public const string VIEW_ACTION = "view";
    public const string REWARD_ACTION = "reward";
    public const string UNLOCK_ACTION = "unlock";
    public const string MULTI_USER_REWARD_ACTION = "mur";

    /// <summary>The manager, set when its object is created and cleared when it is destroyed.</summary>
    public static DeepLinkManager? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DeepLinkManager?> instance_perGame = new();

    public AbstractDeepLinkAction? deepLinkAction;

    public void ClearAction() => deepLinkAction = null;

    readonly ObservedNotifications observing = new();

    /// <summary>The one manager: made on its own object, kept across scene loads, when there is none yet.</summary>
    public static DeepLinkManager Ensure()
    {
        if (instance is { } running && running.IsAlive) return running;
        var go = new GameObject(nameof(DeepLinkManager));
        DontDestroyOnLoad(go);
        return go.AddComponent<DeepLinkManager>();
    }

    /// <summary>Reads the activity's link at every focus change (gained or lost) and the deferred link once the social library is ready.</summary>
    protected override void Awake()
    {
        base.Awake();
        instance = this;
        observing.ObserveEach([AppEvents.ON_APPLICATION_FOCUS, AppEvents.ON_APPLICATION_UNFOCUS], OnFocus);
        observing.Observe(SocialEvents.FACEBOOK_INIT_COMPLETE, OnFacebookInitComplete);
        // A phone's launch is a focus change; the desktop window's is not, so without this the opening link would be lost.
        SearchForDeepLinkAction();
    }

    // The link the game was installed through comes from the social network's library once it is ready.
    void OnFacebookInitComplete(INotification notification) =>
        Varnog.Engine.Facebook.FB.FetchDeferredAppLinkData(answer => HandleUrl(answer.Url));

    /// <summary>Stops reading links and drops the pending action, with the manager's object.</summary>
    public static void Stop()
    {
        if (instance is not { } manager) return;
        manager.TearDown();
        if (manager.IsAlive) DestroyImmediate(manager.gameObject);
    }

    protected override void OnDestroy()
    {
        TearDown();
        base.OnDestroy();
    }

    void TearDown()
    {
        observing.StopObserving();
        ClearAction();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    void OnFocus(INotification notification)
    {
        KORVOLogger.Log(LogChannel.GAMEPLAY, "DeepLinkManager searching for a deep link action");
        SearchForDeepLinkAction();
    }

    /// <summary>The activity's pending app link, read once: the host is compared in lower case.</summary>
    public void SearchForDeepLinkAction()
    {
        var host = AndroidUtils.GetDeepLinkUriHost();
        var query = AndroidUtils.GetDeepLinkUriQuery();
        AndroidUtils.ClearDeepLinkUriQuery();
        AbstractDeepLinkAction? action = host?.ToLowerInvariant() switch
        {
            PLAY_ACTION => DeepLinkPlayMachineAction.FromQuery(query),
            SCENE_ACTION => DeepLinkLoadSceneAction.FromQuery(query),
            VIEW_ACTION => DeepLinkShowViewAction.FromQuery(query),
            REWARD_ACTION => DeepLinkRewardAction.FromQuery(query),
            UNLOCK_ACTION => DeepLinkUnlockMachineAction.FromQuery(query),
            MULTI_USER_REWARD_ACTION => DeepLinkMultiUserRewardAction.FromQueryParams(query),
            _ => null,
        };
        if (action is not null) HandleDeepLinkAction(action);
    }

    /// <summary>A URL message from the native side: a JSON object of "host", "path" and "query".</summary>
    public void OnOpenURL(string value)
    {
        KORVOLogger.Log(LogChannel.GAMEPLAY, "DeepLinkManager OnOpenURL: " + value);
        Dictionary<string, string>? components = null;
        try
        {
            components = Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, string>>(value);
        }
        catch (Newtonsoft.Json.JsonException)
        {
        }
        if (components is not null) HandleForUrlComponents(components);
    }

    /// <summary>A link given as a whole URL (the deferred app link); an empty or unreadable one changes nothing.</summary>
    public void HandleUrl(string? url)
    {
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return;
        var query = uri.Query.Replace("?", string.Empty, StringComparison.Ordinal);
        HandleForUrlComponents(new Dictionary<string, string> { [HOST] = uri.Host, [PATH] = uri.AbsolutePath, [QUERY] = query });
    }

    /// <summary>A link in parts; the host is taken as it stands, without a change of case.</summary>
    public void HandleForUrlComponents(IReadOnlyDictionary<string, string> components)
    {
        if (!components.TryGetValue(HOST, out var host)) return;
        var pieces = components.TryGetValue(PATH, out var path) && path is not null ? path.Split('/').Skip(1).ToList() : new List<string>();
        var query = components.TryGetValue(QUERY, out var q) ? q ?? string.Empty : string.Empty;
        AbstractDeepLinkAction? action = host switch
        {
            PLAY_ACTION => DeepLinkPlayMachineAction.FromPathComponents(pieces),
            SCENE_ACTION => DeepLinkLoadSceneAction.FromPathComponents(pieces),
            VIEW_ACTION => DeepLinkShowViewAction.FromPathComponents(pieces),
            UNLOCK_ACTION => DeepLinkUnlockMachineAction.FromPathComponents(pieces),
            REWARD_ACTION => DeepLinkRewardAction.FromQueryParams(query),
            MULTI_USER_REWARD_ACTION => DeepLinkMultiUserRewardAction.FromQueryParams(query),
            _ => null,
        };
        if (action is not null) HandleDeepLinkAction(action);
    }

    public void HandleDeepLinkAction(AbstractDeepLinkAction? action)
    {
        if (action is null) return;
        var scene = EngineCore.Current?.Scenes.ActiveScene.name;
        if (scene == "Bootstrap" || NavService.currentLocation == NavService.Location.Undefined)
        {
            KORVOLogger.Log(LogChannel.GAMEPLAY, "DeepLinkManager HandleDeepLinkAction but is being defferred: " + action.GetType().Name);
            deepLinkAction = action;
            return;
        }
        KORVOLogger.Log(LogChannel.GAMEPLAY, "DeepLinkManager HandleDeepLinkAction about to execute action: " + action.GetType().Name);
        action.Execute();
        ClearAction();
    }
}
