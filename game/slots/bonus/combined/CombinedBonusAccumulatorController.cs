/*
 * Runs the combined bonus's call-to-action button and the reward dialog that leads into the bonus.
 * State-machine callbacks and notifications decide when the button is lit and when taps count. A
 * tap sends the server job, opens the dialog and starts Transition, which waits for the reply,
 * applies it and fires the state change. A spin that itself won the bonus uses the same dialog and
 * coroutine, but only for a fixed delay. The flag usedCtaFlow tells the two paths apart.
 */
using System.Collections;
using System.Globalization;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The ticket meter's call-to-action: lit while the machine is idle and the accumulator has reached its first
/// threshold; a tap asks the server to start the bonus of the highest threshold reached, shows its reward and moves
/// the machine into the bonus. A spin whose own result starts the combined bonus shows the top reward.
/// </summary>
public class CombinedBonusAccumulatorController : RuntimeAddedScript, IOnMouseCllickInterface
{
    public const string ENABLE = "enable";
    public const string TAPPED = "tapped";

    [RuntimeScriptField] public string combinedBonusId = string.Empty;
    [RuntimeScriptField] public GameObject? button;
    [RuntimeScriptField] public Animator? ctaAnimator;
    [RuntimeScriptField] public GameObject? ctaButtonScrim;

    [NonSerialized] public GlobalMachineDefinition? machineDefinition;
    [NonSerialized] public UserMachineState? machineState;
    [NonSerialized] public CombinedBonusTemplate? cbt;
    /// <summary>
    /// True means taps are refused, despite the name: OnMouseDownEvent returns while it is set.
    /// Dialogs, auto-spin and a running tap flow set it.
    /// </summary>
    [NonSerialized] public bool ctaButtonEnabled;
    /// <summary>
    /// True from a tap until EndTapFlow. It stops Unblock from taking taps again midway and keeps
    /// OnSpinResults from opening a second dialog.
    /// </summary>
    [NonSerialized] public bool usedCtaFlow;
    [NonSerialized] public CombinedBonusTriggerApiJob? apiJob;
    [NonSerialized] public SpinServletResult? spinServletResult;
    [NonSerialized] public GameObject? dialogGameObject;
    [NonSerialized] public BaseGameStateMachine? baseGameStateMachine;

    /// <summary>The job ended (completed or failed): the transition stops waiting for it.</summary>
    [NonSerialized] bool jobFinished;
    /// <summary>
    /// Set only when the reply carried data; a job can finish without being usable.
    /// </summary>
    [NonSerialized] bool jobUsable;

    readonly ObservedNotifications observing = new();

    protected override void OnEnable()
    {
        machineDefinition = UserGameData.instance.currentMachineDefinition;
        machineState = UserGameData.instance.currentMachineState;
        cbt = machineDefinition?.combinedBonusTemplates?.GetValueOrDefault(combinedBonusId);
    }

    protected override void Start()
    {
        // Null when the current content has no such state machine; the button then gets no idle
        // callbacks and refuses taps.
        baseGameStateMachine = UserGameData.instance.currentMachineContent?.baseGameStateMachine as BaseGameStateMachine;
        baseGameStateMachine?.RegisterStateEntered(BaseGameStateMachine.StateId.IDLE_STATE, OnIdleEntered);
        baseGameStateMachine?.RegisterStateExit(BaseGameStateMachine.StateId.IDLE_STATE, OnIdleExit);
        (string name, Action<INotification> handler)[] observers =
        [
            (AppEvents.DIALOG_WILL_SHOW, _ => OnDialogWillShow()),
            (AppEvents.DIALOG_QUEUE_EMPTIED, _ => OnDialogQueueEmpty()),
            (AppEvents.SPIN_SERVLET_RESULTS_RETURNED, _ => OnSpinResults()),
            (AppEvents.ON_BONUS_GAME_EXIT, _ => { if (IsReady()) SetLit(true); }),
            (AppEvents.AUTO_SPIN_START, _ => ctaButtonEnabled = true),
            // Taps are taken again even below the first threshold: held, a meter filled later by hand would light deaf to every tap.
            (AppEvents.AUTO_SPIN_END, _ => Unblock()),
        ];
        foreach (var (name, handler) in observers) observing.Observe(name, handler);
    }

    protected override void OnDestroy()
    {
        // Undoes what Start registered, so neither the state machine nor a notification calls into
        // a destroyed object.
        baseGameStateMachine?.UnregisterStateEntered(BaseGameStateMachine.StateId.IDLE_STATE, OnIdleEntered);
        baseGameStateMachine?.UnregisterStateExit(BaseGameStateMachine.StateId.IDLE_STATE, OnIdleExit);
        observing.StopObserving();
        StopAllCoroutines();
        base.OnDestroy();
    }

