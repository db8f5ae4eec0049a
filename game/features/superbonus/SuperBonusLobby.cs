/*
 * Keeps the lobby in step with the player state in two ways: a timer calls Refresh twice a second
 * for countdowns and readiness, and notifications trigger LayOut after a collect. An hourly click
 * sends the claim, and OnHourlyClaimed pays it and queues the reward dialog. A daily click, or
 * AutoDailyCollect, opens SuperBonusDailyBonusLobby, which makes its own claim and reports back by
 * notification. Awake and Start take over the audio, the HUD and the carousel, and OnClose gives
 * them back; OnDestroy repeats the carousel's part for a lobby that ends without OnClose.
 */
using System.Collections;
using System.Globalization;
using Features.SuperBonus;
using Features.SuperBonus.Dialogs;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The super bonus lobby over the main lobby: the spin meter, the hourly amount and the best daily card, a countdown
/// and a collect button for each bonus. The hourly bonus is claimed here; the daily collect opens the board.
/// </summary>
public class SuperBonusLobby : RuntimeAddedScript
{
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? infoButton;
    [RuntimeScriptField] public Button? dailyBonusCollect;
    [RuntimeScriptField] public Button? hourlyBonusCollect;
    [RuntimeScriptField] public Text? dailyBonusAmount;
    [RuntimeScriptField] public Text? hourlyBonusAmount;
    [RuntimeScriptField] public Animator? spinMeterAnimator;
    [RuntimeScriptField] public Animator? collectButtonAnimator;
    [RuntimeScriptField] public Animator? giftBoxAnimator;
    [RuntimeScriptField] public Text? dailyBonusCountdownText;
    [RuntimeScriptField] public Text? hourlyBonusCountdownText;
    [RuntimeScriptField] public GameObject? repriceBanner;

    [NonSerialized] public List<SuperBonusSpinMeterSegment> spinSteps = new();
    /// <summary>
    /// Set by PERIODIC_BONUS_CHECK and cleared after a collect; Refresh hides the daily collect
    /// button until this and dailyReady are both on.
    /// </summary>
    [NonSerialized] public bool atZero;
    [NonSerialized] public bool dailyReady;
    [NonSerialized] public bool hourlyReady;
    [NonSerialized] public Dictionary<string, object?> parameters = new();
    /// <summary>
    /// While set, both collect handlers return at once; OnHourlyClaimed clears it after paying a
    /// claim out.
    /// </summary>
    [NonSerialized] public bool isCollecting;
    /// <summary>
    /// Carries the value of the daily reward's closing notification over to
    /// SUPERBONUS_LOBBY_CLOSED, which goes out only when the lobby closes.
    /// </summary>
    [NonSerialized] public bool pendingSpinGemAnimation;
    [NonSerialized] public float previousSlideFactor;

    Coroutine? _autoCollect;
    readonly ObservedNotifications observing = new();

