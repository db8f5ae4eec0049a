/*
 * Shows the active challenge on a HUD icon and keeps it in step with the game. Most game events
 * either set a flag that gates taps and toasts or lead to Initialize, which reads the challenge
 * state again and pushes it to the animator, bar and texts. Progress updates call
 * Initialize(true), whose animation ends by posting the completion event; that event comes back
 * through Observers to OnChallengeComplete. Animations and toasts run in two named process groups,
 * so OnDestroy can kill whatever is still pending. The last progress shown, currentProgess, is
 * shared by these paths as the base for the next coin toast.
 */
using System.Globalization;
using korvo;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Features.DailyChallengesV2.HUD;

/// <summary>
/// The challenges' icon in the events HUD: the active challenge's number, its progress bar and text, a tick once it is
/// complete, the infinite jackpot's coins with a coin toast per increase, and short toasts when a challenge completes
/// or when the infinite challenge does not count on this machine. A tap opens the challenges' lobby, or their info
/// dialog the first time in a campaign version.
/// </summary>
public class DailyChallengesV2HUDIcon : HudIconViewBase
{
    public const string KEY = "DailyChallengesV2";
    public const string PREFAB = "VovAdare_HUD";
    public const string TOAST_PATH = DailyChallengesV2Constants.TOAST_PREFAB_PATH;
    public const string REACHED_MAX_LIMIT_TEXT = "Reached Max Limit";
    public const string CHALLENGE_COMPLETED_TEXT = "Challenge {0} completed";
    public const string INFINITE_INACTIVE_TEXT = "Oh no! The Infinite Challenge is inactive on this machine";
    public const string COLLECT_SOUND = "DCV2_UICollectActivates";
    public static readonly string ACCESS_KEY = "DailyChallengesV2HUD";
    public static readonly string ACCESS_MESSAGE = "Vov Adare Challenges can now be accessed from here!";

    public const string RESET = "reset", UNLOCKED = "unlocked", INFINITE_ACTIVE = "infiniteActive", INFINITE_COMPLETE = "infiniteComplete";

    [RuntimeScriptField] public Animator? animator;
    [RuntimeScriptField] public GameObject? completeTickMark;
    [RuntimeScriptField] public Text? activeChallengeNumber;
    [RuntimeScriptField] public Text? progressText;
    [RuntimeScriptField] public Text? infiniteProgressText;
    [RuntimeScriptField] public Image? progressBar;
    [RuntimeScriptField] public GameObject? infiniteCoinToast;
    [RuntimeScriptField] public Text? infiniteCoinToastText;

    static DailyChallengesV2HUDIcon? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DailyChallengesV2HUDIcon?> _instance_perGame = new();

    public static DailyChallengesV2HUDIcon? instance => _instance != null ? _instance : null;

    /// <summary>
    /// Both are replaced by Initialize once the icon is unlocked. OnBonusGameExit reads the cached
    /// state without fetching it again, so it judges completion by the last refresh.
    /// </summary>
    ChallengeTaskData? _challengeTaskData;
    ChallengeTaskState? _challengeTaskState;

    /// <summary>
    /// Set at spin start but cleared by PROGRESSIVE_WIN_STATE_COMPLETE, not by SPIN_FINISHED, so
    /// taps stay blocked until that later event arrives.
    /// </summary>
    public bool isSpinning { get; private set; }
    public bool inBonusGame { get; private set; }
    public bool magicSpinsActive { get; private set; }
    public bool featureEnded { get; private set; }
    public bool autoSpinEnabled { get; private set; }
    /// <summary>
    /// True only when the level allows the feature and the asset bundle is downloaded; Initialize
    /// works it out again on each run that gets past the time check.
    /// </summary>
    public bool unlocked { get; private set; }
    public bool isInfiniteActive { get; private set; }
    /// <summary>
    /// The progress the icon last showed. The next coin toast is the new progress minus this value,
    /// so a path that shows progress must also store it here.
    /// </summary>
    public long currentProgess { get; private set; }
    public bool isInfiniteToasterShown { get; private set; }
    public bool isChallengeCompleteToasterShown { get; private set; }

    /// <summary>The toasts shown by this icon, oldest first (what a player read beside it).</summary>
    public readonly List<string> shownToasts = new();

