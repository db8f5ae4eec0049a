using korvo.notifications;

namespace korvo;

/// <summary>
/// The events the server attaches to servlet replies ("serverEvents"): each is handed once to the one callback
/// registered for its type. Events that arrive before the game may act on them wait, in arrival order, until
/// processing is allowed.
/// </summary>
public static class ServerEventManager
{
    const string SERVER_EVENTS = "serverEvents";

    static Dictionary<string, Action<JSON>> registered { get => registered_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, Action<JSON>>> registered_perGame = new(() => new(StringComparer.Ordinal));
    static bool classCallbacksRegistered { get => classCallbacksRegistered_perGame.Value; set => classCallbacksRegistered_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> classCallbacksRegistered_perGame = new();
    static List<JSON> cachedEvents { get => cachedEvents_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<JSON>> cachedEvents_perGame = new(() => new());
    static HashSet<string> processedEventIDs { get => processedEventIDs_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> processedEventIDs_perGame = new(() => new(StringComparer.Ordinal));
    static bool didInit { get => didInit_perGame.Value; set => didInit_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> didInit_perGame = new();
    static bool _ready { get => _ready_perGame.Value; set => _ready_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> _ready_perGame = new();

    // The receivers that exist before any feature starts register at a game's first use of the callbacks; the league's
    // only when its manager is already there, so that a first use never makes one.
    static Dictionary<string, Action<JSON>> callbacks
    {
        get
        {
            if (!classCallbacksRegistered)
            {
                classCallbacksRegistered = true;
                RegisterClassInitialisationCallbacks();
            }
            return registered;
        }
    }

    static void RegisterClassInitialisationCallbacks()
    {
        RegisterCallback(ServerEvents.LOREVY_CHAPTER_REWARD, LorevyGameHandler.OnChapterRewardMissed);
        RegisterCallback(ServerEvents.LOREVY_STORY_REWARD, LorevyGameHandler.OnStoryRewardMissed);
        RegisterCallback(ServerEvents.FACEBOOK_INVITE_EVENT, korvo.social.FacebookSocialNetwork.HandleFacebookInviteEvent);
        if (Features.Leagues.LeagueManager.hasInstance)
            RegisterCallback(ServerEvents.LEAGUE_PENDING_REWARDS, Features.Leagues.LeagueManager.HandlePendingRewards);
    }

    public static bool staticCallbacksRegistered { get => staticCallbacksRegistered_perGame.Value; private set => staticCallbacksRegistered_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> staticCallbacksRegistered_perGame = new();

    /// <summary>While false, events of replies are kept until processing is allowed; setting it true hands them out.</summary>
    public static bool isReadyForProcessing
    {
        get => _ready;
        set
        {
            _ready = value;
            if (!value) return;
            var waiting = cachedEvents.ToList();
            cachedEvents.Clear();
            foreach (var serverEvent in waiting) ProcessEvent(serverEvent);
        }
    }

    public static void RegisterStaticCallbacks()
    {
        RegisterCallback(ServerEvents.PF_MISSED, Features.ProgressiveFrenzy.ProgressiveFrenzyInitializer.OnMissedProgressiveFrenzy);
        staticCallbacksRegistered = true;
    }

    /// <summary>Tells the server the event was consumed, so that it stops sending it; nobody waits for the answer.</summary>
    public static void AcknowledgeEvent(string eventId)
    {
        new ServerEventAcknowledgeJob(eventId).Start();
    }

    public static void AcknowledgeEventWithCallback(string eventId, Action onSuccess, Action onFailure)
    {
        var job = new ServerEventAcknowledgeJob(eventId);
        var answered = false;
        void Answer(DependentJob done)
        {
            if (answered) return;
            answered = true;
            if (done.status == DependentJob.JobStatus.Success) onSuccess();
            else onFailure();
        }
        job.JobCompleteEvent += Answer;
        job.JobFailedEvent += Answer;
        // A request refused before it is sent (no valid login) is cancelled, and that is a failure to the caller.
        job.JobCanceledEvent += Answer;
        job.Start();
    }

    public static void ClearAllEvents() => new ServerEventClearAllApiJob().Start();

    public static void AddTestEvent() => new ServerEventAddTestApiJob().Start();

    /// <summary>Keeps one callback per event type: a later registration replaces the earlier one.</summary>
    public static void RegisterCallback(string eventType, Action<JSON> callback)
    {
        if (!didInit)
        {
            didInit = true;
            NotificationCenter.instance.AddObserver(AppEvents.GAME_RESTARTED, OnGameRestarted);
        }
        callbacks[eventType] = callback;
    }

    public static void RemoveCallbacksForEvent(string eventType) => callbacks.Remove(eventType);

    public static bool HasCallback(string eventType) => callbacks.ContainsKey(eventType);

    /// <summary>Takes the events out of a reply body; text without any is left alone.</summary>
    public static void Process(string? rawText)
    {
        // Most replies carry no events: they are not parsed a second time.
        if (string.IsNullOrEmpty(rawText) || !rawText.Contains("\"" + SERVER_EVENTS + "\"", StringComparison.Ordinal)) return;
        var reply = new JSON(rawText);
        if (!reply.isValid || reply.getJsonArray(SERVER_EVENTS, true) is not { } events) return;
        foreach (var serverEvent in events)
        {
            if (serverEvent is null) continue;
            KORVOLogger.Log(LogChannel.NETWORK, "Received server event: " + serverEvent);
            if (_ready) ProcessEvent(serverEvent);
            else cachedEvents.Add(serverEvent);
        }
    }

    // An event is handed out at most once until the game restarts, even when the server repeats it.
    static void ProcessEvent(JSON serverEvent)
    {
        var id = serverEvent.getString("id", string.Empty, string.Empty);
        if (!processedEventIDs.Add(id)) return;
        var type = serverEvent.getString("type", string.Empty, string.Empty);
        if (callbacks.TryGetValue(type, out var callback)) callback(serverEvent);
    }

    static void OnGameRestarted(INotification _)
    {
        _ready = false;
        cachedEvents.Clear();
        processedEventIDs.Clear();
    }
}
