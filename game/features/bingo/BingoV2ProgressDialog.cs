/*
 * Shows the daily bingo's status and lets the player start a game once the balls are complete.
 * Show calls Open, which takes the active campaign and runs updateDialogInfo; a day's end and a
 * re-enabled dialog run the same refresh. It passes the ball count to updateCollectibleCount and
 * the won days to ShowProgress, or falls back to ShowDefaults without a campaign. Update follows
 * the day's clock and hides the dialog when the time or the campaign is gone. The inherited
 * playEnabled and campaignEnded decide whether the base class's Play deals a game.
 */
using System.Globalization;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The daily bingo's status: the balls of the day, the day's time, the days won out of those needed and both top prizes.</summary>
public class BingoV2ProgressDialog : BingoProgressDialog
{
    /// <summary>
    /// Filled in Start and emptied in OnDestroy, so the subscription lasts as long as the dialog
    /// object.
    /// </summary>
    readonly ObservedNotifications observing = new();

    /// <summary>
    /// An offset, not a trigger: it is added to the current day in the "day" animator value once
    /// the needed days are won, which keeps those values apart from the plain days 0 to 6.
    /// </summary>
    public const int BINGO_COMPLETED_ANIMATION_TRIGGER = 7;
    public const string DAY_ENDS_TEXT = "Day {0} Ends In:";

    /// <summary>
    /// Holds the pair won/needed, such as "3/5", not a day number.
    /// </summary>
    [RuntimeScriptField] public Text? currentCompletionDays;
    [RuntimeScriptField] public Text? completionDays;
    [RuntimeScriptField] public Text? maxDailyReward;
    [RuntimeScriptField] public Text? maxTotalReward;
    [RuntimeScriptField] public Text? remainingBingoCollect;
    [RuntimeScriptField] public Text? bingoBalls;
    [RuntimeScriptField] public Text? bingoBallsShadow;
    [RuntimeScriptField] public Text? dayEndsText;
    [RuntimeScriptField] public Text? balls;
    [RuntimeScriptField] public Text? winBingoText;
    [RuntimeScriptField] public GameObject? bingoDay1Tick;
    [RuntimeScriptField] public GameObject? bingoDay2Tick;
    [RuntimeScriptField] public GameObject? bingoDay3Tick;
    [RuntimeScriptField] public GameObject? bingoDay4Tick;
    [RuntimeScriptField] public GameObject? bingoDay5Tick;
    [RuntimeScriptField] public GameObject? bingoDay6Tick;
    [RuntimeScriptField] public GameObject? bingoDay7Tick;
    [RuntimeScriptField] public GameObject? bingoCollectionText;
    [RuntimeScriptField] public GameObject? bingoCompletedText;
    /// <summary>
    /// Shown while days are still to be won; bingoDailyDashCompletionObject takes its place once
    /// enough are.
    /// </summary>
    [RuntimeScriptField] public GameObject? bingoDailyDashTextObject;
    [RuntimeScriptField] public GameObject? bingoDailyDashCompletionObject;
    [RuntimeScriptField] public GameObject? repriceBanner;
    [RuntimeScriptField] public Animator? dayAnimator;
    /// <summary>
    /// An animator despite its name: its "day" integer receives completionAnimatorDay.
    /// </summary>
    [RuntimeScriptField] public Animator? bingoCompletionDays;
    [RuntimeScriptField] public Image? currentCompletionImage;

    /// <summary>
    /// Set by Open; until then OnDialogEnabled refreshes nothing, since no campaign has been read.
    /// </summary>
    [NonSerialized] public bool enableDialogUpdate;

    /// <summary>The ticks of days 1 to 7, gathered at each refresh.</summary>
    [NonSerialized] public List<GameObject?> bingoDayTicks = new();

