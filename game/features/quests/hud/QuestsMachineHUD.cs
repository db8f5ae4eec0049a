/*
 * Follows one quest machine's tasks during play. Awake publishes the instance, subscribes to
 * notifications and gathers the script fields into per-slot arrays; Start runs OnMachineOpen,
 * which takes a snapshot of the quest state and shows it. While the machine is the active
 * challenge, a second set of observers leads from finished win presentations to
 * UpdateChallengeProgress, which compares the new state with the snapshot and then replaces it.
 * Once the active index has passed this machine, ChallengesComplete raises queueDialog, and
 * TryToShowDialog queues the completion dialog when no bonus game or respin stands in the way.
 */
using System.Collections;
using System.Globalization;
using Features.Quests;
using Features.Quests.Misc;
using Features.Quests.Tracking;
using Features.Quests.Util;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The expanding quests HUD of a quest machine: the machine's tasks (three slots) with their bars, texts and ticks,
/// followed from spin to spin; once every task is done it queues the machine's completion dialog after the win
/// presentation (never during a respin). A tap opens the quests lobby; tooltips tell first access, a new run and
/// the last day.
/// </summary>
public class QuestsMachineHUD : RuntimeAddedScript
{
    public const string QUESTS_GROUP = "Quests_machinehud";
    public const string PANEL_OPEN = "Quest_expaningHUD_open";
    public const string PANEL_CLOSE = "Quest_expaningHUD_close";
    public const string ENDS_SECONDS = "Ends in {0} seconds";
    public const string ENDS_MINUTES = "Ends in {0} mins";
    public const string ENDS_HOURS = "Ends in {0} hours";
    public const float BAR_SECONDS = 0.5f;
    const int SLOTS = 3;

    [RuntimeScriptField] public Animator? expandingPanelAnimator;
    [RuntimeScriptField] public Animator? lockedStateAnimator;
    [RuntimeScriptField] public Animator? hudHighlightAnimator;
    [RuntimeScriptField] public Animator? challengeAnimator1;
    [RuntimeScriptField] public Animator? challengeAnimator2;
    [RuntimeScriptField] public Animator? challengeAnimator3;
    [RuntimeScriptField] public Image? slider1;
    [RuntimeScriptField] public Image? slider2;
    [RuntimeScriptField] public Image? slider3;
    [RuntimeScriptField] public Text? actionText1;
    [RuntimeScriptField] public Text? actionText2;
    [RuntimeScriptField] public Text? actionText3;
    [RuntimeScriptField] public Text? challengeText1;
    [RuntimeScriptField] public Text? challengeText2;
    [RuntimeScriptField] public Text? challengeText3;
    [RuntimeScriptField] public Text? progressText1;
    [RuntimeScriptField] public Text? progressText2;
    [RuntimeScriptField] public Text? progressText3;
    [RuntimeScriptField] public Button? hudButton;
    [RuntimeScriptField] public Button? hudButton2;
    [RuntimeScriptField] public Button? hudButton3;
    [RuntimeScriptField] public Button? panelExpandButton;
    [RuntimeScriptField] public GameObject? toolTip;
    [RuntimeScriptField] public Text? toolTipText;
    [RuntimeScriptField] public DynamicAnimationEventComponent? dynamicAnimationEventComponent1;
    [RuntimeScriptField] public DynamicAnimationEventComponent? dynamicAnimationEventComponent2;
    [RuntimeScriptField] public DynamicAnimationEventComponent? dynamicAnimationEventComponent3;

    public static QuestsMachineHUD? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<QuestsMachineHUD?> instance_perGame = new();

