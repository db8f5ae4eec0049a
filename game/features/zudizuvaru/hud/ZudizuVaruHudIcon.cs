/*
 * Draws the feature's icon in the events HUD and keeps it current from notifications. Awake
 * registers the instance; Start fills the badge arrays, draws once and subscribes. Most
 * notifications lead to UpdateStatus, which sets the active look and then refreshes meter, rank
 * and tooltip, while others only set the flags that block taps and tooltips or delay removal.
 * Meter changes run as a chain of timed steps in a named process group, measured against a fill
 * kept in PlayerPrefs. When the event ends the icon destroys itself, at once or after the running
 * spin.
 */
using System.Collections;
using Features.ZudizuVaru;
using korvo;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.FeatureHUD;

/// <summary>
/// The zudizu varu icon of the events HUD: flips held over the cap, the meter that earns the next flip, the rank
/// (a medal for 1 to 3) and short prompts about the bet; an inactive look while the bet is below the event's
/// minimum. A tap opens the feature's lobby.
/// </summary>
public class ZudizuVaruHudIcon : HudIconViewBase
{
    public const string KEY = "ZudizuVaru";
    public const string PREFAB = "ZudizuVaru_HUD";
    public const string ACCESS_FLAG = "ZudizuVaruHud";
    public const string ACCESS_MESSAGE = "Zudizu Varu can now be accessed from here";
    public const string BET_ABOVE = "Bet Above";
    public const float TOOLTIP_SECONDS = 5f;
    public const float TOOLTIP_HIDE_SECONDS = 1.05f;
    public const string NO_RANK = "--";

    public static ZudizuVaruHudIcon? instance => _instance != null ? _instance : null;
    static ZudizuVaruHudIcon? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ZudizuVaruHudIcon?> _instance_perGame = new();

    [RuntimeScriptField] public Animator? stateAnimator, glowAnimator;
    [RuntimeScriptField] public Image? accumulatorProgress, accumulatorProgressFill, accumulatorProgressInactive;
    [RuntimeScriptField] public Text? flipCountText, flipCountTextInactive, rankText, rankTextInactive;
    [RuntimeScriptField] public GameObject? tooltipAnchor;
    [RuntimeScriptField] public GameObject? rankBadge1, rankBadge2, rankBadge3, rankBadge1Inactive, rankBadge2Inactive, rankBadge3Inactive;

    /// <summary>
    /// Filled in Start and indexed by rank - 1; empty until then, which ShowBadge allows for.
    /// </summary>
    public GameObject?[] rankBadges = [], rankInactiveBadges = [];
    public bool isSpinning, autoSpinEnabled, inBonusGame, featureEnded, magicSpinsActive, isCollectibleFlying, isShowingTooltip;
    public ZudizuVaruHudTooltip? hudTooltip;

    /// <summary>The fill shown last, for telling whether an update moved the bar.</summary>
    public float shownFill { get; private set; }

    readonly ObservedNotifications observing = new();

    public override string GetKey() => KEY;
    public override string GetAccessFlag() => ACCESS_FLAG;
    public override string GetAccessMessage() => ACCESS_MESSAGE;

    protected override void Awake()
    {
        base.Awake();
        _instance = this;
    }

