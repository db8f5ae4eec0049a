/*
 * Mirrors the player's event state on a HUD icon. Data events, enabling and spin results all lead
 * to updateBombData, which maps the current game state to an animator look, counters and the
 * notification mark. Toaster texts are either shown at once or parked in toasterMessage, which
 * updateBombData or the MaxedOut coroutine shows later. For bet tooltips, ShowBetTooltip sets
 * tooltipType just before asking for a toaster, and GetToasterPrefab uses it up to pick the
 * template. The bomb cap is read in Start, after the first enable, so code that runs earlier must
 * cope with it being unset.
 */
using System.Collections;
using Features.DeruvuZezuzez;
using korvo.campaigns;
using korvo.DeruvuZezuzez;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The deruvu zezuzez icon of the feature HUD: the bombs held in the look of the event's game state, the time left,
/// the bombs a spin drops flying in, and short toasters (the cap reached, a freeze or an obstacle's timer ending, the
/// bet that earns bombs). A tap opens what the event's state calls for.
/// </summary>
public class BombHudIcon : HudIconViewBase
{
    /// <summary>
    /// Selects the toaster template for the next toaster only: BET_ABOVE carries the lowest bet
    /// that drops bombs, BET_HIGHER a fixed message, and NONE leaves the choice to the base icon.
    /// </summary>
    public enum TootTipType
    {
        NONE = 0,
        BET_ABOVE = 1,
        BET_HIGHER = 2,
    }

    public const string KEY = "DeruvuZezuzez";
    public const string ACCESS_KEY = "RDZNewHud";
    public const string ACCESS_MESSAGE = "Ruve do Duzuza Viderod can now be accessed from here";
    public const string PREFAB = "Feature_DeruvuZezuzez";
    const string MAXED_LOG = "Max count reached";

    public Text? bombsConsumed, bombMaxedOutCounter, bombFrozenCounter, bombCounterCommon, floatingText, floatingTextShadow;
    public Animator? bombAnimator, floatingTextAnim;
    /// <summary>
    /// Stays -1 until Start reads the cap; MaxedOut and OnSpinResults treat zero or less as no
    /// known cap.
    /// </summary>
    public int maxCollectibles = -1;
    /// <summary>
    /// Set by OnWinShown the first time it gets through its checks, so its notification and log
    /// entry are not repeated.
    /// </summary>
    public bool maxCountReached;
    /// <summary>
    /// A text waiting to be shown, empty when there is none. updateBombData shows a waiting text at
    /// once, except the maxed-out message, which it leaves for MaxedOut.
    /// </summary>
    public string toasterMessage = string.Empty;
    public bool magicSpinsActive;
    public DeruvuZezuzezTuningCampaign? deruvuZezuzezTuningCampaign;
    /// <summary>
    /// Refreshed by each spin result, with or without bombs; canShowDialog reads it to judge the
    /// latest spin.
    /// </summary>
    public PayoutResult? lastPayoutResult;
    public bool shownFreezeToast, shownFreezeToast2;
    public TootTipType tooltipType;

    /// <summary>The look last set ("State" of the animator).</summary>
    public int animatorState = 1;

    /// <summary>Toasters shown, in order (their texts).</summary>
    public readonly List<string> shownToasters = new();

    readonly ObservedNotifications observing = new();

    public override string GetKey() => KEY;

    public override string GetAccessFlag() => ACCESS_KEY;

    public override string GetAccessMessage() => ACCESS_MESSAGE;

    public override DisplayLocation GetDisplayLocation() => DisplayLocation.ALL_NO_HRR;

    /// <summary>The icon from its template in the feature HUD's pack; none without the template.</summary>
    public static BombHudIcon? Create()
    {
        if (CreatePrefab(PREFAB) is not { } made) return null;
        // Uses the component the template already carries and adds one only when it has none.
        return made.GetComponent<BombHudIcon>() ?? made.AddComponent<BombHudIcon>();
    }

    static DeruvuZezuzezPlayerState? State => UserGameData.instance.deruvuZezuzezPlayerState;

    protected override void Awake()
    {
        // Fields that are already bound are kept; only empty ones are looked up by child name. A
        // missing child leaves its field null, and the code that writes the labels checks for
        // that.
        Text? Find(string path) => transform.Find(path)?.GetComponent<Text>();
        bombsConsumed ??= Find("Count");
        bombMaxedOutCounter ??= Find("MaxedCount");
        bombFrozenCounter ??= Find("FrozenCount");
        bombCounterCommon ??= Find("CommonCount");
        floatingText ??= Find("Floating");
        floatingTextShadow ??= Find("FloatingShadow");
        timerText ??= Find("Timer");
        // Cleared once for the icon's life: the first enable runs before the start, and its warning must not come twice.
        shownFreezeToast = shownFreezeToast2 = magicSpinsActive = false;
        base.Awake();
    }

