using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.VipTourney;

/// <summary>
/// The tourney's icon in the events HUD. It shows the daily board and the season board in turn (the player's rank,
/// points and the countdown), switches its look by state (locked, a reward to collect, top three or not), and says in
/// a short tooltip what changed: the welcome and access notes, the season start, a payout waiting, entering or
/// leaving the top 3 or top 50, a bet below the day's minimum. A click opens the tourney lobby for an eligible
/// player, or asks for a payout that is due.
/// </summary>
public class VipTourneyHudIcon : HudIconViewBase
{
    public const string KEY = "VipTourney";
    public const string PREFAB = "VIPTourney_HUD";
    public const string ACCESS_KEY = "VipTourneyHUD";
    public const string ACCESS_MESSAGE = "Vip Tournament can now be accessed from here!";
    public const string NO_POINTS = "-----";
    public const string NO_RANK = "--";
    public const string WELCOME_TOOLTIP = "You've entered the \n competition!";
    public const string ACCESS_TOOLTIP = "You can access the \n leaderboard from here";
    public const string RANK_BLOCK_KEY = VipTourneyConstants.HUD_TOASTER_LB_RANKBLOCK, RANK_ENTRY_KEY = VipTourneyConstants.HUD_TOASTER_LB_RANKSTATE_ENTRYSHOW;

    static VipTourneyHudIcon? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<VipTourneyHudIcon?> _instance_perGame = new();

    public static VipTourneyHudIcon? instance => _instance != null ? _instance : null;

    /// <summary>Switches the icon's look on the state triggers (locked, collect, the day's or the season's face).</summary>
    [RuntimeScriptField] public Animator? stateAnimator;
    [RuntimeScriptField] public GameObject? tooltipAnchor;

    // Each board has a plain and a top-three face; both faces of a board always carry the same values.
    [RuntimeScriptField] public Text? dailyTimerText, dailyRankText, dailyPointsText, globalTimerText, globalRankText, globalPointsText;
    [RuntimeScriptField] public Text? dailyTop3TimerText, dailyTop3RankText, dailyTop3PointsText, globalTop3TimerText, globalTop3RankText, globalTop3PointsText;

    Text?[] TimerTexts => [dailyTimerText, globalTimerText, dailyTop3TimerText, globalTop3TimerText];

    /// <summary>The state trigger last sent to the animator.</summary>
    public string currentState { get; private set; } = VipTourneyConstants.HUD_LOCKED_TRIGGER;

    /// <summary>The board the next status turn shows.</summary>
    public VipTourneyLeaderboardType currentLeaderboardType = VipTourneyLeaderboardType.DAILY;

    public bool isSpinning, autoSpinEnabled, inBonusGame, featureEnded, magicSpinsActive, isShowingToaster;

    /// <summary>The tooltip on screen, if any.</summary>
    public VipTourneyToaster? tooltip { get; private set; }

    /// <summary>The text of the last tooltip asked for.</summary>
    public string? lastTooltipText { get; private set; }

