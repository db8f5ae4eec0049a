/*
 * Plays a wheel whose spins move the player along a ladder of steps, reusing the base controller's
 * subscriptions through overridden handlers. When the bridge has started, the slice and step texts
 * are filled and the ladder is brought to the current step. A tap is sent to the server, and if it
 * was made while the bonus was running, the reply turns the wheel and then plays the move from the
 * previous step to the current one. The round's end pushes the outcome to the template, and the
 * text rollup fills in the final figures.
 */
using System.Globalization;
using korvo.notifications;
using korvo.process;

namespace korvo;

/// <summary>
/// A wheel that climbs a ladder: each spin the server lands the wheel and moves the player from one step to the
/// next, until a game-over slice; the step reached gives the final multiplier, or the progressive won.
/// </summary>
public class WheelStepsBonusController : WheelBonusController
{
    /// <summary>
    /// Name under which HandleStepAction looks up the ladder's action on the bridge.
    /// </summary>
    public const string STEP_ACTIONS = "stepActions";

    public WheelStepsBonusController(NotificationCenter notificationCenter, ProcessCenter processCenter, BonusGameBridge bridge, BonusTemplate template,
        IBonusGameDataService dataService) : base(notificationCenter, processCenter, bridge, template, dataService)
    {
    }

    /// <summary>
    /// This and the two accessors below return null when the object is of another type, so callers
    /// fall back to empty lists, zeros or no action.
    /// </summary>
    public WheelStepsBonusGameBridge? GetBridge() => bridge as WheelStepsBonusGameBridge;

    public WheelStepsBonusInstance? GetInstance() => bonusInstance as WheelStepsBonusInstance;

    public WheelStepsBonusTemplate? GetTemplate() => bonusTemplate as WheelStepsBonusTemplate;

