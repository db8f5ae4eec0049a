/*
 * Carries a spin from the spinning state to the landing of the last reel, with payoutResult as the
 * gate between the phases. OnSpinningStateEntered clears it and starts the reels; a payout then
 * goes through HandleNewPayoutReceived to the TakeReply coroutine, which sets it and has
 * SetupReelSpinsTiming write each reel's stop time. Update compares those times with the clock and
 * winds reels down, and the reels' own events lead to OnReelStoppedSpinning, which leaves the
 * spinning state once every entry of reelsStopped is true. Initialize must supply the reels before
 * any of this has an effect.
 */
using korvo.VisualTriggers;
using System.Collections;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// Runs the spin of the machine's reels: starts them when the spinning state is entered, gives each a stop
/// time once the reply is in (minimum spin time, delay between reels, anticipation), lets at most one reel
/// begin to land per frame, and ends the spinning state when the last reel has landed. Also slam stops,
/// reel locks, tumble cascades, reel-set flips and spin-time tracking.
/// </summary>
public partial class ReelAnimatorController : Behaviour
{
    static readonly WaitForEndOfFrame EndOfFrame = new();

    public Template? symbolBouncerPrefab;

    public ReelView[]? reelViews;
    public SlotMachineView? slotMachineView;
    public BaseGameStateMachine? baseGameStateMachine;
    /// <summary>
    /// One entry per reel, true once it has landed or if it was locked at spin start. It is filled
    /// by array position but read by reelIndex, so reelViews must stay sorted with entry i holding
    /// reel i, as the reel group delivers it.
    /// </summary>
    public bool[]? reelsStopped;
    /// <summary>
    /// Null from the start of a spin until TakeReply accepts the reply. Meanwhile Update stops no
    /// reel and a slam stop is only remembered.
    /// </summary>
    public PayoutResult? payoutResult;
    public float spinRequestTime;
    public bool slamStopPressed;
    public bool slapStopRequested;
    /// <summary>
    /// Holds reelIndex values, without duplicates when filled through LockReel.
    /// </summary>
    public List<int> lockedReels = new();
    public bool respinReels;
    public bool isDefaultAnticipationsEnabled = true;
    public readonly Dictionary<string, int> anticipationStreakCache = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> scatterAnticipationStreakCache = new(StringComparer.Ordinal);
    public IReelAnimatorStrategy? reelAnimatorStrategy;
    public float anticipationLengthSum;
    public float delayBetweenReelsSum;

    bool started;
    readonly ObservedNotifications observing = new();

    public bool AreReelsLocked => respinReels;

    /// <summary>Whether the controller's first frame, which gives it the normal strategy, has run.</summary>
    public bool HasStarted => started;

    public static bool SpinTimeReductionEnabled => Experiments.SpinTimeReduction.isEnabled;

    public static float MinSpinTimeMultiplier => Experiments.SpinTimeReduction.MinSpinTimeMultiplier;

    public static float AnticipationTimeMultiplier => Experiments.SpinTimeReduction.AnticipationTimeMultiplier;

    public static float DelayBetweenReelsMultiplier => Experiments.SpinTimeReduction.DelayBetweenReelsMultiplier;

    static UserGameData userData => UserGameData.instance;

    /// <summary>Called by the reel group once its reels exist, before the controller's first frame.</summary>
    public void Initialize(SlotMachineView? model, ReelView[] reels)
    {
        slotMachineView = model;
        reelViews = reels;
        // The normal strategy takes the machine's own times, which may have come after the controller started.
        if (reelAnimatorStrategy is null or NormalReelAnimatorStrategy)
            reelAnimatorStrategy = ReelAnimatorStrategyFactory.StrategyForType(ReelAnimatorStrategyFactory.StrategyType.NORMAL);
        // Has to follow the slotMachineView assignment, since it returns early without a view.
        // RegisterStates below depends on baseGameStateMachine in the same way.
        SubscribePayout();
        baseGameStateMachine = MachineStateMachine();
        RegisterStates();
        // A reel set rebuilt after the first frame (a flip) needs its animators now.
        if (started) CreateAnimators();
    }

