/*
 * Runs the milestone offer from opening to exit. SetParameters sets source, fills the panel and
 * the remaining time, and must come before Start, which picks the clock origins by source and
 * starts two repeating calls. UpdateTimer recomputes the seconds left and copies them to the
 * manager; SmoothTimerFill draws the ring from the frame clock and picks its colour. Expiry or a
 * reopening leads through CloseAnimationFlow to OnClose, which starts the cooldown, while buying a
 * pack or closing by hand goes straight to Cancel.
 */
using System.Globalization;
using Features.MilestoneSale;
using korvo.Audio;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The milestone sale's offer: one pack under a running countdown and a ring that empties with it. Run out, the
/// dialog plays its exit and starts the sale's cooldown; closed early, it hands over to the confirmation dialog;
/// reopened from there (source "confirmationDialog") it resumes the remaining time and exits at once.
/// </summary>
public class MilestoneSaleDialog : Dialog
{
    public const string EXIT_PROCESS_GROUP = MilestoneSaleConstants.MILESSTONE_EXIT_ANIMATION;
    public const string CELEBRATION_TRIGGER = MilestoneSaleConstants.CELEBRATION_STATE;
    public const string EXIT_TRIGGER = MilestoneSaleConstants.MILESTONE_EXIT;
    public const string COLOR_PARAMETER = MilestoneSaleConstants.COLOR_STATE;
    /// <summary>
    /// Seconds the ring may lag behind the countdown before it jumps to it.
    /// </summary>
    public const float durationDifference = 3f;

    [RuntimeScriptField] public Text? previousCoinAmount;
    [RuntimeScriptField] public Text? newCoinAmount;
    [RuntimeScriptField] public Text? bonusPercent;
    [RuntimeScriptField] public Text? price;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Button? buyButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Animator? textAnimator;
    [RuntimeScriptField] public Animator? timerAnimator;
    [RuntimeScriptField] public Animator? dialogAnimator;
    [RuntimeScriptField] public GameObject? timerProgressFill;

    [NonSerialized] public ProductDefinition? product;
    [NonSerialized] public int bonus;
    [NonSerialized] public string? source;
    /// <summary>
    /// The full sale time in seconds, also when reopened; timerFillDuration holds what is left of
    /// it.
    /// </summary>
    [NonSerialized] public float duration;
    /// <summary>
    /// UTC second at which the full duration would have begun; startTimeInFloat is the same moment
    /// on the frame clock.
    /// </summary>
    [NonSerialized] public long startTime;
    [NonSerialized] public float startTimeInFloat;
    [NonSerialized] public float timerFillDuration;
    [NonSerialized] public float elapsedTime;
    [NonSerialized] public Image? timerFillImage;
    [NonSerialized] public string colorBreakpoints = string.Empty;
    [NonSerialized] public string[] colorBreakpointArray = Array.Empty<string>();
    /// <summary>
    /// Set once the countdown music has started, since the colour step is evaluated on every ring
    /// tick.
    /// </summary>
    [NonSerialized] public bool countdownFlag;
    [NonSerialized] public float introAnimationTime;
    [NonSerialized] PleaseWaitRequest? pleaseWait;
    [NonSerialized] bool updatingTimer, smoothingFill;

    /// <summary>The purchase flow; tests stand in for it.</summary>
    public static Action<ProductDefinition, Action, Action>? attemptPurchase { get => attemptPurchase_perGame.Value; set => attemptPurchase_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<ProductDefinition, Action, Action>?> attemptPurchase_perGame = new();

    /// <summary>
    /// Null, empty or blank source means a new offer; other text means a reopening that resumes the
    /// time and exits.
    /// </summary>
    bool FreshOpening => string.IsNullOrWhiteSpace(source);

    static MilestoneSaleManager? Manager => MilestoneSaleManager.Instance;

    static string Source => MilestoneSaleUtils.GetMilestoneSaleTrigger().ToString();

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (parameters.TryGetValue("dialog_trigger_source", out var given)) source = given?.ToString();
        SetLabels();
    }

