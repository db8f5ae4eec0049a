using System.Collections;
using Features.EventPass;
using Features.EventPass.HUD;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The event pass's icon in the events HUD: the points, the season countdown, the rewards waiting, an inactive look
/// while the machine's bet is too low to earn points, and short tooltips. A tap opens the pass lobby unless a spin, a
/// flying collectible, a bonus game, magic spins or a periodic bonus dialog is in the way.
/// <see cref="instance"/> is the icon that started last.
/// </summary>
public class EventPassHudIcon : HudIconViewBase
{
    public const string KEY = "EventPass";
    public const string PREFAB = "DiruvuvUvid_HUD";
    public static string ACCESS_KEY { get => ACCESS_KEY_perGame.Value; set => ACCESS_KEY_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> ACCESS_KEY_perGame = new(() => "EventPassHUD");
    public static string ACCESS_MESSAGE { get => ACCESS_MESSAGE_perGame.Value; set => ACCESS_MESSAGE_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> ACCESS_MESSAGE_perGame = new(() => "Access \"DIRUVUV UVID\" from here");
    public const string CLICK_METHOD = "click";
    public const float ACCESS_TOOLTIP_SECONDS = 3.5f;
    public const float MILESTONE_CHECK_DELAY = 1.5f;

    public const string INACTIVE_TRIGGER = "INACTIVE";
    public const string ACTIVE_TRIGGER = "ACTIVE";
    public const string IDLE_TRIGGER = "IDLE";
    public const string COLLECTIBLE_TRIGGER = "COLLECTIBLE";
    public const string ACTIVE_COLLECTIBLE_TRIGGER = "ACTIVECOLLECTIBLE";
    public const string SHOW_TRIGGER = "Show";
    public const string HIDE_TRIGGER = "Hide";

    public static EventPassHudIcon? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<EventPassHudIcon?> instance_perGame = new();

    [RuntimeScriptField] public Animator? hudAnimator;
    [RuntimeScriptField] public GameObject? notifObject;
    [RuntimeScriptField] public Text? notifCountText;
    [RuntimeScriptField] public Text? pointsText;
    [RuntimeScriptField] public Text? pointsInactiveText;
    [RuntimeScriptField] public Text? timerInactiveText;
    [RuntimeScriptField] public Image? collectibleImage;
    [RuntimeScriptField] public Image? collectibleInactiveImage;
    [RuntimeScriptField] public GameObject? tooltipAnchor;
    [RuntimeScriptField] public Animator? tooltipAnimator;
    [RuntimeScriptField] public Text? tooltipText;

    [NonSerialized] public bool isLobbyOpen;
    [NonSerialized] public bool isSpinning;
    [NonSerialized] public bool autoSpinEnabled;
    [NonSerialized] public bool inBonusGame;
    [NonSerialized] public bool featureEnded;
    [NonSerialized] public bool magicSpinsActive;
    [NonSerialized] public bool isShowingTooltip;

    /// <summary>The last trigger fired on the icon's animator, and the last tooltip shown: what the look shows now.</summary>
    [NonSerialized] public string? lastHudTrigger;
    [NonSerialized] public EventPassTooltipType? lastTooltipType;

    /// <summary>A spin's collectible is flying to the icon: clicks and tooltips wait until it has landed.</summary>
    public bool isCollectibleFlying { get; private set; }

    readonly ObservedNotifications observing = new();
    [NonSerialized] bool timersRegistered;
    // On the shared runner, so hiding the HUD meanwhile does not lose the milestone checks and the tooltip hide.
    [NonSerialized] readonly List<Coroutine> milestoneChecks = [];
    [NonSerialized] Coroutine? tooltipHide;
    [NonSerialized] int trackedMilestones = -1;

    public override string GetKey() => KEY;

    public override string GetAccessFlag() => ACCESS_KEY;

    public override string GetAccessMessage() => ACCESS_MESSAGE;

    protected override void OnEnable()
    {
        base.OnEnable();
        // A spin whose points landed while the HUD was hidden left the texts behind; coming back they catch up.
        if (instance == this && EventPassRampManager.IsEventPassActive())
        {
            UpdatePointsText();
            UpdateNotification();
        }
        CheckAndShowAccessToolTip();
    }

    protected override void Start()
    {
        base.Start();
        instance = this;
        magicSpinsActive = isSpinning = autoSpinEnabled = inBonusGame = featureEnded = false;
        UpdatePointsText();
        if (EventPassManager.instance is { } manager)
        {
            manager.RegisterForSeasonTimeUpdate(timerText);
            manager.RegisterForSeasonTimeUpdate(timerInactiveText);
            timersRegistered = true;
        }
        UpdateHudAnimator();
        UpdateNotification();
        UpdateCollectibleImage();
        if (observing.count == 0)
            foreach (var (name, handler) in Handlers()) observing.Observe(name, handler);
    }

    // An older icon destroyed after a newer one started leaves the newer one in place.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        observing.StopObserving();
        if (timersRegistered && EventPassManager.instance is { } manager)
        {
            manager.UnregisterForSeasonTimeUpdate(timerText);
            manager.UnregisterForSeasonTimeUpdate(timerInactiveText);
        }
        timersRegistered = false;
        StopAllCoroutines();
        foreach (var check in milestoneChecks)
            if (!check.IsDone) RoutineRunner.instance.StopCoroutine(check);
        milestoneChecks.Clear();
        StopOnRunner(ref tooltipHide);
        base.OnDestroy();
    }

    static void StopOnRunner(ref Coroutine? routine)
    {
        if (routine != null) RoutineRunner.instance.StopCoroutine(routine);
        routine = null;
    }

    (string name, Action<INotification?> handler)[] Handlers() =>
    [
        (AppEvents.EVENT_PASS_LOBBY_OPEN, _ => isLobbyOpen = true),
        (AppEvents.EVENT_PASS_LOBBY_CLOSE, _ => { isLobbyOpen = false; UpdateStatus(); UpdatePointsText(); }),
        (EventPassManager.ENDED, _ => OnFeatureEnd()),
        (AppEvents.EVENTPASS_GOLD_REWARDS_INITIALIZED, _ => UpdateStatus()),
        (AppEvents.BET_AMOUNT_CHANGED, _ => UpdateStatus()),
        (AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, _ => UpdateStatus()),
        (AppEvents.HUD_PANEL_ENABLED, _ => UpdateStatus()),
        (AppEvents.SPIN_START, _ => isSpinning = true),
        (AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, _ => OnWinStateComplete()),
        (AppEvents.AUTO_SPIN_START, _ => autoSpinEnabled = true),
        (AppEvents.AUTO_SPIN_END, _ => autoSpinEnabled = false),
        (AppEvents.ON_BONUS_GAME_ENTER, _ => inBonusGame = true),
        (AppEvents.ON_BONUS_GAME_EXIT, _ => inBonusGame = false),
        (AppEvents.MAGIC_SPINS_HIDE_UI, _ => magicSpinsActive = true),
        (AppEvents.MAGIC_SPINS_UNLOCK_UI, _ => magicSpinsActive = false),
        (AppEvents.ANY_LOBBY_ENTERED, _ => magicSpinsActive = false),
        (AppEvents.EVENTPASS_X_HR_LEFT, ShowEndReminderTooltip),
    ];

    public void SetCollectibleFlying() => isCollectibleFlying = true;

    public void UpdateStatus()
    {
        UpdateHudAnimator();
        UpdateNotification();
    }

    public void UpdatePointsText()
    {
        var text = EventPassUtils.GetPointsText();
        if (pointsText != null) pointsText.text = text;
        if (pointsInactiveText != null) pointsInactiveText.text = text;
    }

    public void UpdateCollectibleImage()
    {
        if (EventPassDataManager.GetHudCollectible() is { Length: > 0 } active) EventPassUtils.SetUpInjectableElements(collectibleImage, active);
        if (EventPassDataManager.GetHudInactiveCollectible() is { Length: > 0 } inactive) EventPassUtils.SetUpInjectableElements(collectibleInactiveImage, inactive);
    }

    /// <summary>In a machine whose bet earns no points, while the pass still has points to earn.</summary>
    public static bool ShouldBeInactiveState() =>
        !EventPassUtils.IsEventPassProgressComplete() && UserGameData.instance.currentMachineState is { } machine
        && machine.betCost < EventPassDataManager.GetMinimumEligibleBet();

    void FireHud(string trigger)
    {
        lastHudTrigger = trigger;
        hudAnimator!.SetTriggerVerbose(trigger);
    }

    public void UpdateHudAnimator()
    {
        if (hudAnimator == null) return;
        if (ShouldBeInactiveState())
        {
            FireHud(INACTIVE_TRIGGER);
            ShowMinBetTooltip();
        }
        else FireHud(EventPassUtils.IsPremiumPassBought() ? ACTIVE_TRIGGER : IDLE_TRIGGER);
    }

    public bool ShouldShowNotification() => !ShouldBeInactiveState() && EventPassUtils.GetTotalUnlockedRewards() > 0;

    public void UpdateNotification()
    {
        if (notifObject == null || notifCountText == null) return;
        notifObject.SetActive(ShouldShowNotification());
        notifCountText.text = EventPassUtils.GetTotalUnlockedRewards().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ShowMinBetTooltip() => ShowToolTip(EventPassTooltipType.MIN_BET, EventPassUtils.GetToolTipText(EventPassTooltipType.MIN_BET));

    /// <summary>
    /// The spin's progress has landed on the icon: the points and badge refresh, newly reached milestones are counted
    /// once, and a moment later the first or the last milestone opens the lobby (or a progress tooltip shows).
    /// </summary>
    public void UpdateProgressAfterSpin()
    {
        if (EventPassRampManager.IsEventPassActive() && instance != null && gameObject.activeInHierarchy)
        {
            UpdatePointsText();
            UpdateNotification();
            if (hudAnimator != null) FireHud(EventPassUtils.IsPremiumPassBought() ? ACTIVE_COLLECTIBLE_TRIGGER : COLLECTIBLE_TRIGGER);
        }
        int unlocked = EventPassUtils.GetNumberOfUnlockedMilestones();
        // A run's first mark is no milestone of this spin, and a count still waiting for its check is counted once.
        if (EventPassUtils.HasUnlockedNewMilestones() && unlocked > 0 && unlocked > EventPassUtils.GetMilestoneUnlocked() && unlocked != trackedMilestones)
        {
            trackedMilestones = unlocked;
            EventPassTracker.TrackMilestoneCompletion(string.Empty);
        }
        isCollectibleFlying = false;
        if (!IsAlive) return;
        // Each spin's points get their own check: a later spin does not put off the one an earlier spin started.
        milestoneChecks.RemoveAll(check => check.IsDone);
        milestoneChecks.Add(RoutineRunner.instance.StartCoroutine(CheckAfterDelay()));
    }

    IEnumerator CheckAfterDelay()
    {
        yield return new WaitForSeconds(MILESTONE_CHECK_DELAY);
        CheckForMilestoneProgress();
    }

    public void CheckForMilestoneProgress()
    {
        if (EventPassUtils.ShouldOpenLobbyOnMilestoneUnlock())
        {
            NotificationCenter.instance.PostNotification(AppEvents.CANCEL_AUTO_SPIN);
            OpenLobbyForMilestone();
        }
        else if (EventPassUtils.ShouldShowProgressToaster())
            ShowToolTip(EventPassTooltipType.MID_PROGRESS, GetProgressTooltipText());
        EventPassUtils.SetMilestoneUnlocked();
    }

    public static string? GetProgressTooltipText() =>
        EventPassUtils.GetToolTipText(EventPassUtils.HasFinalMilestoneLeft() ? EventPassTooltipType.FINAL_PROGRESS : EventPassTooltipType.MID_PROGRESS);

    public static EventPassTooltipType GetEventEndTooltipType(int hoursLeft) =>
        hoursLeft < 2 ? EventPassTooltipType.LAST_HOUR : EventPassTooltipType.EVENT_END_REMINDER;

    public static string? GetEventEndTooltipText(int hoursLeft) => EventPassUtils.GetToolTipText(GetEventEndTooltipType(hoursLeft));

    void ShowEndReminderTooltip(INotification? notification)
    {
        int hours = notification?.value is { } value ? Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture) : 0;
        ShowToolTip(GetEventEndTooltipType(hours), GetEventEndTooltipText(hours));
    }

    /// <summary>A later tooltip replaces the one on screen; each goes after the data file's seconds.</summary>
    public void ShowToolTip(EventPassTooltipType type, string? text)
    {
        if (isCollectibleFlying || inBonusGame || magicSpinsActive || string.IsNullOrEmpty(text)) return;
        isShowingTooltip = true;
        lastTooltipType = type;
        if (tooltipAnchor == null || tooltipText == null) return;
        tooltipText.text = text;
        tooltipAnchor.SetActive(true);
        if (tooltipAnimator != null && gameObject.activeInHierarchy) tooltipAnimator.SetTriggerVerbose(SHOW_TRIGGER);
        EventPassUtils.MarkTooltipsAsSeen(type);
        if (!IsAlive) return;
        StopOnRunner(ref tooltipHide);
        tooltipHide = RoutineRunner.instance.StartCoroutine(HideTooltipAfter(EventPassDataManager.GetHudTooltipSeconds()));
    }

    IEnumerator HideTooltipAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        tooltipHide = null;
        HideTooltip();
    }

