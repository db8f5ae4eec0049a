/*
 * Runs the reprice introduction as a set of slides, from the gift box to the coin store. Start
 * picks the first slide, wires the buttons and begins listening for the reward notification. The
 * gift box click only asks RepriceManager for the boost; when the manager posts the notification,
 * OnRewardRecieved shows the reward slide, starts the roll-up and credits the coins. The later
 * buttons go through Page, which joins sound, slide and tracking. The purchase button marks the
 * message seen and calls Close, which runs its steps once.
 */
using System.Globalization;
using Features.Reprice2021;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The 2021 reprice's introduction: one dialog whose slides switch on the animator integer "screenNumber" (1 gift
/// box, 2 coin reward, 3 coin boost and new win types, 4 level benefits, 5 feature benefits, 6 sale benefits). The
/// gift box asks for the coin boost, whose coins are credited once and roll up from the balance; the purchase button
/// marks the slides seen and leaves for the coin store.
/// </summary>
public class RepriceMotdDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    public const float MUSIC_FADE_OUT = 0.5f;
    public const float MUSIC_RAMP_IN = 1f;

    [RuntimeScriptField] public Animator? animator;
    [RuntimeScriptField] public Text? rewardText;
    [RuntimeScriptField] public Text? oldRewardText;
    [RuntimeScriptField] public Text? rewardTextAnimatingPanel;
    [RuntimeScriptField] public Text? oldRewardTextAnimatingPanel;
    [RuntimeScriptField] public Button? giftBoxButton;
    [RuntimeScriptField] public Button? coinBoostButton;
    [RuntimeScriptField] public Button? levelButton;
    [RuntimeScriptField] public Button? featureButton;
    [RuntimeScriptField] public Button? purchaseButton;
    [RuntimeScriptField] public Button? levelButtonSlider;
    [RuntimeScriptField] public Button? winTypeSliderButton;
    [RuntimeScriptField] public Button? nonWinTypeButton;
    [RuntimeScriptField] public Button? nonWinTypeSliderButton;
    [RuntimeScriptField] public Button? saleButton;
    [RuntimeScriptField] public Button? noGiftBoxButton;

    public UIWinRollUpTextMeshComponent? rollUpComponent;
    public bool isSlider;
    public int startScreenNumber;

    /// <summary>The boost is credited once, however often its notice comes.</summary>
    public bool rewardCredited { get; private set; }

    /// <summary>The slide shown; the template's animator follows it.</summary>
    public int screenNumber { get; private set; }

    /// <summary>How the coin store is opened; tests stand in for it.</summary>
    public static Action<string> openCoinStore { get => openCoinStore_perGame.Value; set => openCoinStore_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string>> openCoinStore_perGame = new(() => source => Features.CoinStoreV2.CoinStoreV2Utils.OpenCoinStore(source));

    /// <summary>
    /// Non-null while the dialog listens for the reward; StopObserving clears it, so a second stop
    /// does nothing.
    /// </summary>
    Action<INotification>? onReward;
    bool closed;

    /// <summary>
    /// A missing parameter, or one that is not a bool, counts as false.
    /// </summary>
    public override void SetParameters(Dictionary<string, object?> parameters) => isSlider = parameters.GetValueOrDefault("isSlider") is true;

    public override void Show() => RepriceManager.repriceDialogShowing = true;

    /// <summary>
    /// Slide 3 presents the new win types, so without them the player goes on to slide 4.
    /// </summary>
    static int BoostSlide => SpecialWinTypesUtils.AreNewWinTypesEnabled() ? 3 : 4;

    protected override void Start()
    {
        RepriceManager.repriceDialogShowing = true;
        // TrackView reports startScreenNumber, which is set apart from the slide shown: opening
        // from the slider shows 3 or 4 and reports 6. A player who already has this version's
        // reward starts at 3, past the gift box, so the boost is not requested again.
        if (isSlider)
        {
            SetScreen(BoostSlide);
            startScreenNumber = 6;
        }
        else if (Utils.IsCurrentRepriceRewardGranted())
        {
            SetScreen(3);
            startScreenNumber = 3;
        }
        else
        {
            SetScreen(1);
            startScreenNumber = 1;
            PlaySlideSound(1);
        }
        base.Start();
        Wire(giftBoxButton, OnGiftBoxClick);
        Wire(coinBoostButton, OnCoinBoostButtonClick);
        Wire(levelButton, onLevelButtonClick);
        Wire(levelButtonSlider, onLevelButtonClick);
        Wire(winTypeSliderButton, onLevelButtonClick);
        Wire(featureButton, onFeatureButtonClick);
        Wire(nonWinTypeButton, onFeatureButtonClick);
        Wire(nonWinTypeSliderButton, onFeatureButtonClick);
        Wire(saleButton, onSaleButtonClick);
        Wire(noGiftBoxButton, OnNoGiftBoxClick);
        Wire(purchaseButton, onPurchaseButtonClick);
        PlayMusic();
        onReward = _ => OnRewardRecieved();
        observing.Observe(AppEvents.REPRICE2021_REWARD_RECIEVED, onReward);
    }

    /// <summary>
    /// Buttons a template leaves out are skipped, so templates may carry different sets of them.
    /// </summary>
    void Wire(Button? button, Action handler)
    {
        if (button != null) RegisterButtonClick(button, handler);
    }

    protected override void OnDestroy()
    {
        StopObserving();
        base.OnDestroy();
    }

    /// <summary>
    /// Called from both Close and OnDestroy, whichever comes first. The check for the notification
    /// center keeps a late teardown from reaching for one that is gone.
    /// </summary>
    void StopObserving()
    {
        if (onReward is not null && NotificationCenter.exists) observing.StopObserving();
        onReward = null;
    }

    /// <summary>
    /// The number is kept even without an animator, so screenNumber holds the last slide asked for.
    /// </summary>
    public void SetScreen(int number)
    {
        screenNumber = number;
        if (animator != null) animator.SetIntegerVerbose(RepriceConstants.SCREEN_NUMBER, number);
    }

    static void PlaySlideSound(int number) => AudioManager.TryPlaySound(RepriceConstants.REPRICE_AUDIO_PREFIX + number.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The slide does not change here: slide 2 waits for the manager's notification, which is
    /// posted only for a successful reply with a nonzero reward. Further clicks while the request
    /// runs start no second one.
    /// </summary>
    public void OnGiftBoxClick()
    {
        PlayClickSound();
        PlaySlideSound(2);
        TrackClick("intro_screen_click");
        RepriceManager.instance?.StartCoinBoostCall();
    }

    /// <summary>
    /// Sound and tracking keep page 3 even where BoostSlide shows slide 4.
    /// </summary>
    public void OnCoinBoostButtonClick() => Page(3, BoostSlide, "coin_boost_screen_click");

    public void onLevelButtonClick() => Page(4, 4, "win_types_screen_click");

    public void onFeatureButtonClick() => Page(5, 5, "chinese_machine_screen_click");

    public void onSaleButtonClick() => Page(6, 6, "feature_benefit_screen_click");

    /// <summary>
    /// The sound number doubles as the page number in the view event, so it may differ from the
    /// slide put on screen.
    /// </summary>
    void Page(int sound, int slide, string name)
    {
        PlayClickSound();
        PlaySlideSound(sound);
        SetScreen(slide);
        RepriceTracker.TrackMotdDialogView(sound, name);
        TrackClick(name);
    }

    public void OnNoGiftBoxClick()
    {
        PlayClickSound();
        SetScreen(3);
        TrackClick("slider_nogiftbox_screen_click");
    }

    public void OnRewardRecieved()
    {
        // A repeated notification of the one reward would credit coins the server granted once.
        if (rewardCredited || onHideDoneCalled) return;
        rewardCredited = true;
        SetScreen(2);
        var data = UserGameData.instance;
        // RepriceManager stores the granted amount here just before it posts the notification.
        long reward = data.coinsAddedByReprice;
        SetUpRewardTexts(reward);
        // The texts and the roll-up target must be worked out before the balance changes, or the
        // reward would count twice: 1,000 coins and a reward of 500 roll up to 1,500, but after
        // the credit they would give 2,000.
        StartRollUp(reward + data.coins);
        data.ChangeCoinsBalanceBy(reward, RepriceManager.GetRepriceCoinChangedReason(), false, null, true, true, false);
        // Acknowledged only after the coins are credited; this also forgets the event id and lets
        // a new boost request start.
        RepriceManager.instance?.AcknowgledgeRewardGrant();
        // Set after the coin-change reason is taken: with the no-download experiment on, this flag
        // makes the reprice inactive, and the pack name behind the reason would fall back to the
        // default.
        UserGameData.instance.SetFlag(RepriceConstants.REPRICE_REWARD_GRANTED, Experiments.Reprice2021.rewardVersion, true);
        RepriceTracker.TrackMotdDialogView(2, "intro_screen_click");
        RepriceTracker.TrackCoinBoost(reward);
    }

    /// <summary>
    /// Expects the balance without the reward. The old texts show it as it stands and the animating
    /// panel shows the final sum, while rewardText is handed to the roll-up component to be counted
    /// up.
    /// </summary>
    public void SetUpRewardTexts(long reward)
    {
        long balance = UserGameData.instance.coins;
        var before = Utils.CovertToCommaSeperatedString(balance);
        if (oldRewardText != null) oldRewardText.text = before;
        if (oldRewardTextAnimatingPanel != null) oldRewardTextAnimatingPanel.text = before;
        rollUpComponent ??= gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
        rollUpComponent.textMesh = rewardText;
        if (rewardTextAnimatingPanel != null) rewardTextAnimatingPanel.text = Utils.CovertToCommaSeperatedString(balance + reward);
    }

    /// <summary>The roll-up's length: the experiment's "rollup_time" seconds, 9 when it is no number.</summary>
    public static float RollUpSeconds =>
        float.TryParse(Experiments.Reprice2021.rollUpTime, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds) && seconds >= 0f ? seconds : 9f;

    public virtual void StartRollUp(long target)
    {
        // SetUpRewardTexts creates the component, so without that call first there is no roll-up.
        if (rollUpComponent is null) return;
        rollUpComponent.SetStrategy(new DefaultRollUpStrategy());
        rollUpComponent.SetTargetWithDuration(target, RollUpSeconds, false, 10);
    }

    public void onPurchaseButtonClick()
    {
        PlayClickSound();
        if (closed) return;
        // The only place in this dialog that marks the message seen; left any other way, it can
        // open again at a later first lobby entry.
        UserGameData.instance.SetFlag(RepriceConstants.REPRICE_DIALOG_SEEN, Experiments.Reprice2021.rewardVersion, true);
        Close();
    }

    /// <summary>
    /// The guard keeps repeated calls from opening the store twice. Once observing stops, a reward
    /// notice no longer reaches this dialog. The showing flag is still untouched when the store
    /// opens, and the store's introduction banner depends on it.
    /// </summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        StopMusic();
        StopObserving();
        openCoinStore(string.Empty);
        TrackClick("purchase_benefit_screen_click");
        NotificationCenter.instance.PostNotification(AppEvents.REPRICE_MOTD_CLOSE);
        Cancel();
    }

    /// <summary>
    /// Other audio is paused before the loop starts, as the reverse order would pause the loop too.
    /// StopMusic is the counterpart: it ends the loop, then resumes what was paused.
    /// </summary>
    public void PlayMusic()
    {
        AudioManager.PauseAllAudioForLaterResume();
        AudioManager.PlayMusic(RepriceConstants.LOOP_MUSIC, MUSIC_FADE_OUT, 1f, false, null, MUSIC_RAMP_IN);
    }

    public static void StopMusic()
    {
        AudioManager.StopSound(RepriceConstants.LOOP_MUSIC);
        AudioManager.ResumeAllPausedSounds();
    }

    public override void TrackView() => RepriceTracker.TrackMotdDialogView(startScreenNumber, isSlider ? "slider_click" : "dialog_start");

    public override void TrackClick(string buttonName) => RepriceTracker.TrackMotdDialogClick(buttonName);

    public override void TrackClose() => RepriceTracker.TrackMotdDialogClose();
}
