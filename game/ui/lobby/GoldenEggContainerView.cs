/*
 * Drives the egg button and its purchase dialog from one savings fund. Start looks the fund up and
 * hooks the bus; bus events then bring the button in or out, and each spin reply looks the fund up
 * again. ShowDialog fills the labels, while Update animates the meter and drops a fund past its
 * expiry. A purchase tap leaves through OnPurchaseClicked to GoldenEggContainerMediator, which
 * calls CrackEgg once the purchase succeeded. savingsFundPowerup is what the dialog shows;
 * isEggEnabled decides whether ShowButton may bring the button in.
 */
using System.Globalization;
using korvo.campaigns;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The golden egg of the lobbies and machines: a button that opens a small dialog with the savings fund's fill,
/// its coins and gems and the product that cracks it open. The fund is the first "SAVINGS_FUND" power-up the
/// player holds; every spin reply refreshes it.
/// </summary>
public class GoldenEggContainerView : View
{
    /// <summary>
    /// The delayed steps of this class are chained in this one group, so OnDestroy can end them
    /// together.
    /// </summary>
    public const string PROCESS_GROUP = "GoldenEggContainerView";
    public const string CRACK_OPEN_TEXT = "CRACK OPEN FOR";
    public const string FILL_EGG_TEXT = "FILL YOUR EGG!";
    public const string NO_PRICE = "$0.00";
    /// <summary>
    /// FindFund compares this text first and casts afterwards: an entry with the text but of
    /// another class counts as no fund, and later entries are not tried.
    /// </summary>
    const string SavingsFund = "SAVINGS_FUND";
    const float FillSeconds = 0.3f;
    const float FillDelaySeconds = 1f;

    /// <summary>
    /// The clock the expiry is read from, in UTC seconds: the game's, kept in step with the server that wrote the
    /// fund's expiration time, not the device's own, which may be set to any time.
    /// </summary>
    public static readonly Func<long> GameClock = static () => TimeUtils.NowInUTC;

