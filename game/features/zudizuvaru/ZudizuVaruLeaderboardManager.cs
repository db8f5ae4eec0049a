/*
 * Keeps the player's rank and score current during a season and brings the final result to a
 * dialog after it. While polling runs, replies pass through OnGetReply into
 * ProcessLeaderboardEntries, which a board pick also feeds. At the end, OnEnded or a finished
 * scene change starts the reward job, and its reply fills leaderboardRewardData, as a pushed
 * server event can too. CheckForPendingLeaderboardRewards then queues the dialog once the pack,
 * the scene and the pending flag allow it. The held server event is acknowledged only when the
 * dialog shows or the result has expired.
 */
using System.Collections;
using System.Globalization;
using Features.ZudizuVaru.API;
using korvo;
using korvo.notifications;
using korvo.Collections;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.ZudizuVaru;

/// <summary>
/// The player's view of the zudizu varu board, polled on a fixed rhythm while the season runs, and the season's end:
/// the final result asked for (or taken from the server event that pushes it), its dialog queued once the player
/// is in a lobby with the pack loaded, and the event acknowledged when the dialog shows.
/// </summary>
public class ZudizuVaruLeaderboardManager : FeatureLeaderboardManager<ZudizuVaruLeaderboardManager>
{
    public List<LeaderboardScoreEntry>? leaderboardData;
    public ZudizuVaruLeaderboardRewardResult? leaderboardRewardData;
    public Coroutine? getJobCoroutine, rewardJobCoroutine;
    /// <summary>
    /// Stays −1 until a row with a score above 0 arrives; the HUD badge shows only ranks from 1.
    /// </summary>
    public int myRank = -1;
    public long myScore;
    public int refreshRateCounter;
    /// <summary>
    /// Id of the server event still to be acknowledged, set by the reward reply or by the pushed
    /// event.
    /// </summary>
    public string? serverEventId;
    /// <summary>
    /// Set when a final result is asked for and cleared by Acknowledge or a restart; no end dialog
    /// is queued without it.
    /// </summary>
    public bool leaderboardRewardDialogPending;
    /// <summary>
    /// Empty until a result's version matches the last season's; QueueEndDialog refuses an empty
    /// key.
    /// </summary>
    public string featureEndDialogKey = string.Empty;
    public bool inTransition;
    public bool isBundleLoaded;
    /// <summary>
    /// Each flag lets one request of its kind run at a time; a second start returns at once while
    /// it is set.
    /// </summary>
    public bool leaderboardGetJobRunning, leaderboardRewardJobRunning;

    protected override void Awake()
    {
        base.Awake();
        Observe(AppEvents.ZUDIZUVARU_BUNDLE_LOADED, OnBundleLoaded);
        Observe(AppEvents.SCENE_CHANGE_REQUESTED, OnSceneChangeRequested);
        Observe(AppEvents.SCENE_CHANGE_COMPLETE, OnSceneChangeComplete);
        Observe(AppEvents.ZUDIZUVARU_ENDED, OnEnded);
        Observe(AppEvents.GAME_RESTARTED, OnGameRestarted);
        Observe(AppEvents.ZUDIZUVARU_BOARD_PICK_MADE, OnPickMade);
        Observe(AppEvents.ZUDIZUVARU_END_DIALOG_SHOWN, OnEndDialogShown);
        ServerEventManager.RegisterCallback(ZudizuVaruConstants.COIN_REWARD_EVENT, OnRewardEvent);
    }

    protected override void OnDestroy()
    {
        StopObserving();
        StopGetLeaderboard();
        base.OnDestroy();
    }

    // Polling.

    public void StartGetLeaderboard()
    {
        // The first request goes out at once instead of waiting for a tick, and the
        // null-coalescing assignment keeps a second call from starting a second loop.
        if (!ZudizuVaruRampManager.IsZudizuVaruActive()) return;
        StartGetJob();
        getJobCoroutine ??= StartCoroutine(Poll());
    }

