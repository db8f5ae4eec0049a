/*
 * Keeps one player's event pass going from lobby entry to its end, driven by notifications, a
 * one-second countdown and server jobs. StartFeature prepares the state, the pack and the timer;
 * scene changes prepare the pack and timer again while the pass runs. Collections and free-spins
 * claims share a lock made of two flags and the reward dialog, and their answers update the reward
 * statuses at once. The whole state the server sends back waits in a field until
 * UpdateNextIteration applies it, after the reward dialog closes or the spins end. That method
 * then offers a replay or ends the pass.
 */
using System.Collections;
using Features.BaseBattlePass;
using Features.BattlePass;
using Features.BattlePass.Data;
using Features.EventPass.API;
using Features.EventPass.API.Result;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.EventPass;

/// <summary>
/// The event pass's runtime: completes the player's pass at the first lobby entry, fetches its pack, counts down to
/// its end, opens the gold track after a purchase, runs reward collections and free-spins claims one at a time and,
/// once a run of the track is fully collected, offers the next run or ends the pass. The client never scores points:
/// it takes the server's pass whole.
/// </summary>
public class EventPassManager : SeasonFeatureManager<EventPassManager>
{
    public const string ENDED = AppEvents.EVENT_PASS_ENDED;
    public const string RETURN_FREE_SPIN_SOURCE = "return_free_spin";

    /// <summary>
    /// Invoke and CancelInvoke find methods by name. Cancelling by one of these names stops only
    /// that schedule, while CancelInvoke without a name stops both.
    /// </summary>
    const string TIMER_METHOD = nameof(UpdateEventPassTimer);
    const string NEXT_ITERATION_METHOD = nameof(UpdateNextIteration);
    const float NEXT_ITERATION_DELAY = 1.5f;

    public static EventPassManager? instance => current != null ? current : null;

    /// <summary>
    /// A label registered twice is held twice and needs two unregister calls, because Remove takes
    /// out one entry at a time.
    /// </summary>
    public readonly List<Text?> timerTexts = new();

    /// <summary>The variant last taken from the tuning campaign; used when the campaign is missing.</summary>
    public string? activeVariant;

    /// <summary>
    /// A snapshot set by StartFeature and cleared when the pass ends or the game restarts. Code
    /// here that needs the present answer asks Running() instead.
    /// </summary>
    public bool isFeatureActive;
    public bool isBonusGame { get; private set; }
    /// <summary>
    /// Set when the countdown runs out during a bonus game, so that the end dialog waits for
    /// OnBonusGameExit.
    /// </summary>
    public bool showEndDialog { get; private set; }
    /// <summary>
    /// Raised when a free-spins claim succeeds and held through the machine visit, so no other
    /// reward can be collected until the player is back.
    /// </summary>
    public bool isFreeSpinJobRunning { get; set; }
    /// <summary>
    /// Covers the server call of a collection or a free-spins claim. It is raised before the job
    /// starts and dropped on completion, failure or cancellation; a path that missed it would block
    /// later collections.
    /// </summary>
    public bool rewardCollectJobRunning { get; private set; }
    public GameObject? currentRewardNode { get; private set; }
    public EventPassPurchaseSource _purchaseSource;

    /// <summary>
    /// The last collection's answer. Its eventPassState is not applied on arrival but in
    /// UpdateNextIteration, once the finished run has been shown.
    /// </summary>
    [NonSerialized] EventPassRewardResult? _rewardResult;

    // Kept for the next run after the spins: the free-spins dialog posts no reward-dialog close, so a run ending on free spins would never offer its replay, or an older collection's state would end it.
    [NonSerialized] EventPassState? _freeSpinNextState;

    /// <summary>Starts a claim or collection job; a seam for tests.</summary>
    public Action<DependentJob> startJob = job => job.Start();

    public EventPassRewardResult? rewardResult => _rewardResult;

    protected override void Listen()
    {
        Observe(AppEvents.SCENE_CHANGE_COMPLETE, OnSceneChangeCompletion);
        Observe(AppEvents.EVENTPASS_GOLD_PASS_PURCHASED, OnPremiumPassPurchase);
        Observe(AppEvents.EVENTPASS_REWARD_DIALOG_CLOSE, OnRewardDialogClose);
    }

    protected internal override void TakeFirstLobbyEntry(INotification notification) => OnLobbyEnteredFirst(notification);

    protected internal override void TakeRestart(INotification notification) => OnGameRestart(notification);