    /// <summary>
    /// HandleExpiration calls this every frame while a fund is held. A replacement must return UTC
    /// seconds too, because the result is compared directly with the fund's expirationTime.
    /// </summary>
    public static Func<long> utcNow { get => utcNow_perGame.Value; set => utcNow_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<long>> utcNow_perGame = new(() => GameClock);

    /// <summary>Whether free spins are running, when the egg stays shut.</summary>
    public static Func<bool> duringFreeSpins { get => duringFreeSpins_perGame.Value; set => duringFreeSpins_perGame.Value = value; }
    /// <summary>
    /// The outer lambda makes the default and the inner one is the default, so the free-spin flag
    /// is read at each call and not just once.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> duringFreeSpins_perGame = new(() => () => BonusGameState.isDuringFreeSpin);

    public UserGameData? userData;
    public ProcessCenter? processCenter;
    /// <summary>
    /// Left null, the shared instance is used. Awake already subscribes through it, so a substitute
    /// has to be set before then.
    /// </summary>
    public NotificationCenter? notificationCenter;

    [RuntimeScriptField] public Text? currentCoins;
    [RuntimeScriptField] public Text? currentGems;
    [RuntimeScriptField] public Text? fillPercentage;
    [RuntimeScriptField] public Text? crackOpenText;
    [RuntimeScriptField] public Text? price;
    [RuntimeScriptField] public Text? awardedCoins;
    [RuntimeScriptField] public Text? awardedGems;
    [RuntimeScriptField] public Animator? buttonAnimator;
    [RuntimeScriptField] public Animator? dialogAnimator;
    [RuntimeScriptField] public Animator? buttonTimerAnimator;
    [RuntimeScriptField] public VIPTierGameObjectSelector? gemSelector;
    [RuntimeScriptField] public VIPTierGameObjectSelector? gemAwardedSelector;
    [RuntimeScriptField] public Button? goldenEggButton;
    [RuntimeScriptField] public Button? purchaseButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public GameObject? dialogContainerObject;
    [RuntimeScriptField] public GameObject? GemHolderObject;
    [RuntimeScriptField] public GameObject? GemAwardedHolderObject;
    [RuntimeScriptField] public Image? meterFill;
    [RuntimeScriptField] public Animator? hammerShakingAnimator;

    public event Action<ProductDefinition>? OnPurchaseClicked;

    public ProductDefinition? product;
    public SavingsFundPowerup? savingsFundPowerup;
    public CarouselView? carousel;
    /// <summary>
    /// The carousel's slide factor from before the dialog opened, put back by HideDialog or
    /// CrackEgg.
    /// </summary>
    public float prevSlideFactor;
    /// <summary>
    /// A fraction and not a percentage: 250 coins of 1000 give 0.25.
    /// </summary>
    public float percentFilled;
    /// <summary>
    /// Seconds already waited since the meter was emptied, counting up to FillDelaySeconds, after
    /// which the fill starts to move.
    /// </summary>
    public float percentFillDelay;
    /// <summary>
    /// The balance the last shake decision was measured against; UpdateGoldenEgg moves it on only
    /// when it asks for a shake.
    /// </summary>
    public float previousBalance;
    public long expireTime;
    public long nowTime;
    public bool isDialogShowing;
    public bool isAutoSpinning;
    public bool isSpinning;
    public bool isTriggerEggShake;
    /// <summary>
    /// Set when a fund is found at Start or in a spin reply, cleared by ButtonOut. While it is
    /// false, ShowButton does nothing.
    /// </summary>
    public bool isEggEnabled;

    readonly ObservedNotifications observing = new();

    UserGameData User => userData ?? UserGameData.instance;
    ProcessCenter Processes => processCenter ?? ProcessCenter.instance;
    NotificationCenter Bus => notificationCenter ?? NotificationCenter.instance;

    /// <summary>
    /// An event can be tested for subscribers only inside its own class, so this answers for
    /// callers outside.
    /// </summary>
    public bool HasPurchaseSubscribers => OnPurchaseClicked is not null;

    protected override void Awake()
    {
        base.Awake();
        // The lobby says it was entered in the frame its scene is made, before this view's first step.
        observing.Observe(Bus, AppEvents.LOBBY_ENTERED, OnLobbyEntered);
    }

    protected override void Start()
    {
        base.Start();
        // Has to come before EggInitialLoad: ButtonOut clears isEggEnabled, and the other way
        // round a fund just found would be switched off again.
        ButtonOut();
        EggInitialLoad();
        UpdateButtonTimerAnim();
        UpdatePurchaseButton();
        dialogContainerObject?.SetActive(true);
        goldenEggButton?.onClick.AddListener(ShowDialog);
        closeButton?.onClick.AddListener(HideDialog);
        purchaseButton?.onClick.AddListener(purchaseClicked);

        var bus = Bus;
        observing.Observe(bus, AppEvents.VIP_LOBBY_ENTERED, OnVipLobbyEntered);
        observing.ObserveEach(bus, ShowOn, ShowButton);
        observing.ObserveEach(bus, HideOn, HideButton);
        observing.Observe(bus, AppEvents.LEVEL_UP_DIALOG_OPENED, OnLevelUpOpened);
        observing.Observe(bus, AppEvents.LEVEL_UP_DIALOG_CLOSED, OnLevelUpClosed);
        observing.Observe(bus, AppEvents.AUTO_SPIN_START, OnAutoSpinStart);
        observing.Observe(bus, AppEvents.AUTO_SPIN_END, OnAutoSpinEnd);
        observing.Observe(bus, AppEvents.SPIN_START, OnSpinStart);
        observing.Observe(bus, AppEvents.SPIN_FINISHED, OnSpinFinished);
        observing.Observe(bus, AppEvents.SPIN_SERVLET_RESULTS_RETURNED, UpdateEggInfo);
        // Find returns null where the scene has no active object of that name, so each use of the
        // carousel checks for null.
        carousel = GameObject.Find("Carousel")?.GetComponent<CarouselView>();
    }

    static readonly string[] ShowOn = { AppEvents.AFTER_LOADING_HIGH_ROLLER_LOBBY, AppEvents.SLOT_MACHINE_LOAD_CANCELED, AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER };
    static readonly string[] HideOn = { AppEvents.SLOT_MACHINE_LOAD_REQUESTED, AppEvents.SCENE_CHANGE_REQUESTED, AppEvents.MAGIC_SPINS_HIDE_UI };

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnPurchaseClicked = null;
        product = null;
        // Delayed steps still waiting would otherwise run against a destroyed view.
        Processes.ForGroupNamed(PROCESS_GROUP).KillAll();
        // With the center already gone there is nothing left to unsubscribe from.
        if (!NotificationCenter.exists) return;
        observing.StopObserving();
    }

