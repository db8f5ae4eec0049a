/*
 * Shows the race in progress and keeps it current while open. Show records the phase, builds the
 * rows, observes data updates and starts a one-second timer. RefreshDialog then either redraws the
 * rows within the same phase or, on certain phase changes, closes and lets the manager pick the
 * next screen. The static tier helpers also serve the zone panels, whose exit callbacks are set in
 * Awake. Cancel, Hide and OnDestroy share StopObserving, so the timer and observers end on each of
 * these paths.
 */
using System.Collections;
using System.Globalization;
using Features.Leagues;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The running race: the player's tier, the time left and the bucket's rows with the zone separators; a phase change hands over to the manager.</summary>
public class LeaguesLeaderboardDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    public const string DIALOG_KEY = "leagues_leaderboard";
    public const string POINT_TOASTER_PREF = "LEAGUES_POINT_TOASTER";
    public const int NAME_LIMIT = 8;

    [RuntimeScriptField] public GameObject? verticalContainer;
    [RuntimeScriptField] public GameObject? userRow;
    [RuntimeScriptField] public GameObject? PromotionSeperator;
    [RuntimeScriptField] public GameObject? DemotionSeperator;
    [RuntimeScriptField] public ScrollRect? scrollRect;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? introButton;
    [RuntimeScriptField] public Button? divisionButton;
    [RuntimeScriptField] public Button? pointsToasterButton;
    [RuntimeScriptField] public Animator? ToastAnimator;
    [RuntimeScriptField] public Text? timer;
    [RuntimeScriptField] public GameObject? tierBadge;
    [RuntimeScriptField] public Text? tierName;
    [RuntimeScriptField] public Text? tierBonus;
    [RuntimeScriptField] public Text? tierCoinPackBonus;
    [RuntimeScriptField] public Animator? tierBonusAnimator;
    [RuntimeScriptField] public GameObject? promotionInfo;
    [RuntimeScriptField] public GameObject? dropInfo;
    [RuntimeScriptField] public GameObject? repriceBanner;
    [RuntimeScriptField] public GameObject? boomsBanner;
    [RuntimeScriptField] public Text? boostMultiplier;
    [RuntimeScriptField] public Text? boostTimer;
    [RuntimeScriptField] public Text? pointsToasterText;

    /// <summary>
    /// A copy taken in Show and not refreshed afterwards; the live state is read from UserGameData
    /// where it matters.
    /// </summary>
    LeagueState? mLeagueState;
    /// <summary>
    /// The phase at the time of Show, against which each refresh compares the live phase.
    /// </summary>
    LeagueState.State prevState;
    /// <summary>
    /// The tier whose badge is drawn; empty until the first one is, so the first call to
    /// SetCurrentTierDetails draws.
    /// </summary>
    string currentTier = string.Empty;
    Coroutine? timerRoutine;
    bool isBoostActive;

    public LeaguesLeaderboardGenerator? generator { get; private set; }

    public static string GetDialogKey() => LeagueManager.isDefaultBundle ? DIALOG_KEY + "_v1" : DIALOG_KEY;

    protected override void Awake()
    {
        base.Awake();
        // A zone panel's exit button only invokes its closeCallback, so without these two
        // assignments the panels could not be closed by it.
        if (RuntimeAddedScript.AttachScript(promotionInfo, nameof(PromotionInfo)) is PromotionInfo promotion) promotion.closeCallback = DisablePromotionInfo;
        if (RuntimeAddedScript.AttachScript(dropInfo, nameof(DropInfo)) is DropInfo drop) drop.closeCallback = DisableDropInfo;
    }

    public void EnablePromotionInfo() => promotionInfo?.SetActive(true);
    public void EnableDropInfo() => dropInfo?.SetActive(true);
    public void DisablePromotionInfo() => promotionInfo?.SetActive(false);
    public void DisableDropInfo() => dropInfo?.SetActive(false);

    public static void ShowDialog()
    {
        var dialogs = DialogManager.instance;
        if (dialogs is null || dialogs.isDialogTypeQueuedOrShowing(dialogs.FindDialogType(GetDialogKey()))) return;
        dialogs.QueueDialogOfType(GetDialogKey(), null, null, true);
    }

    public static string BonusText(TierDefinition tier) =>
        string.Format(CultureInfo.InvariantCulture, LeaguesUtils.BONUS_STRING, LeaguesUtils.Percent(tier.bonusPercent));

    public static string CoinBonusText(TierDefinition tier) =>
        string.Format(CultureInfo.InvariantCulture, LeaguesUtils.COIN_BONUS_STRING, LeaguesUtils.Percent(tier.coinPackBonusPercent));

    public override void Show()
    {
        mLeagueState = UserGameData.instance.leagueState?.clone();
        prevState = mLeagueState?.state ?? LeagueState.State.INIT;
        // Rows are built only for a race in progress; in another phase the dialog still opens, and
        // the case is logged.
        if (prevState == LeagueState.State.INPROGRESS) SetupRows(true);
        else KORVOLogger.Log(LogChannel.LEAGUES, string.Format(CultureInfo.InvariantCulture, "Leaderboard dialog opened in {0} state", prevState));
        // Read once here, before UpdateTimer and UpdateBoomsBanner use it. A boost that starts
        // while the board is open therefore does not bring up the banner.
        isBoostActive = Features.Booms.BoomsUtil.IsBoostActive(Features.Booms.BoostName.LEAGUE);
        SetCurrentTierDetails();
        RegisterButtonClick(closeButton, Cancel);
        RegisterButtonClick(introButton, OnIntroButtonClick);
        RegisterButtonClick(divisionButton, OnDivisionButtonClick);
        RegisterButtonClick(pointsToasterButton, OnPointsToasterButtonClick);
        observing.Observe(LeagueManager.LEAGUE_DATA_UPDATED, OnRefresh);
        // The divisions dialog posts this as it closes, and the board then redraws just as it does
        // after a data update.
        observing.Observe(AppEvents.LEAGUE_ALL_DIVISION_DIALOG_CLOSE, OnRefresh);
        UpdateTimer();
        timerRoutine = StartCoroutine(Repeat());
        ShowPointsToasterFTUE();
        LeagueManager.instance?.DoDelayedUpdate();
        if (GetComponent<Animator>() is { } animator && mLeagueState is not null)
        {
            // The key contains the race's start time, so each race plays its intro once on a
            // device: a start time of 500 gives "500_NEW_LEAGUE". The flag is stored right after
            // the animator is told, not when the animation ends.
            string key = GetNewRaceDialogKey(mLeagueState);
            bool seen = PlayerPrefs.GetBool(key, false);
            animator.SetBoolVerbose("NewIntro", !seen);
            if (!seen) PlayerPrefs.SetBool(key, true);
        }
        Utils.InitializeRepriceBanner(repriceBanner);
        UpdateBoomsBanner();
    }

    /// <summary>The points toaster opens by itself on the first board the device shows.</summary>
    void ShowPointsToasterFTUE()
    {
        if (PlayerPrefs.GetBool(POINT_TOASTER_PREF, false)) return;
        // The flag is set even if the click handler declines to play the toast, so this automatic
        // opening is tried once.
        OnPointsToasterButtonClick();
        PlayerPrefs.SetBool(POINT_TOASTER_PREF, true);
    }

    /// <summary>The preference that the race's opening animation has played.</summary>
    public static string GetNewRaceDialogKey(LeagueState state) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_NEW_LEAGUE", state.leagueStartTime);

    /// <summary>A league boost running when the board opened shows its banner with the multiplier.</summary>
    void UpdateBoomsBanner()
    {
        // Does nothing without a boost, leaving UpdateTimer to hide a banner whose time left is
        // below one second.
        if (!isBoostActive || boomsBanner == null) return;
        boomsBanner.SetActive(true);
        if (boostMultiplier != null) boostMultiplier.text = Features.Booms.BoomsUtil.GetActiveBoostMultiplier().ToString(CultureInfo.InvariantCulture) + "X";
    }

    IEnumerator Repeat()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            UpdateTimer();
        }
    }

    void SetupRows(bool doCentering)
    {
        // No league data at all draws nothing, whereas data without a leaderboard brings up
        // loading and asks for an update.
        if (LeagueManager.instance?.leagueData is not { } data) return;
        if (data.leaderboard is null)
        {
            LeagueManager.instance.ShowLoading(LeagueManager.LoadingReason.DATA_UPDATE);
            LeagueManager.instance.UpdateData(false);
            // The rows are left to a later refresh, which calls this method again when
            // LEAGUE_DATA_UPDATED arrives.
            return;
        }
        var state = UserGameData.instance.leagueState;
        generator = new LeaguesLeaderboardGenerator();
        generator.SetupRows(data.leaderboard, LeagueManager.GetConfigByName(state?.activeConfig), state?.tier, verticalContainer,
            new LeaderboardPrefabs(userRow, DemotionSeperator, PromotionSeperator), scrollRect, this, doCentering, NAME_LIMIT);
        // Set after the rows exist; these callbacks open the promotion and drop panels over the
        // board.
        generator.SetupCallbacks(EnablePromotionInfo, EnableDropInfo);
    }

    void OnRefresh(INotification _) => RefreshDialog();

    public void RefreshDialog()
    {
        var state = UserGameData.instance.leagueState?.state ?? LeagueState.State.INIT;
        // Done before the phase is compared, so the tier block is brought up to date even when the
        // rows are not.
        SetCurrentTierDetails();
        if (state == prevState)
        {
            // Uses the copy from Show, which holds the same phase as prevState here, so rows are
            // redrawn only for a race in progress.
            if (mLeagueState?.state == LeagueState.State.INPROGRESS) RefreshRows();
            return;
        }
        // These changes make the board out of date, for example INPROGRESS at opening and ENDED
        // now. Other changes leave it open, and prevState keeps its value, so the next refresh
        // compares with the opening phase again.
        if ((prevState, state) is (LeagueState.State.INPROGRESS, LeagueState.State.ENDED) or (LeagueState.State.ENDED, LeagueState.State.PROCESSREWARDS)
            or (LeagueState.State.PENDINGSTART, LeagueState.State.INPROGRESS))
        {
            Cancel();
            LeagueManager.instance?.ShowLeagueDialog(false);
        }
    }

    /// <summary>The rows again from the manager's data, the scroll position kept.</summary>
    void RefreshRows()
    {
        // The old rows go first because the new generator fills the same container; passing false
        // then keeps it from centring the list.
        LeaguesUtils.DestroyAllChildren(verticalContainer);
        SetupRows(false);
    }

    void SetCurrentTierDetails()
    {
        if (LeagueManager.instance is null || LeagueManager.GetCurrentTierDefinition() is not { } tier || tierBadge == null) return;
        // The child count catches a badge that is missing although the tier has not changed, as
        // after an earlier attempt without the asset bundle.
        if (tier.name != currentTier || tierBadge.transform.childCount == 0)
        {
            LeaguesUtils.DestroyAllChildren(tierBadge);
            // Without the league's pack the block keeps its texts and tier; a refresh once the pack is in draws it.
            if (LeagueManager.GetAssetBundle() is null) return;
            LeagueTemplates.Instantiate(tier.badgeImagePrefab, tierBadge);
            if (tierName != null) tierName.text = tier.name;
            if (tierBonus != null) tierBonus.text = BonusText(tier);
            // Recorded only once the badge and texts are set; the early return above skips this
            // and the coin bonus, leaving the next refresh to try again.
            currentTier = tier.name;
        }
        // Runs even for an unchanged tier, since the experiment behind the coin bonus is read on
        // each call.
        SetCurrentTierBonus(tier);
    }

    void SetCurrentTierBonus(TierDefinition tier) => SetZoneBonusDetails(tierCoinPackBonus, tierBonusAnimator, tier);

    /// <summary>One tier of a zone panel: its super bonus, name, store bonus and badge; a missing tier leaves the panel's side as it is.</summary>
    public static void FillZoneTier(TierDefinition? tier, Text? bonus, Text? name, Text? coinBonus, Animator? bonusAnimator, GameObject? image)
    {
        if (tier is null) return;
        if (bonus != null) bonus.text = BonusText(tier);
        if (name != null) name.text = tier.name;
        SetZoneBonusDetails(coinBonus, bonusAnimator, tier);
        // The panels are filled on every opening, so the previous badge has to be removed or the
        // images would pile up.
        LeaguesUtils.DestroyAllChildren(image);
        LeagueTemplates.Instantiate(tier.badgeImagePrefab, image);
    }

    /// <summary>The coin-store bonus of a tier, told only while the store's league bonus runs and the tier has one; otherwise the plain look.</summary>
    public static void SetZoneBonusDetails(Text? text, Animator? animator, TierDefinition tier)
    {
        // The text is part of the condition, so the animator gets look 1 only if the bonus was
        // really written. A bonus of 0, a disabled experiment or a missing text each give look 0,
        // and the text is then left unchanged.
        bool shown = Experiments.CoinStoreLeagueBonus.isEnabled && text != null && tier.coinPackBonusPercent > 0;
        if (shown) text!.text = CoinBonusText(tier);
        int look = shown ? 1 : 0;
        // A zone panel fills itself as it opens, before its children (these animators) have woken: their look is
        // written for them to wake with.
        if (animator is { isActiveAndEnabled: false, enabled: true, runtimeAnimatorController: not null }) animator.SetInteger(LeaguesUtils.BONUS_TRIGGER, look);
        else animator?.SetIntegerVerbose(LeaguesUtils.BONUS_TRIGGER, look);
    }

    public void UpdateTimer()
    {
        long seconds = LeagueManager.getTimeLeftCurrentState();
        // Zero seconds is still drawn as time left. Below zero the phase is over, so loading is
        // requested on each tick, except in PROCESSREWARDS, and the boost banner is not updated.
        if (seconds >= 0)
        {
            if (timer != null) timer.text = LeaguesUtils.TimeLeftText(seconds);
            if (boomsBanner == null) return;
            long boostSeconds = Features.Booms.BoomsUtil.GetActiveBoostTimeLeft();
            // With 0 seconds left the banner is hidden, while 1 second still shows a countdown.
            // This also hides it on the first tick when no boost runs.
            if (boostSeconds < 1) boomsBanner.SetActive(false);
            else if (isBoostActive && boostTimer != null) boostTimer.text = TimeUtils.CreateCountdownStringForLeftSeconds(boostSeconds);
        }
        else if (UserGameData.instance.leagueState?.state != LeagueState.State.PROCESSREWARDS)
            LeagueManager.instance?.ShowLoading(LeagueManager.LoadingReason.DATA_UPDATE);
    }

    /// <summary>The points toaster's explanation from the race's points per main-lobby coin (the template's own text is shown otherwise).</summary>
    public static string PointsToasterText(LeagueConfig? config) => string.Format(CultureInfo.InvariantCulture,
        "Earn points by winnings\ncoins in machines\n{0} coins = 1 point\n\nEarn more points in VIP Machines", config?.GetScore("MAIN_LOBBY") ?? 0);

    public void SetPointsToasterText()
    {
        // Takes the race from the copy made in Show; if no configuration is found the text reads
        // "0 coins = 1 point".
        if (pointsToasterText != null) pointsToasterText.text = PointsToasterText(LeagueManager.GetConfigByName(mLeagueState?.activeConfig));
    }

    void OnPointsToasterButtonClick()
    {
        // Taps during a transition are ignored, and the check below accepts them only in the
        // resting state, so a toast already playing is not triggered again.
        if (ToastAnimator == null || ToastAnimator.IsInTransition(0)) return;
        if (ToastAnimator.GetCurrentAnimatorStateInfo(0).IsName("Leaderboard_pointtoasterdefault")) ToastAnimator.SetTriggerVerbose("Start");
    }

    void OnIntroButtonClick() => StartCoroutine(CloseAfterDelay(1f, () => LeagueManager.instance?.GetFtueManager()?.StartInfo(null)));

    void OnDivisionButtonClick() => StartCoroutine(CloseAfterDelay(0.5f, LeaguesDivisionsDialog.ShowDialog));

    IEnumerator CloseAfterDelay(float seconds, Action then)
    {
        // The next screen is asked for before the wait, so the board stays visible behind it and
        // does not leave a gap; the info pages get 1 second and the divisions 0.5.
        then();
        yield return new WaitForSeconds(seconds);
        Cancel();
    }

    void StopObserving()
    {
        if (timerRoutine is not null) StopCoroutine(timerRoutine);
        timerRoutine = null;
        // Reached from Cancel, Hide and OnDestroy, possibly one after another, so it has to
        // tolerate being called when the timer is already stopped.
        observing.StopObserving();
    }

    public override void Cancel()
    {
        StopObserving();
        // The HUD hint waits for the board to close. If no HUD exists at that moment,
        // SetShouldShowHudFTUE is not called, and a later close can still play the hint.
        if (LeagueManager.instance is { } manager && manager.ShouldShowHudFTUE() && LeagueHUD.instance is { } hud)
        {
            hud.ShowFtueAnimation();
            manager.SetShouldShowHudFTUE();
        }
        NotificationCenter.instance.PostNotification(AppEvents.LEAGUE_LEADERBOARD_DIALOG_CLOSE);
        base.Cancel();
    }

    public override void Hide(ActionType actionType)
    {
        // An open zone panel is closed with the board; LeagueZoneInfo fills itself on enable, so
        // reopening it gives current tiers.
        if (promotionInfo is { activeSelf: true }) promotionInfo.SetActive(false);
        if (dropInfo is { activeSelf: true }) dropInfo.SetActive(false);
        StopObserving();
        base.Hide(actionType);
    }

    protected override void OnDestroy()
    {
        StopObserving();
        base.OnDestroy();
    }
}
