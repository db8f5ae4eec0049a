/*
 * Runs the lobby from opening to closing, with its steps joined by notifications, timed process
 * chains and a poll. Awake and Start wire the parts, Initialize fills the labels, and UpdateData
 * derives the active wheel and the meters from the event state. A claim goes from OnClaimClick
 * through the spin job's handler into result, where CheckForResponseReceived finds it, credits the
 * coins and opens the spin screen. The lobby replaces the event state only when the collect
 * notification reaches UpdateZodedAZizerFromResponse, so the steps before that still work with the
 * old state.
 */
using System.Globalization;
using Features.ZodedAZizer;
using korvo.Audio;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>
/// The event's full-screen lobby: the three wheels with their best wedge, the meter with a small wheel per stretch,
/// the countdown, the jackpot section and the claim. A claim asks the server to spin the highest earned wheel, credits
/// the wedge from the game's own table before the wheel turns, hands over to the spin screen and, once the prize is
/// collected, stores the reply's state and refreshes. One lobby handles one claim.
/// </summary>
public class ZodedAZizerLobby : RuntimeAddedScript
{
    readonly ObservedNotifications observing = new();

    public const string LOBBY_CLOSE = AppEvents.ZODED_A_ZIZER_LOBBY_CLOSE;
    public const string GROUP_LOBBY = "ZODED_A_ZIZER_GROUPLobby", GROUP_CLAIM = "ZODED_A_ZIZER_GROUP_WHEEL_CLAIM";
    public const string TRIGGER_SEEN_INTRO = "seenIntro", TRIGGER_LOBBY_RESET = "lobbyReset", TRIGGER_NOT_SEEN_INTRO = "notSeenIntro",
        TRIGGER_CTA_CLICK = "ctaClick", TRIGGER_SHOW_WHEEL = "showWheel", TRIGGER_RESET = "reset", TRIGGER_ENABLE_JACKPOT_METER = "enableJackpotMeter";
    public const string BUTTON_ACTIVE = "active";
    public const float KEEP_SPINNING_DELAY = 2f, TOOLTIP_SECONDS = 7f, CLAIM_DELAY = 2f;

    [RuntimeScriptField] public Canvas? canvas;
    [RuntimeScriptField] public Camera? camera;
    [RuntimeScriptField] public Button? closeButton, infoButton, ctaButton;
    [RuntimeScriptField] public GameObject? wheelObject1, wheelObject2, wheelObject3, jackpotUI;
    [RuntimeScriptField] public Text? wheel1Reward, wheel2Reward, wheel3Reward, wheel1RewardGrey, wheel2RewardGrey, wheel3RewardGrey, timerText;
    [RuntimeScriptField]
    public GameObject? rewardBackingGrey1, rewardBackingGrey2, rewardBackingGrey3, winUptoGrey1, winUptoGrey2, winUptoGrey3,
        rewardCoinGrey1, rewardCoinGrey2, rewardCoinGrey3;
    [RuntimeScriptField]
    public GameObject? wheelBonusUI, smallWheel1, smallWheel2, smallWheel3, smallWheelTickerDeactive1, smallWheelTickerDeactive2,
        smallWheelTickerDeactive3, smallWheelParticles;
    [RuntimeScriptField] public Image? fillMeter1, fillMeter2, fillMeter3;
    [RuntimeScriptField] public Animator? lobbyAnimator;
    [RuntimeScriptField] public GameObject? ftueTooltipAnchor, lobbyTooltipPrefab, bottomBanner, jackpotToolTip, repriceBanner;

    static ZodedAZizerLobby? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ZodedAZizerLobby?> _instance_perGame = new();

    /// <summary>The live lobby; a lobby that was closed reads as none.</summary>
    public static ZodedAZizerLobby? instance => _instance != null ? _instance : null;

