using System.Collections;
using System.Numerics;
using Features.UkAgeGAte;
using korvo;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.SuperBonus.HUD;

/// <summary>
/// The super bonus on the lobby's bottom bar: the multiplier reached, the hourly countdown and the gift that waits.
/// When the daily bonus is ready on arrival (or another feature's lobby closes) it opens the super bonus lobby and
/// presses its daily collect; after a reward that brought a gem it flies the gem to the magic spins meter.
/// </summary>
public class SuperBonusHUD : Behaviour
{
    public Text? multiplierText;
    public Text? timerText;
    public GameObject? streakBonusGiftObject;
    public GameObject? hourlyBonusGiftObject;
    public GameObject? dailyBonusGiftObject;
    public Animator? gemAnimator;
    public GameObject? spinGemDestination;
    public GameObject? gem;

    [NonSerialized] public Animator? animator;
    [NonSerialized] public float multiplier;
    [NonSerialized] public bool pendingSpinGemAnimation;
    [NonSerialized] public bool canRewardDailyBonus;
    [NonSerialized] public bool hasSeenFtue;

    Coroutine? _rewardRoutine;
    bool _observingQueue;
    readonly ObservedNotifications observing = new();

    static readonly string[] FeatureLobbyClosed = [AppEvents.BATTLE_PASS_LOBBY_CLOSE, AppEvents.QUESTS_LOBBY_CLOSE, AppEvents.COLLECTIONS_LOBBY_CLOSE, AppEvents.DZ_FEATURE_LOBBY_CLOSE, AppEvents.ZUDIZUVARU_LOBBY_CLOSE];

    bool _started;

    protected override void Awake() => animator = GetComponent<Animator>();

    // Hiding cancels the repeating refresh; showing resumes it, or the countdown would stand where it was hidden.
    protected override void OnEnable()
    {
        if (!_started) return;
        InvokeRepeating(nameof(RefreshEverySecond), 0f, 1f);
    }

    protected override void Start()
    {
        // The events HUD waits until it is known whether the daily bonus takes the lobby over.
        EventsHUDManager.Instance?.UnsetInteractable(null);
        observing.Observe(AppEvents.SUPERBONUS_HOURLY_COLLECTED, _ => InitializeTextAndSetAnimationState());
        observing.Observe(AppEvents.SUPERBONUS_DAILY_COLLECTED, _ => InitializeTextAndSetAnimationState());
        observing.Observe(AppEvents.SUPERBONUS_LOBBY_CLOSED, OnLobbyClosed);
        observing.Observe(AppEvents.SUPERBONUS_DAILY_REWARD_CLOSED, n => pendingSpinGemAnimation = n.value is true);
        observing.Observe(AppEvents.BINGO_BOARD_OPENED, _ => canRewardDailyBonus = false);
        observing.Observe(AppEvents.BINGO_BOARD_CLOSED, _ => canRewardDailyBonus = true);
        foreach (var name in FeatureLobbyClosed) observing.Observe(name, _ => TryRewardDailyBonus());
        observing.Observe(AppEvents.AGE_GATE_CONFIRM_AGE_DIALOG_CLOSED, _ => CheckAndTry());
        hasSeenFtue = SuperBonusManager.hasSeenFTUE;
        canRewardDailyBonus = true;
        CheckAndTry();
        InvokeRepeating(nameof(RefreshEverySecond), 0f, 1f);
        _started = true;
        InitializeTextAndSetAnimationState();
    }

    protected override void OnDestroy()
    {
        CancelInvoke(nameof(RefreshEverySecond));
        observing.StopObserving();
        if (_observingQueue) observing.StopObserving(AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmpty);
        _observingQueue = false;
        if (_rewardRoutine != null) StopCoroutine(_rewardRoutine);
        ProcessCenter.instance.ForGroupNamed(SuperBonusConstants.SUPERBONUS_HUD_GROUP).KillAll();
        ProcessCenter.instance.ForGroupNamed(ProcessCenter.DEFAULT_GROUP);
    }

    static bool IsReady(PeriodicBonusState? state) =>
        state is { period: not PeriodicBonusState.Period.UNSET } && TimeUtils.NowInUTC >= state.nextCollectionTime;

    public static bool IsDailyReady => IsReady(UserGameData.instance.dailyBonusState);

    public static bool IsHourlyReady => IsReady(UserGameData.instance.hourlyBonusState);

    void CheckAndTry()
    {
        // A player the age gate has not let in yet gets nothing started; the gate's close brings this back.
        if (RegionalAgeGateManager.instance is not { } gate || !gate.IsUserAllowed()) return;
        if (IsDailyReady && (FtueManager.getInstance.isFTUEComplete || hasSeenFtue)) TryRewardDailyBonus();
        else EventsHUDManager.Instance?.SetInteractable(null);
    }

