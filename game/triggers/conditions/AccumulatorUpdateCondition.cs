/*
 * Holds when the payout result lists accumulator updates, and logs their keys; it adds no targets.
 */
namespace korvo.VisualTriggers;

/// <summary>"accumulator_update": the spin updated at least one accumulator.</summary>
public class AccumulatorUpdateCondition : VisualTriggerCondition
{
    public AccumulatorUpdateCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Checking for accumulator update in the spin results");
        // A missing payout result, a missing list and an empty list all fail this one pattern.
        if (stateData.payoutResult?.accumulatorUpdates is not { Count: > 0 } updates) return new ConditionResults();
        // A null entry is tolerated and logged as a null key, yet it still counts towards the list
        // being non-empty.
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Found Keys " + updates.Select(u => u?.accumulator).ToList().PrettyPrint());
        return new ConditionResults { satisfied = true };
    }
}
