/*
 * Presents a jackpot win and tracks how the player deals with it. ShowDialog queues the dialog
 * with the amount in its parameters, SetParameters reads it back into coins, and Start builds the
 * counter and begins the delayed roll-up. The collect button tracks the claim and cancels the
 * dialog, while the end of the event destroys it outright.
 */
using Features.ZodedAZizer;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The jackpot won: its coins count up; they were already credited when the wheel's reply came.</summary>
public class ZodedAZizerJackpotClaimDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    public const string PARAM_COINS = "jackpotCoins";

    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Text? coinText;

    public long coins;
    public UIWinRollUpTextMeshComponent? coinRollUpComponent;

    /// <summary>
    /// True only once Start has subscribed, so a dialog destroyed before that has nothing to undo.
    /// </summary>
    bool listening;

    /// <summary>Queues the dialog on top of the stack, unless one is already queued or showing.</summary>
    public static void ShowDialog(long coins)
    {
        // CloseRewardDialog calls this on a win; a second call while the dialog is queued is
        // dropped, and its amount with it.
        if (Utils.IsDialogQueued(ZodedAZizerConstants.ZODED_A_ZIZER_JACKPOT_CLAIM_DIALOG)) return;
        DialogManager.instance?.QueueDialogOfType(ZodedAZizerConstants.ZODED_A_ZIZER_JACKPOT_CLAIM_DIALOG,
            new Dictionary<string, object?> { [PARAM_COINS] = coins }, null, true);
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // A missing or null amount leaves coins as it was, 0 on a new dialog. Convert also takes
        // other numeric types, such as a boxed int.
        if (parameters.TryGetValue(PARAM_COINS, out var value) && value is not null)
            coins = Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        if (coinText != null)
        {
            coinRollUpComponent = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
            coinRollUpComponent.textMesh = coinText;
        }
        RegisterButtonClick(ctaButton, OnCloseClick);
        SetupText();
        ZodedAZizerManager.instance?.zodedAZizerAudioManager?.PlayJackpotRewardSound();
        observing.Observe(AppEvents.ZODED_A_ZIZER_EVENT_TIMER_END, OnEventEnd);
        listening = true;
    }

    /// <summary>
    /// The amount is read when the 1 s wait ends, and counting takes another second, so the total
    /// stands about 2 s after Start.
    /// </summary>
    void SetupText() =>
        ProcessCenter.instance.ForGroupNamed(ZodedAZizerConstants.ZODED_A_ZIZER_GROUP).Chain(
            WaitFor.Seconds(1f),
            PerformAction.On(() => PlayCoinRollUp(coinRollUpComponent, coins, 1f)));

    static void PlayCoinRollUp(UIWinRollUpTextMeshComponent? counter, long amount, float seconds)
    {
        // Null when the dialog has no coin text, or when it was destroyed during the wait.
        if (counter == null) return;
        counter.SetStrategy(new DefaultRollUpStrategy { shortHandThreshold = ZodedAZizerConstants.ROLL_UP_SHORT_HAND_DIGITS });
        counter.SetTargetWithDuration(amount, seconds, false, ZodedAZizerConstants.ROLL_UP_SHORT_HAND_DIGITS);
    }

    public void OnCloseClick()
    {
        ZodedAZizerTracker.TrackJackpotCollected(coins);
        ZodedAZizerTracker.TrackJackpotClaimed();
        TrackClick("collect");
        PlayClickSound();
        Cancel();
    }

    public override void TrackView() => ZodedAZizerTracker.TrackJackpotDialogView(coins);

    /// <summary>
    /// The button name is not sent; the event carries the jackpot amount instead.
    /// </summary>
    public override void TrackClick(string buttonName) => ZodedAZizerTracker.TrackJackpotDialogClick(coins);

    public override void TrackClose() => ZodedAZizerTracker.TrackJackpotDialogClose(coins);

    void OnEventEnd(INotification _) => DestroyUtilities.KorvoDestroy(gameObject);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The exists check avoids reaching for a notification centre that is already gone, as can
        // happen at shutdown.
        if (listening && NotificationCenter.exists) observing.StopObserving();
        listening = false;
    }
}