    static readonly (string Name, Action<VipTourneyHudIcon, INotification> Handler)[] Observed =
    [
        (AppEvents.VIP_TOURNEY_LOBBY_CLOSE, (i, _) => { i.RefreshTexts(); i.UpdateStateAnimator(true); }),
        (VipTourneyConstants.ENDED, (i, _) => i.OnFeatureEnd()),
        (AppEvents.VIP_TOURNEY_LEADERBOARD_UPDATED, (i, _) => { i.RefreshTexts(); i.UpdateStateAnimator(false); }),
        (AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, (i, _) => i.OnMachineIntroOver()),
        (AppEvents.HUD_PANEL_ENABLED, (i, _) => i.UpdateHudState()),
        (AppEvents.VIP_TOURNEY_DAILY_REWARD_DIALOG_CLOSE, (i, _) => i.UpdateHudState()),
        (AppEvents.VIP_TOURNEY_ELIGIBLITY_UPDATED, (i, _) => i.UpdateHudState()),
        (AppEvents.SPIN_START, (i, _) => i.isSpinning = true),
        (AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE, (i, _) => i.OnWinStateComplete()),
        (AppEvents.AUTO_SPIN_START, (i, _) => i.autoSpinEnabled = true),
        (AppEvents.AUTO_SPIN_END, (i, _) => i.autoSpinEnabled = false),
        (AppEvents.ON_BONUS_GAME_ENTER, (i, _) => i.inBonusGame = true),
        (AppEvents.ON_BONUS_GAME_EXIT, (i, _) => i.inBonusGame = false),
        (AppEvents.MAGIC_SPINS_HIDE_UI, (i, _) => i.magicSpinsActive = true),
        (AppEvents.MAGIC_SPINS_UNLOCK_UI, (i, _) => i.magicSpinsActive = false),
        (AppEvents.ANY_LOBBY_ENTERED, (i, _) => i.magicSpinsActive = false),
        (AppEvents.VIP_TOURNEY_DAY_ENDED, (i, _) => { i.CancelInvoke(nameof(UpdateStatus)); i.UpdateStateAnimator(false); }),
        (AppEvents.VIP_TOURNEY_END_DIALOG_SHOWN, (i, _) => i.OnSeasonShown()),
        (AppEvents.BET_AMOUNT_CHANGED, (i, n) => i.CheckBetTooltip(n.value is long bet ? bet : Convert.ToInt64(n.value ?? 0L, System.Globalization.CultureInfo.InvariantCulture))),
    ];

    readonly ObservedNotifications observing = new();

    public override string GetKey() => KEY;

    public override string GetAccessFlag() => ACCESS_KEY;

    public override string GetAccessMessage() => ACCESS_MESSAGE;

    protected override void Start()
    {
        currentLeaderboardType = VipTourneyLeaderboardType.DAILY;
        _instance = this;
        isSpinning = autoSpinEnabled = inBonusGame = featureEnded = magicSpinsActive = isShowingToaster = false;
        StartStatusTurns();
        if (VipTourneyManager.instance is { } manager)
            foreach (var timer in TimerTexts) manager.RegisterForChallengeTimeUpdate(timer);
        foreach (var (name, handler) in Observed) observing.Observe(name, n => handler(this, n));
    }

    protected override void OnDestroy()
    {
        CancelInvoke();
        observing.StopObserving();
        if (VipTourneyManager.instance is { } manager)
            foreach (var timer in TimerTexts) manager.UnregisterForChallengeTimeUpdate(timer);
        if (ReferenceEquals(_instance, this)) _instance = null;
        base.OnDestroy();
    }

    public static string RankText(int rank) => rank == -1 ? NO_RANK : "#" + rank.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string PointsText(long points) => points == 0 ? NO_POINTS : Utils.instance.FormattedThreeDigitStringFromNumber(points);

    // Status turns.

    void StartStatusTurns()
    {
        turnsStarted = true;
        float period = VipTourneyUtil.GetHudToggleTime();
        UpdateStatus();
        if (period > 0) InvokeRepeating(nameof(UpdateStatus), period, period);
    }

    bool turnsStarted;

