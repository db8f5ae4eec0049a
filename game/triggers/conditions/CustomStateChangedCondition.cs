/*
 * Compares the custom state's id with the last one recorded in the state data, then applies the
 * optional list from the base class.
 */
namespace korvo.VisualTriggers;

/// <summary>"custom_state_changed": the spin changed the custom state; with a list, the new one (or none) is in it.</summary>
public class CustomStateChangedCondition : CustomStateCondition
{
    public CustomStateChangedCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        // A payout without module state counts as no change, whatever the two ids say.
        if (stateData.payoutResult?.moduleState is null) return new ConditionResults();
        var current = stateData.customState?.id;
        // Entering or leaving a state counts as a change, since null differs from any id. Going
        // from "a" to none holds for a list containing "NULL".
        if (stateData.lastCustomStateId == current) return new ConditionResults();
        var holds = !HasParameter(PARAM_NAME_LIST) || HasCustomStateId(current);
        if (holds)
            KORVOLogger.LogFormat(LogChannel.VISUAL_TRIGGERS, "CustomStateChangedCondition was satisifed. Previous State {0}, New State {1}", stateData.lastCustomStateId, current);
        return new ConditionResults { satisfied = holds };
    }
}