    /// <summary>The first savings fund among the power-ups, skipping empty entries.</summary>
    public static SavingsFundPowerup? FindFund(IEnumerable<PowerupResult?>? powerups) =>
        powerups?.FirstOrDefault(p => p is not null && p.powerupType == SavingsFund) as SavingsFundPowerup;

    void EggInitialLoad()
    {
        isEggEnabled = false;
        if (FindFund(User.activePowerups) is not { } fund) return;
        savingsFundPowerup = fund;
        isEggEnabled = true;
        // Takes the present balance as the baseline, so the first spin reply does not shake the
        // egg for coins that were there already.
        previousBalance = fund.balance;
    }

    void OnLobbyEntered(INotification? _)
    {
        // A lobby whose intro settled before it said it was entered has nothing more to wait for.
        if (LobbyAnimationView.instance is { isSettled: true }) ShowButton(null);
        else observing.Observe(Bus, AppEvents.LOBBY_FINISH_INTRO_ANIMATION, OnIntroFinished);
    }

    void OnIntroFinished(INotification? _)
    {
        // The observation serves this one entry; OnLobbyEntered makes a new one the next time it
        // has to wait for an intro.
        observing.StopObserving(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, OnIntroFinished);
        ShowButton(null);
    }

    void OnVipLobbyEntered(INotification? _)
    {
        if (!isEggEnabled) return;
        // ShowButton tests isEggEnabled again when the three seconds are over, so a button hidden
        // in the meantime stays out.
        Processes.ForGroupNamed(PROCESS_GROUP).Chain(WaitFor.Seconds(3f), PerformAction.On(() => ShowButton(null)));
    }

    void ShowButton(INotification? _)
    {
        if (!isEggEnabled) return;
        ButtonIntro();
        SetButtonInteractable(true);
    }

    void HideButton(INotification? _) => ButtonOut();

    void OnLevelUpOpened(INotification? _) => SetButtonInteractable(false);

    void OnLevelUpClosed(INotification? _) => SetButtonInteractable(true);

    void OnAutoSpinStart(INotification? _)
    {
        isAutoSpinning = true;
        SetButtonInteractable(false);
    }

    void OnAutoSpinEnd(INotification? _)
    {
        // An end without a start is ignored, so it cannot enable a button that something else
        // disabled.
        if (!isAutoSpinning) return;
        SetButtonInteractable(true);
        isAutoSpinning = false;
    }

    void OnSpinStart(INotification? _)
    {
        // Spins inside an auto-spin run leave isSpinning alone; OnSpinFinished skips them as well,
        // so the button is given back by OnAutoSpinEnd.
        if (isAutoSpinning) return;
        isSpinning = true;
        SetButtonInteractable(false);
    }

    void OnSpinFinished(INotification? _)
    {
        if (isAutoSpinning || !isSpinning) return;
        SetButtonInteractable(true);
        isSpinning = false;
    }

    void SetButtonInteractable(bool on)
    {
        if (goldenEggButton != null) goldenEggButton.interactable = on;
    }