    public void SetLabels()
    {
        SetUpProductDefinitionsAndText();
        if (!FreshOpening) CloseAnimationFlow();
    }

    public void SetUpProductDefinitionsAndText()
    {
        var packId = MilestoneSaleUtils.FetchPackId(UserGameData.instance.milestoneSaleState?.lastPackIndex ?? -1);
        product = packId is null ? null : GlobalGameData.instance?.storeFront?.LookupProduct(packId, UserGameData.instance.GetVipTier(false), true);
        if (product is not null)
        {
            MilestoneSaleUtils.SetPanelDetails(product, price, bonusPercent, previousCoinAmount, newCoinAmount);
            SetSweetenerDetails();
            UpdateTextAnimator();
        }
        // Set up even without a pack, so the countdown still runs out and the dialog can close.
        int saleTimer = MilestoneSaleUtils.SaleTimer;
        if (timerText != null) timerText.text = saleTimer.ToString(CultureInfo.InvariantCulture) + "s";
        duration = saleTimer;
        timerFillImage = timerProgressFill != null ? timerProgressFill.GetComponent<Image>() : null;
        // A reopened offer takes the seconds the manager last stored, or 0 without a manager.
        timerFillDuration = FreshOpening ? saleTimer : (Manager?.timeLeft ?? 0);
        colorBreakpoints = Experiments.MilestoneSale.getColorChangeBreakpoints;
        // Empty entries are dropped, so an empty setting gives no colour steps at all.
        colorBreakpointArray = colorBreakpoints.Split(',', StringSplitOptions.RemoveEmptyEntries);
        // Must precede the sale's own music, which would otherwise be paused with the rest; Cancel
        // resumes what is paused here.
        AudioManager.PauseAllAudioForLaterResume();
        PlayBackgroundMusic();
    }

    /// <summary>The pack's extras; the variants fill theirs.</summary>
    public virtual void SetSweetenerDetails() { }

    public void UpdateTextAnimator()
    {
        var trigger = MilestoneSaleUtils.GetMilestoneSaleTrigger();
        if (textAnimator != null && trigger != MilestoneSaleTrigger.NONE) textAnimator.SetTriggerVerbose(trigger.ToString());
    }

    public void PlayBackgroundMusic()
    {
        if (FreshOpening) StartCoroutine(WaitForIntro());
        else MilestoneSaleUtils.PlayBackgroundMusic();
    }

    System.Collections.IEnumerator WaitForIntro()
    {
        // Zero still counts as a round: from 2 the loop waits three times, at 2, 1 and 0, and ends
        // at -1.
        while (introAnimationTime >= 0)
        {
            introAnimationTime -= 1;
            yield return new WaitForSeconds(1f);
        }
        MilestoneSaleUtils.PlayBackgroundMusic();
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        if (dialogAnimator != null && FreshOpening)
        {
            dialogAnimator.SetTriggerVerbose(CELEBRATION_TRIGGER);
            MilestoneSaleUtils.PlayAudio(MilestoneSaleConstants.INTRO_ANIMATION_AUDIO);
        }
        // The lambdas read product at the press, so a pack looked up again later is the one used.
        RegisterButtonClick(buyButton, () => OnBuyClicked(product));
        RegisterButtonClick(closeButton, () => OnCloseButtonClick(product));
        int saleTimer = MilestoneSaleUtils.SaleTimer;
        if (FreshOpening)
        {
            startTime = TimeUtils.NowInUTC;
            startTimeInFloat = Time.time;
        }
        else
        {
            int left = Manager?.timeLeft ?? 0;
            // Set back by the time already used: with a 30-second sale and 12 left, the start lies
            // 18 seconds ago, and the frame clock below gets the same shift.
            startTime = TimeUtils.NowInUTC + left - saleTimer;
            startTimeInFloat = Time.time - saleTimer + left;
        }
        Utils.InitializeAllVipTierGemSelectors(gameObject, UserGameData.instance.GetVipTier(true));
        // Drops repeats already scheduled, so the two loops below never run twice side by side.
        CancelInvoke();
        introAnimationTime = Experiments.MilestoneSale.getIntroAnimationTime;
        smoothingFill = updatingTimer = true;
        InvokeRepeating(nameof(SmoothTimerFill), 0.1f, 0.01f);
        InvokeRepeating(nameof(UpdateTimer), 0f, 0.2f);
    }