    protected override void Start()
    {
        started = true;
        // Replaces whatever strategy was set before the first frame, so a caller of
        // SetReelAnimatorStrategy needs HasStarted to be true for its choice to last.
        reelAnimatorStrategy = ReelAnimatorStrategyFactory.StrategyForType(ReelAnimatorStrategyFactory.StrategyType.NORMAL);
        // Covers reels handed over before the first frame, for which Initialize skipped this step.
        CreateAnimators();
        if (userData.currentMachineDefinition?.normalReels is { } normal)
        {
            foreach (var name in normal.anticipationSymbols ?? Array.Empty<string>()) anticipationStreakCache[name] = 0;
            foreach (var scatter in normal.scatterAnticipations ?? Array.Empty<ScatterAnticipationJson>())
                if (scatter.symbol is not null) scatterAnticipationStreakCache[scatter.symbol] = 0;
        }
        observing.Observe(AppEvents.VT_DISABLE_DEFAULT_ANTICIPATIONS, DisableDefaultAnticipations);
        observing.Observe(AppEvents.ANY_LOBBY_ENTERED, FireAllSpinTimeTracking);
        observing.Observe(AppEvents.CLEAR_REEL_ANIMATION, OnReelAnimationClear);
    }

    void CreateAnimators()
    {
        var definition = userData.currentMachineDefinition;
        if (definition?.normalReels is not { } normal || reelViews is null) return;
        var cascade = definition.GetCascadeSpeed();
        // Free-spin reels move at the base reels' speed too.
        foreach (var reel in reelViews) reel.InitializeReelAnimator(normal.spinAnimationSpeed, cascade.element1, cascade.element2);
    }

    protected override void OnDestroy()
    {
        // Comes before the fields are cleared, because unregistering needs baseGameStateMachine.
        UnregisterStateHandlers();
        UnsubscribePayout();
        reelViews = null;
        slotMachineView = null;
        baseGameStateMachine = null;
        payoutResult = null;
        observing.StopObserving();
    }