    // The events HUD hides its panels while a feature lobby is open, which drops the icon's pending calls: once shown
    // again the turns go on from where they were (the next one a period later) and a tooltip still up hides in time.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (stateAnimator is { isActiveAndEnabled: true }) stateAnimator.SetTriggerVerbose(currentState);
        if (!turnsStarted) return;
        float period = VipTourneyUtil.GetHudToggleTime();
        if (period > 0 && !IsInvoking(nameof(UpdateStatus))) InvokeRepeating(nameof(UpdateStatus), period, period);
        if (tooltip != null && !IsInvoking(nameof(HideTooltip))) Invoke(nameof(HideTooltip), VipTourneyUtil.GetTooltipTimer());
    }

    /// <summary>Starts the turns again from now, the first one at once.</summary>
    public void UpdateHudState()
    {
        CancelInvoke(nameof(UpdateStatus));
        StartStatusTurns();
    }

    /// <summary>One turn: the texts of the board due, then the look and its tooltips.</summary>
    public void UpdateStatus()
    {
        RefreshTexts();
        UpdateStateAnimator(false);
    }

    /// <summary>Kept for callers that only want the texts and look brought up to date.</summary>
    public void Refresh() => UpdateStatus();

    static (int Rank, long Points) Standing(VipTourneyLeaderboardType type)
    {
        var boards = VipTourneyLeaderboardManager.instance;
        if (type == VipTourneyLeaderboardType.GLOBAL)
            return (boards?.myGlobalRank ?? -1, boards is { myGlobalScore: not 0 } ? boards.myGlobalScore : VipTourneyUtil.GetGlobalLeaderboardPoints());
        return (boards?.myDailyRank ?? -1, boards is { myDailyScore: not 0 } ? boards.myDailyScore : VipTourneyUtil.GetActiveChallengePoints());
    }

    /// <summary>Both boards' texts, on both faces of each.</summary>
    void RefreshTexts()
    {
        var (dailyRank, dailyPoints) = Standing(VipTourneyLeaderboardType.DAILY);
        foreach (var label in new[] { dailyRankText, dailyTop3RankText }) if (label != null) label.text = RankText(dailyRank);
        foreach (var label in new[] { dailyPointsText, dailyTop3PointsText }) if (label != null) label.text = PointsText(dailyPoints);
        var (globalRank, globalPoints) = Standing(VipTourneyLeaderboardType.GLOBAL);
        foreach (var label in new[] { globalRankText, globalTop3RankText }) if (label != null) label.text = RankText(globalRank);
        foreach (var label in new[] { globalPointsText, globalTop3PointsText }) if (label != null) label.text = PointsText(globalPoints);
    }

    // A hidden icon's animator is stopped and takes no trigger; it starts again from its first state, so the look is
    // set once the icon is shown (OnEnable).
    void SetState(string trigger)
    {
        currentState = trigger;
        if (stateAnimator is { isActiveAndEnabled: true }) stateAnimator.SetTriggerVerbose(trigger);
    }

    /// <summary>
    /// The look and its tooltips. An eligible player with season points past the first-time screens sees the boards in
    /// turn (after a one-time welcome), or Collect while a payout is due; anyone else sees the icon locked, with the
    /// access note once a season and the season note once a period.
    /// </summary>
    public void UpdateStateAnimator(bool checkAccessTooltip)
    {
        if (VipTourneyUtil.IsEligibleForThisSeason() && VipTourneyUtil.GetGlobalLeaderboardPoints() != 0 && VipTourneyUtil.AllFtueScreensSeen())
        {
            if (!VipTourneyUtil.HasSeenWelcomeTooltip())
            {
                ShowToolTip(WELCOME_TOOLTIP);
                PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_LB_WELCOME_TOOLTIP, VipTourneyUtil.GetActiveVersion());
                return;
            }
            if (VipTourneyUtil.IsDayEndRewardCallPending() || VipTourneyUtil.IsFeatureEndLeaderboardCallPending())
            {
                SetState(VipTourneyConstants.HUD_COLLECT_TRIGGER);
                ShowToolTip(VipTourneyUtil.GetRewardCollectTooltipText());
                return;
            }
            HideTooltip();
            var type = currentLeaderboardType == VipTourneyLeaderboardType.GLOBAL ? VipTourneyLeaderboardType.GLOBAL : VipTourneyLeaderboardType.DAILY;
            int rank = Standing(type).Rank;
            bool top3 = type == VipTourneyLeaderboardType.GLOBAL
                ? VipTourneyUtil.IsEligibleForGlobalTrophyReward(rank)
                : VipTourneyUtil.IsEligibleForDailyFrameReward(rank);
            SetState(type == VipTourneyLeaderboardType.GLOBAL
                ? top3 ? VipTourneyConstants.HUD_GLOBAL_TOP3_TRIGGER : VipTourneyConstants.HUD_GLOBAL_TRIGGER
                : top3 ? VipTourneyConstants.HUD_DAILY_TOP3_TRIGGER : VipTourneyConstants.HUD_DAILY_TRIGGER);
            CheckRankTooltip(type, rank);
            currentLeaderboardType = type == VipTourneyLeaderboardType.GLOBAL ? VipTourneyLeaderboardType.DAILY : VipTourneyLeaderboardType.GLOBAL;
            return;
        }
        SetState(VipTourneyConstants.HUD_LOCKED_TRIGGER);
        if (checkAccessTooltip && !VipTourneyUtil.HasSeenAccessTooltip())
        {
            ShowToolTip(ACCESS_TOOLTIP);
            PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_ACCESS_TOOLTIP, VipTourneyUtil.GetActiveVersion());
        }
        else if (VipTourneyUtil.ShouldShowSeasonTooltip())
        {
            ShowToolTip("VIP Tournament \n Season " + VipTourneyUtil.GetSeasonId().ToString(System.Globalization.CultureInfo.InvariantCulture) + " is live!");
            PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_SEASON_TOOLTIP_TIME, (int)TimeUtils.NowInUTC);
        }
    }

    static string Key(string prefix, VipTourneyLeaderboardType type) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", prefix, type);

    /// <summary>
    /// Falling into a wider block says at once which block was left; every change of block marks the new block's
    /// entry note as due, which the next turn on that board shows.
    /// </summary>
    public void CheckRankTooltip(VipTourneyLeaderboardType type, int rank)
    {
        string blockKey = Key(RANK_BLOCK_KEY, type), entryKey = Key(RANK_ENTRY_KEY, type);
        int stored = PlayerPrefs.GetInt(blockKey, VipTourneyHudToasterUtil.NO_BLOCK);
        int current = VipTourneyHudToasterUtil.GetRankBlock(rank);
        if (current == VipTourneyHudToasterUtil.NO_BLOCK) return;
        if (current != stored)
        {
            if (current > stored) ShowRankTooltip(VipTourneyHudToasterUtil.GetExitRankState(stored), type);
            PlayerPrefs.SetBool(entryKey, true);
        }
        else if (PlayerPrefs.GetBool(entryKey, false))
        {
            ShowRankTooltip(VipTourneyHudToasterUtil.GetEntryRankState(current), type);
            PlayerPrefs.SetBool(entryKey, false);
        }
        PlayerPrefs.SetInt(blockKey, current);
    }

    /// <summary>The rank note of a state: the data's up or down text, the block's size and the board's ending.</summary>
    public static string? RankTooltipText(VipTourneyHudToasterUtil.RankState state, VipTourneyLeaderboardType type)
    {
        var (text, size) = state switch
        {
            VipTourneyHudToasterUtil.RankState.Top3In => (VipTourneyUtil.GetRankUptTooltipText(), 3),
            VipTourneyHudToasterUtil.RankState.Top3Out => (VipTourneyUtil.GetRankDownTooltipText(), 3),
            VipTourneyHudToasterUtil.RankState.Top50In => (VipTourneyUtil.GetRankUptTooltipText(), 50),
            VipTourneyHudToasterUtil.RankState.Top50Out => (VipTourneyUtil.GetRankDownTooltipText(), 50),
            _ => (null, 0),
        };
        if (size == 0) return null;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}{2}", text, size, VipTourneyUtil.GetRankTooltipSuffixTextForLeaderboard(type.ToString()));
    }

    void ShowRankTooltip(VipTourneyHudToasterUtil.RankState state, VipTourneyLeaderboardType type)
    {
        if (RankTooltipText(state, type) is { } text) ShowToolTip(text);
    }

    void OnMachineIntroOver()
    {
        UpdateStatus();
        if (UserGameData.instance.currentMachineState is { } machine) CheckBetTooltip(machine.betCost);
    }

    /// <summary>A bet below the day's minimum earns no points, which the icon says.</summary>
    public void CheckBetTooltip(long bet)
    {
        if (!VipTourneyUtil.IsMinimumBetCriteriaApplied() || bet >= VipTourneyUtil.GetMinBetForActiveChallenge()) return;
        ShowToolTip("Bet Above " + Utils.CovertToCommaSeperatedString(VipTourneyUtil.GetMinBetForActiveChallenge()) + " \nto win points in VIP Tournament");
    }

    // Tooltips.

    /// <summary>A new tooltip always replaces the one on screen and hides itself after the data's time.</summary>
    public void ShowToolTip(string? text)
    {
        HideTooltip();
        lastTooltipText = text;
        isShowingToaster = true;
        if (tooltipAnchor != null)
            foreach (var child in tooltipAnchor.transform.Cast<Transform>().ToList()) DestroyUtilities.KorvoDestroy(child.gameObject);
        isShowingToaster = false;
        var made = Framework.FeatureUtils.InstantiateGameObjectWithPrefab(VipTourneyConstants.TOASTER_PREFAB, tooltipAnchor, LogChannel.VIPTOURNEY, true);
        if (made is null) return;
        tooltip = RuntimeAddedScript.AttachScript(made, nameof(VipTourneyToaster)) as VipTourneyToaster;
        if (VipTourneyManager.instance is null || tooltip is null) return;
        isShowingToaster = true;
        tooltip.ShowTooltip(text);
        Invoke(nameof(HideTooltip), VipTourneyUtil.GetTooltipTimer());
    }

    public void HideTooltip()
    {
        CancelInvoke(nameof(HideTooltip));
        if (IsAlive && gameObject.activeInHierarchy && tooltip != null) tooltip.HideTooltip();
        tooltip = null;
        isShowingToaster = false;
    }

    // Clicks and the end.

    /// <summary>Nothing happens while reels or a bonus play; else a due payout is asked for, the non-eligible note or the lobby shown.</summary>
    public override void OnHudClicked()
    {
        if (isSpinning || autoSpinEnabled || inBonusGame || magicSpinsActive) return;
        base.OnHudClicked();
        Utils.PlayClickSound();
        VipTourneyTracker.TrackHudClick();
        if (!VipTourneyUtil.IsEligibleForThisSeason())
        {
            VipTourneyUtil.ShowNonEligibleMOTD(VipTourneyMOTDTriggerSource.HUD);
            return;
        }
        if (VipTourneyUtil.IsDayEndRewardCallPending())
        {
            VipTourneyLeaderboardManager.Ensure().MakeLeaderboardRewardCall(VipTourneyLeaderboardType.DAILY, false);
            return;
        }
        if (VipTourneyUtil.IsFeatureEndLeaderboardCallPending())
        {
            VipTourneyLeaderboardManager.Ensure().MakeLeaderboardRewardCall(VipTourneyLeaderboardType.GLOBAL, false);
            return;
        }
        VipTourneyUtil.ShowVipTourneyLobby(VipTourneyMOTDTriggerSource.HUD);
    }

    void OnWinStateComplete()
    {
        isSpinning = false;
        if (featureEnded) OnVipTourneyEnded();
    }

    /// <summary>The season's end removes the icon, after the spin under way has shown its win.</summary>
    public void OnFeatureEnd()
    {
        featureEnded = true;
        if (!isSpinning && !autoSpinEnabled && !inBonusGame) OnVipTourneyEnded();
    }

    void OnVipTourneyEnded()
    {
        CancelInvoke();
        if (IsAlive && gameObject.activeInHierarchy) DestroyUtilities.KorvoDestroy(gameObject);
    }

    void OnSeasonShown()
    {
        CancelInvoke();
        DestroyUtilities.KorvoDestroy(gameObject);
    }
}