    /// <summary>Five times a second: the countdown's text, the manager's copy of it, and the next value.</summary>
    public void UpdateTimer()
    {
        if (!updatingTimer) return;
        // Stops its own repeat before OnTimerEnd, so the end is handled once.
        if (timerFillDuration <= 0)
        {
            updatingTimer = false;
            CancelInvoke(nameof(UpdateTimer));
            if (timerText != null) timerText.text = "0s";
            OnTimerEnd();
            return;
        }
        if (timerText != null) timerText.text = Math.Round(timerFillDuration, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "s";
        // A dialog reopened from the confirmation resumes from this value.
        if (Manager is { } manager) manager.timeLeft = (int)timerFillDuration;
        // The extra second takes effect at once: a 30-second sale shows 30 on the first tick and
        // has 29 stored for the next.
        timerFillDuration = duration - (TimeUtils.NowInUTC - startTime + 1);
    }

    /// <summary>The ring follows the frame clock, never more than a few seconds behind the countdown.</summary>
    public void SmoothTimerFill()
    {
        if (!smoothingFill) return;
        // Once the countdown is over the full duration is used, which empties the ring even if the
        // frame clock lags.
        float smooth = timerFillDuration > 0 ? Time.time - startTimeInFloat : duration;
        float countdown = duration - timerFillDuration;
        // With 10 seconds counted down and 6 on the frame clock the gap of 4 exceeds the limit, so
        // 10 is used; at 8 the ring keeps 8.
        elapsedTime = countdown - smooth > durationDifference ? countdown : smooth;
        // A zero duration skips the division and goes straight to the empty ring.
        if (duration > 0 && elapsedTime < duration)
        {
            float fill = 1 - elapsedTime / duration;
            if (timerFillImage != null) timerFillImage.fillAmount = fill;
            UpdateTimerFillColor(fill);
            return;
        }
        if (timerFillImage != null) timerFillImage.fillAmount = 0;
        smoothingFill = false;
        CancelInvoke(nameof(SmoothTimerFill));
    }

    /// <summary>The ring's colour step: the last breakpoint at or above the fill; the last step starts the countdown music once.</summary>
    public void UpdateTimerFillColor(float fill)
    {
        // Searched from the end, so breakpoints are expected in falling order: with "1,0.5,0.2" a
        // fill of 0.4 passes over 0.2 and stops at 0.5, colour 1. An unreadable entry is skipped
        // but still counts in the numbering. If none reaches the fill, the colour stays.
        for (int i = colorBreakpointArray.Length - 1; i >= 0; i--)
        {
            if (!float.TryParse(colorBreakpointArray[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var point) || point < fill) continue;
            if (timerAnimator != null) timerAnimator.SetIntegerVerbose(COLOR_PARAMETER, i);
            if (i == colorBreakpointArray.Length - 1 && FreshOpening) PlayCountdownAudio();
            return;
        }
    }

    public void PlayCountdownAudio()
    {
        if (countdownFlag) return;
        countdownFlag = true;
        MilestoneSaleUtils.StopMusic();
        MilestoneSaleUtils.PlayCountdownMusic();
    }

    public void OnTimerEnd()
    {
        // A reopened dialog already started its exit in SetLabels; a second chain here would close
        // it twice.
        if (FreshOpening) CloseAnimationFlow();
    }

    /// <summary>The exit: no more closing by hand, the exit animation, a wait, then the cooldown and the close.</summary>
    public void CloseAnimationFlow()
    {
        // The steps run in order, so the cooldown and the close wait until the exit animation's
        // time has passed.
        ProcessCenter.instance.ForGroupNamed(EXIT_PROCESS_GROUP).Chain(
            PerformAction.On(() => { if (closeButton != null) closeButton.gameObject.SetActive(false); }),
            PerformAction.On(PlayExitAnimation),
            WaitFor.Seconds(Experiments.MilestoneSale.getExitAnimationTime),
            PerformAction.On(OnClose));
    }

    public void PlayExitAnimation()
    {
        // Without an animator or while inactive, sound and animation are skipped, yet the chain
        // still waits and closes.
        if (dialogAnimator == null || !gameObject.activeInHierarchy) return;
        MilestoneSaleUtils.PlayAudio(MilestoneSaleConstants.EXIT_ANIMATION_AUDIO);
        MilestoneSaleUtils.StopCountdownMusic();
        dialogAnimator.SetTriggerVerbose(EXIT_TRIGGER);
    }

    public void OnClose()
    {
        // Started here and not in Cancel, so closing by hand or buying a pack does not begin the
        // cooldown from this dialog.
        Manager?.StartCooldownApiJob();
        Cancel();
    }

    public override void Cancel()
    {
        // A late call, such as the one ending the exit chain, goes no further once the object
        // compares equal to null.
        if (this == null) return;
        if (gameObject.activeInHierarchy) StopRepeating();
        AudioManager.ResumeAllPausedSounds();
        if (UserGameData.instance.milestoneSaleState is { } state) state.saleTriggeredFromLastSpin = false;
        MilestoneSaleUtils.StopMusic();
        base.Cancel();
    }

    void StopRepeating()
    {
        updatingTimer = smoothingFill = false;
        // Without a name this drops all scheduled repeats; the cleared flags also make a tick that
        // still arrives return at once.
        CancelInvoke();
    }

    public void OnBuyClicked(ProductDefinition? offered)
    {
        MilestoneSaleUtils.PlayAudio(MilestoneSaleUtils.CLICK_SOUND);
        if (offered is null)
        {
            // With no pack to sell, the press ends the offer as an expiry does, cooldown included.
            OnClose();
            return;
        }
        MilestoneSaleTracker.TrackMilestoneSalePurchaseClick(Source, offered, bonus);
        pleaseWait = PleaseWaitDialog.Request();
        // The callbacks get this purchase's own request, because the dialog is cancelled below
        // before the result may be known.
        var request = pleaseWait;
        var purchase = attemptPurchase ?? ((p, ok, failed) => PurchaseFlowWrapper.AttemptPurchase(p, ok, failed, false, null));
        purchase(offered, () => PurchaseSuccessCallback(offered, request), () => PurchaseFailedCallback(offered, request));
        TrackClick(string.Empty);
        Cancel();
    }

    void PurchaseSuccessCallback(ProductDefinition offered, PleaseWaitRequest request)
    {
        MilestoneSaleTracker.TrackMilestoneSalePurchaseSuccess(product ?? offered, bonus);
        request.Close();
    }

    void PurchaseFailedCallback(ProductDefinition offered, PleaseWaitRequest request)
    {
        MilestoneSaleTracker.TrackMilestoneSalePurchaseFailed(offered, bonus);
        request.Close();
        // The offer was closed when the purchase began, so a failure has to open it anew.
        MilestoneSaleUtils.OpenMilestoneSaleDialog((string?)null);
    }

    public void OnCloseButtonClick(ProductDefinition? offered)
    {
        MilestoneSaleUtils.StopCountdownMusic();
        MilestoneSaleUtils.PlayAudio(MilestoneSaleUtils.CLICK_SOUND);
        // Comes first: it stops the ticks and the sale's music before the confirmation opens, and
        // leaves the manager's last stored time for a later reopening.
        Cancel();
        MilestoneSaleUtils.OpenConfirmationDialog(offered);
    }

    public override void TrackView() => MilestoneSaleTracker.TrackMilestoneSaleDialogView(Source, product, bonus);

    public override void TrackClose() => MilestoneSaleTracker.TrackMilestoneSaleDialogClose(Source, product, bonus);
}