    protected override void Start()
    {
        DeruvuZezuzezManager.RegisterForTimeUpdate(timerText);
        // Read before the observers are added, so the spin and win handlers already have the cap
        // to compare with.
        maxCollectibles = DeruvuZezuzezManager.getMaxBombCollectibles();
        // Gives the icon a defined look even without a player state, in which case the refresh
        // below changes nothing.
        SetLook(1);
        Refresh();
        observing.Observe(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, _ => OnWinShown());
        observing.Observe(AppEvents.DZ_DATA_UPDATED, _ => updateBombData(true));
        observing.Observe(AppEvents.SPIN_SERVLET_RESULTS_RETURNED, _ => OnSpinResults());
        observing.Observe(DeruvuZezuzezConstants.TASK_ENDING_TOOLTIP1, _ => TimerWarning(false));
        observing.Observe(DeruvuZezuzezConstants.TASK_ENDING_TOOLTIP2, _ => TimerWarning(true));
        observing.Observe(AppEvents.DZ_TIMEFREEZE_ENDED_TOOLTIP, _ => { if (State is not null) Toast(DeruvuZezuzezConstants.TIME_FREEZE_ENDED_MESSAGE); });
        observing.Observe(AppEvents.DZ_EVENT_ENDED, _ => OnEventEnded());
        observing.Observe(AppEvents.MAGIC_SPINS_UNLOCK_UI, _ => magicSpinsActive = false);
        observing.Observe(AppEvents.ANY_LOBBY_ENTERED, _ => magicSpinsActive = false);
        observing.Observe(AppEvents.MAGIC_SPINS_HIDE_UI, _ => magicSpinsActive = true);
        // The value may arrive boxed as a long or as another numeric type; converting covers the
        // latter, and a missing value counts as a bet of 0.
        observing.Observe(AppEvents.BET_AMOUNT_CHANGED, n => ShowBetTooltip(n.value is long bet ? bet : Convert.ToInt64(n.value ?? 0L, System.Globalization.CultureInfo.InvariantCulture)));
        observing.Observe(AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, _ =>
        {
            // Drops a tooltip type left from before, then offers the tooltip for the bet the
            // machine opens with.
            tooltipType = TootTipType.NONE;
            ShowBetTooltip(UserGameData.instance.currentMachineState?.betCost ?? 0);
        });
    }

    protected override void OnEnable()
    {
        CheckAndShowAccessTooltipWithDelay(5);
        // On the first enable the cap is still -1, so the coroutine ends at once; it matters when
        // the icon is shown again later.
        StartCoroutine(MaxedOut());
        Refresh();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }

    /// <summary>
    /// The looks used by this class are 1 idle or no mission, 2 maxed out, 3 time freeze, 4 timer
    /// active, 5 maxed out during a freeze and 6 maxed out with a timer. The number is remembered
    /// even when there is no animator.
    /// </summary>
    void SetLook(int state)
    {
        animatorState = state;
        if (bombAnimator != null) bombAnimator.SetIntegerVerbose("State", state);
    }

    /// <summary>
    /// In a machine that drops bombs, below the cap and short of the machine's top bet: the lowest bet that drops
    /// bombs, or, already past it, that a higher bet drops more.
    /// </summary>
    public void ShowBetTooltip(long currentBet)
    {
        var user = UserGameData.instance;
        if (user.currentMachineDefinition is not { } machine || GlobalGameData.instance?.machineContent?.FindMachine(machine.machineId) is not { } content) return;
        if (!DeruvuZezuzezUtils.IsDeruvuZezuzezEnabledOnMachine(content.GetMachineCanonicalName(), content.GetVariantNameFragment())) return;
        // Without a player state, an active config and at least one bet target there is nothing to
        // recommend.
        if (State is not { } state || DeruvuZezuzezUtils.GetActiveConfig() is not { targetBetVsDropProb: { Count: > 0 } targets } config) return;
        if (state.bombsCollected == config.maxBombCollectibles) return;
        // Puts the lowest target first for the line below. The sort is done in place on the config
        // object's own list.
        targets.Sort((a, b) => a.targetBet.CompareTo(b.targetBet));
        long lowest = targets[0].targetBet;
        // At the machine's highest bet the player could not follow advice to raise it.
        if (machine.IsAtHighestBet(currentBet, user.levelState?.level ?? 0)) return;
        string text;
        // With targets 500 and 1000, a bet of 800 gets the message that a higher bet drops more,
        // while a bet of 200 gets the text for 500. A bet equal to the lowest target falls in the
        // second branch.
        if (lowest < currentBet)
        {
            tooltipType = TootTipType.BET_HIGHER;
            text = DeruvuZezuzezConstants.BET_HIGHER_MESSAGE;
        }
        else
        {
            tooltipType = TootTipType.BET_ABOVE;
            text = Utils.CovertToCommaSeperatedString(lowest);
        }
        // Does not go through Toast, because that resets tooltipType and the toaster would lose
        // the template chosen above.
        shownToasters.Add(text);
        ShowToasterForDuration(text, 3f, null);
    }

