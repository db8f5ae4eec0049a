/*
 * Runs one daily roll from opening to payout as a chain of coroutines, job callbacks and
 * notifications. Start leads through NewBoardRoutine and AutoRoll to OnRollClicked, which sends
 * the claim and starts ResultWait beside it. BonusClaimJobComplete only stores the answer;
 * OnResultReceived presents it once the roll's time is over, first from ResultWait and then from
 * the polling in Update. RewardRoutine pays the coins and queues the dialog, whose closing
 * notification reaches OnRewardDialogClosed. The flags canRollOnBoard, resultReceived and
 * _claimFailed keep these steps in order, and OnDestroy stops whatever still runs.
 */
using System.Collections;
using System.Globalization;
using Features.SuperBonus.Dialogs;
using korvo;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.SuperBonus;

/// <summary>
/// The daily super bonus board of seven cards. A cursor jumps over the cards not yet picked while the claim goes to
/// the server; the server picks the card, the cursor lands on it and the reward dialog presents the reward. When the
/// reward dialog closes the claim's new state is taken over (the spin meter's reset), and a streak bonus plays its
/// panel before the board closes.
/// </summary>
public class SuperBonusDailyBonusLobby : RuntimeAddedScript
{
    readonly ObservedNotifications observing = new();

    public const int CARD_COUNT = 7;
    public const string ERROR_HEADLINE = "Error Collecting Bonus";
    public const string ERROR_MESSAGE = "There was a problem collecting your daily bonus!";
    public const string ERROR_ACTION = "Back to Lobby";

    [RuntimeScriptField] public Button? rollButton;
    [RuntimeScriptField] public Animator? streakAnimator;
    [RuntimeScriptField] public GameObject? cursorsRoot;
    [RuntimeScriptField] public SuperBonusStreakBonusDialog? bonusDialog;
    [RuntimeScriptField] public GameObject? boardResetBanner;
    [RuntimeScriptField] public Animator? cursorAnimator;

    [NonSerialized] public List<SuperBonusDailyBonusSlot> bonusSlots = new();
    /// <summary>
    /// Cursor objects in child order, so index i belongs to card i; the last one also marks the
    /// streak bonus.
    /// </summary>
    [NonSerialized] public List<GameObject> slotCursors = new();
    /// <summary>
    /// Position in the list of cards not yet picked, not a card index; activeSlot holds the card
    /// index.
    /// </summary>
    [NonSerialized] public int activeCursor;
    [NonSerialized] public int activeSlot;
    /// <summary>
    /// Gate for OnRollClicked: off while the reset banner shows and again from the roll on, so one
    /// board sends one claim.
    /// </summary>
    [NonSerialized] public bool canRollOnBoard;
    [NonSerialized] public bool resultReceived;
    [NonSerialized] public PeriodicBonusServletResult? result;
    /// <summary>
    /// Zero-based index of the card the server picked; −1 until the answer is presented.
    /// </summary>
    [NonSerialized] public int pickedBonusIndex = -1;
    [NonSerialized] public EmptyDialog? emptyDialog;
    // Set once the board is done with its placeholder: one the queue shows after that has nothing to stand for.
    [NonSerialized] public bool placeholderReleased;

    /// <summary>Source of the cursor's jumps; a test may give a seeded one.</summary>
    [NonSerialized] public Random random = new();

    /// <summary>
    /// Kept so that OnDestroy can stop them; a null _resultRoutine also tells BonusClaimJobComplete
    /// that the roll's time is over.
    /// </summary>
    Coroutine? _bannerRoutine, _autoRollRoutine, _resultRoutine, _rewardRoutine;
    bool _highlighting, _polling;
    float _highlightTimer, _pollTimer;
    bool _claimFailed;

    public static SuperBonusDailyBonusLobby? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<SuperBonusDailyBonusLobby?> instance_perGame = new();

    static SuperBonusState? State => UserGameData.instance.superBonusState;

    List<string> Picked => State?.collectedBonusIndices ?? new List<string>();

    protected override void Awake()
    {
        base.Awake();
        bonusSlots = GetComponentsInChildren<SuperBonusDailyBonusSlot>(true).ToList();
        if (cursorsRoot != null)
            for (var i = 0; i < cursorsRoot.transform.childCount; i++) slotCursors.Add(cursorsRoot.transform.GetChild(i).gameObject);
        LayOutCards();
        // Other audio is paused before the board's own music starts, so that the pause does not
        // catch it; OnClose undoes both.
        AudioManager.PauseAllAudioForLaterResume();
        AudioManager.PlayMusic("SuperBonusLobby", 0.5f, 1f, false, null, 1f);
        instance = this;
    }