    protected internal override void TakeBonusGameEnter(INotification notification) => OnBonusGameEnter(notification);

    protected internal override void TakeBonusGameExit(INotification notification) => OnBonusGameExit(notification);

    protected override void OnSecondManager() => KORVOLogger.Error(LogChannel.EVENTPASS, "A second event pass manager was made.", this, false);

    protected override void OnDestroy()
    {
        CancelInvoke();
        base.OnDestroy();
    }

    static void Post(string name, object? value = null) => NotificationCenter.instance.PostNotification(name, value);

    /// <summary>
    /// Uses the same one-second limit as UpdateEventPassTimer, so a pass with 0 seconds left
    /// neither starts nor restarts the countdown.
    /// </summary>
    static bool Running() => EventPassRampManager.IsEventPassEnabled() && EventPassRampManager.GetNoOfSecsLeft() >= 1;

    // Start-up.

    void OnLobbyEnteredFirst(INotification? _) => StartFeature();

    /// <summary>
    /// The pack id is swapped in first because both branches can open dialogs. The state is
    /// completed before EVENT_PASS_STATE_INITIALIZED goes out, so its listeners find a variant and
    /// free statuses whenever the checks in InitializeEventPassState passed.
    /// </summary>
    public void StartFeature()
    {
        isFeatureActive = Running();
        if (EventPassDataManager.GetAssetBundleId() is { Length: > 0 } packId && DialogManager.instance is { } dialogs)
            dialogs.SwapBundleIdForName(AssetBundleData.EVENTPASS_ASSET_PACK_ID, packId);
        if (isFeatureActive)
        {
            InitializeEventPassState();
            DownloadEventPassBundle();
            StartEventPassTimers();
            Post(AppEvents.EVENT_PASS_STATE_INITIALIZED);
        }
        else if (EventPassUtils.CanShowFeatureEndDialog())
        {
            DownloadEventPassBundle();
            EventPassUtils.ShowFeatureEndDialog();
        }
        // Runs for an inactive pass too: Initialize first cancels reminders set earlier and
        // schedules new ones only while the pass is active.
        if (EventPassDataManager.HasEventPassData()) EventPassNotifications.instance.Initialize();
    }

    /// <summary>Completes a pass the server has not given a variant yet: the tuning campaign's, with every free reward still to reach.</summary>
    public void InitializeEventPassState()
    {
        // A state that already has a variant is left alone; going on would reset its free rewards
        // to DEFAULT and lose the player's progress on later starts.
        if (EventPassStateManager.GetState() is not { } state || !string.IsNullOrEmpty(state.activeVariant)) return;
        if (CampaignManager.instance.GetActiveCampaignOfType<EventPassTuningCampaign>() is { } tuning) activeVariant = tuning.eventPassVariant;
        var variant = activeVariant;
        if (string.IsNullOrEmpty(variant))
        {
            EventPassUtils.LogError("eventPassVariant is Null");
            return;
        }
        if (EventPassDataManager.GetEventPassConfigMap() is not { } map)
        {
            EventPassUtils.LogError("Event Config Map is null");
            return;
        }
        if (!map.ContainsKey(variant))
        {
            EventPassUtils.LogError("EventPass Variant:" + variant + " is not present in eventPassConfigMap");
            return;
        }
        // The state is written only after every check has passed, so a failed start leaves the
        // variant empty and the next StartFeature tries again.
        state.activeVariant = variant;
        InitializeFreeRewardsStatus(state);
    }

    /// <summary>Every free reward of the player's track still to reach.</summary>
    static void InitializeFreeRewardsStatus(EventPassState state) =>
        state.freeRewardsStatus = Enumerable.Repeat(BattlePassRewardState.DEFAULT, EventPassDataManager.GetNoOfMilestones()).ToList();

    /// <summary>
    /// Called at start and again after scene changes. With the pack already loaded it registers the
    /// dialogs and posts EVENTPASS_BUNDLE_LOADED again, so listeners must cope with hearing it more
    /// than once.
    /// </summary>
    public void DownloadEventPassBundle()
    {
        if (EventPassUtils.GetAssetBundle() is { } loaded)
        {
            BaseBattlePassUtils.RegisterPackDialogTypes(loaded);
            Post(AppEvents.EVENTPASS_BUNDLE_LOADED);
            return;
        }
        var id = EventPassDataManager.GetAssetBundleId();
        if (string.IsNullOrEmpty(id))
        {
            EventPassUtils.LogError("EventPass asset bundle id null");
            return;
        }
        SoloJob.Execute(PackDownload(id), job =>
        {
            // A failed download changes nothing here; the next scene change asks for the pack
            // again while the pass is running.
            if (job.status != DependentJob.JobStatus.Success) return;
            BaseBattlePassUtils.RegisterPackDialogTypes(EventPassUtils.GetAssetBundle());
            Post(AppEvents.EVENTPASS_BUNDLE_LOADED);
        }, null);
    }

