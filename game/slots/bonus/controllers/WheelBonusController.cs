/*
 * Runs a wheel bonus whose outcomes come from the server. Initialize starts the bridge and
 * subscribes four handlers, and Destroy drops them. A tap goes out through NotifyServer with a
 * follow-up chosen from the current state, and the reply runs it: either the wheel lands on the
 * server's slice, or the pick objects get their labels. The selection handler writes lastChoice
 * and spins, which the pick handlers and the text rollup read later. Results reach the template as
 * values pushed on the bridge's stack or passed along with a proceed call.
 */
using System.Globalization;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// A prize wheel the server spins: a tap is sent, and the reply's slice is where the wheel lands. Pick phases
/// (a multiplier or a number of spins) show the won value on the picked object and the ones not won elsewhere.
/// </summary>
public class WheelBonusController : BonusGameController
{
    readonly ObservedNotifications observing = new();

    public const string SLICE_OUTSIDE_WHEEL = "The wheel has no slice at the server's index ";

    /// <summary>
    /// Index of the latest tap, stored before the request goes out so that the reply's pick
    /// handlers know which object must show the won value.
    /// </summary>
    public int lastChoice;
    /// <summary>
    /// Spins already used up: restored from the round in Initialize, then raised by one per tap on
    /// the wheel.
    /// </summary>
    public int spins;

    readonly Action<INotification> onStart;
    readonly Action<INotification> onSelection;
    readonly Action<INotification> onRollup;
    readonly Action<INotification> onRoundFinished;

    public WheelBonusController(NotificationCenter notificationCenter, ProcessCenter processCenter, BonusGameBridge bridge, BonusTemplate template,
        IBonusGameDataService dataService) : base(notificationCenter, processCenter, bridge, template, dataService)
    {
        // These delegates bind to the most derived override, so a subclass that overrides a
        // handler receives the notification without subscribing again.
        onStart = HandleBonusGameStart;
        onSelection = HandleBonusGameSelection;
        onRollup = HandleTextRollup;
        onRoundFinished = HandleBonusRoundFinished;
    }

    protected WheelBonusInstance? WheelInstance => bonusInstance as WheelBonusInstance;

    protected WheelBonusTemplate? WheelTemplate => bonusTemplate as WheelBonusTemplate;

    protected bool UseTotalBet => WheelTemplate?.useTotalBetMultipliers == true;

    public override void Initialize(FinishedHandler? onFinish, GameObject? root, ReelGroupView? reels)
    {
        base.Initialize(onFinish, root, reels);
        // Rounds count from 1, so a bonus resumed in round 3 starts with 2 spins used, and one
        // without a wheel instance starts with 0.
        spins = (WheelInstance?.currentRound ?? 1) - 1;
        // Chapter 1 needs both a bridge with at least two chapters and a running state; the pick
        // states therefore begin at chapter 0.
        var chapter = bridge.GetNumChapters() >= 2 && bonusInstance?.currentState == BonusInstance.State.RUNNING ? 1 : 0;
        bridge.Initialize(notificationCenter, OnBonusGameBridgeStarted, chapter);
        observing.Observe(notificationCenter, BonusEvents.START, onStart);
        observing.Observe(notificationCenter, BonusEvents.SELECTION, onSelection);
        observing.Observe(notificationCenter, BonusEvents.TEXT_ROLLUP, onRollup);
        observing.Observe(notificationCenter, BonusEvents.ROUND_FINISHED, onRoundFinished);
        bridge.ProceedIn(1.0f);
    }

    public override void Destroy()
    {
        observing.StopObserving();
        base.Destroy();
    }

    protected virtual void OnBonusGameBridgeStarted() { }

    public virtual void HandleBonusRoundFinished(INotification notification)
    {
        // Leaves 0 for a completed bonus and 1 otherwise, and does not move the bridge on itself.
        // Without an instance nothing is pushed.
        if (bonusInstance is { } instance) bridge.PushToStackMachine(instance.currentState == BonusInstance.State.COMPLETE ? 0 : 1);
    }

    public virtual void HandleBonusGameStart(INotification notification)
    {
        // Texts are named by array position, so slices[0] fills "choice0", whatever the slice's
        // own location is. An empty round labels nothing.
        var slices = CurrentRound().slices ?? [];
        for (var i = 0; i < slices.Length; i++)
        {
            var value = WheelInstance?.CalculateSliceValue(UseTotalBet, slices[i]) ?? 0;
            bridge.SetTextForItemNamed("choice" + i.ToString(CultureInfo.InvariantCulture), Utils.instance.CoinsToDisplayString(value, CoinType.INFLOW));
        }
    }

