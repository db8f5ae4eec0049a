/*
 * Runs the wheels after a purchase as a small state machine. ShowDialog queues the dialog with the
 * product and the server's reply, SetParameters copies the stops and percents and wires the
 * buttons, and Show loads the wheel layout and saves the message owed on an interruption. From
 * then on a button's Spin and the animation's SpinComplete take turns moving currentState forward
 * until Results. Nothing is drawn by chance here: which wheels can be played, where they stop and
 * what they win all come from the reply. HandleClose ends the flow by clearing the saved message
 * and confirming the purchase through the shared instance.
 */
using System.Collections;
using System.Globalization;
using korvo.Audio;
using korvo.notifications;
using korvo.process;
using Features.WheelBonus;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The wheel bonus's wheels ("wheel_bonus_main"): the purchase's pointers on up to three wheels, each spun by its
/// button to the stop the server drew; a wheel whose landing unlocks the next one leads on to it, else the results
/// show; the bonus percent counts up wheel by wheel. Closing confirms the purchase with the wheels' coins.
/// </summary>
public class WheelBonusDialog : WheelBonusBaseDialog
{
    public const string LAND_KEY_AUDIO = "WheelLandKey";
    public const string LAND_NORMAL_AUDIO = "WheelLandNormal";
    public const string GRAND_COLLECT_AUDIO = "WheelGrandCollect";
    public const string SPIN_AUDIO = "WheelSpin";
    public const string MUSIC = "WheelPageMusic";
    public const string UNLOCKED_AUDIO = "WheelUnlocked";
    public const string SPIN_COMPLETE_EVENT = "spinComplete";
    public const float SPIN_SECONDS = 3f;
    /// <summary>
    /// The pause before a wheel turns. Together with SPIN_SECONDS a turn ends 4 seconds after the
    /// button, while SpinComplete comes from the animator and not from this timing.
    /// </summary>
    public const float SPIN_DELAY = 1f;
    public const float RESULTS_DELAY = 3f;

    /// <summary>
    /// The order and the names both matter. Spin and SpinComplete step with currentState + 1, so
    /// each unlock must sit directly before its spin, and the names from Spin1 on are fired as
    /// animator triggers through ToString.
    /// </summary>
    public enum State
    {
        Start = 0,
        Init = 1,
        Spin1 = 2,
        Unlock2 = 3,
        Spin2 = 4,
        Unlock3 = 5,
        Spin3 = 6,
        Results = 7,
    }

    /// <summary>
    /// Set in SetParameters and cleared in OnDestroy. The static HandleClose needs it, because the
    /// close callback is handed to the queue before the dialog has its parameters.
    /// </summary>
    public static WheelBonusDialog? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<WheelBonusDialog?> instance_perGame = new();

    [RuntimeScriptField] public GameObject? wheelWidgesContainer1;
    [RuntimeScriptField] public GameObject? wheelWidgesContainer2;
    [RuntimeScriptField] public GameObject? wheelWidgesContainer3;
    [RuntimeScriptField] public Button? spin1;
    [RuntimeScriptField] public Button? spin2;
    [RuntimeScriptField] public Button? spin3;
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public Button? infoButton;
    [RuntimeScriptField] public Animator? wheelAnimator;
    [RuntimeScriptField] public DynamicAnimationEventComponent? dynamicAnimationEventComponent;
    [RuntimeScriptField] public Text? bonusPercent;
    [RuntimeScriptField] public Text? baseValue;
    [RuntimeScriptField] public Text? totalPercent;
    [RuntimeScriptField] public Text? totalValue;

    public ProductDefinition? product;
    public BuyProductTOLVAResult? result;
    public int pointers;
    public Dictionary<WheelType, int> finalStops = new();
    /// <summary>
    /// The keys decide which wheels can be played: a wheel without an entry can't be spun or
    /// unlocked, while an entry of 0 percent still counts as a played wheel.
    /// </summary>
    public Dictionary<WheelType, int> finalPercents = new();
    public readonly Dictionary<WheelType, GameObject?> wheelContainers = new();
    /// <summary>
    /// For each wheel the state its spin enters, which Spin compares with currentState + 1.
    /// </summary>
    public readonly Dictionary<WheelType, State> wheelStates = new();
    public State currentState = State.Start;