    /// <summary>
    /// Indexed from 0 to 2 like the other arrays of this class, and filled by AttachParts. Entries
    /// can be null, so users go through null checks.
    /// </summary>
    public LobbyWheel?[] wheels = new LobbyWheel?[3];
    public LobbyWheel? wheel1, wheel2, wheel3, currentActiveWheel;
    public Image?[] fillMeters = new Image?[3];
    public Text?[] wheelRewards = new Text?[3], wheelRewardsGrey = new Text?[3];
    public GameObject?[] rewardBackingGrey = new GameObject?[3], winUptoGrey = new GameObject?[3], rewardCoinGrey = new GameObject?[3],
        smallWheelTickersGrey = new GameObject?[3];
    public readonly List<ZodedAZizerHUDWheel?> smallWheels = new();
    public ZodedAZizerWheelBonusUI? zodedAZizerWheelBonusUi;
    public JackpotSection? jackpotSection;
    public readonly List<ZodedAZizerTooltip> tooltips = new();
    public Animator? buttonAnimator;

    /// <summary>
    /// Zero-based index of the wheel on offer, or -1 for none. The spin job, GetWheelData,
    /// Threshold and the tracked claim count wheels from 1, hence the added 1 at those calls: index
    /// 1 is wheel 2.
    /// </summary>
    public int activeWheel = -1;
    public int previousActiveWheel = -1;

    /// <summary>The spin reply, set when the request completes.</summary>
    public ZodedAZizerWheelSpinResult? result;

    /// <summary>The reply being presented; none until a reply is found.</summary>
    public ZodedAZizerWheelSpinResult? _result;

    public bool seenIntro;
    public ZodedAZizerWheelSpinJob? wcJob;
    /// <summary>
    /// The carousel's slide factor from before Start set it to 0; OnClose puts it back.
    /// </summary>
    public float previousSlideFactor;

    /// <summary>The coins the last claim credited: the wedge, then any jackpot.</summary>
    public long creditedWheelCoins, creditedJackpotCoins;

    static ZodedAZizerState? State => UserGameData.instance.zodedAZizerState;

    protected override void Awake()
    {
        base.Awake();
        if (canvas != null && camera != null) canvas.worldCamera = camera;
        _instance = this;
        _result = null;
        // Read before Start, which chooses between the normal opening and the introduction by it,
        // and whose first refresh already depends on it.
        seenIntro = ZodedAZizerUtils.HasSeenFTUE();
        if (ctaButton != null) buttonAnimator = ctaButton.GetComponent<Animator>();
    }

    protected override void Start()
    {
        RegisterButtonClick(closeButton, OnClose);
        // Has to come before Initialize, which writes through the arrays and scripts that this
        // call fills.
        AttachParts();
        Initialize();
        RegisterButtonClick(ctaButton, OnClaimClick);
        RegisterButtonClick(infoButton, ZodedAZizerUtils.ShowInfoDialog);
        Utils.InitializeRepriceBanner(repriceBanner);
        observing.Observe(AppEvents.ZODED_A_ZIZER_REWARD_COLLECT_CLIKED, UpdateZodedAZizerFromResponse);
        observing.Observe(AppEvents.ZODED_A_ZIZER_REWARD_DIALOG_CLOSE, RewardDialogClose);
        // Initialize has already worked out activeWheel by now, and OpenNormally needs it to
        // decide on the tooltip.
        if (seenIntro) OpenNormally();
        else PlayIntroduction();
        ZodedAZizerTracker.TrackZAZMainUIView(activeWheel, "hud_click");
        if (CarouselView.instance is { } carousel)
        {
            previousSlideFactor = carousel.slideFactor;
            carousel.slideFactor = 0f;
        }
    }

