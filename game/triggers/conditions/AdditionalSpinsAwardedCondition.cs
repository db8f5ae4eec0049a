/*
 * Detects newly won free spins by comparing the spin result's bonus with the count the free-spin
 * view held before.
 */
namespace korvo.VisualTriggers;

/// <summary>"additional_free_spins_awarded": the spin's free-spin bonus has more spins left than the one it used leaves.</summary>
public class AdditionalSpinsAwardedCondition : VisualTriggerCondition
{
    public AdditionalSpinsAwardedCondition(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems)
    {
        var result = new ConditionResults();
        if (stateData.spinResult?.bonusGameStack is not { Count: > 0 } stack) return result;
        if (stateData.slotMachineView == null || stateData.slotMachineView.freeSpinViewController is not { } controller) return result;
        // The spin just played uses one up. With 5 before, 4 are expected: a bonus showing 4
        // awarded nothing, one showing 7 did.
        var left = controller.previousFreeSpinsAmount - 1;
        // The test looks at the first bonus of the stack alone; one of another type there leaves
        // the condition unsatisfied.
        if (stack[0] is FreeSpinBonusInstance freeSpins && freeSpins.freeSpins > left)
        {
            KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "Fresspins increased from " + left + " to " + freeSpins.freeSpins);
            result.satisfied = true;
        }
        return result;
    }
}
