/*
 * Polls the season board, compares the player's rank with the last one seen, and settles the
 * season's end. StartProcessing starts the fetch loop; replies and vault results both pass through
 * ProcessEntries, which stores the rows and posts the notifications. When the feature ends,
 * OnFeatureEnded schedules the reward job, whose result lands in leaderboardRewardData, as does a
 * payout from a server event. CheckAndQueueFeatureEndDialog is tried again after each event that
 * may have removed an obstacle, and OnEndDialogShown closes the sequence. The flag mInTransition
 * holds back polling, rank notifications and end dialogs during scene changes.
 */
using System.Collections;
using System.Globalization;
using Jobs.Loading.Api;
using korvo;
using korvo.Collections;
using korvo.notifications;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.Collections;

/// <summary>
/// Keeps the season board fresh while the player may see it, turns rank changes into notifications, and runs the
/// season's end: the payout is fetched (or taken from its server event) and one of the three end dialogs is queued
/// once the player is in a lobby with the season's pack loaded.
/// </summary>
public class CollectionsLeaderboardManager : FeatureLeaderboardManager<CollectionsLeaderboardManager>
{
    public const float REFRESH_RATE_UNIT = 1.0f;
    /// <summary>
    /// Used when the runtime setting is 0; a fetch then follows on every 301st counted step.
    /// </summary>
    public const float REFRESH_RATE_NORMAL = 300.0f;
    public const float FEATURE_END_CALL_DELAY = 10f;

    /// <summary>
    /// Set when the bundle notification arrives; a game restart leaves it set.
    /// </summary>
    public bool mBundleLoaded;
    public Coroutine? dataFetchCoroutine;
    public CollectionsLeaderboardGetJob? leaderboardGetJob;
    public CollectionsLeaderboardRewardJob? leaderboardRewardJob;
    public List<LeaderboardScoreEntry>? leaderboardData;
    public CollectionsLeaderboardRewardResult? leaderboardRewardData;
    public bool mInTransition;
    public int mRefreshCounter;
    public bool featureEndDialogPending;
    /// <summary>
    /// Id of the server event behind the payout, held until OnEndDialogShown acknowledges it.
    /// </summary>
    public string? eventId;
    /// <summary>
    /// -1 means no rank has been seen yet, so the first board raises no rank change.
    /// </summary>
    public int prevRank = -1;
    /// <summary>
    /// Holds one name only: a later rank change in the same transition replaces the earlier one.
    /// </summary>
    public string? pendingNotif;
    public bool sessionRankTrackingComplete;
    public Coroutine? rewardJobCoroutine;

    bool listening;

    static CollectionsState? State => UserGameData.instance.collectionsState;

    protected override void Awake()
    {
        base.Awake();
        StartListening();
    }