    /// <summary>The bonus label's last roll-up, and the percents it counts between: what the player watches count.</summary>
    public WinRollup? lastRollup;
    /// <summary>
    /// Start and end are running totals in percent, not the share of a single wheel.
    /// </summary>
    public (long start, long end) lastRollupRange;

    /// <summary>The triggers fired on the wheels' animator, in order (the template's graph plays them).</summary>
    public readonly List<string> firedTriggers = new();

    /// <summary>Confirms the purchase once the wheels close; replaceable in tests.</summary>
    public Action<WheelBonusDialog> confirmPurchase = ShowConfirmation;

    public static void ShowDialog(ProductDefinition product, BuyProductTOLVAResult result)
    {
        // A second call while the dialog is queued is dropped together with its product and
        // result.
        if (Utils.IsDialogQueued(WheelBonusManager.DIALOG_KEY_MAIN)) return;
        // The keys "product" and "result" must match those read in SetParameters; an entry that is
        // missing or of another type becomes null there without an error.
        DialogManager.instance?.QueueDialogOfType(WheelBonusManager.DIALOG_KEY_MAIN,
            new Dictionary<string, object?>(StringComparer.Ordinal) { ["product"] = product, ["result"] = result }, HandleClose, true);
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        instance = this;
        product = parameters.GetValueOrDefault("product") as ProductDefinition;
        result = parameters.GetValueOrDefault("result") as BuyProductTOLVAResult;
        // Without a wheel state the pointers stay 0 and both maps stay empty, so Spin turns down
        // every wheel.
        if (result?.wheelBonusState is { } state)
        {
            pointers = state.pointer;
            finalStops = state.stops ?? new();
            finalPercents = state.percents ?? new();
        }
        InitWheelsWithData();
    }

    long LastPurchaseCoins => result?.wheelBonusState?.lastPurchaseCoinValue ?? 0;

    /// <summary>
    /// The coins paid by this reply plus those kept in its wheel state, for example 5000 + 5000 =
    /// 10000. The won percent is not part of it.
    /// </summary>
    public long TotalCoins => (result?.paidCoins ?? 0) + LastPurchaseCoins;

    public int TotalPercent => finalPercents.Values.Sum();

    void InitWheelsWithData()
    {
        if (baseValue != null) baseValue.text = Utils.instance.CoinsToDisplayString(LastPurchaseCoins, CoinType.INFLOW);
        if (totalValue != null) totalValue.text = Utils.instance.CoinsToDisplayString(TotalCoins, CoinType.INFLOW);
        if (totalPercent != null) totalPercent.text = string.Empty;
        // The pointer count is part of the trigger's name, so 2 pointers fire "Pointer2".
        Fire("Pointer" + pointers.ToString(CultureInfo.InvariantCulture));
        // Init is the only state from which wheel 1 can be spun, since Spin1 is Init + 1.
        currentState = State.Init;
        RegisterButtonClick(spin1, Spin1);
        RegisterButtonClick(spin2, Spin2);
        RegisterButtonClick(spin3, Spin3);
        RegisterButtonClick(collectButton, Cancel);
        wheelContainers[WheelType.WHEEL_1] = wheelWidgesContainer1;
        wheelContainers[WheelType.WHEEL_2] = wheelWidgesContainer2;
        wheelContainers[WheelType.WHEEL_3] = wheelWidgesContainer3;
        wheelStates[WheelType.WHEEL_1] = State.Spin1;
        wheelStates[WheelType.WHEEL_2] = State.Spin2;
        wheelStates[WheelType.WHEEL_3] = State.Spin3;
        // This is the only link from the animation back to SpinComplete. Without the event,
        // currentState would stay at the spin and no later wheel could start.
        if (dynamicAnimationEventComponent is { animationEventDelegates: { } events }) events[SPIN_COMPLETE_EVENT] = SpinComplete;
    }