    public static SuperBonusLobby? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<SuperBonusLobby?> instance_perGame = new();

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        AudioManager.PauseAllAudioForLaterResume();
        AudioManager.PlayMusic("SuperBonusLobby", 0.5f, 1f, false, null, 1f);
    }

    protected override void Start()
    {
        EventsHUDManager.Instance?.DisableHud(null);
        SuperBonusUtils.DrawOnHudLayer(gameObject);
        spinSteps = GetComponentsInChildren<SuperBonusSpinMeterSegment>(true).ToList();
        RegisterButtonClick(closeButton, OnClose);
        RegisterButtonClick(infoButton, OnInfoButtonClicked);
        RegisterButtonClick(dailyBonusCollect, DailyCollectClicked);
        RegisterButtonClick(hourlyBonusCollect, HourlyCollectClicked);
        LayOut();
        UpdateReadiness();
        collectButtonAnimator.SetBoolVerbose("dailyReady", dailyReady);
        collectButtonAnimator.SetBoolVerbose("hourlyReady", hourlyReady);
        observing.Observe(AppEvents.PERIODIC_BONUS_CHECK, _ => atZero = true);
        observing.Observe(AppEvents.PERIODIC_BONUS_COLLECTED, _ => RefreshAfterCollect());
        observing.Observe(AppEvents.SUPERBONUS_DAILY_COLLECTED, _ => RefreshAfterCollect());
        observing.Observe(AppEvents.SUPERBONUS_DAILY_REWARD_CLOSED, OnRewardClosed);
        _autoCollect = StartCoroutine(AutoDailyCollect());
        NotificationCenter.instance.PostNotification(AppEvents.SUPERBONUS_LOBBY_OPENED);
        if (CarouselView.instance is { } carousel)
        {
            previousSlideFactor = carousel.slideFactor;
            carousel.slideFactor = 0f;
        }
        Utils.InitializeRepriceBanner(repriceBanner);
    }

    /// <summary>
    /// Runs Refresh at once and then every half second while enabled; OnDisable cancels it under
    /// the same name.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        InvokeRepeating(nameof(Refresh), 0f, 0.5f);
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(Refresh));
        base.OnDisable();
    }

    /// <summary>
    /// Opens the daily board without a click, but only after a second and once no dialog shows or
    /// waits. Readiness is read after the wait, so a bonus that became ready meanwhile counts too.
    /// </summary>
    IEnumerator AutoDailyCollect()
    {
        yield return new WaitForSeconds(1f);
        while (DialogManager.instance is { } dialogs && (dialogs.isShowingDialog || !dialogs.isQueuedDialogsEmpty)) yield return new WaitForEndOfFrame();
        _autoCollect = null;
        if (dailyReady) DailyCollectClicked();
    }

    /// <summary>
    /// A missing state or an UNSET period is not ready; otherwise the bonus is ready from the exact
    /// moment of nextCollectionTime on.
    /// </summary>
    static bool Ready(PeriodicBonusState? state) =>
        state is { period: not PeriodicBonusState.Period.UNSET } && TimeUtils.NowInUTC >= state.nextCollectionTime;

    void UpdateReadiness()
    {
        var player = UserGameData.instance;
        if (player.dailyBonusState is null)
        {
            dailyReady = false;
            hourlyReady = Ready(player.hourlyBonusState);
            return;
        }
        dailyReady = Ready(player.dailyBonusState);
        hourlyReady = player.hourlyBonusState is not null && Ready(player.hourlyBonusState);
    }

    void Refresh()
    {
        UpdateReadiness();
        var player = UserGameData.instance;
        // Both flags are needed to leave the countdown: with dailyReady on but atZero still off,
        // the text is still refreshed and the button still hidden.
        if (!(atZero && dailyReady))
        {
            if (dailyBonusCountdownText != null && player.dailyBonusState is { } daily) dailyBonusCountdownText.text = Utils.CreateCountdownStringForPeriod(daily);
            if (dailyBonusCollect != null) dailyBonusCollect.gameObject.SetActive(false);
        }
        // The collect buttons are shown by the animator's ready states; the lobby only ever hides them.
        collectButtonAnimator.SetBoolVerbose("dailyReady", dailyReady);
        if (!hourlyReady)
        {
            if (hourlyBonusCountdownText != null && player.hourlyBonusState is { } hourly) hourlyBonusCountdownText.text = Utils.CreateCountdownStringForPeriod(hourly);
            if (hourlyBonusCollect != null) hourlyBonusCollect.gameObject.SetActive(false);
        }
        collectButtonAnimator.SetBoolVerbose("hourlyReady", hourlyReady);
        if (giftBoxAnimator != null) giftBoxAnimator.SetBoolVerbose("hourlyReady", hourlyReady);
        // Undoes the lock that HourlyCollectClicked puts on the button, once the hourly bonus is
        // ready again.
        if (hourlyReady && hourlyBonusCollect != null) hourlyBonusCollect.interactable = true;
    }

    /// <summary>
    /// Takes the amounts from the player state, with 0 for a missing one. The segment number comes
    /// from SuperBonusSpinMeterSegment.LayOut, which works on the segments in spinSteps, so Start
    /// has to collect those before it calls this.
    /// </summary>
    void LayOut()
    {
        var state = UserGameData.instance.superBonusState;
        if (hourlyBonusAmount != null) hourlyBonusAmount.text = Utils.CovertToCommaSeperatedString(state?.hourlyBonusBaseAmount ?? 0);
        if (dailyBonusAmount != null) dailyBonusAmount.text = Utils.CovertToCommaSeperatedString(BestDailyCard(state));
        spinMeterAnimator.SetTriggerVerbose("reset");
        spinMeterAnimator.SetIntegerVerbose("segment", SuperBonusSpinMeterSegment.LayOut(spinSteps));
    }

    /// <summary>The best card of the board but the last, whose place is the streak's: its multiplier times the base amount.</summary>
    public static long BestDailyCard(SuperBonusState? state)
    {
        var multipliers = SuperBonusUtils.GetCurrentVariantSuperBonusData()?.dailyBonusMultipliers;
        if (multipliers is null || multipliers.Count == 0 || state is null) return 0;
        // Copied so that the removal does not reach the configuration's own dictionary. With seven
        // cards the count gives key "7"; if the best of the other six has multiplier 3.5 and the
        // base amount is 1000, the result is 3500.
        var copy = new Dictionary<string, DailyBonusBaseAmount>(multipliers);
        copy.Remove(copy.Count.ToString(CultureInfo.InvariantCulture));
        // Max throws on an empty sequence of doubles, so a board with a single card ends here with
        // 0.
        if (copy.Count == 0) return 0;
        return (long)(copy.Values.Max(v => v.multiplier) * state.dailyBonusBaseAmount);
    }

    /// <summary>
    /// With atZero off, Refresh goes back to the daily countdown until the next
    /// PERIODIC_BONUS_CHECK.
    /// </summary>
    void RefreshAfterCollect()
    {
        spinMeterAnimator.SetTriggerVerbose("reset");
        atZero = false;
        LayOut();
    }

    void OnRewardClosed(INotification n)
    {
        // A notification with no value, or with anything but a boolean true, counts as false.
        pendingSpinGemAnimation = n.value is true;
        // Until the FTUE is marked as seen, a closed daily reward opens the info dialog; the mark
        // set below stops that for later rewards.
        if (SuperBonusManager.hasSeenFTUE) return;
        OnInfoButtonClicked();
        SuperBonusManager.SetHasSeenFTUE();
    }

    /// <summary>
    /// Shared by the button and AutoDailyCollect, which can both fire for the same bonus; the
    /// instance check keeps a second board from opening.
    /// </summary>
    public void DailyCollectClicked()
    {
        if (isCollecting) return;
        AudioManager.PlaySound("Collect_CTA");
        if (SuperBonusDailyBonusLobby.instance == null) SuperBonusUtils.ShowSuperBonusDailyBonusLobby();
    }

    public void HourlyCollectClicked()
    {
        if (isCollecting) return;
        if (hourlyBonusCollect != null) hourlyBonusCollect.interactable = false;
        AudioManager.PlaySound("Collect_CTA");
        isCollecting = true;
        if (!hourlyReady) return;
        var job = new ClaimPeriodicBonusJob(PeriodicBonusState.Period.HOURLY, false, ClaimPeriodicBonusJob.SUPER_BONUS_VERSION);
        SoloJob.Execute(job, OnHourlyClaimed, OnHourlyClaimed);
        UserGameData.instance.hourlyBonusState?.SetCollected();
        if (SuperBonusManager.instance is { } manager)
        {
            manager.CancelReminder();
            manager.ScheduleReminderNotifications();
        }
        UserGameData.instance.UpdateLastPeriodicBonusCollectionTime(TimeUtils.NowInUTC, PeriodicBonusState.Period.HOURLY);
    }

    /// <summary>
    /// Sorts the answer into three cases: without a ready reply it only logs, a status other than
    /// 200 shows an error dialog whose callbacks close the lobby, and 200 pays out.
    /// </summary>
    void OnHourlyClaimed(DependentJob job)
    {
        if (job is not ClaimPeriodicBonusJob { results: { isReady: true } reply })
        {
            KORVOLogger.Error(LogChannel.NETWORK, "Bonus claim failed, hourly not yet ready", null, false);
            return;
        }
        if (reply.statusCode != 200)
        {
            KORVOLogger.Error(LogChannel.NETWORK, "Bonus claim failed: " + reply.errorCode + ":" + reply.errorDescription, null, false);
            GenericDialogView.ShowDialog(SuperBonusDailyBonusLobby.ERROR_HEADLINE, SuperBonusDailyBonusLobby.ERROR_MESSAGE, OnClose, OnClose, "OK", false);
            return;
        }
        parameters = SuperBonusDailyBonusLobby.RewardParameters(reply, "hourly");
        if (reply.magicSpinGemsCount > 0)
            UserGameData.instance.magicSpinsState.AddCollectedGems(reply.magicSpinGemsCount, MagicSpinGemsGrantedReason.BONUS, parameters);
        SuperBonusUtils.UpdateBonusServletResult(reply, PeriodicBonusState.Period.HOURLY);
        var details = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["bonus_type"] = "hourly_bonus",
            ["friend_count"] = reply.friendBonus.ToString(CultureInfo.InvariantCulture),
        };
        // Only the total is paid; the daily board adds a streak bonus at this point, the hourly
        // claim does not.
        UserGameData.instance.ChangeCoinsBalanceBy(reply.total, CoinChangedReason.BONUS, false, details, true, true, false);
        DialogManager.instance?.QueueDialogOfType(SuperBonusConstants.DIALOG_KEY_HOURLY_REWARD, parameters);
        NotificationCenter.instance.PostNotification(AppEvents.SUPERBONUS_HOURLY_COLLECTED);
        isCollecting = false;
        SuperBonusTracker.TrackBonusReward(reply.total, reply.spinMultiplier, PeriodicBonusState.Period.HOURLY);
        SuperBonusTracker.TrackRewardSegments(reply, PeriodicBonusState.Period.HOURLY);
    }

    public void OnInfoButtonClicked()
    {
        PlayClick();
        // The check keeps the dialog from being queued twice when the button is clicked again or
        // OnRewardClosed asks as well.
        if (!Utils.IsDialogQueued(SuperBonusConstants.DIALOG_KEY_INFO)) DialogManager.instance?.QueueDialogOfType(SuperBonusConstants.DIALOG_KEY_INFO);
    }

    static void PlayClick() => Utils.PlayClickSound();

    public void OnClose()
    {
        // The hourly error dialog takes this method for both of its callbacks, so a call can come
        // after the lobby is gone.
        if (this == null) return;
        PlayClick();
        AudioManager.StopSound("SuperBonusLobby");
        AudioManager.ResumeAllPausedSounds();
        DestroyUtilities.KorvoDestroy(gameObject);
        EventsHUDManager.Instance?.EnableHud(null);
        // Posted before the flag is cleared, as the flag is the value it carries.
        NotificationCenter.instance.PostNotification(AppEvents.SUPERBONUS_LOBBY_CLOSED, pendingSpinGemAnimation);
        pendingSpinGemAnimation = false;
        EventsHUDManager.Instance?.SetInteractable(null);
        if (LobbyBottomBarView.instance is { } bar)
        {
            bar.SetDisabled(false);
            if (bar.mask != null) bar.mask.SetActive(false);
        }
        SuperBonusManager.instance?.DisableTopBar(false);
        if (CarouselView.instance is { } carousel) carousel.slideFactor = previousSlideFactor;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
        if (CarouselView.instance is { } carousel) carousel.slideFactor = previousSlideFactor;
        CommonBottomBarView.PlayLobbyMusic();
        if (_autoCollect != null) StopCoroutine(_autoCollect);
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