    void AttachParts()
    {
        var hosts = new[] { wheelObject1, wheelObject2, wheelObject3 };
        // The cast leaves null where no script of this type comes back, so later calls use the
        // null-conditional operator.
        for (int i = 0; i < 3; i++) wheels[i] = AttachScript(hosts[i], nameof(LobbyWheel)) as LobbyWheel;
        (wheel1, wheel2, wheel3) = (wheels[0], wheels[1], wheels[2]);
        fillMeters = [fillMeter1, fillMeter2, fillMeter3];
        wheelRewards = [wheel1Reward, wheel2Reward, wheel3Reward];
        wheelRewardsGrey = [wheel1RewardGrey, wheel2RewardGrey, wheel3RewardGrey];
        rewardBackingGrey = [rewardBackingGrey1, rewardBackingGrey2, rewardBackingGrey3];
        winUptoGrey = [winUptoGrey1, winUptoGrey2, winUptoGrey3];
        rewardCoinGrey = [rewardCoinGrey1, rewardCoinGrey2, rewardCoinGrey3];
        smallWheelTickersGrey = [smallWheelTickerDeactive1, smallWheelTickerDeactive2, smallWheelTickerDeactive3];
        // Null results are added as well, which keeps each list position equal to its wheel's
        // index. Clearing first stops a second call from shifting them.
        smallWheels.Clear();
        foreach (var host in new[] { smallWheel1, smallWheel2, smallWheel3 }) smallWheels.Add(AttachScript(host, nameof(ZodedAZizerHUDWheel)) as ZodedAZizerHUDWheel);
        zodedAZizerWheelBonusUi = AttachScript(wheelBonusUI, nameof(ZodedAZizerWheelBonusUI)) as ZodedAZizerWheelBonusUI;
        jackpotSection = AttachScript(jackpotUI, nameof(JackpotSection)) as JackpotSection;
    }

    void Trigger(string name)
    {
        if (lobbyAnimator != null) lobbyAnimator.SetTriggerVerbose(name);
    }

    /// <summary>Whether the claim button takes presses; also told to the button's own animation.</summary>
    void SetClaimUsable(bool usable)
    {
        if (ctaButton != null) ctaButton.interactable = usable;
        if (buttonAnimator != null) buttonAnimator.SetBoolVerbose(BUTTON_ACTIVE, usable);
    }

    void OpenNormally()
    {
        // The manager's flag works once: it swaps the opening trigger for the reset trigger and is
        // then cleared, so the next opening is a usual one.
        if (ZodedAZizerManager.instance is { lobbyReset: true } manager)
        {
            Trigger(TRIGGER_LOBBY_RESET);
            manager.lobbyReset = false;
        }
        else Trigger(TRIGGER_SEEN_INTRO);
        // No wheel is earned, so a hint to keep spinning follows after a delay. The chain belongs
        // to the lobby's group and dies with the lobby.
        if (activeWheel == -1)
        {
            var text = ZodedAZizerUtils.GetZodedAZizerData()?.keepSpinningTooltipText;
            ProcessCenter.instance.ForGroupNamed(GROUP_LOBBY).Chain(
                WaitFor.Seconds(KEEP_SPINNING_DELAY),
                PerformAction.On(() => ShowTooltip(text, TOOLTIP_SECONDS)));
        }
        // Pausing comes before the lobby's music starts, so that the music is not paused along
        // with the rest. OnClose resumes the paused sounds.
        AudioManager.PauseAllAudioForLaterResume();
        PlayMusic();
    }

    /// <summary>
    /// Plays the first visit as one timed chain: the animation, a demonstration fill of the first
    /// meter, its small wheel lit, then the tooltip and the real figures. OnDestroy kills the
    /// group, so closing the lobby ends the chain wherever it stands.
    /// </summary>
    void PlayIntroduction()
    {
        var version = ZodedAZizerUtils.GetActiveVersion().ToString(CultureInfo.InvariantCulture);
        ProcessCenter.instance.ForGroupNamed(GROUP_LOBBY).Chain(
            PerformAction.On(() =>
            {
                Trigger(TRIGGER_NOT_SEEN_INTRO);
                ZodedAZizerTracker.TrackZAZNewEventStarted(version);
                ZodedAZizerTracker.TrackNewIterationStarted(version);
                // The claim stays off during the demonstration and comes back in the chain's last
                // step.
                SetClaimUsable(false);
                ZodedAZizerManager.instance?.zodedAZizerAudioManager?.PlayMOTD3Sound();
                // Marked at the start of the chain rather than its end, so an introduction closed
                // halfway still counts as seen.
                ZodedAZizerUtils.SetSeenFTUE();
                ZodedAZizerTracker.TrackZodedAZizerFTUEScreenName(ZodedAZizerConstants.ZODED_A_ZIZER_LOBBY_PREFAB);
                // Opens the early returns in EnableWheelsAndClaimButton and
                // EnableProgressBarAndWheelsSegment, so the Initialize at the end of the chain can
                // show real progress.
                seenIntro = true;
            }),
            WaitFor.Seconds(7f),
            InterpolationProcess.Linear(0f, 2f, 1f, v =>
            {
                // Capped at 1, a full bar, because the interpolated value may run past it.
                if (fillMeter1 != null) fillMeter1.fillAmount = Math.Min(1f, v);
            }),
            PerformAction.On(() =>
            {
                if (smallWheels.Count > 0) smallWheels[0]?.SetActive();
            }),
            WaitFor.Seconds(1.5f),
            PerformAction.On(() =>
            {
                ShowTooltip(ZodedAZizerUtils.GetZodedAZizerData()?.ftueTooltipText, TOOLTIP_SECONDS);
                // Clears the demonstration fill and redraws wheels and meters from the player's
                // state.
                Initialize();
                SetClaimUsable(true);
            }));
    }