    /// <summary>
    /// Stays null until AssignAllToasterPrefabs has found the template; until then GetToasterPrefab
    /// falls back to the base icon's toaster.
    /// </summary>
    GameObject? featureToasterPrefab;

    public override string GetKey() => KEY;

    public override string GetAccessFlag() => ACCESS_KEY;

    public override string GetAccessMessage() => ACCESS_MESSAGE;

    public override GameObject? GetToasterPrefab() => featureToasterPrefab ?? base.GetToasterPrefab();

    (string, Action<INotification>)[] Observers() =>
    [
        (AppEvents.SPIN_START, _ => isSpinning = true), (AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, _ => isSpinning = false),
        (AppEvents.SPIN_FINISHED, OnSpinFinished), (AppEvents.AUTO_SPIN_START, _ => autoSpinEnabled = true), (AppEvents.AUTO_SPIN_END, _ => autoSpinEnabled = false),
        (AppEvents.ON_BONUS_GAME_ENTER, _ => inBonusGame = true), (AppEvents.ON_BONUS_GAME_EXIT, OnBonusGameExit),
        (AppEvents.MAGIC_SPINS_HIDE_UI, _ => magicSpinsActive = true), (AppEvents.MAGIC_SPINS_UNLOCK_UI, _ => { magicSpinsActive = false; Initialize(false); }),
        (AppEvents.DAILY_CHALLENGES_V2_PROGRESS_UPDATED, OnProgressUpdated), (AppEvents.DAILY_CHALLENGES_V2_CHALLENGE_COMPLETED, _ => OnChallengeComplete()),
        (AppEvents.DAILY_CHALLENGES_V2_STATE_UPDATED, Refresh), (AppEvents.DCV2_NEWDAY_CHALLENGES_SET, Refresh), (AppEvents.DCV2_UPDATE_HUD, Refresh),
        (AppEvents.LEVEL_UP_DIALOG_CLOSED, OnLevelUpDialogClosed), (AppEvents.SLOT_MACHINE_READY, _ => ToasterToSpinOnInfiniteJackpotMachine()),
        (AppEvents.DCV2_NEXT_CHALLENGE_UNLOCKED, _ => isInfiniteToasterShown = false), (DailyChallengesV2Constants.ENDED, _ => OnFeatureEnded()),
    ];

    /// <summary>
    /// Holds the subscriptions made in Start, so OnDestroy can drop them with one call and no
    /// handler runs on a destroyed icon.
    /// </summary>
    readonly ObservedNotifications observing = new();