    /// <summary>
    /// Matches cards to the configuration by position: slot 0 reads key "1", slot 6 reads key "7".
    /// Without a configuration the cards keep the look they have.
    /// </summary>
    void LayOutCards()
    {
        var picked = Picked;
        streakAnimator.SetIntegerVerbose("day", picked.Count);
        var config = SuperBonusUtils.GetCurrentVariantSuperBonusData();
        if (config is null) return;
        var baseAmount = State?.dailyBonusBaseAmount ?? 0;
        for (var i = 0; i < bonusSlots.Count; i++)
        {
            var key = (i + 1).ToString(CultureInfo.InvariantCulture);
            var slot = bonusSlots[i];
            if (config.dailyBonusMultipliers?.GetValueOrDefault(key) is not { } entry)
            {
                // A card the configuration does not price is drawn without an amount; the others still lay out.
                KORVOLogger.Error(LogChannel.SUPERBONUS, "Super bonus configuration has no multiplier for card " + key, null, false);
                continue;
            }
            // The cast drops the fraction: a multiplier of 2.5 on a base of 1001 gives 2502.5,
            // taken as 2502.
            var amount = (long)(entry.multiplier * baseAmount);
            if (slot.AmountText != null) slot.AmountText.text = Utils.instance.CoinsToDisplayString(amount, 3, CoinType.INFLOW);
            if (picked.Contains(key)) slot.SetAvailable(false);
            else
            {
                slot.SetAvailable(true);
                SuperBonusTracker.TrackDailyBonusSlot(key, "sb_card_available", "shown", amount, "dialog");
            }
        }
    }

    protected override void Start()
    {
        if (rollButton != null)
        {
            rollButton.interactable = true;
            RegisterButtonClick(rollButton, OnRollClicked);
        }
        SuperBonusUtils.DrawOnHudLayer(gameObject);
        observing.Observe(AppEvents.SUPERBONUS_DAILY_REWARD_CLOSED, OnRewardDialogClosed);
        // Set before the routine starts, as the routine may switch it off again for the banner.
        canRollOnBoard = true;
        _bannerRoutine = StartCoroutine(NewBoardRoutine());
        EmptyDialog.ShowDialog(null);
        emptyDialog = EmptyDialog.instance;
    }

    /// <summary>
    /// Closes the placeholder this board queued: the one it found at its start or, when the queue made it only later
    /// (another dialog showed then), the one standing now. Left open, it would hold every later dialog back for good.
    /// </summary>
    void ClosePlaceholder()
    {
        placeholderReleased = true;
        var placeholder = emptyDialog != null ? emptyDialog : EmptyDialog.instance;
        emptyDialog = null;
        if (placeholder != null) placeholder.Close();
    }

    /// <summary>
    /// Compares the stored version start time with the state's to spot a new board. A stored "1000"
    /// against a current 2000, with no card picked and the FTUE complete, shows the reset banner;
    /// an empty stored value only saves the current one, so a player's first board opens without a
    /// banner. Either way the auto roll follows after the configured wait.
    /// </summary>
    IEnumerator NewBoardRoutine()
    {
        var pref = SuperBonusManager.GetSuperBonusVersionStartTimePref();
        var start = (State?.currentVersionStartTime ?? 0).ToString(CultureInfo.InvariantCulture);
        if (start != pref && Picked.Count == 0 && FtueManager.getInstance.isFTUEComplete)
        {
            if (!string.IsNullOrEmpty(pref))
            {
                if (rollButton != null) rollButton.interactable = false;
                canRollOnBoard = false;
                if (boardResetBanner != null) boardResetBanner.SetActive(true);
                yield return new WaitForSeconds(SuperBonusUtils.GetBoardResetBannerDuration());
                if (boardResetBanner != null) boardResetBanner.SetActive(false);
                canRollOnBoard = true;
                if (rollButton != null) rollButton.interactable = true;
                SendNewBoardEvents();
                // Saved only after the banner has run: a board destroyed during the wait stops
                // this routine, and the next board shows the banner again.
                SuperBonusManager.SaveSuperBonusVersionStartTimePref();
            }
            else SuperBonusManager.SaveSuperBonusVersionStartTimePref();
        }
        yield return new WaitForSeconds(SuperBonusUtils.GetDailyBonusWaitBeforeRollStartDuration());
        _autoRollRoutine = StartCoroutine(AutoRoll());
    }

