/*
 * Runs from notifications, between StartListeningForEvents and StopListeningForEvents. A level
 * check reads the player's level state and takes either the dialog path or the combined-toast
 * path, and both set the state back to CURRENT so the same level-up is not presented twice.
 * Closing events then count down the open dialogs, apply the spin's VIP points and let a waiting
 * toast through. The handlers share the dialog counter, the queued flag and the waiting toast, and
 * CheckComplete uses the flag and the dialog manager to decide when to announce that the check is
 * over.
 */
using korvo.campaigns;
using korvo.notifications;
using korvo.process;

namespace korvo;

/// <summary>
/// Turns the server's level and VIP changes into what the player sees: one level-up dialog per level passed (or,
/// under the first-time toast experiment, one combined toast), the VIP tier-up dialog and the VIP jackpot-winner
/// dialog, then "AppEventCheckForLevelUpComplete". Level-up coins held back for a toast are credited when the
/// scene changes before the toast was shown.
/// </summary>
public class LevelUpManager
{
    public const string VIP_LEVEL_UP_DIALOG_KEY = VIPLevelUpDialogView.DIALOG_KEY;
    public const string VIP_JACKPOT_DIALOG_KEY = VIPJackpotDialog.DIALOG_KEY;

    readonly NotificationCenter notificationCenter;
    readonly UserGameData userData;
    readonly ProcessCenter processCenter;
    /// <summary>
    /// Collects the registrations made in StartListeningForEvents so that one StopObserving call
    /// ends them together.
    /// </summary>
    readonly ObservedNotifications observing = new();

    /// <summary>
    /// Dialogs still to be closed: DialogPath adds one per level passed, OnDialogClosed takes one
    /// off per closing event and adds one back for a VIP tier-up that follows.
    /// </summary>
    public int levelUpDialogsRequested;
    /// <summary>
    /// Holds back the completion event from the moment a dialog is requested until the dialog queue
    /// reports empty with no level-up dialog outstanding.
    /// </summary>
    public bool dialogsQueued;
    /// <summary>
    /// The toast waiting to be handed over, null when there is none; its coins are what a scene
    /// change credits.
    /// </summary>
    public LevelUpProperties? queuedProperty;
    /// <summary>
    /// The level before the first of the level-ups merged into the waiting toast.
    /// </summary>
    public int queuedLevel;
    public bool showingLevelUpToast;