    protected override void Start()
    {
        base.Start();
        _instance = this;
        foreach (var (name, handler) in Observers()) observing.Observe(name, handler);
        // Events posted between the first enable and the subscriptions above were not heard, so
        // the state is read once more here.
        Initialize(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The first enable comes before the start step: the icon's fields are bound by then, so it refreshes and
        // schedules the first-access tooltip on its very first showing too, not only when shown again.
        Initialize(false);
        if (DailyChallengesV2RampManager.IsDailyChallengesV2ActiveAndUnlocked()) CheckAndShowAccessTooltipWithDelay(3);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        // Steps queued in these groups hold references to this icon's fields, so they must not run
        // after it is gone.
        ProcessCenter.instance.ForGroupNamed(DailyChallengesV2Constants.DAILY_CHALLENGES_V2_HUD_GROUP).KillAll();
        ProcessCenter.instance.ForGroupNamed(DailyChallengesV2Constants.DAILY_CHALLENGES_V2_TOASTER_GROUP).KillAll();
        // Another icon's Start may already have replaced the instance; the reference check leaves
        // that newer registration alone.
        if (ReferenceEquals(_instance, this)) _instance = null;
        base.OnDestroy();
    }

    void Refresh(INotification? _) => Initialize(false);

    /// <summary>
    /// The icon's animator while it runs, else none: a hidden icon (a feature lobby over the machine, the machine being
    /// left) keeps its state in its fields, and its enable step applies it all to the animator again.
    /// </summary>
    Animator? RunningAnimator => animator != null && animator.isActiveAndEnabled ? animator : null;

    void OnProgressUpdated(INotification? _)
    {
        RunningAnimator?.SetTriggerVerbose(RESET);
        Initialize(true);
    }

    void OnSpinFinished(INotification? _)
    {
        // Catches a feature that becomes available during play. If the bundle is still missing,
        // Initialize turns unlocked back to false, so the next finished spin tries again.
        if (unlocked || !DailyChallengesV2RampManager.IsDailyChallengesV2UnlockedAtCurrentLevel()) return;
        unlocked = true;
        Initialize(false);
    }

    void OnLevelUpDialogClosed(INotification? _)
    {
        if (animator == null) return;
        // This value lasts only until Initialize computes unlocked again from the bundle and the
        // level.
        unlocked = true;
        Initialize(false);
    }

    void OnBonusGameExit(INotification? _)
    {
        // Must be cleared before the completion check, because OnChallengeComplete returns at once
        // while inBonusGame is set.
        inBonusGame = false;
        if (_challengeTaskState is { } task && task.progress >= task.goal) OnChallengeComplete();
    }

    void OnFeatureEnded()
    {
        featureEnded = true;
        // Both the ENDED event and an expired timer in Initialize lead here, so the object may
        // already be destroyed on a second call.
        if (IsAlive) DestroyUtilities.KorvoDestroy(gameObject);
    }

    /// <summary>The percentage or the "p / g" text of a regular challenge.</summary>
    public static string ProgressText(long p, long g, bool usePercentage)
    {
        if (usePercentage)
        {
            // Rounding down keeps an unfinished challenge below 100: 2 of 3 gives 66% and 999 of
            // 1000 gives 99%. A goal of zero or less counts as done, which also avoids dividing by
            // zero.
            long percent = p >= g || g <= 0 ? 100 : (long)Math.Floor((double)p / g * 100);
            return percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
        // Progress past the goal is capped for display, so 12 of 10 reads as 10 of 10.
        return string.Format(CultureInfo.InvariantCulture, "{0} / {1}", Utils.instance.ConvertToThreeDigitNumber(Math.Min(p, g)), Utils.instance.ConvertToThreeDigitNumber(g));
    }

    /// <summary>
    /// Brings the whole icon in line with the current state. It stops early in three cases: time is
    /// up (the icon is destroyed), the feature is locked (only the animator's unlocked flag is
    /// set), or task data is missing (only the animator flags are set). With animate false the bar
    /// and texts change at once; with true they move through a timed chain.
    /// </summary>
    public void Initialize(bool animate)
    {
        if (DailyChallengesV2Util.GetTimeLeft() < 1)
        {
            OnFeatureEnded();
            return;
        }
        var running = RunningAnimator;
        running?.ResetTriggerVerbose(RESET);
        bool loaded = DailyChallengesV2Util.IsDailyChallengesAssetBundleDownloaded();
        // A missing bundle is requested here and treated as locked for now; a later call to
        // Initialize picks it up once it has arrived.
        if (!loaded) DailyChallengesV2Manager.instance?.DownloadDailyChallengesV2Bundle();
        unlocked = loaded && DailyChallengesV2RampManager.IsDailyChallengesV2UnlockedAtCurrentLevel();
        running?.SetBoolVerbose(UNLOCKED, unlocked);
        if (!unlocked) return;
        AssignAllToasterPrefabs();
        var manager = DailyChallengesV2Manager.instance;
        _challengeTaskState = DailyChallengesV2Util.GetActiveDailyChallengeState()?.task;
        // A fallback task is not the active challenge's own, so its data must come from the
        // manager's fallback entry to match the state.
        _challengeTaskData = _challengeTaskState is { isFallbackTask: true } ? manager?.getFallbackTaskData() : manager?.GetActiveChallengeData();
        isInfiniteActive = _challengeTaskData?.action == DailyChallengesV2Constants.INFINITE_CHALLENGE_ACTION_TEXT;
        running?.SetBoolVerbose(INFINITE_ACTIVE, isInfiniteActive);
        if (isInfiniteActive && _challengeTaskState is { } infinite) running?.SetBoolVerbose(INFINITE_COMPLETE, infinite.progress == infinite.goal);
        // The locals data and task are what the chained steps below capture, so a running
        // animation keeps the values of this call even if another Initialize replaces the fields.
        if (_challengeTaskData is not { } data || _challengeTaskState is not { } task || progressText == null) return;
        long p = task.progress, g = task.goal;
        // Progress 3 of 4 fills 0.75. A reached goal, or a goal of zero or less, fills the bar
        // completely and skips the division.
        float fill = p < g && g > 0 ? (float)p / g : 1f;
        if (animate)
        {
            var group = ProcessCenter.instance.ForGroupNamed(DailyChallengesV2Constants.DAILY_CHALLENGES_V2_HUD_GROUP);
            if (isInfiniteActive)
            {
                // Must be taken before currentProgess is overwritten below: with 100 shown and 250
                // now, the toast reads 150.
                long increase = p - currentProgess;
                group.Chain(
                    PerformAction.On(() => ShowCoinToast(increase)),
                    WaitFor.Seconds(1f),
                    PerformAction.On(() => { if (infiniteCoinToast != null) infiniteCoinToast.SetActive(false); }));
                currentProgess = p;
                if (infiniteProgressText != null) infiniteProgressText.text = Utils.instance.ConvertToThreeDigitNumber(p);
            }
            // Starting from the fill on screen makes the bar move on from where the player last
            // saw it, instead of from zero.
            float from = progressBar != null ? progressBar.fillAmount : 0f;
            // The bar moves for 0.5 s and rests 0.5 s, then the texts change, and 0.75 s later a
            // reached goal posts the completion event. The completion toast is therefore requested
            // only after the player has seen the bar fill and the tick appear.
            ProcessCenter.instance.ForGroupNamed(DailyChallengesV2Constants.DAILY_CHALLENGES_V2_HUD_GROUP).Chain(
                InterpolationProcess.Linear(from, fill, 0.5f, v => { if (progressBar != null) progressBar.fillAmount = v; }),
                WaitFor.Seconds(0.5f),
                PerformAction.On(() => SetTexts(data, task)),
                WaitFor.Seconds(0.75f),
                PerformAction.On(() =>
                {
                    if (p >= g) NotificationCenter.instance.PostNotification(AppEvents.DAILY_CHALLENGES_V2_CHALLENGE_COMPLETED);
                }));
            return;
        }
        if (progressBar == null) return;
        progressBar.fillAmount = fill;
        if (isInfiniteActive)
        {
            if (infiniteProgressText != null) infiniteProgressText.text = Utils.instance.ConvertToThreeDigitNumber(p);
            // The base of the next coin toast: left behind, the next spin's toast would count all progress shown before it.
            currentProgess = p;
        }
        else SetTexts(data, task);
    }

    void ShowCoinToast(long increase)
    {
        if (infiniteCoinToastText != null) infiniteCoinToastText.text = Utils.instance.ConvertToThreeDigitNumber(increase);
        if (infiniteCoinToast != null) infiniteCoinToast.SetActive(true);
    }

    void SetTexts(ChallengeTaskData data, ChallengeTaskState task)
    {
        if (progressText != null) progressText.text = ProgressText(task.progress, task.goal, data.usePercentage);
        SetNumberAndTick(task);
    }

    void SetNumberAndTick(ChallengeTaskState task)
    {
        int number = DailyChallengesV2Util.GetActiveDailyChallengeState()?.activeChallengeNumber ?? 0;
        // The stored challenge number counts from zero, so 0 is shown as 1; a missing state is
        // also shown as 1.
        if (activeChallengeNumber != null) activeChallengeNumber.text = (number + 1).ToString(CultureInfo.InvariantCulture);
        // Keeps the toast base current for regular challenges too, as these texts have now shown
        // this progress.
        currentProgess = task.progress;
        // The tick and the progress text exclude each other: completing the task shows the one and
        // hides the other.
        if (completeTickMark != null) completeTickMark.SetActive(task.isComplete);
        if (progressText != null) progressText.gameObject.SetActive(!task.isComplete);
    }

    void AssignAllToasterPrefabs()
    {
        // The toaster is made once. If the template fails to load, the field stays null and the
        // next Initialize tries again.
        if (featureToasterPrefab != null || !DailyChallengesV2Util.IsDailyChallengesAssetBundleDownloaded()) return;
        if (Resources.Load<Template>(TOAST_PATH) is { } template)
        {
            featureToasterPrefab = EngineObject.Instantiate(template);
            // Kept inactive because it serves as the model handed out by GetToasterPrefab, not as
            // a visible toast.
            featureToasterPrefab?.SetActive(false);
        }
    }

    /// <summary>The completion toast, once per icon, never during a bonus game (it waits for the game's end).</summary>
    public void OnChallengeComplete()
    {
        if (inBonusGame || isChallengeCompleteToasterShown) return;
        isChallengeCompleteToasterShown = true;
        int n = DailyChallengesV2Util.GetActiveDailyChallengeState()?.activeChallengeNumber ?? 0;
        // The number is zero-based: 2 gives "Challenge 3 completed", while 4, the fifth challenge,
        // gives the limit text instead.
        var text = n == 4 ? REACHED_MAX_LIMIT_TEXT : string.Format(CultureInfo.InvariantCulture, CHALLENGE_COMPLETED_TEXT, n + 1);
        Toast(text, DailyChallengesV2Constants.DAILY_CHALLENGES_V2_TOASTER_GROUP);
        korvo.Audio.AudioManager.TryPlaySound(COLLECT_SOUND);
        // Only the first challenge, number 0, posts this event.
        if (n == 0) NotificationCenter.instance.PostNotification(AppEvents.DCV2_GIFT_FREE_SPIN_COMPLETED);
    }

    void Toast(string text, string group)
    {
        shownToasts.Add(text);
        // The text is listed at once, but showing it goes through the process group, so a toast
        // still pending when the icon is destroyed is dropped with the group.
        ProcessCenter.instance.ForGroupNamed(group).Chain(PerformAction.On(() => ShowToasterForDuration(text, 3f, null)));
    }

    /// <summary>In a machine where the unfinished infinite challenge does not count, says so once until the next challenge opens.</summary>
    public void ToasterToSpinOnInfiniteJackpotMachine()
    {
        // Asks the manager for the active challenge instead of using the cached data, so the
        // answer does not depend on when Initialize last ran.
        if (isInfiniteToasterShown || DailyChallengesV2Manager.instance?.GetActiveChallengeData()?.action != DailyChallengesV2Constants.INFINITE_CHALLENGE_ACTION_TEXT) return;
        if (DailyChallengesV2Util.GetActiveDailyChallengeState()?.task is not { } task)
        {
            KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, "Active challenge is found null");
            return;
        }
        var machine = task.targetList?.FirstOrDefault(t => t?.name == "MACHINE")?.value;
        // No toast on the machine named by the task's MACHINE target, nor once the goal is
        // reached. Without such a target the value is null, which matches no real machine id, so
        // the toast is shown.
        if (Framework.Lorevy.LorevyUtils.GetCurrentMachineId() == machine || task.progress >= task.goal) return;
        // Set only after all checks have passed, so visiting the machine that counts does not use
        // up the single showing.
        isInfiniteToasterShown = true;
        Toast(INFINITE_INACTIVE_TEXT, DailyChallengesV2Constants.DAILY_CHALLENGES_V2_TOASTER_GROUP);
    }

    public override void OnHudClicked()
    {
        // Opening a lobby or dialog must not cut into a spin, auto-spin, bonus game, magic spins
        // or a running free spin job. Blocked taps return before the tracker call, so they are not
        // counted.
        if (isSpinning || autoSpinEnabled || inBonusGame || featureEnded || magicSpinsActive || !unlocked
            || DailyChallengesV2Manager.instance is { isFreeSpinJobRunning: true })
            return;
        DailyChallengesV2Tracker.TrackHudClicked();
        // The lobby is told where it was opened from: the machine id inside a machine, otherwise
        // the name of the current location.
        if (DailyChallengesV2Util.HasSeenInfoDialog())
            DailyChallengesV2Util.ShowDailyChallengesV2Lobby(NavService.IsMachineActive ? Framework.Lorevy.LorevyUtils.GetCurrentMachineId() : NavService.currentLocation.ToString());
        else DailyChallengesV2Manager.instance?.ShowInfoDialog(true);
        base.OnHudClicked();
    }
}