    /// <summary>
    /// One toaster for each tooltip type, reused while it is alive and made again if it has been
    /// destroyed.
    /// </summary>
    readonly Dictionary<TootTipType, GameObject> betToasters = new();

    /// <summary>The bet tooltips come from the game's own resources; any other toaster is the HUD's.</summary>
    public override GameObject? GetToasterPrefab()
    {
        if (tooltipType is not (TootTipType.BET_ABOVE or TootTipType.BET_HIGHER)) return base.GetToasterPrefab();
        var type = tooltipType;
        // Cleared before loading, so the choice applies to this one toaster. Even if the template
        // is missing and null is returned, the next toaster comes from the base icon again.
        tooltipType = TootTipType.NONE;
        if (betToasters.TryGetValue(type, out var cached) && cached != null && cached.IsAlive) return cached;
        var path = type == TootTipType.BET_HIGHER ? DeruvuZezuzezConstants.DERUVUZEZUZEZ_TOOLTIP2 : DeruvuZezuzezConstants.DERUVUZEZUZEZ_TOOLTIP1;
        if (Resources.Load<Varnog.Engine.Templates.Template>(path)?.Instantiate() is not { } made) return null;
        made.SetActive(false);
        made.transform.SetParent(transform, false);
        betToasters[type] = made;
        return made;
    }

    void Toast(string text)
    {
        // A bet type left unused would otherwise give this text the bet tooltip's template.
        tooltipType = TootTipType.NONE;
        shownToasters.Add(text);
        ShowToasterForDuration(text, 3f, null);
        DeruvuZezuzezTracker.TrackToolTopView(text);
    }

    IEnumerator MaxedOut()
    {
        // Goes on only during a mission, with a known cap that the player has reached; with a cap
        // of 20, 19 bombs end it here.
        if (State is not { missionId: { Length: > 0 } } state || maxCollectibles <= 0 || state.bombsCollected < maxCollectibles) yield break;
        toasterMessage = DeruvuZezuzezConstants.BOMBS_MAXED_OUT_MESSAGE;
        yield return new WaitForSeconds(3f);
        // The three seconds leave time for other code to show or empty the message, or for the
        // icon to be destroyed; either way there is nothing left to say here.
        if (toasterMessage.Length == 0 || this == null) yield break;
        Toast(toasterMessage);
        toasterMessage = string.Empty;
    }

    public void Refresh()
    {
        // The campaign is looked up on each refresh until one is found, then kept.
        deruvuZezuzezTuningCampaign ??= CampaignManager.instance?.GetActiveCampaignOfType<DeruvuZezuzezTuningCampaign>();
        updateBombData(true);
    }

