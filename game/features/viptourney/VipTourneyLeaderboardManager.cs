/*
 * Keeps both boards and steers each payout from request to acknowledgement. StartGetLeaderboard
 * fetches once and starts the refresh loop, whose replies land in OnGetReply. A day's or season's
 * end goes through MakeLeaderboardRewardCall and StartRewardJob to OnRewardReply, which stores the
 * result and asks CheckForPendingLeaderboardRewards to queue a dialog; bundle loads and finished
 * scene changes ask again. The notices posted when those dialogs are done lead to the event's
 * acknowledgement. The job flags keep requests from overlapping, and the pending flags last until
 * the dialog is dealt with.
 */
using System.Collections;
using Features.VipTourney.API;
using korvo;
using korvo.Collections;
using korvo.notifications;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.VipTourney;

/// <summary>
/// The tourney's two boards as the server last sent them: refreshed on a fixed rhythm, the player's rank and score in
/// each for the HUD, the payout calls at a day's and the season's end, when their dialogs may show, and the
/// acknowledgement of the events that announce them.
/// </summary>
public class VipTourneyLeaderboardManager : FeatureLeaderboardManager<VipTourneyLeaderboardManager>
{
    public List<LeaderboardScoreEntry>? dailyLeaderboardData;
    public List<LeaderboardScoreEntry>? globalLeaderboardData;
    public VipTourneyLeaderboardRewardResult? dailyLeaderboardRewardData;
    public VipTourneyLeaderboardRewardResult? globalLeaderboardRewardData;
    /// <summary>
    /// The board of the latest payout request. A delayed StartRewardJob reads it only when it runs,
    /// and OnBundleLoaded uses it to choose which payout to retry.
    /// </summary>
    public VipTourneyLeaderboardType currentRewardLeaderboardType = VipTourneyLeaderboardType.NONE;
    /// <summary>
    /// Raised when a payout is requested, before any reply; a stored result is shown only while its
    /// flag is up, which keeps a dialog from being queued again once it is done.
    /// </summary>
    public bool dailyLeaderboardRewardDialogPending, globalLeaderboardRewardDialogPending;
    /// <summary>
    /// −1 stands for no rank: before the first board, without a row, or with a score below 1.
    /// </summary>
    public int myDailyRank = -1, myGlobalRank = -1;

    // The first ranks of the app run go to the session's start as well; every board update tracks its rank change,
    // an unchanged rank included, so the analysts see each update.
    public bool sessionDailyRankTrackingComplete, sessionGlobalRankTrackingComplete;
    public long myDailyScore, myGlobalScore;
    public int refreshRateCounter;
    public string? dailyServerEventId, globalServerEventId;
    /// <summary>
    /// True from the request for a scene change until it completes; refresh ticks are not counted
    /// and no payout dialog is queued in between.
    /// </summary>
    public bool inTransition;
    public bool isBundleLoaded;
    public bool leaderboardGetJobRunning, dailyLeaderboardRewardJobRunning, globalLeaderboardRewardJobRunning;
    /// <summary>
    /// The state from the day's payout reply, kept back until the day's dialogs are done, so the
    /// rest of the game does not move on to it while they are still to be shown.
    /// </summary>
    VipTourneyState? _dailyRewardVipTourneyState;
    /// <summary>
    /// Not null while the refresh loop runs, which stops StartGetLeaderboard from starting a second
    /// one.
    /// </summary>
    Coroutine? refreshRoutine;

