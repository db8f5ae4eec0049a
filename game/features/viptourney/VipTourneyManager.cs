/*
 * Runs the tourney for the signed-in player by reacting to engine notifications. A session start
 * first settles a reward left over from a finished day or season; with none pending it sets up the
 * state, starts the timers and asks for the boards. Later events refresh the player's state in
 * UserGameData, either at once from server progress or, for spins and purchases, through a copy
 * held until the level-up dialog closes. RestartTimers starts two one-second ticks that write the
 * registered labels and post the end of the day and of the season. The daily tick stops itself at
 * the day's end, and closing the daily reward dialog starts the next day.
 */
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;
using Varnog.Engine.UI;

namespace Features.VipTourney;

/// <summary>
/// The tourney's runtime: starts the player's season at the session's start, keeps the day's challenge, applies the
/// progress the server pushes, counts down the day and the season, and asks for the boards after spins. The server
/// scores every point; the client takes its state whole.
/// </summary>
public class VipTourneyManager : SeasonFeatureManager<VipTourneyManager>
{
    const string VAULT_PURCHASE = AppEvents.COLLECTIONS_VAULT_PURCHASE, FREE_VAULT = AppEvents.COLLECTIONS_FREE_VAULT_COLLECT;
    const string AUTO_SPIN_START = AppEvents.AUTO_SPIN_START, AUTO_SPIN_END = AppEvents.AUTO_SPIN_END;
    static readonly string[] OtherLobbiesClosed = [AppEvents.SUPERBONUS_LOBBY_CLOSED, AppEvents.BATTLE_PASS_LOBBY_CLOSE, AppEvents.DAILY_CHALLENGES_V2_LOBBY_CLOSE];

    public static VipTourneyManager? instance => current != null ? current : null;

    /// <summary>
    /// Taken from the ramp manager at session start, then turned off by a pending season reward, by
    /// the season running out or by a game restart. Scene and day changes ask the ramp manager
    /// afresh instead of reading this flag.
    /// </summary>
    public bool isFeatureActive;
    public bool autoSpinEnabled;
    /// <summary>
    /// The variant last picked from the tuning campaign. It serves as the fallback when a later
    /// lookup finds no campaign.
    /// </summary>
    public string? activeVariant;
    /// <summary>
    /// While true, the closing of any lobby in OtherLobbiesClosed opens the tourney lobby with
    /// triggerSource as its reason.
    /// </summary>
    public bool showFeatureLobby;
    public VipTourneyMOTDTriggerSource triggerSource = VipTourneyMOTDTriggerSource.FTUE;

    /// <summary>The tourney state the last spin or VIP point purchase carried; applied when the level-up dialog closes.</summary>
    public VipTourneyState? vipLevelUpTourneyState;

    /// <summary>
    /// Both lists are written by the ticks. A label registered twice stands in its list twice, and
    /// one unregister call takes out one of the two.
    /// </summary>
    readonly List<Text> seasontimerTexts = [];
    readonly List<Text> challengetimerTexts = [];

    /// <summary>The day boundary the running daily timer waits for, fixed when the timer starts.</summary>
    public long dayEndsAt { get; private set; }

    /// <summary>
    /// Makes daily ticks after the posted day end return without effect. RestartTimers clears it
    /// for the next midnight.
    /// </summary>
    bool dayEndPosted;

    protected override void Listen()
    {
        // Progress arrives as a server event with an id to acknowledge, so it is registered with
        // ServerEventManager and not observed as a notification.
        ServerEventManager.RegisterCallback(VipTourneyConstants.PROGRESS_EVENT, HandleProgressUpdate);
        Observe(AppEvents.SCENE_CHANGE_COMPLETE, OnSceneChangeComplete);
        Observe(AppEvents.SPIN_SERVLET_RESULTS_RETURNED, OnSpinResults);
        Observe(VAULT_PURCHASE, OnVault);
        Observe(FREE_VAULT, OnVault);
        Observe(AUTO_SPIN_START, OnAutoSpinStart);
        Observe(AUTO_SPIN_END, OnAutoSpinEnd);
        // The daily reward dialog's closing is what moves the client into the new day; the timer
        // itself just posts that the old one ended.
        Observe(AppEvents.VIP_TOURNEY_DAILY_REWARD_DIALOG_CLOSE, OnDayChange);
        Observe(AppEvents.VIP_TOURNEY_PURCHASE_UPDATE, OnPurchaseUpdate);
        Observe(AppEvents.VIP_LEVEL_UP_DIALOG_CLOSED, OnLevelUpClosed);
        foreach (var name in OtherLobbiesClosed) Observe(name, OnOtherLobbyClosed);
    }

    /// <summary>
    /// Session start, restart and bonus game exit reach this class through these base class hooks,
    /// so Listen does not observe them.
    /// </summary>
    protected internal override void TakeFirstLobbyEntry(INotification notification) => OnSessionStart(notification);