    void SendNewBoardEvents()
    {
        var baseAmount = State?.dailyBonusBaseAmount ?? 0;
        SuperBonusTracker.TrackDailyBonusBaseAmountOnReset(baseAmount);
        var multipliers = SuperBonusUtils.GetCurrentVariantSuperBonusData()?.dailyBonusMultipliers;
        if (multipliers is null) return;
        foreach (var (key, entry) in multipliers)
            SuperBonusTracker.TrackDailyBonusSlot(key, "sb_new_card_created", "new", (long)(baseAmount * entry.multiplier), "game_actions");
    }

    /// <summary>
    /// Rolls without a click once a second has passed and no other dialog shows or waits. If the
    /// player has rolled meanwhile, canRollOnBoard is off and OnRollClicked returns at once.
    /// </summary>
    IEnumerator AutoRoll()
    {
        yield return new WaitForSeconds(1f);
        // The board's own placeholder counts as neither showing nor queued for this wait.
        while (DialogManager.instance is { } dialogs && ((dialogs.isShowingDialog && dialogs.showingDialog is not EmptyDialog) || !dialogs.isQueuedDialogsEmpty))
            yield return new WaitForEndOfFrame();
        _autoRollRoutine = null;
        OnRollClicked();
    }

    /// <summary>
    /// Entry for both the button and AutoRoll. The cursor starts to jump at once, while the claim
    /// and the roll's fixed time run side by side; the result is presented only when both are done.
    /// </summary>
    public void OnRollClicked()
    {
        if (!canRollOnBoard) return;
        if (rollButton != null) rollButton.interactable = false;
        Utils.PlayClickSound();
        // Runs on RoutineRunner, so destroying the board does not stop the hiding halfway.
        if (DialogManager.instance is { } manager) RoutineRunner.instance.StartCoroutine(manager.HideAllDialogs());
        canRollOnBoard = false;
        HighlightRandomSlot();
        _highlighting = true;
        _highlightTimer = 0f;
        var job = new ClaimPeriodicBonusJob(PeriodicBonusState.Period.DAILY, false, ClaimPeriodicBonusJob.SUPER_BONUS_VERSION);
        SoloJob.Execute(job, BonusClaimJobComplete, BonusClaimJobComplete);
        _resultRoutine = StartCoroutine(ResultWait());
        UserGameData.instance.dailyBonusState?.SetCollected();
        SuperBonusManager.instance?.ScheduleReminderNotifications();
        UserGameData.instance.UpdateLastPeriodicBonusCollectionTime(TimeUtils.NowInUTC, PeriodicBonusState.Period.DAILY);
        NotificationCenter.instance.PostNotification(AppEvents.PERIODIC_BONUS_COLLECTED, PeriodicBonusDataSource.instance);
    }

    /// <summary>
    /// Holds the result back for the configured roll duration, so a fast answer still leaves the
    /// cursor time to jump. It then tries once and leaves further tries to the polling, which
    /// covers an answer slower than the roll.
    /// </summary>
    IEnumerator ResultWait()
    {
        yield return new WaitForSeconds(SuperBonusUtils.GetDailyBonusRollDuration());
        _resultRoutine = null;
        if (_claimFailed)
        {
            ShowClaimError();
            yield break;
        }
        // Switched on before the first try, because OnResultReceived switches it off again when
        // the answer is there.
        _polling = true;
        _pollTimer = 0f;
        OnResultReceived();
    }

    protected override void Update()
    {
        base.Update();
        if (_highlighting)
        {
            _highlightTimer += Time.deltaTime;
            // Makes one jump for each full 0.3 seconds and carries the rest over: a slow frame of
            // 0.7 seconds makes two jumps and leaves about 0.1.
            while (_highlightTimer >= 0.3f && _highlighting)
            {
                _highlightTimer -= 0.3f;
                HighlightRandomSlot();
            }
        }
        if (_polling)
        {
            _pollTimer += Time.deltaTime;
            if (_pollTimer >= 2f)
            {
                _pollTimer -= 2f;
                OnResultReceived();
            }
        }
    }

