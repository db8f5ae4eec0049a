/*
 * Looks at the record in the spin's own result, not at the player state, so a spin whose reply
 * carried none gives false.
 */
namespace korvo.VisualTriggers;

/// <summary>"fire_xp_active": the spin's fire-XP state is active.</summary>
public class FireXpActiveCondition : VisualTriggerCondition
{
    public FireXpActiveCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems) =>
        new() { satisfied = stateData.spinResult?.fireXpState is { isFireXpActive: true } };
}