    /// <summary>
    /// Falls back to the current machine state if none was held at enable, and counts as 0 without
    /// a template, accumulator id or state.
    /// </summary>
    int AccumulatorValue => cbt?.accumulatorID is { } id ? (machineState ?? UserGameData.instance.currentMachineState)?.GetAccumulatorValue(id) ?? 0 : 0;

    /// <summary>
    /// Reads only the first trigger, so the triggers must be ordered from the lowest threshold up.
    /// With a first threshold of 10, a value of 9 is not ready and 10 is.
    /// </summary>
    public bool IsReady() => cbt?.bonusTriggers is { Length: > 0 } triggers && AccumulatorValue >= triggers[0].minAccumulatorCount;

    void SetLit(bool lit)
    {
        if (ctaAnimator != null && AnimatorExtensions.HasParameter(ctaAnimator, ENABLE)) ctaAnimator.SetBoolVerbose(ENABLE, lit);
    }

    /// <summary>
    /// Asks the animator itself, so there is no second copy of the lit state to keep in step.
    /// </summary>
    public bool IsLit => ctaAnimator != null && AnimatorExtensions.HasParameter(ctaAnimator, ENABLE) && ctaAnimator.GetBool(ENABLE);

    // Lit only when a tap can start something: a meter below its first threshold stays dark in the idle game too.
    void OnIdleEntered() => SetLit(IsReady());

    void OnIdleExit() => SetLit(false);

    void OnDialogWillShow()
    {
        SetLit(false);
        ctaButtonEnabled = true;
    }

    // Kept against a dead meter: a dialog that came and went below the first threshold left it deaf to every tap.
    void OnDialogQueueEmpty()
    {
        Unblock();
        if (IsReady()) SetLit(true);
    }

    // Taps are taken again, unless a tap's own cash-in is under way.
    void Unblock()
    {
        if (!usedCtaFlow) ctaButtonEnabled = false;
    }

    /// <summary>The call-to-action's tap (bound by the template).</summary>
    public void OnMouseDownEvent()
    {
        if (baseGameStateMachine is null || !baseGameStateMachine.IsStateActive((int)BaseGameStateMachine.StateId.IDLE_STATE) || ctaButtonEnabled) return;
        // Blocked before any other work, so a second tap can't send a second job. The early exits
        // below must release it again.
        ctaButtonEnabled = true;
        if (machineDefinition?.combinedBonusTemplates?.GetValueOrDefault(combinedBonusId) is not { } template)
        {
            KORVOLogger.Error(LogChannel.DIALOG, "combinedBonusId " + combinedBonusId + " not found in machineDefinition", null, true, "Whoops something went wrong! Please restart the app.");
            ctaButtonEnabled = false;
            return;
        }
        cbt = template;
        var count = AccumulatorValue;
        var index = template.GetBonusTriggerIndex(count);
        // A negative index means no threshold is reached, so there is no bonus to ask for.
        if (index < 0)
        {
            ctaButtonEnabled = false;
            return;
        }
        Track(count.ToString(CultureInfo.InvariantCulture));
        // The last tap's outcome is cleared before the job starts; Transition could otherwise take
        // an old reply for this one.
        jobFinished = false;
        jobUsable = false;
        spinServletResult = null;
        apiJob = new CombinedBonusTriggerApiJob(machineDefinition.machineId ?? string.Empty, combinedBonusId);
        SoloJob.Execute(apiJob, OnJobCompleted, OnJobFailed);
        ShowRewardDialog(index);
        // Has to be set before Transition reads it after its first delay, or the tap would be
        // handled as a spin win and its reply dropped.
        usedCtaFlow = true;
        StartCoroutine(Transition());
        if (ctaAnimator != null) ctaAnimator.SetTriggerVerbose(TAPPED);
    }

    void Track(string family) =>
        TrackServiceManager.TrackCount("game_actions", "bonus_game", "player_activated", machineDefinition?.machineId ?? string.Empty, family, combinedBonusId, 1);

    void OnJobCompleted(DependentJob job)
    {
        // Set even when the reply has no data, so Transition stops polling and ends the flow.
        jobFinished = true;
        if (job is CombinedBonusTriggerApiJob { results: { } results } && results.data is { } data)
        {
            spinServletResult = data;
            jobUsable = true;
            return;
        }
        KORVOLogger.Error(LogChannel.NETWORK, "CombinedBonusTriggerApiJob results.data is null", null, true, "Whoops something went wrong! Please restart the app.");
    }

