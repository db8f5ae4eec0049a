/*
 * Fails when the spin's payout brings free spins, bonus triggers, free reels or a respin state, or
 * when the current machine state has a bonus game. It only answers yes or no and adds no targets.
 */
namespace korvo.VisualTriggers;

/// <summary>"spin_no_extra_pays": the spin paid only coins: no free spins, bonus, free reels, respin or bonus game.</summary>
public class SpinNoExtraPayoutCondition : VisualTriggerCondition
{
    public SpinNoExtraPayoutCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Checking for Spin extra payout condition");
        // Starts as true, so a spin without a payout result counts as having no extras, and the
        // bonus-game test is not reached.
        var holds = true;
        if (stateData.spinResult?.payoutResult is { } payout)
            holds = !(payout.freeSpins != 0 || payout.HasBonusTriggers || payout.freeReels || payout.moduleState?.respinState is not null
                      || UserGameData.instance.currentMachineState?.HasBonusGame() == true);
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Spin extra payout condition found to be " + ConditionParameters.Text(holds));
        return new ConditionResults { satisfied = holds };
    }
}