    [NonSerialized] public Animator?[] challengeAnimators = new Animator?[SLOTS];
    [NonSerialized] public Image?[] sliders = new Image?[SLOTS];
    [NonSerialized] public Text?[] actionTexts = new Text?[SLOTS];
    [NonSerialized] public Text?[] challengeTexts = new Text?[SLOTS];
    [NonSerialized] public Text?[] progressTexts = new Text?[SLOTS];
    /// <summary>
    /// The baseline for the next comparison: OnMachineOpen and the end of UpdateChallengeProgress
    /// write it, and a task counts as risen when its progress exceeds the value held here.
    /// </summary>
    [NonSerialized] public QuestChallengeState? previousChallengeState;
    /// <summary>
    /// Must keep the old index until ChallengesComplete has run; CheckAdvanced also compares
    /// against it to notice that the quest moved on.
    /// </summary>
    [NonSerialized] public int previousActiveChallengeIndex;
    [NonSerialized] public QuestChallengeTask? challengeTask;
    [NonSerialized] public QuestChallengeState.State machineQuestState;
    /// <summary>
    /// queueDialog means a completion dialog is owed but not yet queued. challengesComplete is set
    /// once and not reset in this class, which stops further progress updates. isSpinning and
    /// autoSpinEnabled together decide when the buttons come back.
    /// </summary>
    [NonSerialized] public bool panelOpen, listenersActive, inBonusGame, queueDialog, autoSpinEnabled, isSpinning, challengesComplete;
    [NonSerialized] public Coroutine? timerCoRoutine;
    [NonSerialized] public PayoutResult? lastPayoutResult;
    /// <summary>
    /// Slot indexes already reported as started; together with completedTasks it keeps a task from
    /// being tracked twice when the HUD refreshes or reopens.
    /// </summary>
    [NonSerialized] public readonly HashSet<int> startedTasks = new();
    [NonSerialized] public readonly HashSet<int> completedTasks = new();

    readonly ObservedNotifications observing = new();
    /// <summary>
    /// Held apart from the general observers so that progress can stop being followed when the
    /// dialog is queued while the HUD goes on reacting to spins, lobby and quest end.
    /// </summary>
    readonly ObservedNotifications progressObserving = new();