    public override void HandleBonusGameSelection(INotification notification)
    {
        var index = PickIndexOf(notification);
        // Only a selection that carries no index at all is dropped (it could not be unboxed); any int is sent as tapped.
        if (notification.value is not int) return;
        lastChoice = index;
        KORVOLogger.Log(LogChannel.GAMEPLAY, "User selected: " + index.ToString(CultureInfo.InvariantCulture));
        Action? followUp = null;
        // The state is read before the request is sent, so the reply runs the step belonging to
        // the phase that was tapped, even if the state has changed by then. In a state not listed
        // here the tap is still sent, but no follow-up runs.
        switch (bonusInstance?.currentState)
        {
            case BonusInstance.State.RUNNING:
            case BonusInstance.State.COMPLETE:
                // Counted before the reply arrives, so a "spinsLeft" text filled from here on
                // already includes this spin.
                spins++;
                followUp = HandleWheelSpin;
                break;
            case BonusInstance.State.MULTIPLIER_PICK:
                followUp = HandleMultiplierPick;
                break;
            case BonusInstance.State.NUM_SPINS_PICK:
                followUp = HandleNumSpinsPick;
                break;
        }
        NotifyServer(index, _ => followUp?.Invoke(), -1);
    }

    /// <summary>The slice the server landed on, or none (a breaking error) when the index is not on the wheel.</summary>
    protected WheelSlice? LandedSlice(WheelRound round)
    {
        var slices = round.slices ?? [];
        // Without a wheel instance the index becomes -1, which fails the range check and takes the
        // error path below.
        var at = WheelInstance?.lastSlice ?? -1;
        if (at >= 0 && at < slices.Length && slices[at] != null) return slices[at];
        KORVOLogger.Error(LogChannel.GAMEPLAY, SLICE_OUTSIDE_WHEEL + at.ToString(CultureInfo.InvariantCulture) + " of " + slices.Length, null, true,
            "Whoops something went wrong! Please restart the app.");
        return null;
    }

    /// <summary>
    /// Degrees to turn for a position, negative and cut toward zero: 8 slices at position 3 give
    /// -135, and 7 slices at position 2 give -102 from -102.86. The zero check avoids casting an
    /// infinite or undefined float.
    /// </summary>
    protected static int AngleFor(int slices, int position) => slices == 0 ? 0 : (int)(-360f / slices * position);

    /// <summary>The landing: the wheel turns to the angle, the template goes on, then the idle rotation stops.</summary>
    protected void RunLanding(string rotateAction, int angle, float delayBefore)
    {
        var steps = new List<IProcess>();
        // A delay of 0 or less adds no wait, so the rotation is then the first step of the chain.
        if (delayBefore > 0f) steps.Add(WaitFor.Seconds(delayBefore));
        steps.Add(PerformAction.On(() => bridge.ExecuteGlobalActionNamed(rotateAction, angle)));
        steps.Add(PerformAction.On(() => bridge.Proceed()));
        steps.Add(WaitFor.Seconds(0.5f));
        steps.Add(PerformAction.On(() => bridge.ExecuteGlobalActionNamed("stopRotation", 0)));
        processCenter.Chain(steps.ToArray());
    }

    public virtual void HandleWheelSpin()
    {
        var round = CurrentRound();
        // With no slice to land on, the template still has to go on or the bonus would stall, so
        // the bridge proceeds without a pushed value or a rotation.
        if (LandedSlice(round) is not { } slice)
        {
            bridge.Proceed();
            return;
        }
        // The server's index only finds the slice; its location is what the template receives and
        // what sets the angle. It is pushed before the chain starts, so it is in place when the
        // chain proceeds the bridge.
        bridge.PushToStackMachine(slice.location);
        // A slice was found, so round.slices is neither null nor empty here, which the ! depends
        // on.
        RunLanding("rotateTo", AngleFor(round.slices!.Length, slice.location), 2.5f);
    }

    public virtual void HandleMultiplierPick()
    {
        // The tapped object gets the won multiplier and the others take the remaining ones in
        // template order. With 2, 3 and 5 offered, 3 won and object 0 tapped, the labels are 3x,
        // 2x, 5x.
        var offered = (WheelTemplate?.multipliers ?? []).Where(m => m != null).ToList();
        var won = WheelInstance?.globalMultiplier;
        var rest = new List<BonusMultiplier>(offered);
        if (won != null)
        {
            // Only the first equal entry is taken out, so a multiplier offered twice can still
            // appear on another object.
            var at = rest.FindIndex(m => m.Equals(won));
            if (at >= 0) rest.RemoveAt(at);
        }
        var wonText = (won?.value ?? 0).ToString(CultureInfo.InvariantCulture) + "x";
        var labels = new string[offered.Count];
        for (var i = 0; i < labels.Length; i++)
        {
            if (i == lastChoice) labels[i] = wonText;
            else if (rest.Count > 0)
            {
                labels[i] = rest[0].value.ToString(CultureInfo.InvariantCulture) + "x";
                rest.RemoveAt(0);
            }
            else labels[i] = string.Empty;
        }
        bridge.SetTextForItemNamed("summaryMultiplier", wonText);
        bridge.ProceedWithValues(labels, -1);
    }