    protected internal override void TakeRestart(INotification notification) => OnGameRestarted(notification);

    protected internal override void TakeBonusGameExit(INotification notification) => OnBonusGameExit(notification);

    protected override void OnSecondManager() => KORVOLogger.Error(LogChannel.VIPTOURNEY, "A second VIP tourney manager was made.", this, false);

    protected override void OnDestroy()
    {
        // Without a name, CancelInvoke stops both repeating ticks, so neither runs on during the
        // base class teardown.
        CancelInvoke();
        base.OnDestroy();
    }

    // Session and day.

    void OnSessionStart(INotification _)
    {
        isFeatureActive = VipTourneyRampManager.IsVipTourneyActive();
        var boards = VipTourneyLeaderboardManager.Ensure();
        var state = UserGameData.instance.vipTourneyState;
        // The order of the branches is the rule: an unclaimed day reward comes before the season's
        // reward, and both come before normal play. This branch sets up no state and starts no
        // timers; OnDayChange does that once the daily reward dialog has closed.
        if (VipTourneyUtil.IsDayEndRewardCallPending()) boards.MakeLeaderboardRewardCall(VipTourneyLeaderboardType.DAILY, false);
        else if (state is not null && VipTourneyUtil.IsGlobalLeaderboardRewardGiven())
        {
            isFeatureActive = false;
            // No reward call is made in this branch. The pending flag, the board type and the
            // reward data are set first, because the check at the end works on them.
            boards.globalLeaderboardRewardDialogPending = true;
            boards.currentRewardLeaderboardType = VipTourneyLeaderboardType.GLOBAL;
            boards.SetGlobalRewardData();
            boards.CheckForPendingLeaderboardRewards(VipTourneyLeaderboardType.GLOBAL);
        }
        else if (state is not null && VipTourneyUtil.IsFeatureEndLeaderboardCallPending())
        {
            isFeatureActive = false;
            boards.MakeLeaderboardRewardCall(VipTourneyLeaderboardType.GLOBAL, false);
        }
        else if (!isFeatureActive) return;
        else
        {
            // The state is set up before the notification goes out, so observers of
            // VIP_TOURNEY_STATE_INITIALIZED find the variant and challenge in place and the timers
            // running.
            InitializeVipTourneyState();
            RestartTimers();
            NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_STATE_INITIALIZED);
        }
        // Reached by the reward branches too, even with isFeatureActive false, since their dialogs
        // need the asset bundle as well.
        MakeLeaderboardGetCall();
        if (!VipTourneyUtil.HasVipTourneyData()) return;
        if (GlobalGameData.instance?.vipTourneyData?.assetBundleId is { Length: > 0 } pack)
        {
            // The dialog name is pointed at this season's bundle before the download starts.
            // Without a bundle id both steps are skipped, but the local notifications are still
            // set up.
            DialogManager.instance?.SwapBundleIdForName("VIPTOURNEY", pack);
            DownloadVipTourneyBundle();
        }
        VipTourneyNotifications.instance.Initialize();
    }

    public void DownloadVipTourneyBundle()
    {
        // Observers get VIP_TOURNEY_BUNDLE_LOADED on each successful path: at once when the bundle
        // is at hand or already loaded, otherwise when the download job succeeds. They must
        // therefore cope with hearing it more than once.
        if (VipTourneyUtil.GetAssetBundle() is not null)
        {
            NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_BUNDLE_LOADED);
            return;
        }
        var id = GlobalGameData.instance?.vipTourneyData?.assetBundleId;
        if (string.IsNullOrEmpty(id))
        {
            VipTourneyUtil.LogError("VipTourney asset bundle id null");
            return;
        }
        if (AssetBundleData.instance?.HasLoadedAssetBundle(id) == true)
        {
            NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_BUNDLE_LOADED);
            return;
        }
        // A failed job posts nothing. The next scene change during an active tourney calls this
        // method again and so retries.
        SoloJob.Execute(new AssetBundleCdnRepoJob(id, id, false), job =>
        {
            if (job.status == DependentJob.JobStatus.Success) NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_BUNDLE_LOADED);
        }, null);
    }

    void OnSceneChangeComplete(INotification _)
    {
        if (!VipTourneyRampManager.IsVipTourneyActive()) return;
        DownloadVipTourneyBundle();
        RestartTimers();
    }

    void OnDayChange(INotification _)
    {
        // The season may have run out while the dialog was open. Then no new day is set up, and
        // the season's reward is asked for if that call is still pending.
        if (VipTourneyRampManager.IsVipTourneyActive())
        {
            InitializeVipTourneyState();
            RestartTimers();
            VipTourneyUtil.ShowActiveChallengeMOTD(VipTourneyMOTDTriggerSource.DAILY_REWARD);
            MakeLeaderboardGetCall();
        }
        else if (VipTourneyUtil.IsFeatureEndLeaderboardCallPending())
            VipTourneyLeaderboardManager.Ensure().MakeLeaderboardRewardCall(VipTourneyLeaderboardType.GLOBAL, false);
    }

    /// <summary>Writes the last version; a state the server already started keeps its variant and challenge.</summary>
    public void InitializeVipTourneyState()
    {
        if (UserGameData.instance.vipTourneyState is not { } state) return;
        // Written before the variant check, so the version is recorded also for a state that
        // already has its variant.
        PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_LAST_VERSION, state.activeVersion);
        if (!string.IsNullOrEmpty(state.activeVariant)) return;
        var variant = CampaignManager.instance.GetActiveCampaignOfType<VipTourneyTuningCampaign>()?.vipTourneyVariant ?? activeVariant;
        activeVariant = variant;
        if (string.IsNullOrEmpty(variant))
        {
            VipTourneyUtil.LogError("vipTourneyVariant id null");
            return;
        }
        if (VipTourneyUtil.GetVipTourneyConfigMap() is not { } map)
        {
            VipTourneyUtil.LogError("VipTourney Config Map is null");
            return;
        }
        if (!map.ContainsKey(variant))
        {
            VipTourneyUtil.LogError("VipTourney Variant:" + variant + " is not present in vipTourneyConfigMap");
            return;
        }
        // The variant is stored after it was found in the config map. Each failed check above
        // leaves the state's variant empty, so a later call tries again.
        state.activeVariant = variant;
        InitializeVipTourneyChallengeState(state);
    }

    /// <summary>The day's challenge: the order list's entry for the day, collections giving way to their stand-in where they do not run.</summary>
    public static void InitializeVipTourneyChallengeState(VipTourneyState state)
    {
        int day = VipTourneyUtil.GetCurrentDayNumber();
        // Without a valid day or an order list the state keeps the challenge it had.
        if (day == -1 || VipTourneyUtil.GetChallengeOrderList() is not { Length: > 0 }) return;
        var challenge = new VipTourneyChallengeState();
        state.vipTourneyActiveChallengeState = challenge;
        var name = VipTourneyUtil.GetChallengeNameForDay(day);
        if (!VipTourneyUtil.IsCurrentChallengeActive(name)) name = VipTourneyUtil.GetVipTourneyAlternateChallengeName(name);
        challenge.activeChallengeName = name;
        challenge.leaderboardName = VipTourneyUtil.GetDailyLeaderboardName(name);
        state.activeDayNumber = day;
    }

    // Progress.

    /// <summary>The server's new state as JSON text; an event without it is neither applied nor acknowledged.</summary>
    public void HandleProgressUpdate(JSON? serverEvent)
    {
        if (serverEvent?.jsonDict is null || serverEvent.getJSON("data") is not { jsonDict: not null } data) return;
        var id = serverEvent.getObject("id")?.ToString() ?? string.Empty;
        if (data.getObject(VipTourneyConstants.VIP_TOURNEY_PROGRESS_DATA) is not string { Length: > 0 } text) return;
        // Stays null when the text cannot be read, which leaves the player's state as it was.
        VipTourneyState? state = null;
        try
        {
            state = JSONService.Deserialize<VipTourneyState>(text);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException or OverflowException)
        {
            VipTourneyUtil.LogError("VipTourney progress unreadable: " + e.Message);
        }
        if (state is not null) UserGameData.instance.UpdateVipTourneyState(state);
        // Comes after the state is stored, so observers of the update read the new progress.
        // Unreadable text gets here too: the event is acknowledged and the update posted with the
        // old state in place.
        acknowledge(id);
        NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_CHALLENGE_PROGRESS_UPDATED);
    }

    /// <summary>Acknowledges a server event; a seam for tests.</summary>
    public Action<string> acknowledge = ServerEventManager.AcknowledgeEvent;

    void OnSpinResults(INotification _)
    {
        // The state is held back, not applied, and a later spin's state replaces it; a spin
        // without one leaves the held state alone. This runs before the auto spin check, which
        // skips just the board request.
        if (UserGameData.instance.lastSpinResult?.vipTourneyState is { } carried) vipLevelUpTourneyState = carried;
        if (VipTourneyUtil.IsLBFetchInAutoSpinDisabled() && autoSpinEnabled) return;
        MakeLeaderboardGetCall();
    }

    void OnBonusGameExit(INotification _) => MakeLeaderboardGetCall();

    /// <summary>
    /// Asks for the boards without the season points check that MakeLeaderboardGetCall makes.
    /// </summary>
    void OnVault(INotification _) => VipTourneyLeaderboardManager.Ensure().StartGetLeaderboard();

    void OnAutoSpinStart(INotification _) => autoSpinEnabled = true;

    void OnAutoSpinEnd(INotification _) => autoSpinEnabled = false;

    void OnPurchaseUpdate(INotification n)
    {
        if (n.value is VipTourneyState carried) vipLevelUpTourneyState = carried;
    }

    void OnLevelUpClosed(INotification _)
    {
        // The held state is applied before the dialog is queued and the notification posted, so
        // both see it. Clearing it last keeps a second closing from putting the same state over
        // newer progress.
        if (vipLevelUpTourneyState is not { } held) return;
        UserGameData.instance.UpdateVipTourneyState(held);
        VipTourneyUtil.QueueFtueDialog();
        NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_ELIGIBLITY_UPDATED);
        vipLevelUpTourneyState = null;
    }

    void OnOtherLobbyClosed(INotification _) => CheckAndShowFeatureLobby();

    public void CheckAndShowFeatureLobby()
    {
        if (showFeatureLobby) VipTourneyUtil.ShowVipTourneyLobby(triggerSource);
    }

    void OnGameRestarted(INotification _)
    {
        isFeatureActive = false;
        // A state left here would be applied by the first level-up dialog closed after the
        // restart.
        vipLevelUpTourneyState = null;
    }

    /// <summary>Boards are asked for only once the player has season points.</summary>
    public void MakeLeaderboardGetCall()
    {
        if (VipTourneyUtil.GetGlobalLeaderboardPoints() > 0) VipTourneyLeaderboardManager.Ensure().StartGetLeaderboard();
    }

    // Timers.

    public void RegisterForSeasonTimeUpdate(Text? label)
    {
        if (label == null) return;
        // The label is filled at once, since the next tick may be up to a second away.
        label.text = VipTourneyUtil.GetGlobalTimeLeftText();
        seasontimerTexts.Add(label);
    }

    public void RegisterForChallengeTimeUpdate(Text? label)
    {
        if (label == null) return;
        label.text = Utils.GetTimerText(VipTourneyUtil.GetDailyChallengeTimeLeft());
        challengetimerTexts.Add(label);
    }

    public void UnregisterForSeasonTimeUpdate(Text? label) { if (label != null) seasontimerTexts.Remove(label); }

    public void UnregisterForChallengeTimeUpdate(Text? label) { if (label != null) challengetimerTexts.Remove(label); }

    public void RestartTimers()
    {
        // The old ticks are cancelled first; otherwise each restart would add another pair running
        // beside them. The midnight and the flag are set before the new ticks start, as the first
        // daily tick reads both.
        CancelInvoke(nameof(DailyTimerTick));
        CancelInvoke(nameof(SeasonTimerTick));
        dayEndsAt = TimeUtils.GetNextMidNightTimeInUTC();
        dayEndPosted = false;
        InvokeRepeating(nameof(DailyTimerTick), 0, 1);
        InvokeRepeating(nameof(SeasonTimerTick), 0, 1);
    }

    /// <summary>
    /// The day ends when the clock reaches the midnight fixed at the timer's start: that is posted once, while the
    /// season has time left, and the timer stops until the next day starts it again. Reading the midnight afresh each
    /// tick would move it a day on at the very second it is reached, so the end would be missed.
    /// </summary>
    public void DailyTimerTick()
    {
        long now = TimeUtils.NowInUTC;
        long s = VipTourneyRampManager.GetNoOfSecsLeft();
        // Seconds to the fixed midnight, zero or negative once it is reached.
        long t = dayEndsAt - now;
        if (dayEndPosted) return;
        // With t at 0 and 500 seconds of season left, the day's end is posted. With both at 0 it
        // is not, and SeasonTimerTick announces the season's end instead.
        if (t < 1 && s > 0)
        {
            dayEndPosted = true;
            NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_DAY_ENDED);
            CancelInvoke(nameof(DailyTimerTick));
        }
        // The label shows whichever ends sooner, never below zero: 3600 seconds of day and 600 of
        // season give 600.
        string text = Utils.GetTimerText(Math.Max(0, Math.Min(t, s)));
        foreach (var label in challengetimerTexts)
            if (label != null) label.text = text;
    }

    public void SeasonTimerTick()
    {
        long s = VipTourneyRampManager.GetNoOfSecsLeft();
        if (s > 0)
        {
            string text = "Ends In " + Utils.GetTimerText(s);
            foreach (var label in seasontimerTexts)
                if (label != null) label.text = text;
            return;
        }
        // Zero or negative time left ends the season and stops both ticks. Each caller of
        // RestartTimers checks that the tourney is active first, so a finished season is not
        // announced again by a fresh start.
        NotificationCenter.instance.PostNotification(VipTourneyConstants.ENDED);
        isFeatureActive = false;
        CancelInvoke(nameof(DailyTimerTick));
        CancelInvoke(nameof(SeasonTimerTick));
    }
}