    public void TryRewardDailyBonus()
    {
        if (_observingQueue)
        {
            observing.StopObserving(AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmpty);
            _observingQueue = false;
        }
        if (!IsDailyReady) return;
        if (DialogManager.instance is { isQueuedDialogsEmpty: false })
        {
            observing.Observe(AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmpty);
            _observingQueue = true;
            return;
        }
        SuperBonusManager.instance?.DisableTopBar(true);
        if (LobbyBottomBarView.instance is { } bar)
        {
            bar.SetDisabled(true);
            if (bar.mask != null) bar.mask.SetActive(true);
        }
        // A second routine would find the lobby the first one opened and release the bars under it: the waiting one stands.
        if (_rewardRoutine is { IsDone: false }) return;
        // The lobby and its daily board are built in one frame two seconds on: their templates are readied meanwhile.
        _ = SuperBonusUtils.ReadyDailyBonusScreens();
        _rewardRoutine = StartCoroutine(RewardAfterDialogs());
    }

    void OnDialogQueueEmpty(INotification _) => TryRewardDailyBonus();

    IEnumerator RewardAfterDialogs()
    {
        yield return new WaitForSeconds(2f);
        while (DialogManager.instance is { } dialogs && (dialogs.isShowingDialog || !dialogs.isQueuedDialogsEmpty)) yield return new WaitForEndOfFrame();
        _rewardRoutine = null;
        if (TryToRewardDailyBonus()) yield break;
        EventsHUDManager.Instance?.SetInteractable(null);
        if (LobbyBottomBarView.instance is { } bar)
        {
            if (bar.mask != null) bar.mask.SetActive(false);
            bar.SetDisabled(false);
        }
        SuperBonusManager.instance?.DisableTopBar(false);
    }

    public bool TryToRewardDailyBonus()
    {
        if (!canRewardDailyBonus || !IsDailyReady || !SuperBonusUtils.ShowSuperBonusLobby()) return false;
        SuperBonusLobby.instance?.DailyCollectClicked();
        return true;
    }

    void RefreshEverySecond()
    {
        if (timerText != null && UserGameData.instance.hourlyBonusState is { } hourly) timerText.text = Utils.CreateCountdownStringForPeriod(hourly);
        InitializeTextAndSetAnimationState();
    }

    public void InitializeTextAndSetAnimationState()
    {
        multiplier = SuperBonusUtils.GetCurrentActiveMultiplierValue();
        if (multiplierText != null) multiplierText.text = SuperBonusUtils.MultiplierText(multiplier) + "x";
        if (animator == null) return;
        animator.SetBoolVerbose("ready", UserGameData.instance.GetPeriodicBonusReadyPeriodType() != PeriodicBonusState.Period.UNSET);
        animator.SetBoolVerbose("multiplier", multiplier >= 1f);
        ShowGifts();
    }

    void ShowGifts()
    {
        if (UserGameData.instance.superBonusState?.collectedBonusIndices is not { } picked) return;
        if (IsDailyReady)
        {
            if (picked.Count == 6) { if (streakBonusGiftObject != null) streakBonusGiftObject.SetActive(true); }
            else if (dailyBonusGiftObject != null) dailyBonusGiftObject.SetActive(true);
            return;
        }
        if (streakBonusGiftObject != null) streakBonusGiftObject.SetActive(false);
        if (dailyBonusGiftObject != null) dailyBonusGiftObject.SetActive(false);
        if (hourlyBonusGiftObject != null) hourlyBonusGiftObject.SetActive(IsHourlyReady);
    }

    void OnLobbyClosed(INotification _)
    {
        if (!pendingSpinGemAnimation) return;
        pendingSpinGemAnimation = false;
        if (gem == null) return;
        gem.SetActive(true);
        var moved = gem.transform;
        var destination = spinGemDestination != null ? spinGemDestination.transform.position : transform.position;
        var p0 = destination + new Vector3(-3, -2, 0);
        var p1 = transform.position;
        var p3 = destination + new Vector3(0, -8, 0);
        // The flight and the wait start together: the gem counts as arrived 1.3 s after it set off.
        var flight = InterpolationProcess.Linear(0f, 1f, 0.8f, t =>
        {
            if (moved.IsAlive) moved.position = CatmullRom(p0, p1, destination, p3, MathF.Sin(t * MathF.PI / 2f));
        });
        if (gemAnimator != null) gemAnimator.SetTriggerVerbose("start");
        ProcessCenter.instance.ForGroupNamed(SuperBonusConstants.SUPERBONUS_HUD_GROUP).All(flight);
        ProcessCenter.instance.ForGroupNamed(SuperBonusConstants.SUPERBONUS_HUD_GROUP).Chain(
            WaitFor.Seconds(1.3f),
            PerformAction.On(() =>
            {
                if (gem != null) gem.SetActive(false);
                NotificationCenter.instance.PostNotification(AppEvents.SUPERBONUS_MAGIC_SPINGEM_COLLECTED);
            }));
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (t * t) + (3f * p1 - p0 - 3f * p2 + p3) * (t * t * t));
}