    static NotificationCenter Bus => NotificationCenter.instance;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        (string, Action<INotification>)[] observers =
        [
            (AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, _ => OnIntroComplete()),
            (QuestsManager.ENDED, _ => DestroyUtilities.KorvoDestroy(gameObject)),
            (AppEvents.QUESTS_LOBBY_CLOSE, _ => { OnMachineOpen(); OnIntroComplete(); }),
            (AppEvents.HUD_PANEL_ENABLED, _ => { OnMachineOpen(); OnIntroComplete(); }),
            (AppEvents.ON_BONUS_GAME_ENTER, _ => inBonusGame = true),
            (AppEvents.ON_BONUS_GAME_EXIT, _ => inBonusGame = false),
            (AppEvents.SPIN_START, _ => OnSpinStart()),
            (AppEvents.SPIN_FINISHED, _ => OnSpinFinished()),
            (AppEvents.AUTO_SPIN_START, _ => autoSpinEnabled = true),
            (AppEvents.AUTO_SPIN_END, _ => OnAutoSpinEnd()),
        ];
        foreach (var (name, handler) in observers) observing.Observe(name, handler);
        challengeAnimators = [challengeAnimator1, challengeAnimator2, challengeAnimator3];
        sliders = [slider1, slider2, slider3];
        actionTexts = [actionText1, actionText2, actionText3];
        challengeTexts = [challengeText1, challengeText2, challengeText3];
        progressTexts = [progressText1, progressText2, progressText3];
        // The completion animation's event is one of two ways to the dialog; the other is the end
        // of a later win presentation.
        foreach (var events in new[] { dynamicAnimationEventComponent1, dynamicAnimationEventComponent2, dynamicAnimationEventComponent3 })
            if (events is { animationEventDelegates: { } delegates }) delegates[QuestsConstants.MACHINE_CHALLENGE_COMPLETE] = TryToShowDialog;
        var buttons = new[] { hudButton ?? GetComponent<Button>(), hudButton2, hudButton3 };
        foreach (var button in buttons) if (button != null) RegisterButtonClick(button, OnClick);
        if (panelExpandButton != null) RegisterButtonClick(panelExpandButton, TogglePanel);
    }

    // The opening plays the HUD's own animators, which take states once they have started themselves.
    protected override void Start()
    {
        base.Start();
        QuestsManager.instance?.CheckForMissedReward();
        OnMachineOpen();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
        RemoveProgressObservers();
        // The bar animations write to this HUD's sliders, so they are stopped together with it.
        ProcessCenter.instance.ForGroupNamed(QUESTS_GROUP).KillAll();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // ---------------------------------------------------------------- machine state and progress

    static QuestChallengeState.State MachineState()
    {
        // Compares places on the route: with active index 3, a machine at 2 is completed, at 3
        // unlocked and at 4 locked.
        int index = QuestsUtil.GetChallengeIndexForCurrentMachine();
        int active = QuestsUtil.GetActiveChallengeIndex();
        return index < active ? QuestChallengeState.State.COMPLETED : index == active ? QuestChallengeState.State.UNLOCKED : QuestChallengeState.State.LOCKED;
    }

    /// <summary>A goal of nothing asks for nothing: the task is complete as it stands.</summary>
    static bool Reached(long progress, long goal) => goal <= 0 || progress >= goal;

    /// <summary>
    /// The cast to float avoids whole-number division: 30 of 40 fills 0.75 instead of 0. A goal of
    /// zero or less gives a full bar, in line with Reached.
    /// </summary>
    static float Fill(long progress, long goal) => goal <= 0 ? 1f : Math.Clamp((float)progress / goal, 0f, 1f);

    /// <summary>
    /// Prefers the goal from the task definition and falls back to the one in the snapshot. With
    /// neither there the result is 0, which Reached treats as complete.
    /// </summary>
    long QuestGoal(int j) =>
        challengeTask?.challenges is { } data && j < data.Count ? data[j].GetGoal(true) : previousChallengeState?.challenges?[j].goal ?? 0;

    ChallengeTaskData? Data(int j) => challengeTask?.challenges is { } data && j < data.Count ? data[j] : null;

    /// <summary>
    /// Runs at Start and again whenever the lobby closes or the HUD panel is enabled, so everything
    /// here must bear repeating. The snapshot, index and task are read first because QuestGoal,
    /// Data and UpdateChallengeProgress rely on them.
    /// </summary>
    public void OnMachineOpen()
    {
        previousChallengeState = QuestsUtil.GetActiveChallengeState();
        previousActiveChallengeIndex = QuestsUtil.GetActiveChallengeIndex();
        challengeTask = QuestsUtil.GetActiveChallengeTask();
        machineQuestState = MachineState();
        var underWay = machineQuestState == QuestChallengeState.State.UNLOCKED ? previousChallengeState?.challenges : null;
        if (underWay is { } tasks)
        {
            // Only the slots the HUD has are filled; further tasks go on counting without a bar.
            for (int j = 0; j < tasks.Count && j < SLOTS; j++)
            {
                long goal = QuestGoal(j);
                // Tasks already done or under way when the HUD opens enter the sets before
                // UpdateChallengeProgress runs, so they are shown in their state without being
                // tracked as new.
                if (Reached(tasks[j].progress, tasks[j].goal)) completedTasks.Add(j);
                if (tasks[j].progress > 0) startedTasks.Add(j);
                if (sliders[j] is { } slider) slider.fillAmount = Fill(Math.Min(tasks[j].progress, goal), goal);
                if (actionTexts[j] is { } action) action.text = Data(j)?.actionText ?? string.Empty;
                if (challengeTexts[j] is { } challenge) challenge.text = Data(j)?.GetChallengeText() ?? string.Empty;
            }
            // The snapshot was just taken, so no progress counts as risen; passing true is what
            // still lets finished tasks reach TaskComplete and show as done.
            UpdateChallengeProgress(true);
        }
        UpdateHudUnlockState(true);
        if (QuestsUtil.CanShowReplayTooltip()) ShowToolTip(QuestsConstants.REPLAY_TOOLTIP_MESSAGE);
    }

    /// <summary>
    /// Percentages are rounded down, so 199 of 200 reads 99% and 100% waits for the goal itself. A
    /// goal of zero or less reads 100%.
    /// </summary>
    static string ProgressText(long shown, long goal, bool percentage) => percentage
        ? (goal <= 0 ? 100 : (long)Math.Floor((double)shown / goal * 100)).ToString(CultureInfo.InvariantCulture) + "%"
        : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Utils.instance.CoinsToDisplayString(shown, 3, CoinType.DEFAULT), Utils.instance.CoinsToDisplayString(goal, 3, CoinType.DEFAULT));

    public void UpdateChallengeProgress(bool initialising)
    {
        // The completed branch below would otherwise run again at a later update and announce the
        // same completion twice.
        if (challengesComplete) return;
        machineQuestState = MachineState();
        var active = QuestsUtil.GetActiveChallengeState();
        // Stops bars still moving from the last update, so two animations do not write to one
        // slider; a new one starts from wherever the bar stands.
        ProcessCenter.instance.ForGroupNamed(QUESTS_GROUP).KillAll();
        if (machineQuestState == QuestChallengeState.State.UNLOCKED && active?.challenges is { } tasks)
        {
            challengeTask = QuestsUtil.GetActiveChallengeTask();
            for (int j = 0; j < tasks.Count && j < SLOTS; j++)
            {
                long goal = QuestGoal(j);
                // Progress past the goal is cut to it: 120 of 100 shows as 100. A negative goal
                // counts as 0 here.
                long shown = Math.Min(tasks[j].progress, Math.Max(goal, 0));
                if (progressTexts[j] is { } label) label.text = ProgressText(shown, goal, Data(j)?.usePercentage == true);
                if (!startedTasks.Contains(j) && shown > 0) TaskStarted(j);
                // The earlier value is not cut to the goal, so a task at 120 of 100 gives shown
                // 100 against before 120 and does not count as risen again. Without a snapshot the
                // comparison starts from 0.
                long before = previousChallengeState?.challenges is { } seen && j < seen.Count ? seen[j].progress : 0;
                bool rose = shown > before;
                float target = Fill(shown, goal);
                if (sliders[j] is { } slider)
                {
                    if (rose)
                    {
                        float from = slider.fillAmount;
                        // The process outlives this call, so it checks the slider again at each
                        // step.
                        ProcessCenter.instance.ForGroupNamed(QUESTS_GROUP).Chain(InterpolationProcess.Linear(from, target, BAR_SECONDS, v => { if (slider != null) slider.fillAmount = v; }));
                    }
                    else slider.fillAmount = target;
                }
                // A rise that reaches the goal completes the task, and a smaller rise just flashes
                // the slot. When initialising, a reached goal is enough without a rise.
                if ((rose || initialising) && Reached(shown, goal)) TaskComplete(j, goal);
                else if (rose && challengeAnimators[j] is { } animator) animator.SetTriggerVerbose("highlight");
            }
        }
        else if (machineQuestState == QuestChallengeState.State.COMPLETED)
        {
            // By now the active state describes the next challenge, so this machine's tasks are
            // taken from the snapshot. Whatever was not yet reported as started or complete is
            // caught up here, since the last spin may have finished several tasks at once.
            if (previousChallengeState?.challenges is { } seen)
                for (int j = 0; j < seen.Count && j < SLOTS; j++)
                {
                    if (!startedTasks.Contains(j)) TaskStarted(j);
                    if (!completedTasks.Contains(j)) TaskComplete(j, QuestGoal(j));
                }
            // Must come before the snapshot and index are replaced below: it derives the challenge
            // to unlock from the old index. With the old index at 2 it stores 3; run after the
            // update it would store 4.
            ChallengesComplete();
            // The next challenge counts as started as soon as this one ends, provided it is a
            // machine; a reward stop is not reported.
            if (active is { type: QuestChallengeType.MACHINE } next) QuestsTracker.TrackChallengeStarted(next.machineId);
        }
        previousChallengeState = active;
        previousActiveChallengeIndex = QuestsUtil.GetActiveChallengeIndex();
    }

    void TaskStarted(int j)
    {
        startedTasks.Add(j);
        QuestsTracker.TrackTaskStarted(Framework.Lorevy.LorevyUtils.GetCurrentMachineId(), Data(j)?.actionText);
    }

    void TaskComplete(int j, long goal)
    {
        var animator = challengeAnimators[j];
        if (completedTasks.Contains(j))
        {
            // Reported before: the animation is put at its end instead of being played again, and
            // nothing is tracked.
            if (animator != null) animator.Play("progressbar", 0, 1f);
            return;
        }
        // A bar animating towards its end this update ends full as well.
        if (sliders[j] is { } slider) slider.fillAmount = 1f;
        // Writes the full value directly instead of leaving the last counted one; outside
        // percentages the goal stands on both sides of the slash.
        if (progressTexts[j] is { } label) label.text = Data(j)?.usePercentage == true ? "100%" : ProgressText(goal, goal, false);
        completedTasks.Add(j);
        QuestsTracker.TrackTaskComplete(Framework.Lorevy.LorevyUtils.GetCurrentMachineId(), Data(j)?.actionText);
        if (animator != null) animator.SetBoolVerbose("complete", true);
    }

    void ChallengesComplete()
    {
        challengesComplete = true;
        UserGameData.instance.questChallengeToUnlock = previousActiveChallengeIndex + 1;
        Highlight();
        queueDialog = true;
        // Counts the machines left after this one. With 10 machines and 9 complete the reminder is
        // scheduled, with all 10 complete it is cancelled, and with two or more left it is not
        // touched.
        int remaining = QuestsUtil.GetTotalNoOfMachines() - QuestsUtil.GetNoOfMachineChallengesComplete();
        if (remaining == 1) QuestsNotifications.ScheduleOneMachineLeftNotif();
        else if (remaining < 1) QuestsNotifications.CancelOneMachineLeftNotif();
        QuestsTracker.TrackChallengeComplete(Framework.Lorevy.LorevyUtils.GetCurrentMachineId());
    }

    public void UpdateHudUnlockState(bool opening)
    {
        switch (machineQuestState)
        {
            case QuestChallengeState.State.COMPLETED:
                if (lockedStateAnimator != null) lockedStateAnimator.Play("HUD_Completed", 0, 1f);
                break;
            case QuestChallengeState.State.UNLOCKED:
                // Clears the index that ChallengesComplete stored for the next challenge, now that
                // an unlocked machine is open.
                UserGameData.instance.questChallengeToUnlock = -1;
                if (lockedStateAnimator != null) lockedStateAnimator.Play("HUD_InProgress");
                if (opening)
                {
                    if (expandingPanelAnimator != null) expandingPanelAnimator.Play(PANEL_OPEN);
                    // Set even without an animator, so the flag that ClosePanel and TogglePanel
                    // read follows the intended state.
                    panelOpen = true;
                }
                AddProgressObservers();
                int version = QuestsRampManager.GetVersion();
                // Covers the first challenge of the route, which has no predecessor whose
                // completion would report its start. The stored version keeps this to once per
                // quests version, however often the HUD opens.
                if (QuestsUtil.GetActiveChallengeIndex() == 0 && PlayerPrefs.GetInt(QuestsConstants.MACHINE_UNLOCK_PREF, -1) != version)
                {
                    PlayerPrefs.SetInt(QuestsConstants.MACHINE_UNLOCK_PREF, version);
                    QuestsTracker.TrackChallengeStarted(Framework.Lorevy.LorevyUtils.GetCurrentMachineId());
                }
                break;
            default:
                if (lockedStateAnimator != null) lockedStateAnimator.Play("HUD_Locked");
                break;
        }
        Highlight();
    }

    void Highlight()
    {
        if (hudHighlightAnimator == null) return;
        hudHighlightAnimator.Play(QuestsUtil.GetActiveChallengeState() is { isRewardChallenge: true } ? "quest_expHUD_highlight" : "quest_expHUD_idle");
    }

    // ---------------------------------------------------------------- the spin cycle

    void AddProgressObservers()
    {
        // OnMachineOpen can come here many times; without this guard each handler would be
        // registered again and run several times per notification.
        if (listenersActive) return;
        listenersActive = true;
        (string, Action<INotification>)[] progressObservers =
        [
            (AppEvents.SPIN_START, _ => ClosePanel()),
            (AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, _ => OnWinPresentationOver()),
            (AppEvents.SPIN_SERVLET_RESULTS_RETURNED, _ => CheckAdvanced()),
            (AppEvents.SPIN_SERVLET_FREE_SPIN_OVER_RESULTS_RETURNED, OnFreeSpinOver),
            (AppEvents.PAYOUT_RECEIVED, OnPayoutReceived),
        ];
        foreach (var (name, handler) in progressObservers) progressObserving.Observe(name, handler);
    }

    void RemoveProgressObservers()
    {
        progressObserving.StopObserving();
        // Reset together with the observers, or AddProgressObservers would refuse to attach them
        // again.
        listenersActive = false;
    }

    void SetButtonsInteractable(bool interactable)
    {
        foreach (var button in new[] { hudButton ?? GetComponent<Button>(), hudButton2, hudButton3, panelExpandButton })
            if (button != null) button.interactable = interactable;
    }

    void OnSpinStart()
    {
        SetButtonsInteractable(false);
        isSpinning = true;
    }

    void ClosePanel()
    {
        if (!panelOpen) return;
        if (expandingPanelAnimator != null) expandingPanelAnimator.Play(PANEL_CLOSE);
        panelOpen = false;
    }

    void OnSpinFinished()
    {
        isSpinning = false;
        // During auto spin the buttons stay locked between spins, and OnAutoSpinEnd releases them.
        // If auto spin ends in the middle of a spin, that method leaves them locked and this one
        // releases them.
        if (!autoSpinEnabled) SetButtonsInteractable(true);
    }

    void OnAutoSpinEnd()
    {
        autoSpinEnabled = false;
        if (!isSpinning) SetButtonsInteractable(true);
    }

    /// <summary>The quest moved on with this spin: the dialogs to come are announced.</summary>
    void CheckAdvanced()
    {
        if (QuestsUtil.GetActiveChallengeIndex() != previousActiveChallengeIndex) Bus.PostNotification(AppEvents.DIALOG_WILL_SHOW);
    }

    void OnFreeSpinOver(INotification notification)
    {
        // The quest state that came with the free spin result is stored first, so that
        // CheckAdvanced compares the index after the update.
        if (notification.value is SpinServletResult { questsState: { } quests }) UserGameData.instance.UpdateQuestsState(quests);
        CheckAdvanced();
    }

    void OnPayoutReceived(INotification notification)
    {
        // Kept for CanShowDialog, which looks at the respin state of the latest payout.
        if (notification.value is PayoutResult payout) lastPayoutResult = payout;
        CheckAdvanced();
    }

    void OnWinPresentationOver()
    {
        // An owed dialog goes before another progress update. If the update below completes the
        // machine, it just raises queueDialog; the dialog follows from the animation event or the
        // next time this runs. Inside a bonus game progress is left for later.
        if (queueDialog) TryToShowDialog();
        else if (!inBonusGame && !challengesComplete) UpdateChallengeProgress(false);
    }

    /// <summary>A respin still runs the machine's own presentation: the completion waits for a payout without one.</summary>
    public bool CanShowDialog() => lastPayoutResult?.moduleState?.respinState is null;

    public void TryToShowDialog()
    {
        // When blocked, queueDialog stays set, so a later event can try again.
        if (!queueDialog || inBonusGame || !CanShowDialog()) return;
        // Lowered before queueing, because the animation events of several slots can call this
        // method and the dialog must be queued once.
        queueDialog = false;
        RemoveProgressObservers();
        DialogManager.instance?.QueueDialogOfType(QuestsUtil.GetMachineCompletionDialogPrefab(), new Dictionary<string, object?>(), null, false);
    }

    /// <summary>The machine's tasks are all done: the HUD shows it so once the completion dialog is gone.</summary>
    public void OnChallengeCompleteDialogClose()
    {
        if (lockedStateAnimator != null) lockedStateAnimator.Play("HUD_Completed");
    }

    // ---------------------------------------------------------------- tooltips, panel and taps

    void OnIntroComplete()
    {
        // The access tip counts as seen once it showed.
        if (!PlayerPrefs.GetBool(QuestsConstants.MACHINE_TOOLTIP_PREF) && ShowToolTip(QuestsConstants.MACHINE_HUD_ACCESS_TEXT))
            PlayerPrefs.SetBool(QuestsConstants.MACHINE_TOOLTIP_PREF, true);
        // The intro, a closing lobby and an enabled panel all lead here; without stopping the old
        // loop, several would run side by side and repeat the tips.
        if (timerCoRoutine is not null) StopCoroutine(timerCoRoutine);
        // A coroutine cannot be started on an inactive object; the next of these notifications
        // tries again.
        if (gameObject.activeInHierarchy) timerCoRoutine = StartCoroutine(LastDayTooltips());
    }

    IEnumerator LastDayTooltips()
    {
        while (true)
        {
            // Checked at once and then at each interval, so a HUD opened before the last day
            // begins to warn when that day comes. Whole units are rounded down: 10,000 seconds
            // give 2 hours and 150 seconds give 2 mins.
            if (EndingText(QuestsRampManager.GetNoOfSecsLeft()) is { } text) ShowToolTip(text);
            yield return new WaitForSeconds(QuestsConstants.ENDS_TOOLTIP_FREQ_SECS);
        }
    }

    /// <summary>The last day's warning; none outside it.</summary>
    public static string? EndingText(long secondsLeft) => secondsLeft switch
    {
        < 1 or > 86_399 => null,
        < 60 => string.Format(CultureInfo.InvariantCulture, ENDS_SECONDS, secondsLeft),
        < 3600 => string.Format(CultureInfo.InvariantCulture, ENDS_MINUTES, secondsLeft / 60),
        _ => string.Format(CultureInfo.InvariantCulture, ENDS_HOURS, secondsLeft / 3600),
    };

    /// <summary>Shows the tip; true when it shows. The tip's own animation takes it away again.</summary>
    public bool ShowToolTip(string text)
    {
        // The false result matters to OnIntroComplete, which then leaves the access tip unmarked
        // so that it is tried again.
        if (toolTip == null || toolTipText == null) return false;
        toolTipText.text = text;
        toolTip.SetActive(true);
        return true;
    }

    public void TogglePanel()
    {
        // Picks the animation from the state before the flip, so the flag must change after it.
        if (expandingPanelAnimator != null) expandingPanelAnimator.Play(panelOpen ? PANEL_CLOSE : PANEL_OPEN);
        panelOpen = !panelOpen;
    }

    public void OnClick()
    {
        QuestsTracker.TrackHudClick();
        // The machine id is the entry source, which tells visits from different machines apart.
        QuestsTracker.TrackQuestsEnter(Framework.Lorevy.LorevyUtils.GetCurrentMachineId());
        QuestsUtil.ShowQuestLobby();
    }
}