    void ButtonIntro()
    {
        if (buttonAnimator == null) return;
        // The same trigger plays both directions and the bool tells them apart, so it is set
        // before the trigger fires.
        buttonAnimator.SetBoolVerbose("IsButtonShowing", true);
        buttonAnimator.SetTriggerVerbose("TriggerAnim");
    }

    public void ButtonOut()
    {
        if (buttonAnimator != null)
        {
            buttonAnimator.SetBoolVerbose("IsButtonShowing", false);
            buttonAnimator.SetTriggerVerbose("TriggerAnim");
        }
        SetButtonInteractable(false);
        // After this a show event alone does not bring the button back: a spin reply has to find a
        // fund first.
        isEggEnabled = false;
        // Posted at every call, so listeners also hear it at Start, on the hide events and at
        // expiry, not just after a crack.
        Bus.PostNotification(AppEvents.GOLDEN_EGG_CRACK_ANIM_FINISHED);
    }

    /// <summary>After a spin: the fund in the refreshed power-ups, a shake when its balance moved short of full.</summary>
    public void UpdateEggInfo(INotification? _)
    {
        // Runs first because it settles isTriggerEggShake, isEggEnabled and the fund that the
        // steps below read.
        UpdateGoldenEgg();
        if (isTriggerEggShake) buttonAnimator?.SetTriggerVerbose("eggShake");
        UpdateButtonTimerAnim();
        UpdatePurchaseButton();
        if (isEggEnabled)
        {
            ButtonIntro();
            SetButtonInteractable(true);
        }
    }

    void UpdateGoldenEgg()
    {
        isTriggerEggShake = false;
        isEggEnabled = false;
        if (User.activePowerups is not { Count: > 0 } list || FindFund(list) is not { } fund) return;
        savingsFundPowerup = fund;
        // With previousBalance at 200, a reply of 250 out of 1000 shakes and stores 250; another
        // 250 does not shake, and neither does a full 1000 out of 1000, which leaves 250 stored.
        if (fund.balance != fund.capacity && (float)fund.balance != previousBalance)
        {
            isTriggerEggShake = true;
            previousBalance = fund.balance;
        }
        isEggEnabled = true;
    }

    /// <summary>
    /// Only a full fund counts down: 500 of 500 with an expiry set is running, 499 of 500 is not,
    /// and an empty fund of 0 of 0 is ruled out by the capacity test.
    /// </summary>
    public bool IsTimerRunning =>
        savingsFundPowerup is { } f && f.balance == f.capacity && f.capacity != 0 && f.expirationTime != 0;

    public void UpdateButtonTimerAnim()
    {
        if (buttonTimerAnimator == null) return;
        buttonTimerAnimator.SetBoolVerbose("isTimerStarted", IsTimerRunning);
        buttonTimerAnimator.SetTriggerVerbose("timerTrigger");
    }

    public void UpdatePurchaseButton()
    {
        // Some coins are enough, the egg need not be full. A missing fund fails the pattern and
        // reads as closed.
        bool open = savingsFundPowerup is { balance: not 0, capacity: not 0 };
        if (purchaseButton != null) purchaseButton.interactable = open;
        if (crackOpenText != null)
        {
            crackOpenText.text = open ? CRACK_OPEN_TEXT : FILL_EGG_TEXT;
            crackOpenText.alignment = open ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
            crackOpenText.alpha = open ? 1f : 0.7f;
        }
        if (!open && price != null) price.text = string.Empty;
        if (hammerShakingAnimator != null) hammerShakingAnimator.enabled = open;
    }