    /// <summary>
    /// The event pack's download. The icon, and the event's intro while it is unseen (queued as the icon is put in),
    /// are built in the frame the pack is handed over: in the window they are made, with their sprites, on workers
    /// from the moment it opens (the intro as the pack's own catalogue names it).
    /// </summary>
    public static AssetBundleCdnRepoJob PackDownload(string id)
    {
        var job = new AssetBundleCdnRepoJob(id, id, false);
        job.MakeAheadToo(EventPassConstants.EVENT_PASS_HUD_PREFAB);
        // The intro is prepared only if it can still be shown, which is decided now, when the job
        // is built, not when the pack arrives.
        if (EventPassUtils.CanShowIntroDialog()) job.MakeAheadToo(pack => LobbyAssetsMadeAhead.PackDialogTemplates(pack, EventPassConstants.DIALOG_KEY_INFO));
        return job;
    }

    void OnSceneChangeCompletion(INotification? _)
    {
        if (!Running()) return;
        DownloadEventPassBundle();
        StartEventPassTimers();
    }

    // Countdown.

    public void StartEventPassTimers()
    {
        // Without this cancel each scene change would add another repeating call, and the
        // countdown would tick several times a second.
        CancelInvoke(TIMER_METHOD);
        InvokeRepeating(TIMER_METHOD, 0f, 1.0f);
    }

    /// <summary>
    /// Runs once a second and is where a pass that runs out of time gets closed. The time left is
    /// read afresh on each tick rather than counted down locally, so a changed campaign end is
    /// picked up by itself.
    /// </summary>
    public void UpdateEventPassTimer()
    {
        long s = EventPassRampManager.GetNoOfSecsLeft();
        if (s < 1)
        {
            Post(ENDED);
            isFeatureActive = false;
            // Stops the pending next-run check along with the countdown, so an ended pass cannot
            // offer a replay 1.5 seconds later.
            CancelInvoke();
            if (isBonusGame) showEndDialog = true;
            else CheckAndShowFeatureEndDialog();
            return;
        }
        // With a reminder hour of 24, 80000 seconds left posts 24, since the limit is 86400, and
        // 3000 seconds left posts 1. The notice repeats on each tick inside the window, so
        // listeners must tolerate repeats. The one-hour test comes first because those seconds
        // would also pass the wider test.
        int hours = EventPassDataManager.GetEventEndReminderHour();
        if (s <= 3600) Post(AppEvents.EVENTPASS_X_HR_LEFT, 1);
        else if (s <= hours * 3600L) Post(AppEvents.EVENTPASS_X_HR_LEFT, hours);
        UpdateTimerTexts();
    }

    void UpdateTimerTexts()
    {
        var text = EventPassUtils.GetTimeLeftText() ?? string.Empty;
        foreach (var label in timerTexts)
            if (label != null) label.text = text;
    }

    /// <summary>
    /// Fills the label at once so it does not stay blank until the next tick. Pair it with
    /// UnregisterForSeasonTimeUpdate when the label goes away.
    /// </summary>
    public void RegisterForSeasonTimeUpdate(Text? label)
    {
        if (label == null) return;
        label.text = EventPassUtils.GetTimeLeftText();
        timerTexts.Add(label);
    }

    public void UnregisterForSeasonTimeUpdate(Text? label)
    {
        if (label != null) timerTexts.Remove(label);
    }

    // Bonus games and restarts.

    void OnBonusGameEnter(INotification? _) => isBonusGame = true;

    void OnBonusGameExit(INotification? _)
    {
        isBonusGame = false;
        // An end held back during the game comes first: its dialog is shown instead of reopening
        // the event's lobby.
        if (showEndDialog)
        {
            showEndDialog = false;
            CheckAndShowFeatureEndDialog();
            return;
        }
        // Only a visit that began with a claimed free-spins reward leads back to the event's
        // lobby; other bonus games end here.
        if (!isFreeSpinJobRunning) return;
        isFreeSpinJobRunning = false;
        EventPassUtils.ShowEventPassLobby(RETURN_FREE_SPIN_SOURCE);
        // Stands in for the reward dialog's close, which the free-spins path does not post. The
        // delay lets the lobby open before a replay or end dialog appears.
        if (_freeSpinNextState is not null) Invoke(NEXT_ITERATION_METHOD, NEXT_ITERATION_DELAY);
    }

