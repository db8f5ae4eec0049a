/*
 * Runs the gold rush sale's dialog on top of GoldRushSaleManager, which owns the counter, the
 * active deal and the active pack; the dialog only reads them. SetParameters gathers the
 * template's fields, starts listening and paints the first state, and Start takes over the audio.
 * From then on the manager's notifications drive the counter, animation and price, and hiding
 * suspends them until OnEnable catches up. The close button, a successful purchase, the sale's end
 * and a failed fill lead to Cancel, which gives the audio back before closing.
 */
using Features.CoinStoreV2;
using Features.GoldRushSale;
using Features.GoldRushSale.UI;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The gold rush sale's dialog: both deals, the active pack's price, the time left and a buy button for the active
/// pack. It follows the sale live (the flip counter drops with a sound, the main animation follows the deal) and
/// gives way to the coin store when the sale ends. Its clock music and the sounds it paused are restored however it
/// goes, also when it is destroyed without being cancelled (a restart, or its scene going while it lies below the top).
/// </summary>
public class GoldRushSaleDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    public const string DIALOG_KEY = GoldRushSaleConstants.SALE_DIALOG_KEY;
    /// <summary>
    /// Seconds between Show and the deal's voice line.
    /// </summary>
    public const float DEAL_AUDIO_DELAY = 0.5f;

    [RuntimeScriptField] public Button? buyButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Animator? mainAnimator;
    [RuntimeScriptField] public GameObject? bgImageObject;
    [RuntimeScriptField] public Text? price;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Text? bonusDeal1_1;
    [RuntimeScriptField] public Text? bonusDeal1_2;
    [RuntimeScriptField] public Text? bonusDeal2;
    [RuntimeScriptField] public Text? coinPreBonusDeal1_1;
    [RuntimeScriptField] public Text? coinPreBonusDeal1_2;
    [RuntimeScriptField] public Text? coinPreBonusDeal2;
    [RuntimeScriptField] public Text? coinPostBonusDeal1_1;
    [RuntimeScriptField] public Text? coinPostBonusDeal1_2;
    [RuntimeScriptField] public Text? coinPostBonusDeal2;
    [RuntimeScriptField] public SweetenerObjectInitializer? sweetenerContainerDeal1_1;
    [RuntimeScriptField] public SweetenerObjectInitializer? sweetenerContainerDeal1_2;
    [RuntimeScriptField] public SweetenerObjectInitializer? sweetenerContainerDeal2;

    /// <summary>
    /// Texts that show the same value are grouped per deal: deal one appears in two places, deal
    /// two in one. Entries may be null when the template lacks a field, so users of these lists
    /// check each one.
    /// </summary>
    [NonSerialized] public List<Text?> BonusDeal1 = new(), BonusDeal2 = new(), CoinPreBonusDeal1 = new(), CoinPreBonusDeal2 = new(), CoinPostBonusDeal1 = new(), CoinPostBonusDeal2 = new();
    [NonSerialized] public List<SweetenerObjectInitializer?> SweetenerContainersDeal1 = new(), SweetenerContainersDeal2 = new();
    [NonSerialized] public FlipableCountdown? FlipableCountdown;
    /// <summary>
    /// Sound id that PlayDealAudio plays after Show; empty when the deal's introduction has been
    /// seen before.
    /// </summary>
    [NonSerialized] public string dealAudio = string.Empty;
    /// <summary>
    /// True from Start until RestoreAudio has run, so that Cancel followed by OnDestroy resumes the
    /// paused sounds only once.
    /// </summary>
    [NonSerialized] bool audioTaken;
    /// <summary>
    /// SetParameters and OnEnable both call StartListening; this flag keeps a second call from
    /// registering the handlers again.
    /// </summary>
    [NonSerialized] bool listening;
    /// <summary>
    /// The wait of the latest purchase. It is kept after closing, and its isClosed tells whether
    /// another tap may buy.
    /// </summary>
    [NonSerialized] PleaseWaitRequest? pleaseWait;

    /// <summary>
    /// Looked up on each use, because the manager clears Instance when it is destroyed; callers
    /// must handle null.
    /// </summary>
    static GoldRushSaleManager? Sale => GoldRushSaleManager.Instance;

    /// <summary>Plays a sound id; a seam for tests.</summary>
    public static Action<string> playSound { get => playSound_perGame.Value; set => playSound_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string>> playSound_perGame = new(() => GoldRushSaleUtils.PlaySound);

    /// <summary>Resumes the sounds the dialog paused; a seam for tests.</summary>
    public static Action resumeSounds { get => resumeSounds_perGame.Value; set => resumeSounds_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action> resumeSounds_perGame = new(() => AudioManager.ResumeAllPausedSounds);

    /// <summary>Buys a product under the callbacks; a seam for tests.</summary>
    public static Action<ProductDefinition, Action, Action> purchase { get => purchase_perGame.Value; set => purchase_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<ProductDefinition, Action, Action>> purchase_perGame = new(() => (product, success, failure) => PurchaseFlowWrapper.AttemptPurchase(product, success, failure, false, null));

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        BonusDeal1 = new() { bonusDeal1_1, bonusDeal1_2 };
        BonusDeal2 = new() { bonusDeal2 };
        CoinPreBonusDeal1 = new() { coinPreBonusDeal1_1, coinPreBonusDeal1_2 };
        CoinPreBonusDeal2 = new() { coinPreBonusDeal2 };
        CoinPostBonusDeal1 = new() { coinPostBonusDeal1_1, coinPostBonusDeal1_2 };
        CoinPostBonusDeal2 = new() { coinPostBonusDeal2 };
        SweetenerContainersDeal1 = new() { sweetenerContainerDeal1_1, sweetenerContainerDeal1_2 };
        SweetenerContainersDeal2 = new() { sweetenerContainerDeal2 };
        // Null when no enabled countdown lies below this object; the dialog then runs without a
        // flip counter.
        FlipableCountdown = HierarchyQueries.EnabledBelow<FlipableCountdown>(gameObject).FirstOrDefault();
        if (mainAnimator == null) mainAnimator = GetComponent<Animator>();
        SetBackground();
        // A countdown view already on the template keeps its own text; only one added here is
        // given timerText.
        if (GetComponent<GoldRushSaleCountdownView>() == null) gameObject.AddComponent<GoldRushSaleCountdownView>().countdownText = timerText;
        // Each deal's strip of extras is made once; filling gives it its pack.
        foreach (var container in SweetenerContainersDeal1.Concat(SweetenerContainersDeal2))
            if (container != null) container.Setup();
        // A missing or null entry leaves DialogTriggerSource as it was.
        if (parameters.GetValueOrDefault("dialog_trigger_source") is { } source) DialogTriggerSource = source.ToString();
        RegisterButtonClick(buyButton, OnBuyButtonClicked);
        RegisterButtonClick(closeButton, OnCloseButtonClicked);
        StartListening();
        TriggerMainAnimator();
        // Comes last because it needs the lists, the countdown and the containers prepared above,
        // and because it can cancel the dialog when it fails.
        SetupFields();
    }

    /// <summary>The sale pack's background, named by the tuning; the template's own stays when the pack lacks it.</summary>
    void SetBackground() => Framework.DialogUtils.SetImageOnGameObject(GoldRushSaleUtils.GetAssetBundle(), bgImageObject, Sale?.InjectableBg);

    protected override void Start()
    {
        base.Start();
        // Pausing comes before the clock loop starts, so the loop is not caught by the pause.
        AudioManager.PauseAllAudioForLaterResume();
        AudioManager.PlayMusic(GoldRushSaleConstants.AUDIO_CLOCK_LOOP, 0.5f, 1f, false, null, 1f);
        audioTaken = true;
    }

    /// <summary>
    /// Tells a return from hiding apart from the first enabling, when SetParameters does the setup
    /// instead.
    /// </summary>
    [NonSerialized] bool wasDisabled;

    /// <summary>Enabled again after hiding: the deal may have moved on meanwhile.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (!wasDisabled) return;
        wasDisabled = false;
        TriggerMainAnimator();
        SetupFields();
        StartListening();
    }

    /// <summary>
    /// Notifications that arrive while hidden are not handled; OnEnable makes up for them by
    /// reading the sale's state afresh.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        wasDisabled = true;
        StopListening();
    }

    void StartListening()
    {
        if (listening) return;
        listening = true;
        observing.Observe(AppEvents.GOLDRUSH_COUNTER_UPDATED, OnCounterUpdated);
        observing.Observe(AppEvents.GOLDRUSH_ACTIVE_DEAL_SWITCHED, OnDealSwitched);
        observing.Observe(AppEvents.GOLDRUSH_ACTIVE_PACK_SWITCHED, OnPackSwitched);
        observing.Observe(AppEvents.GOLDRUSH_FEATURE_ENDED, OnFeatureEnded);
    }

    void StopListening()
    {
        if (!listening) return;
        listening = false;
        observing.StopObserving();
    }

    public override void Show()
    {
        GoldRushSaleTracker.TrackGoldRushSaleDialog();
        StartCoroutine(PlayDealAudio());
    }

    System.Collections.IEnumerator PlayDealAudio()
    {
        yield return new WaitForSeconds(DEAL_AUDIO_DELAY);
        // dealAudio is read after the wait, so a deal change within the delay decides which line
        // plays, or that none does.
        if (!string.IsNullOrWhiteSpace(dealAudio)) playSound(dealAudio);
    }

    /// <summary>
    /// Repaints the whole dialog from the sale. A pack missing from the list only blanks its own
    /// texts, while a missing sale or any exception logs an error and closes the dialog rather than
    /// leaving it half filled.
    /// </summary>
    public void SetupFields()
    {
        try
        {
            // Thrown so that a missing sale takes the same path as other failures, through the
            // catch below.
            if (Sale is not { } sale) throw new InvalidOperationException("no gold rush sale");
            // The position decides the deal: CalculateActivePack also takes index 0 for deal one
            // and index 1 for deal two.
            var first = sale.PackDefinitions.ElementAtOrDefault(0);
            var second = sale.PackDefinitions.ElementAtOrDefault(1);
            if (price != null) price.text = sale.ActivePack?.PriceText ?? string.Empty;
            Fill(BonusDeal1, first?.BonusPercentText);
            Fill(BonusDeal2, second?.BonusPercentText);
            Fill(CoinPreBonusDeal1, first is null ? null : Utils.CovertToCommaSeperatedString(first.PreBonusCoinValue));
            Fill(CoinPreBonusDeal2, second is null ? null : Utils.CovertToCommaSeperatedString(second.PreBonusCoinValue));
            Fill(CoinPostBonusDeal1, first is null ? null : Utils.CovertToCommaSeperatedString(first.PostBonusCoinValue));
            Fill(CoinPostBonusDeal2, second is null ? null : Utils.CovertToCommaSeperatedString(second.PostBonusCoinValue));
            foreach (var container in SweetenerContainersDeal1)
                if (container != null) container.Init(first?.ProductDefinition);
            foreach (var container in SweetenerContainersDeal2)
                if (container != null) container.Init(second?.ProductDefinition);
            // Swaps without animation or sound, as this is a repaint and not a drop. It also sets
            // NextNumber, against which OnCounterUpdated compares the next tick.
            FlipableCountdown?.SetNextNumber(sale.DealOneCounter).SwapCountdown();
        }
        catch (Exception e)
        {
            KORVOLogger.Error(LogChannel.GOLDRUSHSALE, "Exception in Gold Rush Sale Dialog\n" + e.Message, this, false, "Whoops something went wrong! Please restart the app.", true);
            Cancel();
        }
    }

    static void Fill(List<Text?> texts, string? value)
    {
        foreach (var t in texts)
            if (t != null) t.text = value ?? string.Empty;
    }

    /// <summary>
    /// With no sale, or before the manager's first tick while the deal is still DEFAULT, no case
    /// matches and both the animator and dealAudio stay as they are.
    /// </summary>
    public void TriggerMainAnimator()
    {
        switch (Sale?.ActiveDeal)
        {
            case GoldRushSaleManager.DealFace.DEAL_ONE:
                Intro(GoldRushSaleManager.DealFace.DEAL_ONE, GoldRushSaleConstants.AUDIO_FIRST_CHANCE, GoldRushSaleConstants.FIRST_DEAL_INTRO_ANIMATION_TRIGGER, GoldRushSaleConstants.FIRST_DEAL_IDLE_ANIMATION_TRIGGER);
                break;
            case GoldRushSaleManager.DealFace.DEAL_TWO:
                Intro(GoldRushSaleManager.DealFace.DEAL_TWO, GoldRushSaleConstants.AUDIO_SECOND_CHANCE, GoldRushSaleConstants.SECOND_DEAL_INTRO_ANIMATION_TRIGGER, GoldRushSaleConstants.SECOND_DEAL_IDLE_ANIMATION_TRIGGER);
                break;
        }
    }

    /// <summary>
    /// Picks between introduction and idle. The first time deal two shows, for example, the second
    /// intro trigger fires and dealAudio becomes AUDIO_SECOND_CHANCE; once HaveSeenDealTransition
    /// reports true, the idle trigger fires and dealAudio is emptied.
    /// </summary>
    void Intro(GoldRushSaleManager.DealFace deal, string audio, string intro, string idle)
    {
        bool first = !GoldRushSaleUtils.HaveSeenDealTransition(deal);
        // Marked at once, so that hiding and showing the dialog again goes to idle instead of
        // repeating the introduction.
        if (first) GoldRushSaleUtils.SetDealTransitionSeen(deal);
        dealAudio = first ? audio : string.Empty;
        if (mainAnimator != null) mainAnimator.SetTriggerVerbose(first ? intro : idle);
    }

    void OnCounterUpdated(INotification _)
    {
        if (FlipableCountdown == null || Sale is not { } sale) return;
        // The manager posts this every second, changed or not. Going from 42 to 42 stays silent,
        // and from 42 to 40 plays one flip. The comparison must precede SetNextNumber, which would
        // make the two equal.
        if (FlipableCountdown.NextNumber != sale.DealOneCounter) playSound(GoldRushSaleConstants.AUDIO_DIGIT_FLIP);
        FlipableCountdown.SetNextNumber(sale.DealOneCounter).SwapCountdownWithAnimation();
    }

    /// <summary>
    /// Touches the animation only: the manager switches the deal before the pack, so ActivePack is
    /// still the earlier one here. The price follows in OnPackSwitched.
    /// </summary>
    void OnDealSwitched(INotification _)
    {
        TriggerMainAnimator();
    }

    /// <summary>
    /// Only the price depends on the active pack; the bonus and coin texts show both deals side by
    /// side whichever is active.
    /// </summary>
    void OnPackSwitched(INotification _)
    {
        if (price != null) price.text = Sale?.ActivePack?.PriceText ?? string.Empty;
    }

    void OnFeatureEnded(INotification _)
    {
        // A dialog already closed (its deal bought, which ends the sale) gives way to nothing.
        if (onHideDoneCalled) return;
        // Cancelling first restores the audio and closes this dialog before the coin store opens.
        Cancel();
        CoinStoreV2Utils.OpenCoinStore(GoldRushSaleConstants.SALE_CLOSE_SOURCE);
    }

    public void OnBuyButtonClicked()
    {
        // Held in a local that the callbacks capture, so tracking reports the pack that was bought
        // even if the active pack switches while the purchase runs.
        if (Sale?.ActivePack?.ProductDefinition is not { } product)
        {
            KORVOLogger.Error(LogChannel.GOLDRUSHSALE, "Clicked on CTA when there is not active pack for Gold Rush Sale Dialog.", this, false, "Whoops something went wrong! Please restart the app.", true);
            Cancel();
            return;
        }
        // A tap that reaches the button while the wait of an earlier one is still up would buy the pack twice.
        if (pleaseWait is { isClosed: false }) return;
        // Set before purchase is called, so a callback that comes back immediately finds the wait
        // to close.
        pleaseWait = PleaseWaitDialog.Request();
        purchase(product, () =>
        {
            pleaseWait?.Close();
            GoldRushSaleTracker.TrackGoldRushSalePurchaseSuccess(product);
            Cancel();
        }, () =>
        {
            // The dialog stays open after a failure, and with the wait closed the player can tap
            // buy again.
            pleaseWait?.Close();
            GoldRushSaleTracker.TrackGoldRushSalePurchaseFailed(product);
        });
        TrackClick("buy");
    }

    /// <summary>The X closes the sale and opens the coin store in its place.</summary>
    public void OnCloseButtonClicked()
    {
        Utils.PlayClickSound();
        Cancel();
        CoinStoreV2Utils.OpenCoinStore(GoldRushSaleConstants.SALE_CLOSE_SOURCE);
    }

    /// <summary>
    /// RestoreAudio does nothing when Start has not run yet, as when SetupFields fails inside
    /// SetParameters.
    /// </summary>
    public override void Cancel()
    {
        RestoreAudio();
        base.Cancel();
    }

    /// <summary>
    /// Covers destruction without Cancel; after a normal close both calls return early on their
    /// flags.
    /// </summary>
    protected override void OnDestroy()
    {
        StopListening();
        RestoreAudio();
        base.OnDestroy();
    }

    /// <summary>Stops the clock music and resumes what the dialog paused, once.</summary>
    void RestoreAudio()
    {
        if (!audioTaken) return;
        // Cleared before the calls below, so a nested or later call cannot resume the sounds
        // twice.
        audioTaken = false;
        AudioManager.StopSound(GoldRushSaleConstants.AUDIO_CLOCK_LOOP);
        resumeSounds();
    }

    public override void TrackView() => GoldRushSaleTracker.TrackGoldRushSaleDialogView(Sale?.ActivePack?.ProductDefinition, DialogTriggerSource);

    public override void TrackClose() => GoldRushSaleTracker.TrackGoldRushSaleDialogClose(Sale?.ActivePack?.ProductDefinition, DialogTriggerSource);

    /// <summary>
    /// The button name is not passed on: each click is tracked as a selection of the active pack.
    /// </summary>
    public override void TrackClick(string buttonName) => GoldRushSaleTracker.TrackPopcornSalePackSelected(Sale?.ActivePack?.ProductDefinition);
}