    public void PlayMusic() => ZodedAZizerManager.instance?.zodedAZizerAudioManager?.StartMusic();

    public void StopMusic() => AudioManager.StopSound(ZodedAZizerConstants.LOBBY_MUSIC);

    /// <summary>
    /// Asks the lobby's animation to bring the jackpot section back for the meter's hand-off; the claim hid it and only
    /// that animation state shows it again.
    /// </summary>
    public void EnableJackpotMeter() => Trigger(TRIGGER_ENABLE_JACKPOT_METER);

    /// <summary>
    /// Labels each wheel with the highest credit in its table and then refreshes the rest. Wedges
    /// of 500, 2000 and a null one give 2000, since a null wedge counts as 0.
    /// </summary>
    public void Initialize()
    {
        var config = ZodedAZizerUtils.GetCurrentVariantZodedAZizerData();
        var tables = new[] { config?.wheel1, config?.wheel2, config?.wheel3 };
        for (int k = 0; k < 3; k++)
        {
            // A missing or empty table leaves its labels as they are; Max would throw on an empty
            // one.
            if (tables[k] is not { Count: > 0 } table) continue;
            var best = Utils.instance.CoinsToDisplayString(table.Values.Max(w => w?.credit ?? 0), 12, CoinType.DEFAULT);
            if (wheelRewards[k] is { } label && label != null) label.text = best;
            if (wheelRewardsGrey[k] is { } grey && grey != null) grey.text = best;
        }
        UpdateData();
    }

    /// <summary>
    /// Redraws everything that depends on the event state. It can be called repeatedly, and runs
    /// again after a claim's prize is collected.
    /// </summary>
    public void UpdateData()
    {
        EnableWheelsAndClaimButton();
        // Cancelled before being scheduled again, so repeated refreshes do not stack up timers.
        CancelInvoke(nameof(SetupTimer));
        InvokeRepeating(nameof(SetupTimer), 0.1f, 1f);
        EnableProgressBarAndWheelsSegment();
    }

    public void SetupTimer()
    {
        if (timerText != null) timerText.text = ZodedAZizerUtils.GetTimeLeft();
    }

    /// <summary>
    /// Takes the wheel's number from 1, not its index; without a state the maximum passed on is 0.
    /// </summary>
    static long Threshold(ZodedAZizerConfig? config, int wheel) => ZodedAZizerUtils.Threshold(config, State?.maxCoinsSunk ?? 0, wheel);