    /// <summary>
    /// Zero-based indexes of the cards still to win. With "1" and "3" picked the result is 1, 3, 4,
    /// 5, 6; a text that is no number becomes −1 and excludes nothing.
    /// </summary>
    List<int> Candidates()
    {
        var picked = new HashSet<int>(Picked.Select(p => int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n - 1 : -1));
        return Enumerable.Range(0, CARD_COUNT).Where(i => !picked.Contains(i)).ToList();
    }

    /// <summary>
    /// Moves the cursor to another unpicked card. With candidates 1, 3, 4, 5, 6 and activeCursor 0,
    /// a draw of 2 switches the cursor at index 1 off and the one at index 4 on, then stores 2 in
    /// activeCursor and 4 in activeSlot.
    /// </summary>
    public void HighlightRandomSlot()
    {
        var candidates = Candidates();
        if (candidates.Count == 0) return;
        // Draws again until the position changes, so that the cursor visibly moves; with one
        // candidate left no other position exists, and the count check keeps the loop from running
        // forever.
        var p = random.Next(candidates.Count);
        while (p == activeCursor && candidates.Count > 1) p = random.Next(candidates.Count);
        SetCursor(activeCursor < candidates.Count ? candidates[activeCursor] : -1, false);
        SetCursor(candidates[p], true);
        if (p != activeCursor) AudioManager.PlaySound("Roll_CTA");
        activeCursor = p;
        activeSlot = candidates[p];
    }

    /// <summary>
    /// Ignores an index outside the cursors, so callers may pass −1 or the server's pick unchecked.
    /// </summary>
    void SetCursor(int index, bool on)
    {
        if (index >= 0 && index < slotCursors.Count) slotCursors[index].SetActive(on);
    }

    /// <summary>The claim's answer, on success and on failure alike.</summary>
    public void BonusClaimJobComplete(DependentJob job)
    {
        if (this == null) return;
        // A ready reply counts as an answer whatever its status code; OnResultReceived looks at
        // the code later.
        if (job is ClaimPeriodicBonusJob { results: { isReady: true } reply })
        {
            result = reply;
            resultReceived = true;
            SuperBonusUtils.UpdateBonusServletResult(reply, PeriodicBonusState.Period.DAILY);
            SuperBonusTracker.TrackBonusReward(reply.total, reply.spinMultiplier, PeriodicBonusState.Period.DAILY);
            return;
        }
        KORVOLogger.Error(LogChannel.NETWORK, "Bonus claim failed, daily not yet ready", null, false);
        _polling = false;
        _claimFailed = true;
        // The result polling stops; the cursor goes on jumping. The board has no close control of its own while it
        // rolls, so the player is offered the way back to the lobby once the roll's time is over.
        if (_resultRoutine == null) ShowClaimError();
    }

    void ShowClaimError()
    {
        _polling = false;
        GenericDialogView.ShowDialog(ERROR_HEADLINE, ERROR_MESSAGE, OnClose, OnClose, ERROR_ACTION, false, true);
        ClosePlaceholder();
    }

    /// <summary>
    /// Returns without effect until the answer is stored, which lets the polling call it
    /// repeatedly. Once there is an answer it stops both the cursor and the polling, so the answer
    /// is presented once.
    /// </summary>
    public void OnResultReceived()
    {
        if (!resultReceived || result is null) return;
        _highlighting = false;
        _polling = false;
        if (result.statusCode != 200)
        {
            GenericDialogView.ShowDialog(ERROR_HEADLINE, ERROR_MESSAGE, OnClose, OnClose, ERROR_ACTION, false, true);
            ClosePlaceholder();
            return;
        }
        // The server counts cards from 1, the lists here from 0: an answer of 5 becomes index 4.
        // The tracking call below keeps the server's number.
        pickedBonusIndex = result.pickedBonusIndex - 1;
        if (slotCursors.Count > 0)
        {
            SetCursor(activeSlot, false);
            SetCursor(pickedBonusIndex, true);
        }
        if (cursorAnimator != null)
        {
            cursorAnimator.SetIntegerVerbose("cursor", pickedBonusIndex);
            cursorAnimator.SetTriggerVerbose("start");
        }
        _rewardRoutine = StartCoroutine(RewardRoutine());
        SuperBonusTracker.TrackDailyBonusSlot(result.pickedBonusIndex.ToString(CultureInfo.InvariantCulture), "sb_collected", "collected", result.baseBonus, "game_actions");
    }