    public void StopGetLeaderboard()
    {
        if (getJobCoroutine is not null) StopCoroutine(getJobCoroutine);
        // Must be cleared, or StartGetLeaderboard would take the stopped loop for a running one
        // and never start another.
        getJobCoroutine = null;
    }

    void StartGetJob()
    {
        if (leaderboardGetJobRunning) return;
        leaderboardGetJobRunning = true;
        Run(new ZudizuVaruLeaderboardGetJob(), job => OnGetReply(job.results), () => leaderboardGetJobRunning = false);
    }

    /// <summary>One poll tick: counted only while the season runs and no scene change or error screen is up; a request once the count passes the normal rate.</summary>
    public void PollTick()
    {
        // The pattern also fails on a missing manager, so no tick is counted before one exists.
        if (ZudizuVaruManager.instance is not { isFeatureActive: true } || inTransition || NavService.isErrorActive) return;
        CountRefreshTick(ref refreshRateCounter, ZudizuVaruUtil.GetLeaderboardNormalRefreshRate(), StartGetJob);
    }

    /// <summary>
    /// The conditions and the interval go in as methods, not values, so they can be read again
    /// while the loop runs; the callback clears the handle so that polling can be started anew.
    /// </summary>
    IEnumerator Poll() => Refreshing(ZudizuVaruUtil.HasZudizuVaruData, () => getJobCoroutine = null, PollTick, ZudizuVaruUtil.GetLeaderboardRefreshSeconds);

    public void OnGetReply(ZudizuVaruLeaderboardGetServletResult? reply)
    {
        // Cleared before the reply is examined, so an empty or refused one does not block the next
        // poll.
        leaderboardGetJobRunning = false;
        if (reply?.data is not { } data || IsRefused(data, e => ZudizuVaruUtil.LogError(e ?? string.Empty))) return;
        ProcessLeaderboardEntries(data.scoreEntries);
        if (data.zudizuVaruState is { } state) UserGameData.instance.UpdateZudizuVaruState(state);
    }