    /// <summary>
    /// Where the level-up toast is queued (properties, level before) instead of the toast manager; tests set it.
    /// </summary>
    public static Action<LevelUpProperties, int>? queueLevelUpToast { get => queueLevelUpToast_perGame.Value; set => queueLevelUpToast_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<LevelUpProperties, int>?> queueLevelUpToast_perGame = new();

    /// <summary>The toast manager's level-up toast; none while there is no toast manager.</summary>
    static Action<LevelUpProperties, int>? ToastQueue =>
        queueLevelUpToast ?? (ToastManager.instance is { } toasts ? toasts.QueueLevelUpToast : null);

    /// <summary>Made by injection in the lobbies and machines, over the process-wide singletons.</summary>
    public LevelUpManager() : this(NotificationCenter.instance, UserGameData.instance, ProcessCenter.instance) { }

    public LevelUpManager(NotificationCenter notificationCenter, UserGameData userData, ProcessCenter processCenter)
    {
        this.notificationCenter = notificationCenter;
        this.userData = userData;
        this.processCenter = processCenter;
    }

    /// <summary>
    /// Either event runs the same check; whichever comes second finds the state already CURRENT and
    /// presents nothing again.
    /// </summary>
    static readonly string[] CheckEvents = [AppEvents.CHECK_FOR_LEVEL_UP, AppEvents.XP_BAR_FILL_FINISHED];
    static readonly string[] ClosedEvents = [AppEvents.LEVEL_UP_DIALOG_CLOSED, AppEvents.VIP_LEVEL_UP_DIALOG_CLOSED];

    public void StartListeningForEvents(bool machineHosting = false)
    {
        observing.ObserveEach(notificationCenter, CheckEvents, OnCheckForLevelUp);
        observing.Observe(notificationCenter, AppEvents.LEVEL_UP_TOAST_CLOSED, OnToastClosed);
        observing.ObserveEach(notificationCenter, ClosedEvents, OnDialogClosed);
        observing.Observe(notificationCenter, AppEvents.VIP_LEVEL_UP, OnVipLevelUp);
        observing.Observe(notificationCenter, AppEvents.VIP_PROGRESSIVE_COLLECTED, OnProgressiveCollected);
        observing.Observe(notificationCenter, AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmpty);
        observing.Observe(notificationCenter, AppEvents.SCENE_CHANGE_REQUESTED, OnSceneChange);
    }

    public void StopListeningForEvents() => observing.StopObserving();

    void CheckComplete()
    {
        var dialogs = DialogManager.instance;
        // Without a dialog manager nothing counts as busy, so dialogsQueued alone decides.
        bool busy = dialogs is not null && (dialogs.queuedDialogs is { } q && !q.IsEmpty() || dialogs.isShowingDialog);
        if (!dialogsQueued && !busy) notificationCenter.PostNotification(AppEvents.LEVEL_UP_CHECK_COMPLETE);
    }

    void VipPointsUpdate()
    {
        // Before any spin result there are no points to apply, and the call does nothing.
        if (userData.lastSpinResult is { } spin)
            userData.UpdateVipPoints(spin.vipPoints, VipPointChangedReason.LEVEL_UP, null, null, null, false);
    }

    void OnCheckForLevelUp(INotification _)
    {
        if (userData.currentMachineState is { spinRequestState: UserMachineState.SpinRequestState.ONLINE } &&
            VipProgressiveDataSource.instance.userHasWinnings)
        {
            VIPJackpotDialog.ShowDialog();
            // Set before the level paths run, so their CheckComplete does not announce completion
            // while the jackpot dialog is pending.
            dialogsQueued = true;
        }
        // CombinedPath reaches CheckComplete on its own branches, so the call is made here just
        // for the dialog path.
        if (Experiments.FTUE_Toast.isEnabled) CombinedPath();
        else
        {
            DialogPath();
            CheckComplete();
        }
    }

    void DialogPath()
    {
        var state = userData.levelState;
        if (state.state != LevelState.State.LEVEL_UP)
        {
            VipPointsUpdate();
            return;
        }
        int n = state.levelsPassed.Count;
        // The state already holds the final level, so the start is found by going back: at level
        // 12 with two levels passed, before is 10 and the dialogs are for 11 and 12.
        int before = state.level - n;
        var processes = new IProcess[n];
        for (int i = 0; i < n; i++)
        {
            int level = before + i + 1;
            milestone(level);
            processes[i] = new QueueLevelUpDialogProcess(new LevelUpProperties(level, state.levelsPassed[i]));
            dialogsQueued = true;
            levelUpDialogsRequested++;
        }
        // An active bonus level-up campaign delays the dialogs by one second; otherwise they
        // follow without a wait.
        float wait = CampaignManager.instance.GetActiveCampaignOfType<BonusLevelUpCampaign>() is not null ? 1f : 0f;
        processCenter.Chain(WaitFor.Seconds(wait), AllProcess.For(processes));
        userData.UpdateMachineLockedStates();
        state.state = LevelState.State.CURRENT;
    }

    void CombinedPath()
    {
        var state = userData.levelState;
        if (state.state != LevelState.State.LEVEL_UP)
        {
            VipPointsUpdate();
            CheckComplete();
            return;
        }
        int n = state.levelsPassed.Count;
        int before = state.level - n;
        // Sums into a new definition so the entries in levelsPassed keep their own amounts; coins
        // of 100 and 150 give one toast of 250.
        var sum = new LevelDefinition();
        foreach (var level in state.levelsPassed)
        {
            sum.coins += level.coins;
            sum.qvVipPoints += level.qvVipPoints;
        }
        // Milestones are still reported level by level, although the player sees a single toast.
        for (int i = 1; i <= n; i++) milestone(before + i);
        ShowCombinedToast(new LevelUpProperties(state.level, sum), before);
        userData.UpdateMachineLockedStates();
        state.state = LevelState.State.CURRENT;
    }

    /// <summary>
    /// The invariant culture keeps the reported number the same whatever the device's language;
    /// with no tracker set, nothing is reported.
    /// </summary>
    static void milestone(int level) => UserGameData.milestoneTracked?.Invoke("level_up", level.ToString(System.Globalization.CultureInfo.InvariantCulture));

    void ShowCombinedToast(LevelUpProperties? properties, int levelBefore)
    {
        if (properties is null || ToastQueue is null)
        {
            KORVOLogger.Warning(LogChannel.UI, "No LevelProperties, not queuing LevelUpToast");
            CheckComplete();
            return;
        }
        // A toast still waiting absorbs the new level-up: 10 to 11 followed by 11 to 13 becomes
        // one toast for level 13 with both rewards added, and queuedLevel stays 10.
        if (queuedProperty is { } waiting)
        {
            waiting.levelDefinition.coins += properties.levelDefinition.coins;
            waiting.levelDefinition.qvVipPoints += properties.levelDefinition.qvVipPoints;
            queuedProperty = new LevelUpProperties(properties.level, waiting.levelDefinition);
        }
        else
        {
            queuedProperty = properties;
            queuedLevel = levelBefore;
        }
        TryShowNextToast();
    }

    void TryShowNextToast()
    {
        // One toast is shown at a time; a waiting one stays queued until OnToastClosed clears the
        // flag and calls back here.
        if (queuedProperty is { } waiting && !showingLevelUpToast && ToastQueue is { } queue)
        {
            showingLevelUpToast = true;
            queue(waiting, queuedLevel);
            // Once handed over, the toast no longer counts as waiting, so a scene change does not
            // credit its coins from here.
            queuedProperty = null;
        }
        CheckComplete();
    }

    void OnToastClosed(INotification _)
    {
        // Must be cleared before TryShowNextToast below, which would otherwise refuse to show the
        // waiting toast.
        showingLevelUpToast = false;
        VipPointsUpdate();
        Quorvel.ShowIntroDialog();
        TryShowNextToast();
    }

    void OnDialogClosed(INotification _)
    {
        levelUpDialogsRequested--;
        // VIP points wait for the last dialog: with two requested, the first closing leaves 1 and
        // returns, the second reaches 0 and goes on.
        if (levelUpDialogsRequested != 0) return;
        VipPointsUpdate();
        // The VIP tier-up dialog that follows counts as pending too.
        if (userData.vipLevelState == LevelState.State.LEVEL_UP) levelUpDialogsRequested++;
    }

    void OnVipLevelUp(INotification n)
    {
        if (n.value is not VipTierDefinition tier) return;
        // During the VIP-for-a-day campaign, reaching the tier with index 1 moves the temporary
        // gems into the player's gems; zeroing them afterwards keeps a repeated event from adding
        // them again.
        if (CampaignManager.instance.GetActiveCampaignOfType<VIPForADayCampaign>() is not null && tier.index == 1)
        {
            var gems = userData.vipProgressiveState;
            gems.addGems(gems.temporaryGems, true);
            gems.temporaryGems = 0;
        }
        userData.UpdateMachineLockedStates();
        VIPLevelUpDialogView.ShowDialog(tier);
        dialogsQueued = true;
    }

    void OnProgressiveCollected(INotification _)
    {
        // While level-up dialogs are outstanding, completion is left to the dialog queue's empty
        // event.
        if (levelUpDialogsRequested < 1) CheckComplete();
    }

    void OnDialogQueueEmpty(INotification _)
    {
        // The queue can run empty between dialogs; as long as one is still to be closed,
        // dialogsQueued stays set and completion is held back.
        if (levelUpDialogsRequested >= 1) return;
        dialogsQueued = false;
        // Also runs CheckComplete, so completion is announced from here when no other dialog is
        // busy.
        TryShowNextToast();
    }

    void OnSceneChange(INotification _)
    {
        if (queuedProperty is not { } waiting) return;
        userData.ChangeCoinsBalanceBy(waiting.levelDefinition.coins, CoinChangedReason.SPIN, false, null, true, false, true);
        // Cleared after crediting so a second scene change request does not pay the same coins
        // again.
        queuedProperty = null;
    }
}