    public void HideTooltip()
    {
        if (tooltipAnimator != null) tooltipAnimator.SetTriggerVerbose(HIDE_TRIGGER);
        isShowingTooltip = false;
    }

    /// <summary>The access message, once per version of the pass rather than once ever.</summary>
    public void CheckAndShowAccessToolTipForSeason()
    {
        if (EventPassUtils.HasSeenAccessTooltip()) return;
        FocusWithCallback(() =>
        {
            ShowToasterForDuration(GetAccessMessage(), ACCESS_TOOLTIP_SECONDS, null);
            korvo.PlayerPrefs.SetInt(ACCESS_KEY, EventPassStateManager.GetActiveVersion());
        });
    }

    public override void OnHudClicked()
    {
        if (isSpinning || autoSpinEnabled || isCollectibleFlying || inBonusGame || featureEnded || magicSpinsActive
            || Utils.isPeriodicBonusDialogQueuedOrShowing())
            return;
        base.OnHudClicked();
        Utils.PlayClickSound();
        EventPassTracker.TrackHudClick();
        EventPassUtils.ShowEventPassLobby(CLICK_METHOD);
    }

    // The event's end waits for the running spin, so its win presentation keeps the icon it flies to.
    void OnFeatureEnd()
    {
        featureEnded = true;
        if (!isSpinning && !autoSpinEnabled) DestroyUtilities.KorvoDestroy(gameObject);
    }

    void OpenLobbyForMilestone()
    {
        EventPassUtils.ShowEventPassLobby(Features.EventPass.Lobby.EventPassLobbyContainer.AUTO_SOURCE);
    }

    void OnWinStateComplete()
    {
        isSpinning = false;
        CheckForFeatureEnd();
    }

    public void CheckForFeatureEnd()
    {
        if (featureEnded && IsAlive) DestroyUtilities.KorvoDestroy(gameObject);
    }
}