    /// <summary>
    /// A day's end and the season's end share one handler, which works out from the tourney's state
    /// which payout is due. The two server events share one as well, with a flag that tells the day
    /// from the season.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        Observe(AppEvents.VIP_TOURNEY_BUNDLE_LOADED, OnBundleLoaded);
        Observe(VipTourneyConstants.ENDED, OnDayOrSeasonEnd);
        Observe(AppEvents.VIP_TOURNEY_DAY_ENDED, OnDayOrSeasonEnd);
        Observe(AppEvents.SCENE_CHANGE_REQUESTED, OnSceneChangeRequested);
        Observe(AppEvents.SCENE_CHANGE_COMPLETE, OnSceneChangeComplete);
        Observe(AppEvents.GAME_RESTARTED, OnGameRestarted);
        Observe(AppEvents.VIP_TOURNEY_DAILY_REWARD_DIALOG_CLOSE, OnDailyDialogsDone);
        Observe(AppEvents.VIP_TOURNEY_END_DIALOG_SHOWN, OnSeasonDialogShown);
        ServerEventManager.RegisterCallback(VipTourneyConstants.DAILY_REWARD_EVENT, e => OnRewardEvent(e, true));
        ServerEventManager.RegisterCallback(VipTourneyConstants.GLOBAL_REWARD_EVENT, e => OnRewardEvent(e, false));
    }

    /// <summary>
    /// CancelInvoke drops a payout call still waiting for its delay, so it cannot fire on a
    /// destroyed manager.
    /// </summary>
    protected override void OnDestroy()
    {
        CancelInvoke();
        StopObserving();
        base.OnDestroy();
    }

    // Fetches.

    public void StartGetLeaderboard()
    {
        if (!VipTourneyRampManager.IsVipTourneyActive()) return;
        StartGetJob();
        // The fetch above runs on every call, but the loop starts only if none is held.
        refreshRoutine ??= StartCoroutine(Refresh());
    }

    /// <summary>One get at a time, and none while the day's payout is being asked for (its reply carries the final board).</summary>
    void StartGetJob()
    {
        if (leaderboardGetJobRunning || dailyLeaderboardRewardJobRunning) return;
        leaderboardGetJobRunning = true;
        Run(new VipTourneyLeaderboardGetJob(), job => OnGetReply(job.results), () => leaderboardGetJobRunning = false);
    }

    /// <summary>Counts ticks of the refresh period; a fetch starts once the count passes the normal refresh count.</summary>
    public void RefreshTick()
    {
        // Skipped ticks do not count, so time spent in a scene change or behind an error pushes
        // the next fetch back.
        if (inTransition || NavService.isErrorActive) return;
        CountRefreshTick(ref refreshRateCounter, VipTourneyUtil.GetLeaderboardNormalRefreshRate(), StartGetJob);
    }

    /// <summary>
    /// Clearing refreshRoutine when the loop ends lets a later StartGetLeaderboard start a new one.
    /// </summary>
    IEnumerator Refresh() =>
        Refreshing(() => VipTourneyManager.instance is { isFeatureActive: true } && VipTourneyUtil.HasVipTourneyData(), () => refreshRoutine = null,
            RefreshTick, VipTourneyUtil.GetLeaderboardRefreshSeconds);

    /// <summary>
    /// A missing or refused reply leaves boards, ranks and state untouched. In an accepted one each
    /// board is optional, and one that is absent keeps its earlier list and rank.
    /// </summary>
    public void OnGetReply(VipTourneyLeaderboardGetServletResult? reply)
    {
        leaderboardGetJobRunning = false;
        if (reply?.data is not { } d || IsRefused(d, VipTourneyUtil.LogError)) return;
        var s = d.vipTourneyState;
        // Only an id still at 0 is filled in, and it is done before the boards are read.
        if (VipTourneyUtil.GetLastSavedPlayerId() == 0 && UserGameData.instance.vipTourneyState is { } current && s is not null)
            current.lastSavedPlayerId = s.lastSavedPlayerId;
        if (d.dailyScoreEntries is { } daily)
        {
            dailyLeaderboardData = daily;
            // The old rank is saved before RankIn overwrites it, since the tracker needs both; a
            // first board that puts the player second is reported as −1 to 2.
            int before = myDailyRank;
            (myDailyRank, myDailyScore) = RankIn(daily);
            if (!sessionDailyRankTrackingComplete) VipTourneyTracker.TrackStartSessionDailyRank(myDailyRank, myDailyScore);
            sessionDailyRankTrackingComplete = true;
            VipTourneyTracker.TrackDailyRankChange(before, myDailyRank);
        }
        if (d.globalScoreEntries is { } global)
        {
            globalLeaderboardData = global;
            int before = myGlobalRank;
            (myGlobalRank, myGlobalScore) = RankIn(global);
            if (!sessionGlobalRankTrackingComplete) VipTourneyTracker.TrackStartSessionGlobalRank(myGlobalRank, myGlobalScore);
            sessionGlobalRankTrackingComplete = true;
            VipTourneyTracker.TrackGlobalRankChange(before, myGlobalRank);
        }
        // Posted once both boards and ranks are in place, so listeners can read them from here;
        // the reply's state is applied after it.
        NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_LEADERBOARD_UPDATED);
        if (s is not null) UserGameData.instance.UpdateVipTourneyState(s);
    }

    /// <summary>The player's rank and score on a board; rank −1 without a row or with a score below 1.</summary>
    public static (int Rank, long Score) RankIn(List<LeaderboardScoreEntry>? board)
    {
        var e = VipTourneyUtil.GetUserEntryInLeaderboard(board);
        long score = VipTourneyUtil.GetUserScore(board);
        // A row with rank 5 and score 0 gives (−1, 0), while rank 2 with score 1,500 gives (2,
        // 1500).
        return (e is null || score < 1 ? -1 : e.rank, score);
    }

    // Payouts.

    public void MakeLeaderboardRewardCall(VipTourneyLeaderboardType type, bool useDelay)
    {
        // Type and pending flag are set before the job starts, because StartRewardJob reads the
        // type and the reply's dialog check needs the flag. Any type other than DAILY raises the
        // season's flag.
        currentRewardLeaderboardType = type;
        if (type == VipTourneyLeaderboardType.DAILY) dailyLeaderboardRewardDialogPending = true;
        else globalLeaderboardRewardDialogPending = true;
        if (useDelay) Invoke(nameof(StartRewardJob), VipTourneyUtil.GetRewardJobDelaySeconds());
        else StartRewardJob();
    }

    /// <summary>
    /// Takes no parameter because Invoke calls it by name; the board comes from
    /// currentRewardLeaderboardType instead.
    /// </summary>
    public void StartRewardJob()
    {
        // Copied to a local so the callbacks keep the board this job was started for, even if
        // another request changes the field meanwhile.
        var type = currentRewardLeaderboardType;
        // Raises the flag of the chosen board; if that board's job is already running, or the type
        // is NONE, no job is sent.
        if (type == VipTourneyLeaderboardType.DAILY && !dailyLeaderboardRewardJobRunning) dailyLeaderboardRewardJobRunning = true;
        else if (type == VipTourneyLeaderboardType.GLOBAL && !globalLeaderboardRewardJobRunning) globalLeaderboardRewardJobRunning = true;
        else return;
        Run(new VipTourneyLeaderboardRewardJob(type), job => OnRewardReply(type, job.results), () => RewardJobEnded(type));
    }

    void RewardJobEnded(VipTourneyLeaderboardType type)
    {
        if (type == VipTourneyLeaderboardType.DAILY) dailyLeaderboardRewardJobRunning = false;
        else globalLeaderboardRewardJobRunning = false;
    }

    /// <summary>
    /// Stores a payout, tries to show its dialog and reports the result. Event ids are taken before
    /// the data is checked, so an id is kept even when the data is missing or refused. With several
    /// events of the right type, the last one counts.
    /// </summary>
    public void OnRewardReply(VipTourneyLeaderboardType type, VipTourneyLeaderboardRewardServletResult? reply)
    {
        bool daily = type == VipTourneyLeaderboardType.DAILY;
        string eventType = daily ? VipTourneyConstants.DAILY_REWARD_EVENT : VipTourneyConstants.GLOBAL_REWARD_EVENT;
        foreach (var e in reply?.serverEvents ?? [])
            if (e.type == eventType)
            {
                if (daily) dailyServerEventId = e.id;
                else globalServerEventId = e.id;
            }
        try
        {
            if (reply?.data is not { } data)
            {
                VipTourneyUtil.LogError("Reward Result is Null");
                return;
            }
            if (IsRefused(data, VipTourneyUtil.LogError)) return;
            if (daily)
            {
                dailyLeaderboardRewardData = data;
                // Held back rather than applied, unlike the season's state below; DailyDialogsDone
                // hands it on. It must be stored before the dialog check, because a result with
                // rank 0 posts the close notice from inside that check.
                if (data.vipTourneyState is { } held) _dailyRewardVipTourneyState = held;
                if (data.scoreEntries is { } entries) dailyLeaderboardData = entries;
                CheckForPendingLeaderboardRewards(VipTourneyLeaderboardType.DAILY);
                // The finished day's score and rank no longer apply, so the HUD values return to
                // unranked until the next board arrives; the result keeps its own rank for the
                // dialog.
                myDailyScore = 0;
                myDailyRank = -1;
                VipTourneyTracker.TrackDayEndMilestone(data.rank);
                VipTourneyTracker.TrackDayEndRankUpdate(data);
            }
            else
            {
                globalLeaderboardRewardData = data;
                if (data.vipTourneyState is { } state) UserGameData.instance.UpdateVipTourneyState(state);
                if (data.scoreEntries is { } entries) globalLeaderboardData = entries;
                CheckForPendingLeaderboardRewards(VipTourneyLeaderboardType.GLOBAL);
                VipTourneyTracker.TrackFeatureEndMilestone(data.rank);
                VipTourneyTracker.TrackTournamentEndRankUpdate(data);
                if (data.rank is >= 1 and <= 3) VipTourneyTracker.TrackHOFAddition(data.rank);
            }
        }
        finally
        {
            // In the finally block so that the early returns and an exception also free the job;
            // otherwise that board's payout could not be asked for again.
            if (daily) dailyLeaderboardRewardJobRunning = false;
            else globalLeaderboardRewardJobRunning = false;
        }
    }

    /// <summary>Queues a waiting payout's dialog when the player is somewhere it may show; true when one is (or was already) queued.</summary>
    public bool CheckForPendingLeaderboardRewards(VipTourneyLeaderboardType type)
    {
        // Nothing is lost when this fails: result and pending flag stay, and a bundle load or
        // finished scene change tries again.
        if (!isBundleLoaded || inTransition || !VipTourneyUtil.IsValidLocationForReward()) return false;
        switch (type)
        {
            case VipTourneyLeaderboardType.DAILY:
                if (dailyLeaderboardRewardDialogPending && dailyLeaderboardRewardData is { expired: false } daily) return ShowDayEndDialog(daily);
                // With nothing to show, this only tries to acknowledge a held event; passing false
                // leaves the pending flag and the held state alone.
                DailyDialogsDone(false);
                return false;
            case VipTourneyLeaderboardType.GLOBAL:
                if (globalLeaderboardRewardDialogPending && globalLeaderboardRewardData is { expired: false } season)
                {
                    // The dialog shows only if the payout belongs to the season last saved in the
                    // preferences, or to the active one when nothing is saved. With 3 saved, a
                    // payout of version 2 is settled and acknowledged without a dialog.
                    if (PlayerPrefs.GetInt(VipTourneyConstants.VIP_TOURNEY_LAST_VERSION, VipTourneyUtil.GetActiveVersion()) == season.version) return ShowSeasonEndDialog(season);
                    SeasonDialogShown();
                }
                return false;
            default:
                return false;
        }
    }

    static bool Queue(string key, VipTourneyLeaderboardRewardResult result, VipTourneyLeaderboardType type)
    {
        // A dialog already in the queue counts as success, so repeated checks do not stack copies
        // of it.
        if (Utils.IsDialogQueued(key)) return true;
        DialogManager.instance?.QueueDialogOfType(key, VipTourneyUtil.GetLeaderboardRewardInfo(result, type), null, false);
        return true;
    }

    /// <summary>An unranked day shows nothing and ends the day's dialogs at once.</summary>
    bool ShowDayEndDialog(VipTourneyLeaderboardRewardResult? result)
    {
        if (result is null || result.rank == 0)
        {
            NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_DAILY_REWARD_DIALOG_CLOSE);
            return false;
        }
        // A ranked day without a reward still gets a dialog, only a different one: rank 40 with
        // reward 0 opens the no-reward version.
        return Queue(result.reward > 0 ? VipTourneyConstants.DIALOG_KEY_DAILY_CHESTS : VipTourneyConstants.DIALOG_KEY_DAILY_NO_REWARD, result, VipTourneyLeaderboardType.DAILY);
    }

    bool ShowSeasonEndDialog(VipTourneyLeaderboardRewardResult? result)
    {
        if (result is null)
        {
            NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_END_DIALOG_SHOWN);
            return false;
        }
        return Queue(VipTourneyUtil.IsEligibleForGlobalTrophyReward(result.rank) ? VipTourneyConstants.DIALOG_KEY_HOF_TROPHIES : VipTourneyConstants.DIALOG_KEY_ENDED_SPLASH,
            result, VipTourneyLeaderboardType.GLOBAL);
    }

    void OnDailyDialogsDone(INotification _) => DailyDialogsDone(true);

    void DailyDialogsDone(bool byNotification)
    {
        // The pending flag and held state are released only if AcknowledgeHeld returns true and
        // the call came from the close notice.
        if (!AcknowledgeHeld(ref dailyServerEventId) || !byNotification) return;
        dailyLeaderboardRewardDialogPending = false;
        if (_dailyRewardVipTourneyState is { } held)
        {
            UserGameData.instance.UpdateVipTourneyState(held);
            _dailyRewardVipTourneyState = null;
        }
    }

    void OnSeasonDialogShown(INotification _) => SeasonDialogShown();

    void SeasonDialogShown()
    {
        // Lowered whatever the acknowledgement returns, so the season's dialog is not queued
        // again.
        globalLeaderboardRewardDialogPending = false;
        AcknowledgeHeld(ref globalServerEventId);
    }

    /// <summary>
    /// Only remembers the event's id for the later acknowledgement; the payout itself comes with
    /// the job's reply. An event without data is ignored, and one without an id is logged and
    /// leaves the stored id as it was.
    /// </summary>
    void OnRewardEvent(JSON? e, bool daily)
    {
        if (e?.jsonDict is null || e.getJSON("data") is null) return;
        var id = e.getObject("id")?.ToString();
        if (string.IsNullOrEmpty(id))
        {
            VipTourneyUtil.LogError((daily ? "error in daily event id:" : "error in global event id:") + id);
            return;
        }
        if (daily) dailyServerEventId = id;
        else globalServerEventId = id;
    }

    /// <summary>The season's payout from the state, when the server granted it by itself.</summary>
    public void SetGlobalRewardData()
    {
        // Without a granted reward nothing changes. Otherwise only the result and the event id are
        // stored; the pending flag is not raised and no dialog is queued here.
        if (VipTourneyUtil.GetGlobalRewardState() is not { } g) return;
        globalLeaderboardRewardData = new VipTourneyLeaderboardRewardResult(g.rank, g.reward, g.scoreEntries, g.version, UserGameData.instance.vipTourneyState, g.leaderboardReward, null)
        {
            expired = VipTourneyUtil.IsGlobalLeaderboardExpired(),
        };
        globalServerEventId = g.serverEventId;
    }

    /// <summary>
    /// A payout reply can arrive before the art, in which case its dialog check was turned down;
    /// this repeats it for the latest requested board.
    /// </summary>
    void OnBundleLoaded(INotification _)
    {
        isBundleLoaded = true;
        CheckForPendingLeaderboardRewards(currentRewardLeaderboardType);
    }

    void OnSceneChangeRequested(INotification _) => inTransition = true;

    /// <summary>
    /// The day goes before the season: first a day's payout still to be requested, then a day's
    /// dialog ready to show, and only then the season's request. If none applies, the latest
    /// requested payout is checked again.
    /// </summary>
    void OnSceneChangeComplete(INotification _)
    {
        inTransition = false;
        if (VipTourneyUtil.IsDayEndRewardCallPending()) MakeLeaderboardRewardCall(VipTourneyLeaderboardType.DAILY, false);
        else if (CheckForPendingLeaderboardRewards(VipTourneyLeaderboardType.DAILY)) return;
        else if (VipTourneyUtil.IsFeatureEndLeaderboardCallPending()) MakeLeaderboardRewardCall(VipTourneyLeaderboardType.GLOBAL, false);
        else CheckForPendingLeaderboardRewards(currentRewardLeaderboardType);
    }

    /// <summary>
    /// Both requests use the delay here, unlike after a scene change. Where dialogs may not show,
    /// nothing is requested, and OnSceneChangeComplete looks for owed payouts later. The season's
    /// payout is requested only once the tourney is no longer active.
    /// </summary>
    void OnDayOrSeasonEnd(INotification _)
    {
        if (!VipTourneyUtil.IsValidLocationForReward()) return;
        if (VipTourneyUtil.IsDayEndRewardCallPending()) MakeLeaderboardRewardCall(VipTourneyLeaderboardType.DAILY, true);
        else if (VipTourneyRampManager.IsVipTourneyActive()) return;
        else MakeLeaderboardRewardCall(VipTourneyLeaderboardType.GLOBAL, true);
    }

    /// <summary>
    /// Stops the loop and frees the job flags so fetches can start afresh, and drops the lists and
    /// results of the earlier run.
    /// </summary>
    void OnGameRestarted(INotification _)
    {
        if (refreshRoutine is not null) StopCoroutine(refreshRoutine);
        refreshRoutine = null;
        leaderboardGetJobRunning = dailyLeaderboardRewardJobRunning = globalLeaderboardRewardJobRunning = false;
        dailyLeaderboardData = globalLeaderboardData = null;
        dailyLeaderboardRewardData = globalLeaderboardRewardData = null;
    }
}