    public virtual void HandleNumSpinsPick()
    {
        // ToList makes a separate list, so the shuffle does not reorder the template's choices.
        var copy = (WheelTemplate?.numRoundsChoices ?? []).ToList();
        copy.Shuffle();
        var wonText = (WheelInstance?.selectedNumRoundsChoice.countValue ?? 0).ToString(CultureInfo.InvariantCulture);
        var objects = bridge.GetRevealables().Length;
        var labels = new string[objects];
        var wonAt = -1;
        for (var i = 0; i < objects; i++)
        {
            // Objects beyond the offered choices get an empty label, which keeps one label per
            // revealable.
            labels[i] = i < copy.Count ? copy[i].countValue.ToString(CultureInfo.InvariantCulture) : string.Empty;
            // Finds where the shuffle put the won number, so the swap below can move it to the
            // tapped object. Labels 10, 5, 15 with 5 won and object 2 tapped become 10, 15, 5.
            if (labels[i] == wonText) wonAt = i;
        }
        // A won number the template does not offer has no object to trade places with.
        if (wonAt >= 0 && wonAt != lastChoice && lastChoice >= 0 && lastChoice < objects) (labels[wonAt], labels[lastChoice]) = (labels[lastChoice], labels[wonAt]);
        bridge.ProceedWithValues(labels, -1);
    }

    /// <summary>The win before the multiplier pick's multiplier; an absent multiplier divides by 1, a multiplier of 0 gives 0.</summary>
    protected long WinWithoutGlobalMultiplier(WheelBonusInstance instance)
    {
        var divisor = instance.globalMultiplier?.value ?? 1;
        // Whole-number division drops any remainder: a payout of 1000 with a multiplier of 3 gives
        // 333.
        return divisor == 0 ? 0 : instance.runningPayout / divisor;
    }

    public virtual void HandleTextRollup(INotification notification)
    {
        if (notification.value is not ObjectWithDynamicText label || WheelInstance is not { } instance) return;
        switch (label.objectName)
        {
            case "summaryWinAmount":
                StartRollup(label, WinWithoutGlobalMultiplier(instance), 0);
                break;
            case "spinsLeft":
                // Set at once instead of rolled up: 10 chosen spins with 3 used show 7.
                label.SetText((instance.selectedNumRoundsChoice.countValue - spins).ToString(CultureInfo.InvariantCulture));
                break;
            case "multiplier":
                StartRollup(label, instance.CalculateBetMultiplier(UseTotalBet), 0);
                break;
            case "total":
                StartRollup(label, instance.CalculateTotalWin(), 0);
                break;
            default:
                // Any label name not listed above rolls up to the running payout, so a new text
                // that needs another amount needs its own case.
                StartRollup(label, instance.CalculateRunningPayout(UseTotalBet), 0);
                break;
        }
    }

    protected void StartRollup(ObjectWithDynamicText label, long target, long start)
    {
        // When no rollup is created for the label, nothing is started. Otherwise audio and
        // threshold are set before the process center receives it.
        if (WinRollup.For(label, target, 1f, start) is not { } rollup) return;
        rollup.EnableAudio(bonusTemplate.audio?.baseRollUp, bonusTemplate.audio?.baseRollUpTerm);
        rollup.strategy.shortHandThreshold = int.MaxValue;
        processCenter.All(rollup);
    }

    /// <summary>The wheel of the instance's round: round r spins the template's wheel r.</summary>
    public virtual WheelRound CurrentRound()
    {
        // Missing data yields a round with no slices instead of null, so callers can read the
        // result directly: the start handler then labels nothing and the landing finds no slice.
        if (WheelTemplate?.roundList is not { } rounds || WheelInstance is not { } instance) return new WheelRound { slices = [] };
        var at = instance.currentRound - 1;
        // A round the template has no wheel for would throw; it lands nowhere and the landing reports the bad slice.
        return at >= 0 && at < rounds.Length && rounds[at] != null ? rounds[at] : new WheelRound { slices = [] };
    }
}