    /// <summary>What the texts of those names show, kept for the dialog's own checks.</summary>
    public string ballsShown = "Balls";
    public string winBingoShown = "Win Bingo on any";
    public string completionDaysShown = "0/0";
    public string dayEnds = string.Empty;
    public float completionFill;
    public int completionAnimatorDay;
    /// <summary>
    /// One slot per tick object, in day order; ShowProgress fills it and updateDialogInfo copies it
    /// to the objects by the same index.
    /// </summary>
    public bool[] dayTicks = new bool[7];

    public static string WinBingoText(int completionDays) => completionDays == 7 ? "Win Bingo on all" : "Win Bingo on any";

    /// <summary>The days-won gauge; 0 when no day is needed, rather than a division by zero.</summary>
    public static float CompletionFill(int done, int completionDays) => completionDays <= 0 ? 0 : (float)done / completionDays;

    /// <summary>
    /// Formats the number as given; callers with a campaign add 1 to its zero-based day, so day 0
    /// reads "Day 1 Ends In:".
    /// </summary>
    public static string DayEndsText(int day) => string.Format(CultureInfo.InvariantCulture, DAY_ENDS_TEXT, day);

    protected override void Start()
    {
        base.Start();
        observing.Observe(AppEvents.BINGO_V2_DAY_ENDED, OnDayEnded);
        Utils.InitializeRepriceBanner(repriceBanner);
    }

    protected override void OnDestroy()
    {
        // Unsubscribes before the base teardown, so a day's end cannot refresh a destroyed dialog.
        observing.StopObserving();
        base.OnDestroy();
    }

    /// <summary>
    /// Re-reads balls, won days and the day's time, but keeps the campaign that Open stored.
    /// </summary>
    void OnDayEnded(INotification? _) => updateDialogInfo();