    /// <summary>
    /// Fills every label before the opening animation is triggered. UpdatePrice has to precede
    /// UpdatePurchaseButton, which blanks the price again when the egg cannot be opened.
    /// </summary>
    public void ShowDialog()
    {
        if (duringFreeSpins())
        {
            SetButtonInteractable(false);
            return;
        }
        SetButtonInteractable(true);
        isDialogShowing = true;
        UpdateButtonTimerAnim();
        UpdateCoins();
        UpdateGems();
        UpdateMeterFill();
        UpdatePrice();
        UpdatePurchaseButton();
        // Opened without a fund, the dialog reads "$0.00" where a fund still filling shows no price.
        if (savingsFundPowerup is null && price != null) price.text = NO_PRICE;
        if (dialogAnimator == null) return;
        dialogAnimator.SetTriggerVerbose(savingsFundPowerup?.state == SavingsFundPowerup.State.EXPIRING ? "openExpiring" : "openAccruing");
        if (carousel != null)
        {
            // The carousel stays still behind the dialog.
            prevSlideFactor = carousel.slideFactor;
            carousel.slideFactor = 0;
        }
    }

    public void HideDialog()
    {
        isDialogShowing = false;
        // Without an animator ShowDialog returned before it touched the carousel, so there is no
        // slide factor to put back.
        if (dialogAnimator == null) return;
        dialogAnimator.SetTriggerVerbose("close");
        UpdateButtonTimerAnim();
        if (carousel != null) carousel.slideFactor = prevSlideFactor;
    }

    public void purchaseClicked()
    {
        // product stays null until UpdatePrice has found the fund's package in the store, so a tap
        // before that does nothing.
        if (product is null || OnPurchaseClicked is null) return;
        OnPurchaseClicked(product);
    }

    void UpdateCoins()
    {
        if (currentCoins != null) currentCoins.text = N0(savingsFundPowerup?.balance);
    }

    static string N0(long? value) => value is { } v ? v.ToString("N0", CultureInfo.InvariantCulture) : "0";

    /// <summary>
    /// A missing tier and a negative index both become 0, which the gem code treats as having no
    /// gems to show.
    /// </summary>
    int TierIndex => Math.Max(0, User.GetVipTier(false)?.index ?? 0);

    void UpdateGems()
    {
        if (TierIndex == 0)
        {
            GemHolderObject?.SetActive(false);
            return;
        }
        GemHolderObject?.SetActive(true);
        if (currentGems != null) currentGems.text = N0(savingsFundPowerup?.vipGems);
        // Copied to a local so that the delayed step uses the tier the dialog was opened with.
        int tier = TierIndex;
        Processes.ForGroupNamed(PROCESS_GROUP).Chain(WaitFor.Seconds(0.1f), PerformAction.On(() => gemSelector?.SetTier(tier)));
    }