    /// <summary>
    /// Gives the landed cursor a second to be seen, then pays before the dialog is queued, so the
    /// coins do not depend on the player closing it.
    /// </summary>
    IEnumerator RewardRoutine()
    {
        yield return new WaitForSeconds(1f);
        _rewardRoutine = null;
        var reply = result!;
        var parameters = RewardParameters(reply, "daily");
        var details = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["bonus_type"] = "daily_bonus",
            ["friend_count"] = reply.friendBonus.ToString(CultureInfo.InvariantCulture),
        };
        // One booking covers card and streak: a total of 5000 with a streak bonus of 2000 adds
        // 7000, while the reward dialog's totalWin is given only the 5000.
        UserGameData.instance.ChangeCoinsBalanceBy(reply.streakBonus + reply.total, CoinChangedReason.BONUS, false, details, true, true, false);
        SuperBonusTracker.TrackRewardSegments(reply, PeriodicBonusState.Period.DAILY);
        if (reply.magicSpinGemsCount < 1) DialogManager.instance?.QueueDialogOfType(SuperBonusConstants.DIALOG_KEY_DAILY_REWARD, parameters);
        else
        {
            DialogManager.instance?.QueueDialogOfType(SuperBonusConstants.DIALOG_KEY_DAILY_REWARD_WITH_GEM, parameters);
            UserGameData.instance.magicSpinsState.AddCollectedGems(reply.magicSpinGemsCount, MagicSpinGemsGrantedReason.BONUS, parameters);
        }
        ClosePlaceholder();
        if (pickedBonusIndex >= 0 && pickedBonusIndex < bonusSlots.Count) bonusSlots[pickedBonusIndex].SetAvailable(false);
    }

    /// <summary>The reward dialog's nine parameters from a claim's answer.</summary>
    public static Dictionary<string, object?> RewardParameters(PeriodicBonusServletResult reply, string period) => new(StringComparer.Ordinal)
    {
        ["period"] = period,
        ["baseBonus"] = reply.baseBonus,
        ["spinMultiplier"] = reply.spinMultiplier,
        ["vipBonus"] = reply.vipBonus,
        ["friendBonus"] = reply.friendBonus,
        ["leagueBonus"] = reply.leagueBonus,
        ["levelBonus"] = reply.levelBonus,
        ["totalWin"] = reply.total,
        ["magicSpinGemsCount"] = reply.magicSpinGemsCount,
    };

    /// <summary>
    /// The new state is taken over before SUPERBONUS_DAILY_COLLECTED goes out, because
    /// SuperBonusLobby lays out its meter and amounts from the player state on that notification.
    /// </summary>
    void OnRewardDialogClosed(INotification _)
    {
        if (result is null) return;
        if (result.superBonusState is { } state) UserGameData.instance.UpdateSuperBonusState(state);
        NotificationCenter.instance.PostNotification(AppEvents.SUPERBONUS_DAILY_COLLECTED);
        SuperBonusTracker.TrackSpinMeterReset(SuperBonusUtils.MultiplierText(SuperBonusUtils.GetCurrentMultiplierValue().multiplier));
        if (result.streakBonus < 1)
        {
            OnClose();
            return;
        }
        SuperBonusTracker.TrackStreakRewarded(result.streakBonus.ToString(CultureInfo.InvariantCulture));
        SetCursor(pickedBonusIndex, false);
        if (slotCursors.Count > 0) slotCursors[^1].SetActive(true);
        // The panel gets a reference to the board, and this method leaves the board open for it;
        // without a panel the board closes at once.
        if (bonusDialog != null)
        {
            bonusDialog.board = this;
            bonusDialog.SetAmountText(result.streakBonus);
            bonusDialog.StartAnimation();
        }
        else OnClose();
    }

    public void OnClose()
    {
        AudioManager.StopSound("SuperBonusLobby");
        AudioManager.ResumeAllPausedSounds();
        if (this != null) DestroyUtilities.KorvoDestroy(gameObject);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
        foreach (var routine in new[] { _bannerRoutine, _autoRollRoutine, _resultRoutine, _rewardRoutine })
            if (routine != null) StopCoroutine(routine);
        _highlighting = false;
        _polling = false;
        // Clears the reference only while it is still this board, so one that registered later
        // keeps its place.
        if (ReferenceEquals(instance, this)) instance = null;
        // A board that goes before its reward (its lobby left for a machine) takes its placeholder with it.
        if (!Application.isQuitting) ClosePlaceholder();
    }
}