    /// <summary>
    /// Unlike the base version it only wires the buttons and leaves Open to Show. Open has to come
    /// before the first Update, which takes a null bingoCampaign for an ended one and closes the
    /// dialog.
    /// </summary>
    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        RegisterButtonClick(closeButton, OnCloseClicked);
        RegisterButtonClick(ctaButton, onPlayBingoClick);
        RegisterButtonClick(infoButton, showIntroDialog);
    }

    public override void Show()
    {
        Open();
        Track("view");
    }

    /// <summary>Active again after a dialog over it closed: everything it shows is read afresh.</summary>
    protected override void OnDialogEnabled()
    {
        if (UserGameData.instance.bingoState is not null && bingoCampaign is not null && enableDialogUpdate) updateDialogInfo();
    }

    public override void Open()
    {
        bingoCampaign = BingoManager.ActiveCampaign;
        enableDialogUpdate = true;
        updateDialogInfo();
    }

    /// <summary>Everything the dialog shows, from the campaign and the player's balls and won days.</summary>
    public void updateDialogInfo()
    {
        var campaign = bingoCampaign;
        if (campaign is null)
        {
            ShowDefaults();
            return;
        }
        bingoDayTicks = [bingoDay1Tick, bingoDay2Tick, bingoDay3Tick, bingoDay4Tick, bingoDay5Tick, bingoDay6Tick, bingoDay7Tick];
        foreach (var tick in bingoDayTicks) tick?.SetActive(false);
        // Stored as the baseline for Update, which rewrites the timer only when the value differs
        // from it.
        leftSeconds = campaign.GetBingoV2EndOfDayTimeLeft();
        var definition = GlobalGameData.instance?.bingoData;
        int days = definition?.completionDays ?? 0;
        var record = UserGameData.instance.bingoState?.dailyCompletionRecord;
        if (completionDays != null) completionDays.text = days.ToString(CultureInfo.InvariantCulture);
        if (maxDailyReward != null) maxDailyReward.text = Shorthand(campaign.maxReward);
        if (maxTotalReward != null) maxTotalReward.text = Shorthand(definition?.bingoV2MaxReward ?? 0);
        int count = collectedCount, maximum = maxCollectibleCount;
        bool complete = count == maximum;
        bingoCollectionText?.SetActive(!complete);
        bingoCompletedText?.SetActive(complete);
        if (!complete && remainingBingoCollect != null) remainingBingoCollect.text = (maximum - count).ToString(CultureInfo.InvariantCulture);
        // Has to be found before updateCollectibleCount below, whose ShowCount call drives this
        // gauge; true includes inactive children.
        collectiblesLoadingGauge = collectiblesLoadingBar != null ? collectiblesLoadingBar.GetComponentInChildren<ImageGaugeComponent>(true) : null;
        dayAnimator?.SetIntegerVerbose("totalDays", days);
        updateCollectibleCount(count, maximum);
        dayEnds = DayEndsText(campaign.GetBingoV2Day() + 1);
        if (dayEndsText != null) dayEndsText.text = dayEnds;
        if (timerText != null) timerText.text = Utils.GetTimerText(Math.Max(0, leftSeconds));
        ShowProgress(record, days, campaign.GetBingoV2Day());
        // Runs after ShowProgress, which has just worked out dayTicks; earlier it would show the
        // previous refresh's ticks.
        for (int i = 0; i < bingoDayTicks.Count; i++) bingoDayTicks[i]?.SetActive(dayTicks[i]);
    }

    static string Shorthand(long coins) =>
        Utils.instance.CoinsToDisplayString(coins, 12, CoinType.DEFAULT);

    /// <summary>The days won: the count out of those needed, the gauge, the text, the day animator and one tick per won day.</summary>
    public void ShowProgress(bool[]? record, int completionDays, int currentDay)
    {
        int won = record?.Count(d => d) ?? 0;
        // Capped so that extra wins do not overshoot: 6 won of 5 needed shows "5/5" and a fill of
        // 1.
        int done = Math.Min(won, completionDays);
        completionDaysShown = done.ToString(CultureInfo.InvariantCulture) + "/" + completionDays.ToString(CultureInfo.InvariantCulture);
        completionFill = CompletionFill(done, completionDays);
        winBingoShown = WinBingoText(completionDays);
        bool allWon = won >= completionDays;
        // With currentDay 2, the animator gets 2 while days are missing and 9 once enough are won.
        completionAnimatorDay = allWon ? currentDay + BINGO_COMPLETED_ANIMATION_TRIGGER : currentDay;
        // A missing or short record leaves the remaining days unticked.
        for (int i = 0; i < dayTicks.Length; i++) dayTicks[i] = record is not null && i < record.Length && record[i];
        if (currentCompletionDays != null) currentCompletionDays.text = completionDaysShown;
        if (currentCompletionImage != null) currentCompletionImage.fillAmount = completionFill;
        if (winBingoText != null) winBingoText.text = winBingoShown;
        bingoDailyDashTextObject?.SetActive(!allWon);
        bingoDailyDashCompletionObject?.SetActive(allWon);
        bingoCompletionDays?.SetIntegerVerbose("day", completionAnimatorDay);
    }

    /// <summary>
    /// Reached when Open finds no campaign. It leaves endedHere false, so the next Update still
    /// takes its ending branch and hides the dialog.
    /// </summary>
    void ShowDefaults()
    {
        NotificationCenter.instance.PostNotification(AppEvents.BINGO_CAMPAIGN_ENDED);
        campaignEnded = true;
        playEnabled = false;
        collectiblesLoadingBar?.SetActive(false);
        if (timerText != null) timerText.text = "00:00:00";
        completionDaysShown = "0/0";
        winBingoShown = WinBingoText(0);
        if (currentCompletionDays != null) currentCompletionDays.text = completionDaysShown;
        if (winBingoText != null) winBingoText.text = winBingoShown;
        foreach (var text in new[] { completionDays, maxDailyReward, maxTotalReward, remainingBingoCollect, bingoBalls, bingoBallsShadow })
            if (text != null) text.text = "0";
        dayEnds = DayEndsText(0);
        if (dayEndsText != null) dayEndsText.text = dayEnds;
        dayAnimator?.SetIntegerVerbose("totalDays", 1);
        bingoCompletionDays?.SetIntegerVerbose("day", 0);
        completionFill = 0;
        if (currentCompletionImage != null) currentCompletionImage.fillAmount = 0;
        if (infoButton != null) infoButton.interactable = false;
    }

    /// <summary>
    /// Replaces the base version to fill this dialog's own ball texts; the gauge and its caps still
    /// come from ShowCount. collectText is only stored here, not written to ballCollectText.
    /// </summary>
    public override void updateCollectibleCount(int count, int maximum)
    {
        string shown = BingoHudRules.CountText(count, maximum);
        if (bingoBalls != null) bingoBalls.text = shown;
        if (bingoBallsShadow != null) bingoBallsShadow.text = shown;
        ShowCount(count, maximum);
        playEnabled = count >= maximum && !campaignEnded;
        collectText = playEnabled ? COLLECTED_ALL_TEXT : CollectMoreText(Math.Max(0, maximum - count));
        if (!playEnabled)
        {
            // The singular is for exactly one missing ball: 24 of 25 gives "Ball", 23 of 25 gives
            // "Balls".
            ballsShown = maximum - count == 1 ? "Ball" : "Balls";
            if (balls != null) balls.text = ballsShown;
            disableUI();
        }
        else enableUI();
    }

    /// <summary>
    /// Drives the button's own animator instead of stateAnimator. It changes the look only;
    /// playEnabled is what Play checks.
    /// </summary>
    public override void disableUI() => ctaButton?.GetComponent<Animator>()?.SetTriggerVerbose("inactive");

    public override void enableUI() => ctaButton?.GetComponent<Animator>()?.SetTriggerVerbose("active");

    // Set once the dialog has ended itself: a hiding dialog still gets frames, where a deactivated one would get none.
    bool endedHere;

    protected override void Update()
    {
        // Makes the ending below run once, as frames keep coming while the dialog hides.
        if (endedHere) return;
        var campaign = bingoCampaign;
        // A missing campaign becomes -1 and so counts as ended. Zero seconds left does not end the
        // dialog, only a negative value does.
        long left = campaign?.GetBingoV2EndOfDayTimeLeft() ?? -1;
        if (campaign is null || left < 0 || BingoManager.ActiveCampaign is null)
        {
            endedHere = true;
            campaignEnded = true;
            playEnabled = false;
            disableUI();
            NotificationCenter.instance.PostNotification(AppEvents.BINGO_CAMPAIGN_ENDED);
            // Hidden through the queue rather than only deactivated: the queue would otherwise wait on it for good.
            if (attached) Hide();
            return;
        }
        if (left == leftSeconds) return;
        leftSeconds = left;
        if (timerText != null) timerText.text = Utils.GetTimerText(left);
        // Measured on the whole campaign, not on the day, so the button keeps its look through the
        // last seconds of the earlier days.
        if (CampaignManager.instance.TimeLeftInActiveCampaign(campaign) <= 4) disableUI();
    }

    /// <summary>The daily intro replaces this dialog, and this dialog comes back when the intro closes.</summary>
    public override void showIntroDialog()
    {
        if (infoButton != null) infoButton.interactable = false;
        // Kept in a local for the closing callback, which runs after this dialog has been
        // cancelled and needs the campaign to pick the status dialog to queue.
        var campaign = bingoCampaign;
        if (attached) Cancel();
        DialogManager.instance?.QueueDialogOfType(BingoManager.V2_INTRO_DIALOG,
            new Dictionary<string, object?> { ["allowMultiples"] = false, ["family"] = "info_click" },
            () => DialogManager.instance?.QueueDialogOfType(BingoHudRules.StatusDialogKey(campaign), new Dictionary<string, object?> { ["allowMultiples"] = false }),
            true);
    }
}