    protected override void Start()
    {
        base.Start();
        // The arrays must be filled before UpdateStatus, since that reaches UpdateRank and
        // ShowBadge.
        rankBadges = [rankBadge1, rankBadge2, rankBadge3];
        rankInactiveBadges = [rankBadge1Inactive, rankBadge2Inactive, rankBadge3Inactive];
        isSpinning = autoSpinEnabled = inBonusGame = featureEnded = magicSpinsActive = false;
        UpdateFlipsCount();
        // True makes the meter redraw without the glow, as nothing was earned by opening the HUD.
        UpdateStatus(true);
        observing.Observe(AppEvents.ZUDIZUVARU_LOBBY_CLOSE, _ => UpdateStatus(true));
        observing.Observe(AppEvents.ZUDIZUVARU_ENDED, _ => OnFeatureEnded());
        // False here, unlike the neighbouring calls, so a bar moved by the purchase gets the full
        // animation.
        observing.Observe(AppEvents.ZUDIZUVARU_PICK_PURCHASE_UPDATED, _ => UpdateStatus(false));
        observing.Observe(AppEvents.BET_AMOUNT_CHANGED, _ => UpdateStatus(true));
        observing.Observe(AppEvents.HUD_PANEL_ENABLED, _ => UpdateStatus(true));
        observing.Observe(AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, _ => UpdateStatus(true));
        observing.Observe(AppEvents.ZUDIZUVARU_LEADERBOARD_UPDATED, _ => UpdateRank());
        observing.Observe(AppEvents.SPIN_START, _ => isSpinning = true);
        // Finishes the removal that OnFeatureEnded put off because a spin or auto spin was
        // running.
        observing.Observe(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, _ =>
        {
            isSpinning = false;
            if (featureEnded) DestroyUtilities.KorvoDestroy(gameObject);
        });
        observing.Observe(AppEvents.AUTO_SPIN_START, _ => autoSpinEnabled = true);
        observing.Observe(AppEvents.AUTO_SPIN_END, _ => autoSpinEnabled = false);
        observing.Observe(AppEvents.ON_BONUS_GAME_ENTER, _ =>
        {
            inBonusGame = true;
            RemoveTooltips();
        });
        observing.Observe(AppEvents.ON_BONUS_GAME_EXIT, _ => inBonusGame = false);
        observing.Observe(AppEvents.MAGIC_SPINS_HIDE_UI, _ => magicSpinsActive = true);
        observing.Observe(AppEvents.MAGIC_SPINS_UNLOCK_UI, _ => magicSpinsActive = false);
        observing.Observe(AppEvents.ANY_LOBBY_ENTERED, _ => magicSpinsActive = false);
        // CheckBetTooltips does nothing while a toaster shows, so the prompt is tried again once
        // it has gone.
        observing.Observe(HUD_TOASTER_REMOVED, _ =>
        {
            if (!showingToaster) CheckBetTooltips();
        });
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // A tip still up gets its time again: its hide stopped while the icon was hidden, and it would stay for good.
        if (isShowingTooltip && hudTooltip != null && hudTooltip.IsAlive)
        {
            StartCoroutine(HideTooltipLater());
            return;
        }
        if (showingToaster || isShowingTooltip || DialogManager.instance?.isShowingDialog == true) return;
        // Clears leftovers under the anchor before the access tip may appear; with a tip, toaster
        // or dialog showing, this point is not reached.
        RemoveTooltips();
        CheckAndShowAccessToolTip();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this icon, so a newer one that registered in
        // its Awake stays registered.
        if (ReferenceEquals(_instance, this)) _instance = null;
        observing.StopObserving();
        base.OnDestroy();
    }

    void OnFeatureEnded()
    {
        featureEnded = true;
        // During a spin or auto spin the icon stays, with taps ignored through featureEnded, until
        // the win state completes.
        if (!isSpinning && !autoSpinEnabled) DestroyUtilities.KorvoDestroy(gameObject);
    }

    // ---------------------------------------------------------------- spins

    public void SetCollectibleFlying() => isCollectibleFlying = true;

    /// <summary>The spin's collectible has landed on the icon.</summary>
    public void UpdateProgressAfterSpin()
    {
        // The meter moves only while the season runs and the icon is visible, but the flying flag
        // is cleared in either case, or taps and bet prompts would stay blocked.
        if (ZudizuVaruRampManager.GetNoOfSecsLeft() >= 1 && ZudizuVaruRampManager.IsZudizuVaruActive() && instance != null && gameObject.activeInHierarchy)
            UpdateAccumulatorProgressBarFill(false);
        isCollectibleFlying = false;
    }

    // ---------------------------------------------------------------- looks

    static bool InMachine => UserGameData.instance.currentMachineDefinition is not null;

    /// <summary>
    /// Reads 0 when there is no machine state.
    /// </summary>
    static long CurrentBet => UserGameData.instance.currentMachineState?.betCost ?? 0;

    /// <summary>Below the cap, in a machine, at a bet under the event's minimum.</summary>
    public static bool IsInactiveLook() =>
        !ZudizuVaruUtil.HasMaxPickCountReached() && InMachine && CurrentBet < ZudizuVaruUtil.GetCurrentMinBet();

    /// <summary>
    /// Only the held count goes through the short number format; the cap is written as it is.
    /// </summary>
    public static string FlipsCountText() =>
        Utils.instance.ConvertToThreeDigitNumberWithDecimalPoints(ZudizuVaruUtil.GetPickCount(), 0) + "/" + ZudizuVaruUtil.GetMaxPickCount();

    public void UpdateFlipsCount()
    {
        string text = FlipsCountText();
        if (flipCountText != null) flipCountText.text = text;
        // The inactive label is written only while that look applies; UpdateStatus comes back here
        // through the meter's chain when the bet changes.
        if (flipCountTextInactive != null && IsInactiveLook()) flipCountTextInactive.text = text;
        if (ZudizuVaruUtil.HasMaxPickCountReached() && !showingToaster) ShowTooltip(ZudizuVaruConstants.MAX_PICK_TOOLTIP_TEXT);
    }

    public void UpdateStatus(bool fromBetChange)
    {
        if (stateAnimator != null) stateAnimator.SetBoolVerbose(ZudizuVaruConstants.ACTIVE_TRIGGER, !IsInactiveLook());
        UpdateAccumulatorProgressBarFill(fromBetChange);
        UpdateRank();
        CheckBetTooltips();
    }