    /// <summary>
    /// Needs SetParameters first, as the saved coins and percent come from the reply. The base call
    /// fills wheelsDatas, which Spin uses for its angles.
    /// </summary>
    public override void Show()
    {
        base.Show();
        // Pausing comes before the wheel music starts, so that it applies to what was playing
        // until now; HandleClose resumes it.
        AudioManager.PauseAllAudioForLaterResume();
        AudioManager.PlayMusic(MUSIC, 0.5f, 0.7f, false, null, 1f);
        // The result is already known before the first spin, so the final amounts are saved now
        // and an app that ends mid-spin can still report them.
        WheelBonusManager.SetDialogState(WheelBonusDialogState.Bonus, TotalCoins, TotalPercent);
    }

    /// <summary>
    /// Records the trigger before passing it on, so the list fills even when there is no animator.
    /// </summary>
    void Fire(string trigger)
    {
        firedTriggers.Add(trigger);
        wheelAnimator?.SetTriggerVerbose(trigger);
    }

    public void Spin1() => Spin(WheelType.WHEEL_1);
    public void Spin2() => Spin(WheelType.WHEEL_2);
    public void Spin3() => Spin(WheelType.WHEEL_3);

    /// <summary>
    /// The angle that brings a wheel from its drawn face to the stop: (stop − start) × 360 / wedges, turned the same way
    /// round every time (never forwards).
    /// </summary>
    public static float SpinAngle(int stop, int start, int wedges)
    {
        if (wedges <= 0) return 0f;
        float angle = (stop - start) * 360f / wedges;
        return angle > 0f ? angle - 360f : angle;
    }

    public void Spin(WheelType wheel)
    {
        // A wheel spins only from the state directly before its own. Wheel 2 needs Unlock2 (3 + 1
        // = Spin2), and a second click on wheel 1 during Spin1 fails because 2 is not 2 + 1.
        if (!wheelStates.TryGetValue(wheel, out var state) || state != currentState + 1 || !finalPercents.ContainsKey(wheel)) return;
        PlayClickSound();
        AudioManager.PlaySound(SPIN_AUDIO);
        currentState++;
        Fire(currentState.ToString());
        var data = wheelsDatas?.GetValueOrDefault(wheel);
        // A missing stop counts as 0, and missing layout data gives 0 wedges and so an angle of 0;
        // the state and the trigger have moved on all the same.
        float angle = SpinAngle(finalStops.GetValueOrDefault(wheel), data?.start ?? 0, data?.values.Count ?? 0);
        if (wheelContainers.GetValueOrDefault(wheel) is { } container && container != null)
            container.AddComponent<RotateWheel>().Init(angle, SPIN_DELAY, SPIN_SECONDS);
    }

    /// <summary>A wheel stopped (its spin clip's end): the bonus counts on, then the next wheel unlocks or the results come.</summary>
    public void SpinComplete()
    {
        // A wheel that wasn't played counts as 0. Wins of 10, 20 and 30 make the label count 0 to
        // 10, 10 to 30, then 30 to 60.
        int p1 = finalPercents.GetValueOrDefault(WheelType.WHEEL_1), p2 = finalPercents.GetValueOrDefault(WheelType.WHEEL_2), p3 = finalPercents.GetValueOrDefault(WheelType.WHEEL_3);
        switch (currentState)
        {
            case State.Spin1: DoRollup(bonusPercent, 0, p1); break;
            case State.Spin2: DoRollup(bonusPercent, p1, p1 + p2); break;
            case State.Spin3: DoRollup(bonusPercent, p1 + p2, p1 + p2 + p3); break;
            // An event outside a spin is ignored, so a repeated one can't count or unlock twice.
            default: return;
        }
        // The next wheel opens when the reply holds a percent for it; the key flag on the wedge is
        // not consulted here.
        if ((currentState == State.Spin1 && finalPercents.ContainsKey(WheelType.WHEEL_2)) || (currentState == State.Spin2 && finalPercents.ContainsKey(WheelType.WHEEL_3)))
        {
            AudioManager.PlaySound(LAND_KEY_AUDIO);
            currentState++;
            Fire(currentState.ToString());
            return;
        }
        AudioManager.PlaySound(LAND_NORMAL_AUDIO);
        // The state changes at once, though its trigger fires only after RESULTS_DELAY, so events
        // during the wait are ignored.
        currentState = State.Results;
        StartCoroutine(ShowResults());
    }