    /// <summary>
    /// Finds the highest earned wheel and offers it for claiming. With thresholds of, say, 1000,
    /// 2500 and 4000 and 3000 coins sunk, the first two pass, activeWheel ends at 1 and the third
    /// wheel is disabled.
    /// </summary>
    public void EnableWheelsAndClaimButton()
    {
        var config = ZodedAZizerUtils.GetCurrentVariantZodedAZizerData(false);
        long sunk = State?.zodedAZizerCoinsSunk ?? 0;
        activeWheel = -1;
        int count = Math.Min(3, ZodedAZizerUtils.WheelCount(config));
        for (int i = 0; i < count; i++)
        {
            // Each wheel that passes overwrites the one before, so the last one reached wins; this
            // relies on thresholds that rise with the wheel number.
            if (sunk >= Threshold(config, i + 1)) activeWheel = i;
            else wheels[i]?.DisableWheel();
            wheels[i]?.InitWheels(ZodedAZizerUtils.GetWheelData(i + 1));
        }
        // Before the introduction is seen the wheels get their data, but none is enabled and the
        // claim button is left alone.
        if (!seenIntro) return;
        // Reaching the maximum gives the last configured wheel, whatever the threshold comparison
        // found.
        if (State is { } state && count > 0 && state.zodedAZizerCoinsSunk >= state.maxCoinsSunk) activeWheel = count - 1;
        if (activeWheel < 0)
        {
            SetClaimUsable(false);
            if (bottomBanner != null) bottomBanner.SetActive(false);
            return;
        }
        wheels[activeWheel]?.EnableWheel();
        SetClaimUsable(true);
        // The banner is hidden on the third wheel, index 2, after which there is no further wheel.
        if (bottomBanner != null) bottomBanner.SetActive(activeWheel != 2);
        currentActiveWheel = wheels[activeWheel];
        // Hides the grey parts of the offered wheel only. Nothing here shows them again, so
        // ResetData has to run before another wheel is chosen.
        foreach (var part in new EngineObject?[] { wheelRewardsGrey[activeWheel]?.gameObject, rewardBackingGrey[activeWheel], winUptoGrey[activeWheel], rewardCoinGrey[activeWheel] })
            if (part is GameObject go && go != null) go.SetActive(false);
    }

    /// <summary>
    /// Fills the meters of reached wheels, fills the next one in part and leaves the rest at 0.
    /// With thresholds 1000, 2500 and 4000 and 3000 sunk, two are full and the third gets
    /// SegmentFill of 3000 between 2500 and 4000.
    /// </summary>
    public void EnableProgressBarAndWheelsSegment()
    {
        foreach (var meter in fillMeters)
            if (meter != null) meter.fillAmount = 0f;
        foreach (var small in smallWheels) small?.SetInactive();
        if (!seenIntro) return;
        var config = ZodedAZizerUtils.GetCurrentVariantZodedAZizerData(false);
        long sunk = State?.zodedAZizerCoinsSunk ?? 0;
        int count = Math.Min(3, ZodedAZizerUtils.WheelCount(config));
        int reached = -1;
        long previous = 0;
        for (int i = 0; i < count; i++)
        {
            long threshold = Threshold(config, i + 1);
            if (sunk >= threshold)
            {
                if (fillMeters[i] is { } full && full != null) full.fillAmount = 1f;
                reached = i;
                // The reached threshold becomes the start of the next stretch, so each meter
                // measures its own stretch and not the whole way from zero.
                previous = threshold;
                continue;
            }
            if (fillMeters[i] is { } part && part != null) part.fillAmount = ZodedAZizerUtils.SegmentFill(sunk, previous, threshold);
            break;
        }
        // With no wheel reached, index -1 must not get to the lookups below.
        if (reached < 0) return;
        // Among the small wheels only the highest reached one is lit; those before it stay grey
        // although their meters are full.
        smallWheels.ElementAtOrDefault(reached)?.SetActive();
        // The particle children are matched to the wheels by position, hence the check against the
        // child count.
        if (smallWheelParticles != null && reached < smallWheelParticles.transform.childCount)
            smallWheelParticles.transform.GetChild(reached).gameObject.SetActive(true);
        if (smallWheelTickersGrey[reached] is { } ticker && ticker != null) ticker.SetActive(false);
    }

    void SetButtonsUsable(bool usable)
    {
        if (infoButton != null) infoButton.interactable = usable;
        if (closeButton != null) closeButton.interactable = usable;
    }