    public void SetReelAnimatorStrategy(IReelAnimatorStrategy? strategy)
    {
        // A null strategy is logged and the present one stays in use.
        if (strategy is null)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Cannot set a null IReelAnimatorStrategy");
            return;
        }
        reelAnimatorStrategy = strategy;
    }

    IReelAnimatorStrategy Strategy => reelAnimatorStrategy ??= ReelAnimatorStrategyFactory.StrategyForType(ReelAnimatorStrategyFactory.StrategyType.NORMAL);

    /// <summary>The player stops the reels early. Before the reply it is remembered and applied once the reply is taken.</summary>
    public bool UserSlamStopped()
    {
        if (payoutResult is null)
        {
            slapStopRequested = true;
            return false;
        }
        // A second press in the same spin still reports success but does not slam the reels again.
        if (slamStopPressed) return true;
        slamStopPressed = true;
        if (reelViews is not null)
            foreach (var reel in reelViews) reel.SlamStop();
        return true;
    }

    public void LockReel(int reelIndex, bool warn)
    {
        // An index is stored only once, so a single UnLockReel is enough to free the reel however
        // often it was locked.
        if (!lockedReels.Contains(reelIndex))
        {
            lockedReels.Add(reelIndex);
            return;
        }
        if (warn) KORVOLogger.Warning(LogChannel.LOGIC, "Reel " + reelIndex + " is already locked, but we're requesting we lock it again");
    }

    public void UnLockReel(int reelIndex, bool warn) => lockedReels.Remove(reelIndex);

    public void UnlockAllReels() => lockedReels.Clear();

    /// <summary>Before the reel group is rebuilt.</summary>
    public void UnregisterStates()
    {
        // Both calls reset their flags, so the Initialize that follows a rebuild can subscribe
        // again. Clearing reelViews idles Update and tells StepReelFlip that the old reels are
        // gone.
        UnregisterStateHandlers();
        UnsubscribePayout();
        reelViews = null;
    }

    /// <summary>The reel set changed length: new animators and strips for every reel.</summary>
    public void ReDoStart()
    {
        if (reelViews is null) return;
        CreateAnimators();
        foreach (var reel in reelViews) reel.UpdateCachedReelStrip(new ModuleState(), false, true);
    }

    public ReelView? GetPreviousReelView(ReelView reel) => ReelAt(reel.reelIndex - 1);

    public ReelView? GetNextReelView(ReelView reel) => ReelAt(reel.reelIndex + 1);

    /// <summary>
    /// Returns null outside the array, so the first reel has no previous reel and the last has no
    /// next one.
    /// </summary>
    ReelView? ReelAt(int index) => reelViews is not null && index >= 0 && index < reelViews.Length ? reelViews[index] : null;

    public void OnSpinningStateEntered()
    {
        // Dropping the old result first keeps Update from stopping the new spin with the last
        // spin's reply and times.
        payoutResult = null;
        // SetupReelSpinsTiming credits the time since this moment against the minimum spin time.
        spinRequestTime = Time.time;
        FireTriggers(VisualTriggerEvent.SPIN_STARTED);
        if (reelViews is null) return;
        reelsStopped = new bool[reelViews.Length];
        for (var i = 0; i < reelViews.Length; i++)
        {
            var reel = reelViews[i];
            // A locked reel counts as landed from the start, because it never spins and so would
            // never report a stop. With five reels and 0 and 1 locked, the array begins true,
            // true, false, false, false, and the spin ends after the other three land.
            if (lockedReels.Contains(reel.reelIndex)) reelsStopped[i] = true;
            else reel.BeginSpinning();
            reel.CleanUpSymbolAnimations();
        }
        // Locks last for one spin unless the machine keeps them. They are cleared only after the
        // loop above has used them.
        if (userData.currentMachineDefinition is not { persistLockedReels: true }) lockedReels.Clear();
    }

    public void HandleNewPayoutReceived(PayoutResult result)
    {
        if (result is null) return;
        // The strips change at once, while the reels are still turning; the stop times wait for
        // TakeReply.
        if (reelViews is not null)
            foreach (var reel in reelViews) reel.UpdateCachedReelStrip(result.moduleState, false, true);
        StartCoroutine(TakeReply(result));
        respinReels = result.moduleState?.respinState is not null;
    }

    IEnumerator TakeReply(PayoutResult result)
    {
        yield return EndOfFrame;
        // A blocking visual trigger holds the reels; nothing times out.
        while (BlockingTriggerRunning()) yield return EndOfFrame;
        // Must be set before the calls below: SetupReelSpinsTiming needs it to place the reels,
        // and UserSlamStopped would otherwise only queue the request again.
        payoutResult = result;
        SetupReelSpinsTiming();
        // Clears the previous spin's press before a remembered request is applied, or
        // UserSlamStopped would return without slamming the reels.
        slamStopPressed = false;
        // The keys are copied so that the dictionary is not written to while it is being
        // enumerated.
        foreach (var key in anticipationStreakCache.Keys.ToList()) anticipationStreakCache[key] = 0;
        foreach (var key in scatterAnticipationStreakCache.Keys.ToList()) scatterAnticipationStreakCache[key] = 0;
        if (slapStopRequested)
        {
            slapStopRequested = false;
            UserSlamStopped();
        }
    }

    /// <summary>
    /// Each reel's stop time, counted from now: the rest of the minimum spin time (time spent waiting for the
    /// reply counts toward it), then one reel delay, or one anticipation length, per reel.
    /// </summary>
    public void SetupReelSpinsTiming()
    {
        if (reelViews is null) return;
        var strategy = Strategy;
        var reduced = SpinTimeReductionEnabled;
        var now = Time.time;
        // With a minimum of 2 s and no reduction, a reply taken 0.5 s after the request leaves 1.5
        // s. One taken after 3 s gives -1, which is raised to 0, so the first reel is not held
        // back further.
        var t = strategy.minimumAnimationReelSpinTime * (reduced ? MinSpinTimeMultiplier : 1f) - (now - spinRequestTime);
        if (t < 0) t = 0;
        var offsets = CurrentReels()?.reelPreviewOffset;
        for (var i = 0; i < reelViews.Length; i++)
        {
            var reel = reelViews[i];
            reel.spinStartTime = now;
            // The anticipation marks are wiped before CheckForAnticipation, so a reel does not
            // keep those of the last spin.
            reel.playAnticipationFX = false;
            reel.anticipationSound = 0;
            reel.scatterAnticipationSound = 0;
            CheckForAnticipation(reel);
            // An anticipating reel adds the anticipation length in place of the normal delay, and
            // later reels inherit the shift. With t at 1.5, a delay of 0.3 and an anticipation of
            // 2 on the third reel, four reels get 1.5, 1.8, 3.8 and 4.1.
            if (reel.playAnticipationFX)
            {
                // Zero means the effects wait only for the previous reel to land, as elapsed time
                // is already at least that.
                reel.anticipationStartTime = 0;
                var a = strategy.anticipationLength * (reduced ? AnticipationTimeMultiplier : 1f);
                anticipationLengthSum += a;
                t += a;
            }
            else if (i > 0)
            {
                var d = strategy.delayBetweenReels * (reduced ? DelayBetweenReelsMultiplier : 1f);
                delayBetweenReelsSum = d;
                t += d;
            }
            // The wind-down starts earlier by the bounce-back delay: a t of 1.5 with a delay of
            // 0.2 gives 1.3.
            reel.remainingSpinTime = t - strategy.bounceBackDelay;
            // This method is public and can run without a reply; the times are then set but no
            // reel is moved to its result.
            if (offsets is not null && reel.reelIndex >= 0 && reel.reelIndex < offsets.Count && payoutResult is not null)
                reel.JumpToReelStateFromPayout(payoutResult, offsets[reel.reelIndex]);
            // Adds the bounce-back delay back, so it is not taken off again for each following
            // reel. Reading the value from the reel also lets a change to its remainingSpinTime
            // carry on to the reels after it.
            t = reel.remainingSpinTime + strategy.bounceBackDelay;
        }
    }

    protected override void Update()
    {
        // A flip may be removing or building reels this frame, so nothing below may touch them.
        if (!StepReelFlip()) return;
        if (payoutResult is null || reelViews is null) return;
        var strategy = Strategy;
        var now = Time.time;
        for (var i = 0; i < reelViews.Length; i++)
        {
            var reel = reelViews[i];
            // Passes over reels that are not turning, such as locked ones.
            if (reel.reelAnimator is not { IsSpinning: true }) continue;
            var elapsed = now - reel.spinStartTime;
            // The first reel has no reel before it to wait for: its effects start with its time.
            var previousLanded = i == 0 || reelViews[i - 1].logicalSpinStatus == LogicalSpinStatus.Finished;
            if (strategy.shouldPlayAnimationFX && !slamStopPressed && reel.playAnticipationFX && !reel.firedAnticipationFX && previousLanded
                && elapsed >= reel.anticipationStartTime)
                reel.StartAnticipationFX();
            // The "or" belongs to the pattern, so the time condition holds for both states: a
            // queued slam stop also waits until remainingSpinTime has passed.
            if (elapsed >= reel.remainingSpinTime && reel.logicalSpinStatus is LogicalSpinStatus.Spinning or LogicalSpinStatus.SlamStoppedQueued)
            {
                reel.WindDownSpinningAnimation(payoutResult);
                // Removing before adding leaves one subscription even if a handler is still
                // attached from an earlier spin. Two would make the handlers run twice for one
                // landing.
                reel.ReelStoppedSpinning -= OnReelStoppedSpinning;
                reel.ReelStopping -= OnReelStopping;
                reel.ReelStoppedSpinning += OnReelStoppedSpinning;
                reel.ReelStopping += OnReelStopping;
                if (i == reelViews.Length - 1)
                    SpinTimeTrackingManager.TrackSpinTime(now - reel.spinStartTime, userData.currentMachineDefinition?.machineId ?? string.Empty,
                        anticipationLengthSum, delayBetweenReelsSum);
                // Ends the frame's work after one wind-down. If three reels are due together, they
                // start to land on three successive frames, in array order.
                return;
            }
        }
    }

    /// <summary>
    /// Answers false before the first spin and for an index outside the array, so callers still
    /// need their own bounds check before writing.
    /// </summary>
    bool IsLanded(ReelView reel) => reelsStopped is not null && reel.reelIndex >= 0 && reel.reelIndex < reelsStopped.Length && reelsStopped[reel.reelIndex];

    public void OnReelStopping(ReelView reelView)
    {
        if (reelView == null || IsLanded(reelView)) return;
        // Each landing handler detaches itself; Update attaches it again at the reel's next
        // wind-down.
        reelView.ReelStopping -= OnReelStopping;
        // Symbols bounce only on an unslammed stop, on a reel with an anticipation sound and in a
        // reel set that configures anticipation reels.
        if (CurrentReels()?.anticipationReels is not null && !slamStopPressed && reelView.anticipationSound > 0 && !reelView.disableAnticipationSymbolBounce)
            CreateSymbolBounces(reelView);
    }

    public void OnReelStoppedSpinning(ReelView reelView)
    {
        if (reelView == null || IsLanded(reelView)) return;
        reelView.ReelStoppedSpinning -= OnReelStoppedSpinning;
        var reels = CurrentReels();
        if ((reels?.anticipationReels is not null || reels?.anticipationReelSet is not null) && reelView.playAnticipationFX)
        {
            reelView.StopAnticipationFX();
            // In a run of neighbouring anticipating reels the volume is ramped only after the last
            // one, not between them.
            if (GetNextReelView(reelView) is not { playAnticipationFX: true }) AudioManager.SetMusicVolumeRamp(1f, 0.2f);
        }
        if (reelsStopped is null || reelView.reelIndex < 0 || reelView.reelIndex >= reelsStopped.Length) return;
        reelsStopped[reelView.reelIndex] = true;
        // The spin ends only when every entry is true, so the order in which reels land does not
        // matter.
        foreach (var landed in reelsStopped)
            if (!landed) return;
        // Decides which machine leaves its spinning state: the bonus machine in free spins, the
        // base machine otherwise or when there is no machine state.
        var inFreeSpins = userData.currentMachineState?.IsFreeSpinBonus() ?? false;
        NotificationCenter.instance.PostNotification(AppEvents.SPIN_FINISHED);
        FireSpinningStopped(inFreeSpins);
    }

    public void OnTumbleReelCascadeEntered()
    {
        if (reelViews is null) return;
        // Runs over every reel without looking at lockedReels, and leaves reelsStopped as the spin
        // left it.
        foreach (var reel in reelViews)
        {
            reel.BeginCascading();
            reel.CleanUpSymbolAnimations();
        }
    }

    public void OnTumblePayLineSpewExit()
    {
        if (reelViews is null) return;
        foreach (var reel in reelViews) reel.UpdateCachedReelStripForSymbolReplacement();
    }

    public void DisableDefaultAnticipations(INotification? notification) => isDefaultAnticipationsEnabled = false;

    public void FireAllSpinTimeTracking(INotification? notification) => SpinTimeTrackingManager.FireSpinTimeTracking();

    public void OnReelAnimationClear(INotification? notification)
    {
        if (reelViews is null) return;
        foreach (var reel in reelViews) reel.CleanUpSymbolAnimations();
    }

    /// <summary>
    /// The reels of the current machine state come first; the machine's normal reels stand in when
    /// there is no state or it gives none.
    /// </summary>
    ReelConfiguration? CurrentReels() => userData.currentMachineState?.GetCurrentReels() ?? userData.currentMachineDefinition?.normalReels;
}