    /// <summary>
    /// Gives one single-entry dictionary per slice, from type name to text, in slice order. A null
    /// slice stays in the list as NORMAL with an empty text, so later slices keep their positions.
    /// </summary>
    public List<Dictionary<string, string>> GetWheelSlicesValue() =>
        (GetTemplate()?.stepRound?.slices ?? []).Select(s => new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [(s?.type ?? WheelStepSlice.SliceType.NORMAL).ToString()] = s?.text ?? string.Empty,
        }).ToList();

    public string?[] GetSlicesString() => (GetTemplate()?.steps ?? []).Select(s => s?.text).ToArray();

    /// <summary>
    /// One value per step: a completed progressive shows its total, a running one its total plus the bet's share.
    /// A state without a definition, or beyond the ladder, shows on no step.
    /// </summary>
    public string?[] GetProgressiveJackpotString()
    {
        var steps = GetTemplate()?.steps?.Length ?? 0;
        // One entry per step, null until filled, so a step without a usable state stays null and
        // the array still lines up with the ladder.
        var values = new string?[steps];
        var states = UserGameData.instance.currentMachineState?.progressiveStates;
        if (states is not { Count: > 0 }) return values;
        var betCost = GetInstance()?.betCost ?? 0;
        // State i belongs to step i; the shorter of the two lists ends the loop.
        for (var i = 0; i < states.Count && i < steps; i++)
        {
            var state = states[i];
            if (state is null) continue;
            if (state.state == ProgressiveState.State.COMPLETE)
            {
                values[i] = state.total.ToString(CultureInfo.InvariantCulture);
                continue;
            }
            if (GetProgressiveDefinition(state) is not { } definition)
            {
                KORVOLogger.Warning(LogChannel.GAMEPLAY, "No progressive definition \"" + state.definitionId + "\" for the ladder's step " + i);
                continue;
            }
            // With a total of 5000, a bet cost of 100 and a static multiplier of 20, the step
            // shows 7000.
            values[i] = (state.total + betCost * definition.staticBetMultiplier).ToString(CultureInfo.InvariantCulture);
        }
        if (states.Count > steps) KORVOLogger.Warning(LogChannel.GAMEPLAY, states.Count + " progressives for a ladder of " + steps + " steps; the rest are not shown");
        return values;
    }

    public ProgressiveDefinition? GetProgressiveDefinition(ProgressiveState state) =>
        UserGameData.instance.currentMachineDefinition?.progressiveDefinitions?.FirstOrDefault(d => d != null && d.id == state.definitionId);

    public virtual void HandleStepAction(int previousStep, int currentStep)
    {
        // Does nothing when the bridge has no such action or it is of another component type.
        if (bridge.GetGlobalActionNamed(STEP_ACTIONS) is SequenceMultipleActionValueRangeComponent steps) steps.Execute(previousStep, currentStep);
    }

    /// <summary>
    /// Writes the average bet, not a payout, into the "average" text; without an instance it shows
    /// 0.
    /// </summary>
    public virtual void SetRunningPayout() =>
        bridge.SetTextForItemNamed("average", Utils.instance.CoinsToDisplayString(GetInstance()?.averageBet ?? 0, 7, CoinType.DEFAULT));

    /// <summary>
    /// Runs as the callback that the base Initialize hands to the bridge. The step action goes from
    /// 0 to the current step, so a resumed bonus shows the step already reached.
    /// </summary>
    protected override void OnBonusGameBridgeStarted()
    {
        GetBridge()?.PopulateWheelTextGroups(GetWheelSlicesValue());
        GetBridge()?.PopulateStepTextGroup(GetTemplate()?.useProgressives == true ? GetProgressiveJackpotString() : GetSlicesString());
        HandleStepAction(0, GetInstance()?.currentStep ?? 0);
        SetRunningPayout();
    }

    /// <summary>
    /// Left empty on purpose of the override: the base would label "choice" texts from the round's
    /// slices, while here the slice texts are filled when the bridge starts.
    /// </summary>
    public override void HandleBonusGameStart(INotification notification) { }

    public override void HandleBonusGameSelection(INotification notification)
    {
        // A selection that carries no index cannot be sent; any int, a negative one too, is sent as tapped.
        if (notification.value is not int index) return;
        lastChoice = index;
        // Read before sending, so a spin whose reply ends the bonus still lands. A tap in any
        // other state is sent, but its reply starts nothing here.
        var spin = bonusInstance?.currentState == BonusInstance.State.RUNNING;
        NotifyServer(index, _ =>
        {
            if (spin) HandleWheelSpin();
        }, -1);
    }

    public override void HandleWheelSpin()
    {
        var slices = GetTemplate()?.stepRound?.slices ?? [];
        var instance = GetInstance();
        // A missing instance gives -1, which joins the off-the-wheel case below: no push, no
        // rotation and no step move.
        var at = instance?.lastSlice ?? -1;
        // A server index off the wheel would throw in the middle of the bonus: no landing, the template goes on.
        if (instance is null || at < 0 || at >= slices.Length || slices[at] is not { } slice)
        {
            KORVOLogger.Warning(LogChannel.GAMEPLAY, SLICE_OUTSIDE_WHEEL + at.ToString(CultureInfo.InvariantCulture) + " of " + slices.Length);
            bridge.Proceed();
            return;
        }
        bridge.PushToStackMachine(slice.location);
        // The slice's angle plus a fixed 630 degrees, all negative: 8 slices at location 3 give
        // -135 - 630 = -765. The range check above rules out a division by zero slices.
        var angle = (int)(-360f / slices.Length * slice.location - 630f);
        // Copied now because the step action runs only after the 4-second wait, when another reply
        // may have changed the instance.
        int from = instance.previousStep, to = instance.currentStep;
        processCenter.Chain(
            PerformAction.On(() => bridge.ExecuteGlobalActionNamed("rotateTo", angle)),
            PerformAction.On(() => bridge.Proceed()),
            PerformAction.On(() => bridge.ExecuteGlobalActionNamed("stopRotation", 0)),
            WaitFor.Seconds(4f),
            PerformAction.On(() => HandleStepAction(from, to)));
    }

    public override void HandleBonusRoundFinished(INotification notification)
    {
        if (GetInstance() is not { } instance) return;
        if (instance.currentState == BonusInstance.State.COMPLETE)
        {
            // The final step goes in first and the 0 that marks completion after it; the template
            // depends on that order. An unfinished bonus pushes only a 1.
            bridge.PushToStackMachine(instance.currentStep);
            bridge.PushToStackMachine(0);
        }
        else bridge.PushToStackMachine(1);
    }

    public override void HandleTextRollup(INotification notification)
    {
        if (notification.value is not ObjectWithDynamicText label || GetInstance() is not { } instance) return;
        // Only the "total" label rolls up to a win; any other label gets 0. The final texts below
        // are refreshed for either.
        StartRollup(label, label.objectName == "total" ? instance.CalculateTotalWin() : 0, 0);
        bridge.SetTextForItemNamed("finalAvgBet", Utils.instance.CoinsToDisplayString(instance.averageBet, 7, CoinType.DEFAULT));
        var steps = GetTemplate()?.steps ?? [];
        // Steps are indexed from 0, and a step off the ladder or without a definition shows a
        // multiplier of 0.
        var multiplier = instance.currentStep >= 0 && instance.currentStep < steps.Length ? steps[instance.currentStep]?.multiplier ?? 0 : 0;
        bridge.SetTextForItemNamed("finalMultiplier", multiplier.ToString(CultureInfo.InvariantCulture));
        if (GetTemplate()?.useProgressives == true) notificationCenter.PostNotification(AppEvents.WHEEL_STEP_BONUS_TRIGGER, instance.progressiveName);
    }
}