    /// <summary>
    /// Locks the buttons, starts the claim animation and, after a delay, sends the spin request and
    /// begins polling for its reply.
    /// </summary>
    public void OnClaimClick()
    {
        Utils.PlayClickSound();
        if (activeWheel < 0) return;
        // Switched off before the wait, so a second press cannot start a second request. The
        // refresh after collecting decides whether it comes back.
        SetClaimUsable(false);
        SetButtonsUsable(false);
        if (jackpotUI != null) jackpotUI.SetActive(false);
        Trigger(TRIGGER_CTA_CLICK);
        DestroyToolTips();
        // Fixed at the press, so the request names the wheel that was on offer then, counted from
        // 1.
        int wheel = activeWheel + 1;
        ProcessCenter.instance.ForGroupNamed(GROUP_CLAIM).Chain(
            WaitFor.Seconds(CLAIM_DELAY),
            PerformAction.On(() =>
            {
                // OnDestroy kills the lobby's group but not the claim group, so this step can
                // still run after the lobby is gone.
                if (this == null) return;
                var job = new ZodedAZizerWheelSpinJob(wheel);
                // Both handlers are attached before the start, so a job that finishes at once is
                // still heard.
                job.JobCompleteEvent += OnWheelClaimJobComplete;
                job.JobFailedEvent += OnWheelClaimJobFailed;
                // The manager can supply its own way of starting the job, as the showcase does to
                // hold the request back; otherwise the job starts itself.
                var start = ZodedAZizerManager.instance?.startJob;
                if (start is not null) start(job);
                else job.Start();
                CancelInvoke(nameof(CheckForResponseReceived));
                // The handler only stores the reply; this poll, every half second, presents it.
                InvokeRepeating(nameof(CheckForResponseReceived), 0f, 0.5f);
                // Info and close work again while the reply is awaited; the claim button stays
                // off.
                SetButtonsUsable(true);
            }));
    }

    void OnWheelClaimJobComplete(DependentJob job)
    {
        ZodedAZizerTracker.TrackZAZWheelClaim(activeWheel + 1);
        // Only a reply with data gets past this test into result, which is what lets
        // CheckForResponseReceived use the data without a check.
        if (job is not ZodedAZizerWheelSpinJob spin || spin.results is not { data: not null } reply)
        {
            KORVOLogger.Error(LogChannel.NETWORK, "Wheel claim failed, wheel not yet ready", null, false, ZodedAZizerConstants.PROD_MESSAGE, true);
            return;
        }
        wcJob = spin;
        result = reply;
    }

    void OnWheelClaimJobFailed(DependentJob job)
    {
        KORVOLogger.Error(LogChannel.ZODEDAZIZER, "Wheel claim failed", null, true, ZodedAZizerConstants.PROD_MESSAGE, true);
        // The job can outlive the lobby, so closing is attempted only while the lobby still
        // exists.
        if (this != null) OnClose();
    }