    /// <summary>The meter's target: full at the cap, else the accumulator's share (which may pass 1).</summary>
    public static float TargetFill()
    {
        if (ZudizuVaruUtil.HasMaxPickCountReached()) return 1;
        double max = ZudizuVaruUtil.GetMaxAccumulatorCount();
        // For example 30 of 120 gives 0.25 and 150 of 120 gives 1.25; a maximum of 0 or less gives
        // 0 and avoids the division.
        return max <= 0 ? 0 : (float)(ZudizuVaruUtil.GetAccumulatorCount() / max);
    }

    /// <summary>
    /// A spin that moved the bar flashes the glow and shows the new fill, then (a flip earned) empties it; a bet
    /// change or an unchanged bar only redraws.
    /// </summary>
    public void UpdateAccumulatorProgressBarFill(bool fromBetChange)
    {
        // A hidden icon skips the update and leaves the stored fill alone; HUD_PANEL_ENABLED
        // triggers a redraw later.
        if (!gameObject.activeInHierarchy) return;
        // Drops the steps still pending from an earlier update, so two chains never write the bar
        // against each other.
        var group = ProcessCenter.instance.ForGroupNamed(ZudizuVaruConstants.ZUDIVAR_GROUP).KillAll();
        float old = PlayerPrefs.GetFloat(ZudizuVaruConstants.ZUDIZU_VARU_HUD_FILL_PREF, 0);
        float target = TargetFill();
        bool reset = ZudizuVaruUtil.ShouldResetAccumulatorFill();
        float after = reset ? 0 : target;
        // This branch does not write the stored fill, so a later spin is still compared with the
        // fill left by the last animated update.
        if (old == target || fromBetChange)
        {
            group.Chain(
                PerformAction.On(() => SetFill(after)),
                PerformAction.On(UpdateFlipsCount),
                WaitFor.Seconds(0.5f),
                Hold(1.25f, () => after));
            return;
        }
        // Read now, like target and reset, because the steps run later, when the game's values may
        // have moved on.
        bool capped = ZudizuVaruUtil.HasMaxPickCountReached();
        // Going from 0.75 to 1 with a reset due, the bar glows, holds 1 for 0.25 s, stores 1,
        // refreshes the flips, waits 0.5 s, stores 0 and holds 0 for 1.25 s. Going from 0.25 to
        // 0.5 without a reset, it stores and holds 0.5 throughout.
        group.Chain(
            PerformAction.On(() => glowAnimator.SetTriggerVerbose(ZudizuVaruConstants.ACTIVE_TRIGGER)),
            Hold(0.25f, () => target),
            PerformAction.On(() => PlayerPrefs.SetFloat(ZudizuVaruConstants.ZUDIZU_VARU_HUD_FILL_PREF, target)),
            PerformAction.On(UpdateFlipsCount),
            WaitFor.Seconds(0.5f),
            PerformAction.On(() => PlayerPrefs.SetFloat(ZudizuVaruConstants.ZUDIZU_VARU_HUD_FILL_PREF, reset || capped ? 0 : target)),
            Hold(1.25f, () => after));
    }

    /// <summary>A step that keeps the fill at its value on every frame of its length.</summary>
    Process Hold(float seconds, Func<float> fill) => new HoldProcess(seconds, () => SetFill(fill()));

    /// <summary>Runs an action on every frame for a time (the scene's tween root is not needed).</summary>
    sealed class HoldProcess(float seconds, Action everyFrame) : Process
    {
        float elapsed;

        public override void Start()
        {
            base.Start();
            // Applies the value at the start, without waiting for the first Update.
            everyFrame();
        }

        public override void Update(float dt)
        {
            everyFrame();
            // The value is set before the time is counted, so even the last frame gets it. With
            // 0.25 s and frames of 0.1 s it finishes on the third Update, at 0.3.
            elapsed += dt;
            if (elapsed >= seconds) Finish(ProcessResult.SUCCESS);
        }
    }

    public void SetFill(float f)
    {
        // The steps belong to the process group, not to the icon, and OnDestroy does not kill
        // them, so one can run after the icon has gone.
        if (!IsAlive) return;
        shownFill = f;
        if (accumulatorProgress != null) accumulatorProgress.fillAmount = f;
        if (accumulatorProgressFill != null) accumulatorProgressFill.fillAmount = f;
        // A fill of exactly 1 is not passed to the inactive bar, which then keeps its earlier
        // value.
        if (accumulatorProgressInactive != null && f != 1) accumulatorProgressInactive.fillAmount = f;
    }

    /// <summary>
    /// Gives -1 without a leaderboard manager, which UpdateRank shows as dashes.
    /// </summary>
    public static int CurrentRank() => ZudizuVaruLeaderboardManager.instance?.myRank ?? -1;

