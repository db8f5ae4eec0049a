/*
 * Holds when the payout's extra rewards report a high-roller random credit, and hands on the
 * reward items.
 */
namespace korvo.VisualTriggers;

/// <summary>"high_roller_random_credit": the extra rewards are a high-roller random credit; one item per reward.</summary>
public class HighRollerRandomCreditCondition : VisualTriggerCondition
{
    public HighRollerRandomCreditCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var result = new ConditionResults();
        if (stateData.payoutResult?.extraUserRewards is not { } rewards || !rewards.HasHighRollerRandomCredit()) return result;
        // The items come from the other condition and carry its metadata keys, so a change to
        // RewardItems changes this output as well.
        result.targets.AddRange(ExtraUserRewardsCondition.RewardItems(rewards));
        result.satisfied = true;
        return result;
    }
}