    /// <summary>
    /// Presents the stored reply once: it stops the poll, credits the coins, opens the spin screen
    /// and saves the preferences. Until a reply is there it returns at once and waits for the next
    /// poll.
    /// </summary>
    public void CheckForResponseReceived()
    {
        if (result is null) return;
        CancelInvoke(nameof(CheckForResponseReceived));
        _result = result;
        var reply = result.data!;
        // The new points are handed to the manager apart from the event state, which keeps its old
        // value until the prize is collected.
        if (ZodedAZizerManager.instance is { JackpotMeterState: ZodedAZizerManager.JackpotState.LOCKED } manager)
            manager.newJackpotPointsFromResponse = reply.zodedAZizerState?.jackpotMeterPoints ?? 0;
        // Relies on activeWheel still being the claimed wheel, since the wedge is looked up in
        // that wheel's table.
        UpdateCoinBalanceFromResult(reply);
        if (jackpotUI != null) jackpotUI.SetActive(false);
        Trigger(TRIGGER_SHOW_WHEEL);
        if (zodedAZizerWheelBonusUi != null)
        {
            // The screen gets its reply and is made active before InitializeWheels is called on
            // it.
            zodedAZizerWheelBonusUi.result = reply;
            zodedAZizerWheelBonusUi.gameObject.SetActive(true);
            zodedAZizerWheelBonusUi.InitializeWheels(this);
        }
        if (reply.mysteryBoxResponse is { } box) PlayerPrefs.SetString(ZodedAZizerConstants.MYSTERY_BOX_RESPONSE_PREF, box.type.ToString());
        // State is still the one from before the claim, so this catches the jackpot's first
        // points: going from 0 to 60 saves the activation time, going from 40 to 60 does not.
        if (State is { jackpotMeterPoints: 0 } && reply.zodedAZizerState is { jackpotMeterPoints: > 0 } next)
            PlayerPrefs.SetString(ZodedAZizerConstants.JACKPOT_ACTIVATION_TIME_PREF, next.jackpotActivationTime.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The wedge's coins come from the game's own table of the wheel claimed, for the wedge the reply names, and go in
    /// before the wheel turns; a jackpot the reply pays follows.
    /// </summary>
    public void UpdateCoinBalanceFromResult(ZodedAZizerWheelSpinServletResult reply)
    {
        var user = UserGameData.instance;
        // Zeroed first, so a claim without a matching wedge or without a jackpot reports 0 for
        // that part.
        creditedWheelCoins = creditedJackpotCoins = 0;
        // With activeWheel 1 and rewardIndex "8", this takes the entry "8" of wheel 2's table. An
        // absent key or table credits nothing for the wheel.
        if (reply.rewardIndex is { } key && ZodedAZizerUtils.GetWheelData(activeWheel + 1)?.GetValueOrDefault(key) is { } wedge)
        {
            creditedWheelCoins = wedge.credit;
            // The dictionary is built before the call runs, so current_coins holds the balance
            // without this prize.
            user.ChangeCoinsBalanceBy(wedge.credit, CoinChangedReason.ZODEDAZIZER, false,
                new Dictionary<string, object> { ["wheel_reward"] = wedge.credit, ["current_coins"] = user.coins, ["wheel_number"] = activeWheel + 1 },
                true, true, false);
        }
        if (reply.jackpotReward >= 1)
        {
            creditedJackpotCoins = reply.jackpotReward;
            user.ChangeCoinsBalanceBy(reply.jackpotReward, CoinChangedReason.ZODEDAZIZER, false,
                new Dictionary<string, object> { ["jackpot_reward"] = reply.jackpotReward }, true, true, false);
        }
    }

    /// <summary>
    /// Runs when the prize is collected: it stores the reply's state and then redraws the lobby
    /// from it.
    /// </summary>
    void UpdateZodedAZizerFromResponse(INotification _)
    {
        // Clears a click trigger that may still be pending, so that it does not compete with the
        // reset.
        if (lobbyAnimator != null) lobbyAnimator.ResetTriggerVerbose(TRIGGER_CTA_CLICK);
        Trigger(TRIGGER_RESET);
        // Without a presented reply only the animation is reset.
        if (_result?.data is not { } reply) return;
        // Stored before the milestone rewards, the notification and the refresh, so that all three
        // run against the new state.
        UserGameData.instance.UpdateZodedAZizerState(reply.zodedAZizerState);
        ZodedAZizerManager.instance?.ProcessZodedAZizerMilestoneRewards(reply);
        NotificationCenter.instance.PostNotification(AppEvents.ZODED_A_ZIZER_STATE_UPDATED);
        // Kept before UpdateData works out a new activeWheel from the stored state.
        previousActiveWheel = activeWheel;
        // The new state may offer a lower wheel or none, so the grey parts hidden for the claimed
        // wheel have to return before UpdateData picks again.
        ResetData();
        UpdateData();
    }

    /// <summary>
    /// Puts meters, wheels and grey parts back to their unearned look, the starting point that
    /// UpdateData builds on.
    /// </summary>
    public void ResetData()
    {
        foreach (var meter in fillMeters)
            if (meter != null) meter.fillAmount = 0f;
        foreach (var small in smallWheels) small?.SetInactive();
        foreach (var wheel in wheels) wheel?.DisableWheel();
        foreach (var label in wheelRewardsGrey)
            if (label != null) label.gameObject.SetActive(true);
        foreach (var set in new[] { rewardBackingGrey, winUptoGrey, rewardCoinGrey, smallWheelTickersGrey })
            foreach (var part in set)
                if (part != null) part.SetActive(true);
    }

    void RewardDialogClose(INotification n)
    {
        // Goes on only if the notification carries the value true; anything else shows no tooltip.
        if (n.value is not true || jackpotToolTip == null) return;
        jackpotToolTip.SetActive(true);
        if (AttachScript(jackpotToolTip, nameof(ZodedAZizerTooltip)) is not ZodedAZizerTooltip tip) return;
        tip.Show(ZodedAZizerUtils.GetZodedAZizerData()?.jackpotMeterTooltipText);
        // This is the lobby's own object and not a copy. HideWithDelay destroys it in the end, so
        // a later notification finds it null and returns above.
        HideWithDelay(5f, tip);
    }

    /// <summary>A copy of the tooltip template under its anchor, showing the text, gone after the given seconds.</summary>
    public ZodedAZizerTooltip? ShowTooltip(string? text, float seconds)
    {
        // Returns null without a template or an anchor, so callers cannot count on getting a
        // tooltip.
        if (lobbyTooltipPrefab == null || ftueTooltipAnchor == null) return null;
        var copy = (GameObject)EngineObject.Instantiate(lobbyTooltipPrefab, ftueTooltipAnchor.transform);
        copy.SetActive(true);
        if (AttachScript(copy, nameof(ZodedAZizerTooltip)) is not ZodedAZizerTooltip tip) return null;
        tip.Show(text);
        // Remembered so that a claim can remove it before its time is up.
        tooltips.Add(tip);
        HideWithDelay(seconds, tip);
        return tip;
    }

    /// <summary>
    /// Hides the tooltip after the given seconds and destroys it one second later. Both steps check
    /// it again, because DestroyToolTips may have removed it meanwhile.
    /// </summary>
    void HideWithDelay(float seconds, ZodedAZizerTooltip tip) =>
        ProcessCenter.instance.ForGroupNamed(GROUP_LOBBY).Chain(
            WaitFor.Seconds(seconds),
            PerformAction.On(() =>
            {
                if (tip != null) tip.Hide(false);
            }),
            WaitFor.Seconds(1f),
            PerformAction.On(() =>
            {
                if (tip != null) DestroyUtilities.KorvoDestroy(tip.gameObject);
            }));

    public void DestroyToolTips()
    {
        // The list keeps tooltips that HideWithDelay has already destroyed, hence the check.
        foreach (var tip in tooltips)
            if (tip != null) DestroyUtilities.KorvoDestroy(tip.gameObject);
        tooltips.Clear();
    }

    /// <summary>
    /// Closes the lobby, also after a failed claim. The C# object survives the destroy call, so the
    /// lines after it can still read activeWheel and jackpotSection.
    /// </summary>
    public void OnClose()
    {
        if (CarouselView.instance is { } carousel) carousel.slideFactor = previousSlideFactor;
        DestroyUtilities.KorvoDestroy(gameObject);
        ZodedAZizerTracker.TrackZAZMainUIClose(activeWheel, "hud_click");
        // The lobby's music is stopped before the sounds paused at opening are resumed.
        StopMusic();
        AudioManager.ResumeAllPausedSounds();
        ZodedAZizerManager.instance?.zodedAZizerAudioManager?.EndMusic();
        NotificationCenter.instance.PostNotification(LOBBY_CLOSE);
        jackpotSection?.ResetTriggers();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        CancelInvoke(nameof(SetupTimer));
        CancelInvoke(nameof(CheckForResponseReceived));
        // Ends the notifications, so that a collect or dialog message no longer reaches a
        // destroyed lobby.
        observing.StopObserving();
        // Drops the pending introduction and tooltip steps; the claim chain is in another group
        // and checks for the lobby itself.
        ProcessCenter.instance.ForGroupNamed(GROUP_LOBBY).KillAll();
    }
}