    public void UpdateRank()
    {
        int rank = CurrentRank();
        bool inactive = IsInactiveLook();
        // Rank 2 lights the second badge, rank 7 is written as a number and -1 as dashes. The
        // inactive set is touched only while that look applies.
        if (rank is >= 1 and <= 3)
        {
            ShowBadge(rankBadges, rankText, rank);
            if (inactive) ShowBadge(rankInactiveBadges, rankTextInactive, rank);
            return;
        }
        string text = rank == -1 ? NO_RANK : rank.ToString();
        ShowRankText(rankText, text);
        if (inactive) ShowRankText(rankTextInactive, text);
    }

    static void ShowBadge(GameObject?[] badges, Text? label, int rank)
    {
        // All badges go off first, so a move from rank 3 to rank 2 leaves one lit. Before Start
        // the array is empty and the length check lights none.
        foreach (var b in badges)
            if (b != null) b.SetActive(false);
        if (label != null) label.gameObject.SetActive(false);
        if (badges.Length >= rank && badges[rank - 1] is { } badge) badge.SetActive(true);
    }

    static void ShowRankText(Text? label, string text)
    {
        if (label == null) return;
        label.text = text;
        label.gameObject.SetActive(true);
    }

    // ---------------------------------------------------------------- taps

    public bool IgnoresTaps() => isSpinning || autoSpinEnabled || isCollectibleFlying || inBonusGame || featureEnded || magicSpinsActive
                                 || Utils.isPeriodicBonusDialogQueuedOrShowing();

    public override void OnHudClicked()
    {
        // An ignored tap gives no sound and is not tracked.
        if (IgnoresTaps()) return;
        base.OnHudClicked();
        Utils.PlayClickSound();
        ZudizuVaruTracker.TrackHudClick();
        ZudizuVaruUtil.ShowZudizuVaruLobby();
    }

    // ---------------------------------------------------------------- tooltips

    /// <summary>The bet prompt for the player's state, or none.</summary>
    public static string? BetTooltipText()
    {
        // The cap comes first, so its text also shows outside a machine, where the bet prompts
        // below return none.
        if (ZudizuVaruUtil.HasMaxPickCountReached()) return ZudizuVaruConstants.MAX_PICK_TOOLTIP_TEXT;
        if (!InMachine) return null;
        var user = UserGameData.instance;
        if (CurrentBet < ZudizuVaruUtil.GetCurrentMinBet())
            return BET_ABOVE + "\n" + Utils.CovertToCommaSeperatedString(ZudizuVaruUtil.GetCurrentMinBet()) + " " + ZudizuVaruConstants.BET_ACTIVATE_TOOLTIP;
        // Reached only at or above the minimum bet; the player's level decides what counts as the
        // highest bet, and a missing level reads as 0.
        if (user.currentMachineDefinition is { } machine && !machine.IsAtHighestBet(CurrentBet, user.levelState?.level ?? 0))
            return ZudizuVaruConstants.BET_HIGHER_TOOLTIP;
        return null;
    }

    public void CheckBetTooltips()
    {
        if (isCollectibleFlying || inBonusGame || magicSpinsActive || showingToaster) return;
        if (BetTooltipText() is { } text) ShowTooltip(text);
    }

    public void ShowTooltip(string text)
    {
        // Removes the previous tip first, so the anchor holds one at a time.
        RemoveTooltips();
        isShowingTooltip = true;
        var made = ZudizuVaruUtil.InstantiateGameObjectWithPrefab(ZudizuVaruConstants.TOOLTIP_PREFAB, tooltipAnchor, false);
        hudTooltip = AttachScript(made, nameof(ZudizuVaruHudTooltip)) as ZudizuVaruHudTooltip;
        if (ZudizuVaruManager.instance is null || hudTooltip == null) return;
        hudTooltip.ShowTooltip(text);
        // On a hidden icon the countdown is not started here; OnEnable starts it when the icon
        // comes back.
        if (gameObject.activeInHierarchy) StartCoroutine(HideTooltipLater());
    }

    IEnumerator HideTooltipLater()
    {
        yield return new WaitForSeconds(TOOLTIP_SECONDS);
        // The tip may have been destroyed during the wait, so it is checked again; the flag is
        // cleared either way, which lets OnEnable offer the access tip.
        if (hudTooltip != null && hudTooltip.IsAlive) hudTooltip.HideTooltip();
        isShowingTooltip = false;
    }

    public void RemoveTooltips()
    {
        // Destroys the objects but leaves hudTooltip pointing at the old one, which is why its
        // users test IsAlive.
        GameObjectUtils.DestroyChildren(tooltipAnchor);
        isShowingTooltip = false;
    }
}