    void OnGameRestart(INotification? _)
    {
        isFeatureActive = false;
        isBonusGame = false;
        showEndDialog = false;
    }

    // Gold pass.

    void OnPremiumPassPurchase(INotification? _) => ApplyPremiumPassPurchase();

    /// <summary>
    /// The free track must be brought up to date first, because the gold track copies its reach
    /// from the first free reward still at DEFAULT.
    /// </summary>
    public void ApplyPremiumPassPurchase()
    {
        if (EventPassStateManager.GetState() is not { } state) return;
        UnlockFreeRewardsOnPremiumPassPurchase(state);
        InitializePremiumRewardsStatus(state);
        ShowPurchaseConfirmationDialog();
        Post(AppEvents.EVENTPASS_GOLD_REWARDS_INITIALIZED);
    }

    /// <summary>
    /// Opens free rewards the points already cover, starting at the first DEFAULT so earlier
    /// entries keep their status. With milestones at 100, 200 and 300, 250 points and statuses
    /// UNLOCKED, DEFAULT, DEFAULT, the second is unlocked and the third stays, since 250 is below
    /// 300.
    /// </summary>
    static void UnlockFreeRewardsOnPremiumPassPurchase(EventPassState state)
    {
        if (state.freeRewardsStatus is not { } free) return;
        int i = free.IndexOf(BattlePassRewardState.DEFAULT);
        if (i < 0) return;
        int count = EventPassDataManager.GetNoOfMilestones();
        for (; i < count && i < free.Count && state.battlePassPoints >= EventPassDataManager.GetMilestonePointAtIndex(i); i++) free[i] = BattlePassRewardState.UNLOCKED;
    }

    /// <summary>
    /// Builds a new gold list that opens as far as the free track has been reached. With five
    /// milestones and the first free DEFAULT at index 2, gold rewards 0 and 1 are UNLOCKED and 2 to
    /// 4 are DEFAULT. When no free reward is at DEFAULT, k becomes the milestone count and the
    /// whole gold track opens.
    /// </summary>
    static void InitializePremiumRewardsStatus(EventPassState state)
    {
        int count = EventPassDataManager.GetNoOfMilestones();
        int k = state.freeRewardsStatus?.IndexOf(BattlePassRewardState.DEFAULT) ?? -1;
        if (k < 0) k = count;
        state.goldRewardsStatus = Enumerable.Range(0, count).Select(i => i < k ? BattlePassRewardState.UNLOCKED : BattlePassRewardState.DEFAULT).ToList();
    }

    public void ShowPurchaseConfirmationDialog() => EventPassUtils.ShowPremiumPassPurchaseConfirmationDialog();

    public void CheckAndShowFeatureEndDialog()
    {
        if (EventPassUtils.CanShowFeatureEndDialog()) EventPassUtils.ShowFeatureEndDialog();
    }

    /// <summary>
    /// Shows at most one offer, tried from the finished free track down to the mid-progress one, so
    /// the offer closest to completion wins.
    /// </summary>
    public void ShowPremiumPassDialogsOnProgressBar()
    {
        if (EventPassUtils.CanShowFreePassCompletionDialog())
            EventPassUtils.ShowPremiumPassCompletionPurchaseDialog(EventPassPurchaseSource.MILESTONEPROGRESSACTION);
        else if (EventPassUtils.CanShowAlmostCompletionPassBuyOption()) EventPassUtils.ShowPremiumPassAlmostCompletionDialog();
        else if (EventPassUtils.CanShowMidPremiumPassBuyOption())
            EventPassUtils.ShowPremiumPassMidProgressDialog();
    }

    /// <summary>The purchase flow's check: the bought product is the gold pass of a running pass.</summary>
    public static bool IsPremiumPassProduct(ProductDefinition? product) =>
        product is not null && EventPassRampManager.IsEventPassActive()
        && string.Equals(product.trigger?.ToLowerInvariant(), EventPassConstants.EVENT_PASS_TRIGGER, StringComparison.Ordinal);

    // Next run of the track.

    void OnRewardDialogClose(INotification? _) => Invoke(NEXT_ITERATION_METHOD, NEXT_ITERATION_DELAY);