    /// <summary>The player's score always follows their row; their rank only once they have scored.</summary>
    public void ProcessLeaderboardEntries(List<LeaderboardScoreEntry>? entries)
    {
        leaderboardData = entries;
        int oldRank = myRank;
        // If the player has no row in the list, rank and score keep their previous values.
        if (ZudizuVaruUtil.GetUserEntryInLeaderboard(entries) is { } mine)
        {
            // A row with rank 50 and score 0 leaves myRank at −1, while rank 4 with score 120 sets
            // it to 4.
            if (mine.score > 0) myRank = mine.rank;
            myScore = mine.score;
        }
        // Posted after rank and score are stored, so observers read the new standing.
        NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_LEADERBOARD_UPDATED);
        ZudizuVaruTracker.TrackRankChange(oldRank, myRank);
    }

    void OnPickMade(INotification n)
    {
        // A pick's reply carries the standings too, so the board moves without waiting for the
        // next poll.
        if (n.value is ZudizuVaruBoardPickResult { scoreEntries: { } entries }) ProcessLeaderboardEntries(entries);
    }

    // The season's end.

    /// <summary>The season ended for a player who played it and whose result was not asked for yet.</summary>
    public bool IsFeatureEndLeaderboardCallPending()
    {
        if (ZudizuVaruManager.instance is { isFeatureActive: true }) return false;
        var ftue = FtueManager.getInstance;
        // A player who finished the first-time flow in this very session is left out, as is one
        // who has not finished it.
        if (!ftue.isFTUEComplete || ftue.ftueCompletedInSession) return false;
        if (UserGameData.instance.zudizuVaruState is not { activeVersion: >= 1 } state || string.IsNullOrEmpty(state.activeVariant)) return false;
        if (ZudizuVaruRampManager.IsUserPutOnHold()) return false;
        // With 0 picks made there is no result to ask for, and leaderboardRewardStarted keeps it
        // from being asked for again.
        return state.totalPicksMade >= 1 && !state.leaderboardRewardStarted;
    }

    void OnEnded(INotification _)
    {
        if (IsFeatureEndLeaderboardCallPending()) MakeLeaderboardRewardCall(true);
        StopGetLeaderboard();
    }

    public void MakeLeaderboardRewardCall(bool useDelay)
    {
        leaderboardRewardDialogPending = true;
        if (!useDelay)
        {
            StartLeaderboardRewardJob();
            return;
        }
        // A repeated call restarts the wait, so only one delayed request remains.
        if (rewardJobCoroutine is not null) StopCoroutine(rewardJobCoroutine);
        rewardJobCoroutine = StartCoroutine(DelayedReward());
    }

    IEnumerator DelayedReward()
    {
        yield return new WaitForSeconds(ZudizuVaruUtil.GetRewardJobDelaySeconds());
        // The handle is dropped once the wait is over, so a later call does not try to stop a
        // coroutine that has done its work.
        rewardJobCoroutine = null;
        StartLeaderboardRewardJob();
    }

    public void StartLeaderboardRewardJob()
    {
        if (leaderboardRewardJobRunning) return;
        leaderboardRewardJobRunning = true;
        Run(new ZudizuVaruLeaderboardRewardJob(), job => OnRewardReply(job.results), () => leaderboardRewardJobRunning = false);
    }

    public void OnRewardReply(ZudizuVaruLeaderboardRewardServletResult? reply)
    {
        leaderboardRewardJobRunning = false;
        // Read before the data check, so the event's id is kept even when the reply has no result.
        // If several events match, the last one's id stays.
        foreach (var e in reply?.serverEvents ?? [])
            if (e?.type == ZudizuVaruConstants.COIN_REWARD_EVENT) serverEventId = e.id;
        if (reply?.data is not { } data)
        {
            ZudizuVaruUtil.LogError("Reward Result is Null");
            return;
        }
        if (IsRefused(data, e => ZudizuVaruUtil.LogError(e ?? string.Empty))) return;
        leaderboardRewardData = data;
        if (data.zudizuVaruState is { } state) UserGameData.instance.UpdateZudizuVaruState(state);
        CheckForPendingLeaderboardRewards();
    }

    /// <summary>
    /// The result the server pushed: its members are all texts, the nested ones JSON texts. Anything missing is
    /// logged and the event dropped; anything unreadable falls back to its default.
    /// </summary>
    public void OnRewardEvent(JSON? e)
    {
        // An event without a data object is dropped silently, before any field changes.
        if (e?.jsonDict is null || e.getJSON("data") is not { jsonDict: not null } data) return;
        var id = e.getString("id", string.Empty);
        serverEventId = id;
        string rank = data.getString("rank", string.Empty), scores = data.getString("scoreEntries", string.Empty);
        string state = data.getString("zudizuVaruState", string.Empty), coins = data.getString("acknowledgementCoins", string.Empty);
        string version = data.getString("rewardVersion", string.Empty);
        // The state text is not required here; without it the player's current state is used
        // below.
        if (rank.Length == 0 || scores.Length == 0 || coins.Length == 0 || id.Length == 0 || version.Length == 0)
        {
            ZudizuVaruUtil.LogError("error in event rank:" + rank + " scores:" + scores + " reward:" + coins + " id:" + id + " rewardVersion:" + version);
            return;
        }
        // Parsed with the invariant culture so the device's language does not matter: "250" gives
        // 250, while "2.5" or "abc" gives 0.
        long reward = long.TryParse(coins, NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) ? c : 0;
        int finalRank = int.TryParse(rank, NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r : 0;
        int rewardVersion = int.TryParse(version, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        var entries = Read<List<LeaderboardScoreEntry>>(scores) ?? [];
        // A JSON list may hold null elements, which would break code that reads each row.
        entries.RemoveAll(x => x is null);
        var carried = Read<ZudizuVaruState>(state) ?? UserGameData.instance.zudizuVaruState;
        // Only stores the result; queuing is left to CheckForPendingLeaderboardRewards, which also
        // needs the pending flag.
        leaderboardRewardData = new ZudizuVaruLeaderboardRewardResult(finalRank, reward, entries, rewardVersion, carried);
    }

    /// <summary>
    /// Null stands for both empty and unreadable text, so the caller supplies the default.
    /// Exceptions outside the listed types still pass through.
    /// </summary>
    static T? Read<T>(string text) where T : class
    {
        if (text.Length == 0) return null;
        try
        {
            return JSONService.Deserialize<T>(text);
        }
        catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException or OverflowException or FormatException)
        {
            KORVOLogger.Warning(LogChannel.ZUDIZUVARU, "ZudizuVaru reward event member unreadable: " + ex.Message);
            return null;
        }
    }

    /// <summary>Queues the end dialog when one is owed and the player is where it may show; true when it was queued now.</summary>
    public bool CheckForPendingLeaderboardRewards()
    {
        // Nothing is discarded when a condition fails: the result and the flag stay, and the check
        // runs again after the pack loads or a scene change completes.
        if (!isBundleLoaded || !leaderboardRewardDialogPending || inTransition || !ZudizuVaruUtil.CanQueueFeatureEndDialogs() || leaderboardRewardData is not { } result)
            return false;
        // An expired result is acknowledged without a dialog, so it does not come up at the next
        // check.
        if (result.expired)
        {
            Acknowledge();
            return false;
        }
        // With no stored preference and an active version of 7, a result of version 7 matches and
        // its rank decides the dialog.
        int lastVersion = PlayerPrefs.GetInt(ZudizuVaruConstants.LAST_SEASON_VERSION, UserGameData.instance.zudizuVaruState?.activeVersion ?? 0);
        if (lastVersion == result.version)
        {
            if (result.zudizuVaruState is { } state) UserGameData.instance.UpdateZudizuVaruState(state);
            featureEndDialogKey = ZudizuVaruUtil.IsEligibleForLeaderboardReward(result.rank)
                ? ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_REWARD
                : ZudizuVaruConstants.DIALOG_KEY_EVENT_COMPLETION_NO_REWARD;
        }
        return QueueEndDialog(result);
    }

    bool QueueEndDialog(ZudizuVaruLeaderboardRewardResult result)
    {
        // The pending flag stays set until the dialog shows, so this method can be reached again
        // meanwhile; the queued test prevents a duplicate.
        if (featureEndDialogKey.Length == 0 || Utils.IsDialogQueued(featureEndDialogKey) || DialogManager.instance is not { } dialogs) return false;
        dialogs.QueueDialogOfType(featureEndDialogKey, new Dictionary<string, object?> { ["leaderboardRewardData"] = result });
        return true;
    }

    void OnEndDialogShown(INotification _) => Acknowledge();

    void Acknowledge()
    {
        leaderboardRewardDialogPending = false;
        AcknowledgeHeld(ref serverEventId);
    }

    void OnBundleLoaded(INotification _)
    {
        isBundleLoaded = true;
        CheckForPendingLeaderboardRewards();
    }

    void OnSceneChangeRequested(INotification _) => inTransition = true;

    void OnSceneChangeComplete(INotification _)
    {
        // Comes first because the check below refuses to queue anything while a transition is on.
        inTransition = false;
        // Catches a season that ended without its result being requested, for instance while the
        // player was away. The request goes out without the delay used by OnEnded.
        if (IsFeatureEndLeaderboardCallPending())
        {
            leaderboardRewardDialogPending = true;
            StartLeaderboardRewardJob();
        }
        else CheckForPendingLeaderboardRewards();
    }

    void OnGameRestarted(INotification _)
    {
        StopGetLeaderboard();
        // A delayed request left waiting would otherwise fire after the restart.
        if (rewardJobCoroutine is not null) StopCoroutine(rewardJobCoroutine);
        rewardJobCoroutine = null;
        leaderboardRewardDialogPending = false;
        leaderboardData = null;
        leaderboardRewardData = null;
    }
}