    /// <summary>
    /// The flag makes repeated calls harmless and tells OnDestroy whether there is anything to
    /// undo.
    /// </summary>
    public void StartListening()
    {
        if (listening) return;
        listening = true;
        Observe(AppEvents.COLLECTIONS_BUNDLE_LOADED, OnBundleLoaded);
        Observe(AppEvents.SCENE_CHANGE_REQUESTED, OnSceneChangeRequested);
        Observe(AppEvents.SCENE_CHANGE_COMPLETE, OnSceneChangeComplete);
        Observe(AppEvents.COLLECTIONS_FEATURE_ENDED, OnFeatureEnded);
        Observe(AppEvents.COLLECTIONS_END_DIALOG_SHOWN, OnEndDialogShown);
        Observe(AppEvents.GAME_RESTARTED, OnGameRestarted);
        Observe(AppEvents.COLLECTIONS_VAULT_OPEN_RESULT, OnVaultOpenResult);
        Observe(AppEvents.COLLECTIONS_ALBUM_REWARD_CLOSE, OnAlbumRewardClose);
        ServerEventManager.RegisterCallback(CollectionsConstants.COIN_REWARD_EVENT, HandlePendingReward);
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            StopObserving();
            ServerEventManager.RemoveCallbacksForEvent(CollectionsConstants.COIN_REWARD_EVENT);
            listening = false;
        }
        if (dataFetchCoroutine is not null) StopCoroutine(dataFetchCoroutine);
        dataFetchCoroutine = null;
        base.OnDestroy();
    }

    public static bool IsLeaderboardUnlocked() => State is { leaderboardState: CollectionsState.LeaderboardState.UNLOCKED };

    /// <summary>
    /// Fetches at once and then polls; the null check on the coroutine keeps a second call from
    /// starting a second loop.
    /// </summary>
    public void StartProcessing()
    {
        if (CollectionsManager.instance is not { isFeatureActive: true } || !IsLeaderboardUnlocked()) return;
        StartGetJob();
        dataFetchCoroutine ??= StartCoroutine(FetchLeaderboardData());
    }

    public static float GetNormalRefreshRate()
    {
        int rate = VRuntimeManager.GetCollectionsNormalRefreshRate();
        return rate == 0 ? REFRESH_RATE_NORMAL : rate;
    }

    /// <summary>
    /// One polling step: counted only while the board is open to the player, no scene is changing and no error screen
    /// shows; a fetch follows once the count passes the refresh rate (every rate + 1 counted steps).
    /// </summary>
    public void PollStep()
    {
        // Returning here leaves the counter as it is, so a pause delays the next fetch without
        // starting the count over.
        if (!IsLeaderboardUnlocked() || mInTransition || NavService.isErrorActive) return;
        CountRefreshTick(ref mRefreshCounter, GetNormalRefreshRate(), StartGetJob);
    }

    /// <summary>
    /// The first argument is constantly true, so the conditions that pause fetching live in
    /// PollStep; OnDestroy and OnGameRestarted stop the coroutine.
    /// </summary>
    IEnumerator FetchLeaderboardData() => Refreshing(() => true, () => { }, PollStep, () => REFRESH_RATE_UNIT);

    /// <summary>
    /// A non-null job field means a request is in flight, and further calls are dropped. The field
    /// is set before Run so that a callback arriving at once clears it instead of being
    /// overwritten.
    /// </summary>
    public void StartGetJob()
    {
        if (leaderboardGetJob is not null) return;
        var job = new CollectionsLeaderboardGetJob();
        leaderboardGetJob = job;
        Run(job, j => OnGetReply(j.results), () => leaderboardGetJob = null);
    }

    public IEnumerator StartGetJobWithDelay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        StartGetJob();
    }

    public void OnGetReply(LeaderboardGetServletResult? reply)
    {
        // Cleared before the reply is checked, so a refused one does not block the next fetch; the
        // board already held stays in place.
        leaderboardGetJob = null;
        if (reply?.data is not { } data || IsRefused(data, e => CollectionsManager.LogError("leaderboardGet failed: " + e))) return;
        ProcessEntries(data.scoreEntries, true);
    }

    public void ProcessEntries(List<LeaderboardScoreEntry>? rows, bool post)
    {
        // Stored before the notification because the HUD reads this field while handling it.
        leaderboardData = rows;
        NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_LBOARD_DATA_UPDATED);
        // When the player is not on the board, prevRank keeps its value and the next appearance is
        // compared with it.
        if (CollectionsUtil.GetMyEntry(rows) is not { } mine) return;
        string boardId = State?.GetLeaderboardId() ?? string.Empty;
        if (prevRank != -1 && post && mine.rank != prevRank)
        {
            // A smaller number is a better rank: going from 5 to 3 posts a rank up, from 3 to 5 a
            // rank down.
            string name = mine.rank < prevRank ? AppEvents.COLLECTIONS_RANK_UP : AppEvents.COLLECTIONS_RANK_DOWN;
            // Held until the scene change completes; the tracking call below is not delayed.
            if (mInTransition) pendingNotif = name;
            else NotificationCenter.instance.PostNotification(name);
            CollectionsTracker.TrackRankChange(prevRank, mine.rank, boardId);
        }
        prevRank = mine.rank;
        if (!sessionRankTrackingComplete)
        {
            CollectionsTracker.TrackLeaderboardRank(mine.rank, boardId);
            sessionRankTrackingComplete = true;
        }
    }

    /// <summary>
    /// True only with the feature inactive, the first-time flow finished before this session, and a
    /// state that names a version and config with a reward pending. The player must also have taken
    /// part: the first-time vault was granted or opened, or the stored MOTD_PREF count is above 0.
    /// </summary>
    public bool IsFeatureEndCallPending()
    {
        if (CollectionsManager.instance is { isFeatureActive: true }) return false;
        var ftue = FtueManager.getInstance;
        if (!ftue.isFTUEComplete || ftue.didFtueCompleteInSession) return false;
        if (State is not { } state || state.activeVersion < 1 || string.IsNullOrEmpty(state.activeConfig) || !state.rewardPending) return false;
        if (state.ftueVaultState is CollectionsState.VaultState.GRANTED or CollectionsState.VaultState.OPENED) return true;
        return PlayerPrefs.GetInt(CollectionsConstants.MOTD_PREF, 0) > 0;
    }

    public void OnFeatureEndCallPending(bool useDelay)
    {
        // Must be set before the reply comes in, since CheckAndQueueFeatureEndDialog does nothing
        // without it.
        featureEndDialogPending = true;
        if (useDelay) rewardJobCoroutine = StartCoroutine(StartRewardJobWithDelay(FEATURE_END_CALL_DELAY));
        else StartRewardJob();
        PlayerPrefs.SetBool(CollectionsConstants.END_DIALOG_PENDING_PREF, true);
    }

    public void StartRewardJob()
    {
        if (leaderboardRewardJob is not null) return;
        var job = new CollectionsLeaderboardRewardJob();
        leaderboardRewardJob = job;
        Run(job, j => OnRewardReply(j.results), () => leaderboardRewardJob = null);
    }

    public IEnumerator StartRewardJobWithDelay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        rewardJobCoroutine = null;
        StartRewardJob();
    }

    public void OnRewardReply(LeaderboardRewardServletResult? reply)
    {
        leaderboardRewardJob = null;
        // Event ids are taken even from a reply whose data is missing or refused; with several
        // matches the last one is kept.
        foreach (var e in reply?.serverEvents ?? [])
            if (e.type == CollectionsConstants.COIN_REWARD_EVENT && !string.IsNullOrEmpty(e.id)) eventId = e.id;
        if (reply?.data is not { } data || IsRefused(data, e => CollectionsManager.LogError("leaderboardReward failed: " + e))) return;
        leaderboardRewardData = data;
        // The player's state is replaced before the dialog check, which falls back on its
        // activeVersion.
        if (data.collectionsState is { } state) UserGameData.instance.collectionsState = state;
        CheckAndQueueFeatureEndDialog();
    }

    /// <summary>Where an end dialog may be queued: a lobby, the pack loaded, no error screen and no scene change.</summary>
    public static Func<bool> isInLobby { get => isInLobby_perGame.Value; set => isInLobby_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isInLobby_perGame = new(() => () => NavService.LocationIsALobby(NavService.currentLocation));

    public void CheckAndQueueFeatureEndDialog()
    {
        // The pending flag is not cleared here but when the dialog is shown, so later calls may
        // get this far again; QueueDialog then drops the duplicate.
        if (!mBundleLoaded || !isInLobby() || NavService.isErrorActive || mInTransition || !featureEndDialogPending) return;
        if (leaderboardRewardData is not { } result) return;
        // An expired result is closed as if its dialog had been shown: the flag is cleared and the
        // event acknowledged, with nothing queued.
        if (result.expired)
        {
            OnEndDialogShown(null);
            return;
        }
        string key;
        // The ranked dialogs are for the season last stored, or the active version if none is
        // stored. With 7 stored and a result for version 6, the no-reward dialog is chosen
        // whatever the rank.
        if (PlayerPrefs.GetInt(CollectionsConstants.LAST_SEASON_ID, State?.activeVersion ?? 0) == result.version)
        {
            if (result.collectionsState is { } state) UserGameData.instance.collectionsState = state;
            // Ranks from 1 to the reward limit get the reward dialog, lower placings the board
            // dialog, and 0 or less the no-reward one.
            key = result.rank switch
            {
                >= 1 and <= CollectionsConstants.MAX_RANK_FOR_REWARD => CollectionsConstants.DIALOG_KEY_FEATURE_END_REWARD,
                > CollectionsConstants.MAX_RANK_FOR_REWARD => CollectionsConstants.DIALOG_KEY_FEATURE_END_LBOARD,
                _ => CollectionsConstants.DIALOG_KEY_FEATURE_END_NOREWARD,
            };
        }
        else
        {
            key = CollectionsConstants.DIALOG_KEY_FEATURE_END_NOREWARD;
        }
        QueueDialog(key);
    }

    /// <summary>The dialog queue; the dialog manager's unless a test records it.</summary>
    public Action<string, Dictionary<string, object?>> queueDialog = (key, parameters) => DialogManager.instance?.QueueDialogOfType(key, parameters, null, false);

    public static Func<string, bool> isDialogQueued { get => isDialogQueued_perGame.Value; set => isDialogQueued_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<string, bool>> isDialogQueued_perGame = new(() => Utils.IsDialogQueued);

    public void QueueDialog(string key)
    {
        if (isDialogQueued(key)) return;
        queueDialog(key, new Dictionary<string, object?> { ["leaderboardRewardData"] = leaderboardRewardData });
    }

    /// <summary>
    /// A payout carried by a server event, its members all texts. A malformed event is logged and stores nothing; it
    /// never throws, whatever the text.
    /// </summary>
    public void HandlePendingReward(JSON? serverEvent)
    {
        try
        {
            if (serverEvent?.jsonDict is not { } root || !root.TryGetValue("data", out var body) || body is not IDictionary<string, object?> data) return;
            // A missing member reads as empty text, which the check below rejects for the required
            // ones.
            string Text(IDictionary<string, object?> d, string k) => d.TryGetValue(k, out var v) ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;
            string rank = Text(data, "rank"), scores = Text(data, "scoreEntries"), stateText = Text(data, "collectionsState");
            string coins = Text(data, "acknowledgementCoins"), version = Text(data, "rewardVersion");
            string id = Text(root, "id");
            // Assigned before the members are checked, so an event rejected below still replaces
            // the held id.
            eventId = id;
            // The collectionsState text is not required; without it the current state is used.
            if (rank.Length == 0 || scores.Length == 0 || coins.Length == 0 || id.Length == 0 || version.Length == 0)
            {
                CollectionsManager.LogError("error in event rank:" + rank + " scores:" + scores + " reward:" + coins + " id:" + id + " rewardVersion:" + version);
                return;
            }
            // Text that does not parse becomes 0, so an unreadable rank leads to the no-reward
            // dialog.
            long.TryParse(coins, NumberStyles.Integer, CultureInfo.InvariantCulture, out long reward);
            int.TryParse(rank, NumberStyles.Integer, CultureInfo.InvariantCulture, out int r);
            int.TryParse(version, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v);
            List<LeaderboardScoreEntry> rows;
            // Unreadable rows become an empty list, so the payout itself is still kept.
            try { rows = JSONService.Deserialize<List<LeaderboardScoreEntry>>(scores) ?? []; }
            catch (Exception) { rows = []; }
            CollectionsState? state;
            try { state = stateText.Length == 0 ? null : JSONService.Deserialize<CollectionsState>(stateText); }
            catch (Exception) { state = null; }
            // Only stores the result; a later CheckAndQueueFeatureEndDialog picks it up.
            leaderboardRewardData = new CollectionsLeaderboardRewardResult(r, reward, rows, v, state ?? State);
        }
        catch (Exception ex)
        {
            KORVOLogger.Warning(LogChannel.COLLECTIONS, "Unreadable collections reward event: " + ex.Message);
        }
    }

    /// <summary>
    /// Also called directly with null for an expired result, so it must not rely on its argument.
    /// </summary>
    void OnEndDialogShown(INotification? _)
    {
        featureEndDialogPending = false;
        AcknowledgeHeld(ref eventId);
        PlayerPrefs.SetBool(CollectionsConstants.END_DIALOG_PENDING_PREF, false);
    }

    void OnBundleLoaded(INotification? _)
    {
        mBundleLoaded = true;
        CheckAndQueueFeatureEndDialog();
    }

    void OnSceneChangeRequested(INotification? _) => mInTransition = true;

    void OnSceneChangeComplete(INotification? _)
    {
        // Cleared first, because the dialog check refuses to run during a transition.
        mInTransition = false;
        CheckAndQueueFeatureEndDialog();
        if (pendingNotif is { } held)
        {
            // Emptied before posting, so a name held by a handler during the post is not wiped
            // afterwards.
            pendingNotif = null;
            NotificationCenter.instance.PostNotification(held);
        }
    }

    void OnFeatureEnded(INotification? _)
    {
        if (IsFeatureEndCallPending()) OnFeatureEndCallPending(true);
    }

    void OnVaultOpenResult(INotification n)
    {
        // A vault result brings its own rows, so a rank change shows without waiting for the next
        // poll.
        if (n.value is VaultOpenResult { scoreEntries: { } rows }) ProcessEntries(rows, true);
    }

    void OnAlbumRewardClose(INotification? _)
    {
        // Starts polling if the board was still locked when StartProcessing ran. Unlike there, no
        // fetch is made at once; the first one waits for the count.
        if (IsLeaderboardUnlocked() && dataFetchCoroutine is null) dataFetchCoroutine = StartCoroutine(FetchLeaderboardData());
    }

    void OnGameRestarted(INotification? _)
    {
        // Both coroutines stop and the season data is dropped, while the subscriptions and the
        // stored pending preference stay.
        if (dataFetchCoroutine is not null) StopCoroutine(dataFetchCoroutine);
        dataFetchCoroutine = null;
        if (rewardJobCoroutine is not null) StopCoroutine(rewardJobCoroutine);
        rewardJobCoroutine = null;
        featureEndDialogPending = false;
        leaderboardData = null;
        leaderboardRewardData = null;
    }
}