    /// <summary>
    /// Runs after each reward dialog close and after claimed spins, and does nothing until the
    /// run's rewards are complete. It then moves the player to the server's next state and either
    /// offers another run or closes the pass.
    /// </summary>
    public void UpdateNextIteration()
    {
        if (!EventPassUtils.IsCurrentIterationComplete()) return;
        // At most one of the two is the newer answer: a later collection clears the free-spin
        // state, so when that is present it came last and takes precedence.
        var next = _freeSpinNextState ?? _rewardResult?.eventPassState;
        _freeSpinNextState = null;
        // Must come before the replay checks, since IsEligibleForReplay reads the stored state and
        // would otherwise answer for the finished run.
        if (next is not null) UserGameData.instance.UpdateEventPassState(next);
        if (EventPassStateManager.IsEligibleForReplay() && !EventPassUtils.HasReachedMaxReplay())
        {
            EventPassUtils.ShowReplayDialog();
            // Several dialog closes can each have scheduled this check; dropping the rest keeps
            // the replay from being offered twice. The countdown goes on because only this name is
            // cancelled.
            CancelInvoke(NEXT_ITERATION_METHOD);
            return;
        }
        Post(ENDED);
        isFeatureActive = false;
        CancelInvoke();
        CheckAndShowFeatureEndDialog();
    }

    // Collections and claims.

    public bool IsMilestoneRewardJobRunning() => rewardCollectJobRunning || isFreeSpinJobRunning || EventPassUtils.IsRewardDialogShowing();

    public void CollectMilestoneReward(int rewardIndex, BattlePassRewardType rewardType, GameObject? rewardNode)
    {
        if (IsMilestoneRewardJobRunning()) return;
        if (rewardNode != null) currentRewardNode = rewardNode;
        // The flag and the handlers are in place before startJob, so a job that finishes or fails
        // during its start still releases the lock.
        rewardCollectJobRunning = true;
        var job = new EventPassCollectMilestoneRewardJob(rewardIndex, rewardType);
        job.JobCompleteEvent += _ => OnMilestoneCollected(job);
        job.JobFailedEvent += _ => rewardCollectJobRunning = false;
        job.JobCanceledEvent += _ => rewardCollectJobRunning = false;
        startJob(job);
    }

    void OnMilestoneCollected(EventPassCollectMilestoneRewardJob job)
    {
        rewardCollectJobRunning = false;
        // A job can complete without data. The lock is already released by then, and statuses,
        // coins and stored answers stay as they were.
        if (job.results?.data is not { } answer) return;
        _rewardResult = answer;
        // Drops a state left by an earlier claim, or UpdateNextIteration would prefer it to this
        // newer answer.
        _freeSpinNextState = null;
        MarkRewardStatusAsCollected(answer.rewardType, answer.rewardsStatus);
        ProcessEventPassRewardResponse(answer);
        EventPassTracker.TrackRewardCollect(job.rewardIndex, job.rewardType);
        ShowRewardDialog(job.rewardIndex, job.rewardType, answer.mysteryBoxResponse, answer.coinReward);
    }

    public static void ProcessEventPassRewardResponse(BattlePassRewardResult? result) => BaseBattlePassUtils.ProcessRewardResponse(result, CoinChangedReason.EVENTPASS);

    /// <summary>
    /// Takes the server's list for one track in place of the stored one, with no merging. This is
    /// what lets IsCurrentIterationComplete see the last collection before the next run's state is
    /// applied.
    /// </summary>
    static void MarkRewardStatusAsCollected(string? rewardType, List<BattlePassRewardState>? statuses)
    {
        if (EventPassStateManager.GetState() is not { } state) return;
        if (BaseBattlePassDataManager.IsGoldReward(rewardType)) state.goldRewardsStatus = statuses;
        else state.freeRewardsStatus = statuses;
    }

    static RewardData? RewardAt(int index, BattlePassRewardType type) =>
        type == BattlePassRewardType.GOLD ? EventPassDataManager.GetGoldRewardAtIndex(index) : EventPassDataManager.GetFreeRewardAtIndex(index);