    /// <summary>The fill as a whole percent; any coins at all read at least 1.</summary>
    public static string PercentText(long balance, long capacity)
    {
        double p = capacity == 0 ? 0 : (double)balance / capacity * 100;
        // Truncated, not rounded, so 999 of 1000 reads 99% and not 100%. The exception is below
        // one: 1 of 1000 is 0.1 and reads 1%.
        int shown = p > 0 && p < 1 ? 1 : (int)Math.Truncate(p);
        return shown.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>
    /// Only empties the meter and restarts the wait; the visible filling is done by Update, frame
    /// by frame, while the dialog is open.
    /// </summary>
    void UpdateMeterFill()
    {
        if (meterFill != null) meterFill.fillAmount = 0;
        if (savingsFundPowerup is not { } fund)
        {
            if (fillPercentage != null) fillPercentage.text = "0%";
            return;
        }
        percentFillDelay = 0;
        if (fillPercentage != null) fillPercentage.text = PercentText(fund.balance, fund.capacity);
    }

    void UpdatePrice()
    {
        // A null fund, an empty package id, no store or an unknown product all fall through to
        // NO_PRICE.
        if (savingsFundPowerup is { packageId: { Length: > 0 } id }
            && GlobalGameData.instance?.storeFront?.LookupProduct(id, User.GetVipTier(false), false) is { } found)
        {
            product = found;
            if (price != null) price.text = "$" + found.price.ToString(CultureInfo.InvariantCulture);
            return;
        }
        if (price != null) price.text = NO_PRICE;
    }

    protected override void Update()
    {
        // Comes first because it may clear the fund that the rest of the step reads.
        HandleExpiration();
        if (savingsFundPowerup is not { } fund || !isDialogShowing) return;
        float dt = Time.deltaTime;
        percentFilled = fund.capacity == 0 ? 0 : (float)fund.balance / fund.capacity;
        // The step is scaled by the target, so any fill takes 0.3 seconds: for 0.6 the rate is 2
        // per second, or 0.04 in a 0.02-second frame. Math.Min keeps the last step from
        // overshooting.
        if (meterFill != null && meterFill.fillAmount < percentFilled && percentFillDelay >= FillDelaySeconds)
            meterFill.fillAmount = Math.Min(percentFilled, meterFill.fillAmount + percentFilled / FillSeconds * dt);
        if (percentFillDelay < FillDelaySeconds) percentFillDelay += dt;
    }

    /// <summary>
    /// Clearing the fund makes the first test return from then on, so an expiry is handled once.
    /// The limit is inclusive: a fund that expires at 1000 stays at 999 and goes at 1000.
    /// </summary>
    void HandleExpiration()
    {
        if (savingsFundPowerup is not { } fund) return;
        expireTime = fund.expirationTime;
        nowTime = utcNow();
        // An expiring fund stays on screen while its dialog is open; it goes once the player closed it.
        if (fund.state == SavingsFundPowerup.State.ACCRUING || expireTime > nowTime || isDialogShowing) return;
        ResetEggToZero();
        UpdateButtonTimerAnim();
        UpdatePurchaseButton();
        ButtonOut();
    }

    void ResetEggToZero()
    {
        // Cleared first, since UpdateCoins and UpdateMeterFill write "0" and "0%" only when they
        // find no fund.
        savingsFundPowerup = null;
        UpdateCoins();
        if (currentGems != null) currentGems.text = "0";
        UpdateMeterFill();
        if (price != null) price.text = NO_PRICE;
    }

    /// <summary>After the egg's purchase: shows what it paid, adds its gems, cracks it and empties it.</summary>
    public void CrackEgg()
    {
        // The award repeats the text the dialog is showing, so it must be copied before the
        // delayed ResetEggToZero overwrites it.
        if (awardedCoins != null) awardedCoins.text = currentCoins?.text ?? "0";
        int tier = TierIndex;
        if (tier > 0)
        {
            GemAwardedHolderObject?.SetActive(true);
            if (awardedGems != null) awardedGems.text = currentGems?.text ?? "0";
        }
        else GemAwardedHolderObject?.SetActive(false);
        Processes.ForGroupNamed(PROCESS_GROUP).Chain(WaitFor.Seconds(3f), PerformAction.On(() => gemAwardedSelector?.SetTier(tier)));

        // The gems are read from the fund itself, which is still held here because the reset runs
        // three seconds later.
        if (savingsFundPowerup is { } fund)
        {
            if (VIPForADayCampaign.IsActive()) User.vipProgressiveState.addTemporaryGems(fund.vipGems, true);
            else User.vipProgressiveState.addGems(fund.vipGems, true);
        }
        if (dialogAnimator == null) return;
        dialogAnimator.SetTriggerVerbose("crack");
        // The egg keeps its contents for three seconds after the crack is triggered; only then are
        // the labels emptied and the button sent out.
        Processes.ForGroupNamed(PROCESS_GROUP).Chain(WaitFor.Seconds(3f), PerformAction.On(() =>
        {
            ResetEggToZero();
            UpdatePurchaseButton();
            UpdateButtonTimerAnim();
            ButtonOut();
        }));
        if (carousel != null) carousel.slideFactor = prevSlideFactor;
        // The egg stays shut until the server sends a new fund.
        var powerups = User.activePowerups;
        // Gives -1 for a missing list as well as for a list without a fund, so the write below
        // happens only where an entry exists.
        int at = powerups?.FindIndex(p => p is not null && p.powerupType == SavingsFund) ?? -1;
        // Replaced in place, which leaves the other power-ups at their positions.
        if (at >= 0) powerups![at] = new SavingsFundPowerup();
    }
}