    void OnJobFailed(DependentJob job)
    {
        jobFinished = true;
        KORVOLogger.Error(LogChannel.NETWORK, "CombinedBonusTriggerApiJob job failed", null, true, "Whoops something went wrong! Please restart the app.");
    }

    void OnSpinResults()
    {
        var state = UserGameData.instance.currentMachineState;
        // Goes on only for a spin that left the machine selecting a bonus, outside free spins and
        // outside a tap flow.
        if (state is null || state.IsFreeSpinBonus() || usedCtaFlow || cbt is null || state.machineState != UserMachineState.State.SELECT_BONUS) return;
        var triggers = UserGameData.instance.lastSpinResult?.payoutResult?.bonusTriggers;
        var template = cbt;
        if (triggers is not { Count: > 0 } || !template.IsBonusIdInTemplate(triggers[0])) return;
        var all = template.bonusTriggers ?? [];
        // The last trigger stands for the top reward; with no triggers this is -1.
        var last = all.Length - 1;
        ShowRewardDialog(last);
        StartCoroutine(Transition());
        Track(last >= 0 ? all[last].minAccumulatorCount.ToString(CultureInfo.InvariantCulture) : "0");
    }

    /// <summary>
    /// A missing bundle or prefab leaves the dialog null, and the transition still runs without it.
    /// </summary>
    void ShowRewardDialog(int index)
    {
        var pack = AssetBundleData.instance?.GetLoadedAssetBundle(UserGameData.instance.currentMachineContent?.assetBundleName);
        var template = cbt?.rewardDialogPrefab is { Length: > 0 } name ? pack?.LoadAsset<Template>(name) : null;
        dialogGameObject = template is null ? null : RoutineRunner.InstantiateGameObject<GameObject>(template);
        if (dialogGameObject != null && AttachScript(dialogGameObject, nameof(CombinedBonusTransitionDialog)) is CombinedBonusTransitionDialog dialog)
            dialog.SetCombinedBonusRewards(index);
    }

    IEnumerator Transition()
    {
        NotificationCenter.instance.PostNotification(AppEvents.STOP_REEL_ANIMATION);
        NotificationCenter.instance.PostNotification(AppEvents.CLEAR_REEL_ANIMATION);
        // Real-time waits keep the transition moving even when the game's time scale is changed.
        yield return new WaitForSecondsRealtime(cbt?.fixedTransitionDelay ?? 0);
        // A spin win needs no job, so closing the dialog is all that is left to do.
        if (!usedCtaFlow)
        {
            CloseDialog();
            yield break;
        }
        while (true)
        {
            if (jobFinished)
            {
                // A failed job or a reply that starts no bonus ends the tap flow here, instead of waiting for ever.
                if (!jobUsable || spinServletResult is null)
                {
                    EndTapFlow();
                    yield break;
                }
                // The reply must be applied first, because the check below reads the machine state
                // it updates.
                UserGameData.instance.UpdateWithSpinServletResult(spinServletResult, machineDefinition?.machineId ?? string.Empty);
                var state = UserGameData.instance.currentMachineState;
                if (state?.machineState != UserMachineState.State.SELECT_BONUS)
                {
                    KORVOLogger.Error(LogChannel.STATE_MACHINE, "Machine state expected UserMachineState.State.SELECT_BONUS , found " + (state?.machineState.ToString() ?? "none"), null, true,
                        "Whoops something went wrong! Please restart the app.");
                    EndTapFlow();
                    yield break;
                }
                baseGameStateMachine?.TransitionFired(BaseGameStateMachine.BONUS_GAME_TRIGGERED);
                // The dialog stays up for this delay after the state change has been fired, and
                // only then closes.
                yield return new WaitForSecondsRealtime(cbt?.additionalTransitionDelay ?? 0);
                EndTapFlow();
                yield break;
            }
            // The additional delay doubles as the polling interval: 0.5 checks the job every half
            // second, while 0 or no template falls back to 0.1.
            yield return new WaitForSecondsRealtime(cbt?.additionalTransitionDelay is > 0 and var d ? d : 0.1f);
        }
    }

    void CloseDialog()
    {
        if (dialogGameObject != null)
        {
            // Hidden first, so it is out of sight whenever the destruction takes effect.
            dialogGameObject.SetActive(false);
            DestroyUtilities.KorvoDestroy(dialogGameObject);
        }
        dialogGameObject = null;
    }

    /// <summary>
    /// Every exit of the tap path in Transition comes through here; one that didn't would leave the
    /// button refusing taps.
    /// </summary>
    void EndTapFlow()
    {
        CloseDialog();
        ctaButtonEnabled = false;
        usedCtaFlow = false;
    }
}