    IEnumerator ShowResults()
    {
        yield return new WaitForSeconds(RESULTS_DELAY);
        AudioManager.PlaySound(GRAND_COLLECT_AUDIO);
        Fire(State.Results.ToString());
    }

    /// <summary>The factor a roll-up of the bonus label runs with: the percent it adds over 2000.</summary>
    public static float RollupFactor(long start, long end) => (end - start) / 2000f;

    public void DoRollup(Text? label, long start, long end)
    {
        if (label == null) return;
        label.text = string.Empty;
        lastRollupRange = (start, end);
        // The end is passed before the start. Counting from 10 to 30 gives a factor of 20 / 2000 =
        // 0.01.
        lastRollup = WinRollup.For(label, end, RollupFactor(start, end), start, "%");
        ProcessCenter.instance.All(lastRollup);
    }

    /// <summary>
    /// The wheel music is stopped before the paused sounds resume, and the saved message is cleared
    /// before the confirmation takes over, so it isn't shown again at a later start. Without an
    /// instance no confirmation appears.
    /// </summary>
    static void HandleClose()
    {
        AudioManager.StopSound(MUSIC);
        AudioManager.PlaySound(clickSound, false, 1f);
        AudioManager.PlaySound("Collect");
        AudioManager.ResumeAllPausedSounds();
        WheelBonusManager.SetDialogState(WheelBonusDialogState.None, 0, 0);
        if (instance is { } dialog) dialog.confirmPurchase(dialog);
    }

    static void ShowConfirmation(WheelBonusDialog dialog)
    {
        var product = dialog.product;
        var res = dialog.result;
        // Missing product or result data is passed as 0 or null, so the confirmation still opens.
        // The follow-up is handed over as a callback and keeps the result after this dialog is
        // gone.
        PurchaseConfirmationDialog.ShowDialog(dialog.TotalCoins, product?.vipGems ?? 0, product?.GetVipValue() ?? 0, res?.vaultInfo, res?.extraBoostTime ?? 0,
            res?.stampCardPurchaseResponse, product?.trigger, res?.boomsPlayerState, res?.surpriseRewardSaleResult, () => PaymentFollowUp(res), 2);
    }

    /// <summary>After the confirmation of a wheel bonus purchase: the flow's end, then the stamp card's or the store's follow-up.</summary>
    public static void PaymentFollowUp(BuyProductTOLVAResult? res)
    {
        var bus = NotificationCenter.instance;
        // Posted first in both branches, so listeners hear that the flow ended before any
        // follow-up.
        bus.PostNotification(AppEvents.WHEEL_BONUS_PAYMENT_FLOW_FINISHED);
        // Granted stamps or an active stamp card lead to the stamp follow-up, even when this
        // purchase granted none; the store's popups and close event are then skipped.
        if (res?.stampCardPurchaseResponse is { stampsGranted: > 0 } || Features.StampCard.StampCardRampManager.IsStampCardActive)
        {
            bus.PostNotification(AppEvents.STAMP_PURCHASE_SUCCESS_DIALOG_CLOSE);
            return;
        }
        SwrvePopupManager.Instance?.ShowPopupsForEvent(PurchaseFlowWrapper.PURCHASE_SUCCESS_FOLLOWUP, null);
        bus.PostNotification(AppEvents.COINSTORE_PURCHASE_SUCCESS_DIALOG_CLOSE);
    }

    public override void TrackView() => Track("start");

    public override void TrackClose() => Track("complete");

    void Track(string genus) =>
        TrackServiceManager.TrackCount("game_actions", "wheel_bonus_spin", product?.id ?? string.Empty, pointers.ToString(CultureInfo.InvariantCulture), product?.trigger ?? string.Empty, genus, 1);

    protected override void OnDestroy()
    {
        // Only the instance goes: the base's teardown would finish a hide that never happened.
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
