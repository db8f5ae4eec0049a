/*
 * Answers from the spin's own result: a missing spin result, a missing road-leaderboard part or 0
 * keys gives false, 1 key or more gives true.
 */
namespace korvo.VisualTriggers;

/// <summary>"fennic_keys_awarded": the spin awarded road-leaderboard keys.</summary>
public class FENNICKeysAwardedCondition : VisualTriggerCondition
{
    public FENNICKeysAwardedCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems) =>
        new() { satisfied = stateData.spinResult?.fennicSpinResult is { keyAwarded: > 0 } };
}