    /// <summary>The reward's dialog, as this run of the track pays it; none while another dialog is up or queued.</summary>
    void ShowRewardDialog(int index, BattlePassRewardType type, BattlePassRewardResult.MysteryBoxResponse? mysteryBox, long coinReward)
    {
        // Returning here skips only the dialog and its tracking; OnMilestoneCollected has already
        // processed the reward itself.
        if (DialogManager.instance is not { } dialogs || dialogs.isShowingDialog || !dialogs.isQueuedDialogsEmpty) return;
        if (RewardAt(index, type) is not { } reward) return;
        // Enum.TryParse also accepts numbers such as "3" and comma-joined names, so numeric text
        // is refused first and IsDefined refuses values without a name. The match is
        // case-sensitive: "COINS" passes and "coins" is logged as an error.
        if (reward.reward is not { } text || int.TryParse(text, out _) || !Enum.TryParse<RewardState.Type>(text, false, out var kind) || !Enum.IsDefined(kind))
        {
            EventPassUtils.LogError("Reward of type " + reward.reward + " does not exist");
            return;
        }
        // The dialog and both tracking calls use the scaled reward, so analytics report what the
        // player was shown.
        var scaled = EventPassUtils.ScaleRewardForReplay(reward, kind);
        BaseBattlePassUtils.ShowRewardDialog(scaled, kind, currentRewardNode, LogChannel.EVENTPASS, mysteryBox, coinReward);
        EventPassTracker.TrackCollectedMilestoneReward(index, type, scaled, kind, mysteryBox, coinReward);
        EventPassTracker.TrackRewardDialog(index, type, scaled);
    }

    /// <summary>The coins of a collected coin reward fly from its node to the lobby's coin target, while the lobby is open.</summary>
    public GameObject? ShowDooberAnimation(string dooberKey, GameObject? start, GameObject? end, float duration)
    {
        var doober = BaseBattlePassUtils.FlyDoober(this, korvo.EventPassLobby.instance?.gameObject,
            _ => EventPassUtils.InstantiateGameObjectWithPrefab(dooberKey, start, false), start, end, duration);
        // No doober means no flight, so the sound is skipped too.
        if (doober != null) korvo.Audio.AudioManager.PlaySound(EventPassConstants.DOOBER_COIN_SOUND);
        return doober;
    }

    /// <summary>
    /// Claims free spins under the same lock as CollectMilestoneReward. On success the lock passes
    /// from rewardCollectJobRunning to isFreeSpinJobRunning and is held until the bonus game exits.
    /// </summary>
    public void RewardFreeSpins(int rewardIndex, BattlePassRewardType rewardType)
    {
        if (IsMilestoneRewardJobRunning()) return;
        rewardCollectJobRunning = true;
        var job = new EventPassFreeSpinsRewardJob(rewardIndex, rewardType);
        job.JobCompleteEvent += _ => OnFreeSpinsClaimed(job);
        job.JobFailedEvent += _ => rewardCollectJobRunning = false;
        job.JobCanceledEvent += _ => rewardCollectJobRunning = false;
        startJob(job);
    }

    void OnFreeSpinsClaimed(EventPassFreeSpinsRewardJob job)
    {
        rewardCollectJobRunning = false;
        if (job.results?.data is not { } answer) return;
        isFreeSpinJobRunning = true;
        // Kept rather than applied, so the finished run stays in place while the player is at the
        // machine; OnBonusGameExit schedules the check that uses it.
        _freeSpinNextState = answer.eventPassState;
        MarkRewardStatusAsCollected(answer.rewardType, answer.rewardsStatus);
        EventPassTracker.TrackRewardCollect(job.rewardIndex, job.rewardType);
        EventPassTracker.TrackFreeSpinCoinReward(answer.coins);
        ShowFreeSpinRewardDialog(job.rewardIndex, job.rewardType, answer);
    }

    /// <summary>The spins' dialog leads to the machine (its own close action loads it).</summary>
    void ShowFreeSpinRewardDialog(int rewardIndex, BattlePassRewardType rewardType, EventPassFreeSpinRewardServletResult answer)
    {
        var reward = RewardAt(rewardIndex, rewardType);
        // Queued even behind another dialog: the server has granted the spins, and nothing else would ever offer them.
        DialogManager.instance?.QueueDialogOfType(EventPassConstants.DIALOG_KEY_FREE_SPINS_REWARD, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["battlePassFreeSpinResult"] = answer,
            ["spinCount"] = reward?.featureRewardData?.freeSpinRewardData?.spinCount ?? 0,
            ["rewardIndex"] = rewardIndex,
            ["rewardType"] = rewardType,
        }, null, shouldAddToStack: true);
        EventPassTracker.TrackCollectedMilestoneReward(rewardIndex, rewardType, reward, RewardState.Type.FREE_SPIN, null, 0);
        EventPassTracker.TrackRewardDialog(rewardIndex, rewardType, reward);
    }
}