    static void SetText(Text? label, int bombs)
    {
        if (label != null) label.text = bombs.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static Booster? FreezeBooster()
    {
        var mission = State?.missionId is { } id ? GlobalGameData.instance?.deruvuZezuzezData?.missions?.GetValueOrDefault(id) : null;
        // The freeze booster is found by its position, second in the mission's list, so the order
        // of that list matters; a shorter list gives none.
        return mission?.boosters is { Count: >= 2 } boosters ? boosters[1] : null;
    }

    /// <summary>
    /// With withTexts false, the mission states keep their old counters and the freeze warnings are
    /// skipped, while the look and the notification mark still change. OnSpinResults uses this
    /// after a drop.
    /// </summary>
    public void updateBombData(bool withTexts)
    {
        if (State is not { } state) return;
        int bombs = state.bombsCollected;
        // Outside a mission the plain look and count are all there is, so the game state is not
        // consulted.
        if (string.IsNullOrEmpty(state.missionId))
        {
            SetLook(1);
            SetText(bombsConsumed, bombs);
            return;
        }
        var booster = FreezeBooster();
        switch (DeruvuZezuzezManager.getCurrentGameState())
        {
            case GameState.Idle:
                if (withTexts) SetText(bombsConsumed, bombs);
                SetLook(1);
                RemoveNotification();
                break;
            case GameState.Maxed_Out:
                if (withTexts)
                {
                    SetText(bombsConsumed, bombs);
                    SetText(bombMaxedOutCounter, bombs);
                }
                // Only parked here: the check after the switch leaves this text out, so repeated
                // updates at the cap do not show a toaster each time.
                toasterMessage = DeruvuZezuzezConstants.BOMBS_MAXED_OUT_MESSAGE;
                SetLook(2);
                AddNotification();
                break;
            case GameState.Time_Freeze or GameState.Maxed_Out_Time_Freeze:
                if (withTexts)
                {
                    SetText(bombFrozenCounter, bombs);
                    SetText(bombMaxedOutCounter, bombs);
                    // May fill toasterMessage, which the check after the switch then shows within
                    // the same call.
                    FreezeWarnings(state, booster);
                }
                // Both freeze states share this branch and differ only in the look: 3 below the
                // cap, 5 at it.
                SetLook(DeruvuZezuzezManager.getCurrentGameState() == GameState.Time_Freeze ? 3 : 5);
                AddNotification();
                break;
            case GameState.Timer_Active or GameState.Maxed_Out_Timer_Active:
                if (withTexts)
                {
                    SetText(bombCounterCommon, bombs);
                    SetText(bombMaxedOutCounter, bombs);
                }
                SetLook(DeruvuZezuzezManager.getCurrentGameState() == GameState.Timer_Active ? 4 : 6);
                AddNotification();
                break;
            // Any other state keeps the look and counters it had and only gains the notification
            // mark.
            default:
                AddNotification();
                break;
        }
        if (toasterMessage.Length > 0 && toasterMessage != DeruvuZezuzezConstants.BOMBS_MAXED_OUT_MESSAGE)
        {
            Toast(toasterMessage);
            toasterMessage = string.Empty;
        }
    }

    /// <summary>
    /// Whole minutes, rounded down: 600 gives "10 mins" and 90 gives "1 mins".
    /// </summary>
    static string Minutes(long seconds) => (seconds / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + " mins";

    void FreezeWarnings(DeruvuZezuzezPlayerState state, Booster? booster)
    {
        if (state.timeFreeze == 0 || booster is null) return;
        // timeFreeze is the moment the freeze ends, and 0 means no freeze, so the difference is
        // the time left. With limits of 600 and 120, 500 left triggers the first warning and 100
        // left the second.
        long left = state.timeFreeze - TimeUtils.NowInUTC;
        if (left < booster.freezeEndNotify2 && !shownFreezeToast2)
        {
            // The text names the configured limit, not the exact time left: with 500 left and a
            // limit of 600 it says 10 mins.
            toasterMessage = DeruvuZezuzezConstants.TIME_FREEZE_ENDING_MESSAGE + Minutes(booster.freezeEndNotify2);
            shownFreezeToast2 = true;
        }
        else if (left < booster.freezeEndNotify && !shownFreezeToast)
        {
            toasterMessage = DeruvuZezuzezConstants.TIME_FREEZE_ENDING_MESSAGE + Minutes(booster.freezeEndNotify);
            shownFreezeToast = true;
        }
    }

    void TimerWarning(bool second)
    {
        if (State is null || DeruvuZezuzezUtils.GetActiveConfig() is not { } config) return;
        // The minutes come from the config, one setting for each of the two ending events, and not
        // from a running clock.
        Toast(DeruvuZezuzezConstants.TASK_TIMER_ENDING_MESSAGE + Minutes(second ? config.taskTimerEndNotify2 : config.taskTimerEndNotify));
    }

    /// <summary>A spin's dropped bombs fly in as "+N"; the drop that reaches the cap stops auto-spin and says so once.</summary>
    public void OnSpinResults()
    {
        // Stored before the early return, because canShowDialog also needs the result of spins
        // that drop no bombs.
        lastPayoutResult = UserGameData.instance.lastSpinResult?.payoutResult;
        if (lastPayoutResult?.moduleState?.GetOverlayResultOfType("BOMB_GRANT")?.deruvuZezuzezResultsInfo is not { bombsCollected: not 0 } info) return;
        string text = "+" + info.bombsCollected.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (floatingText != null) floatingText.text = text;
        if (floatingTextShadow != null) floatingTextShadow.text = text;
        if (floatingTextAnim != null) floatingTextAnim.SetTriggerVerbose("show");
        // The count in the player state is compared with the cap directly, without adding this
        // spin's drop to it.
        if (maxCollectibles > 0 && State is { } state && state.bombsCollected == maxCollectibles)
        {
            AddNotification();
            NotificationCenter.instance.PostNotification(AppEvents.CANCEL_AUTO_SPIN);
            Toast(DeruvuZezuzezConstants.BOMBS_MAXED_OUT_MESSAGE);
            toasterMessage = string.Empty;
        }
        updateBombData(false);
        // A spin's drop names no family of its own: inside a machine the tracker files it under the machine's name.
        DeruvuZezuzezTracker.TrackBombCollectible(info.bombsCollected, string.Empty);
    }

    void OnWinShown()
    {
        // Checked after each win display until it passes: below the cap, or while canShowDialog
        // refuses, the flag stays false and a later win tries again.
        if (maxCountReached || State is not { } state || state.bombsCollected < maxCollectibles || !canShowDialog()) return;
        maxCountReached = true;
        AddNotification();
        if (NavService.IsMachineActive) KORVOLogger.Log(LogChannel.RDZ, MAXED_LOG);
    }

    /// <summary>The old feature strip keeps its icons by key: an ended event's icon leaves it before it goes.</summary>
    void OnEventEnded()
    {
        if (!EventsHUDManager.IsQUENDAEnabled()) FeatureHUDManager.Instance?.RemoveHUD(this);
        DestroyUtilities.KorvoDestroy(gameObject);
    }

    /// <summary>Not while a bonus game waits in the machine, nor after a spin that triggered bonus, free reels or a respin.</summary>
    public bool canShowDialog()
    {
        if (UserGameData.instance.currentMachineState is { } machine && machine.HasBonusGame()) return false;
        // No spin result has been seen yet, so no spin can have triggered a feature.
        if (lastPayoutResult is not { } payout) return true;
        if (payout.HasBonusTriggers || payout.freeReels) return false;
        return payout.moduleState?.respinState is null;
    }

    /// <summary>Taps wait while magic spins run.</summary>
    public override void OnHudClicked()
    {
        if (magicSpinsActive) return;
        DeruvuZezuzezTracker.TrackHudClick();
        base.OnHudClicked();
        ShowDeruvuZezuzezMap();
    }

    public void ShowDeruvuZezuzezMap()
    {
        if (State is not { } state) return;
        // Decides by the state stored with the player, not by the manager's game state that drives
        // the look; a state not listed here opens nothing.
        switch (state.gameState)
        {
            case DeruvuZezuzezPlayerState.DeruvuZezuzezState.INIT or DeruvuZezuzezPlayerState.DeruvuZezuzezState.IN_PROGRESS:
                // The message dialog takes precedence over both lobbies while the tutorial manager
                // allows it.
                if (DeruvuZezuzezFtueManager.instance?.CanShowMOTD() == true) DialogManager.instance?.QueueDialogOfType(DeruvuZezuzezConstants.DIALOG_KEY_MOTD);
                else if (DeruvuZezuzezManager.GetLastNodeVisited() == DeruvuZezuzezUtils.CurrentNodeNumber())
                {
                    DeruvuZezuzezManager.previousLocation = "HUD";
                    DeruvuZezuzezUtils.ShowDeruvuZezuzezNodeLobby("HUD");
                }
                else DeruvuZezuzezUtils.ShowDeruvuZezuzezMissionLobby("HUD");
                break;
            case DeruvuZezuzezPlayerState.DeruvuZezuzezState.PENDING_START:
                DialogManager.instance?.QueueDialogOfType(DeruvuZezuzezConstants.DIALOG_KEY_INFO);
                break;
            case DeruvuZezuzezPlayerState.DeruvuZezuzezState.NODE_REWARD:
                DialogManager.instance?.QueueDialogOfType(DeruvuZezuzezConstants.DIALOG_KEY_NODE_COMPLETE);
                break;
            case DeruvuZezuzezPlayerState.DeruvuZezuzezState.MISSION_REWARD:
                DialogManager.instance?.QueueDialogOfType(DeruvuZezuzezConstants.DIALOG_KEY_MISSION_COMPLETE);
                break;
        }
    }
}
