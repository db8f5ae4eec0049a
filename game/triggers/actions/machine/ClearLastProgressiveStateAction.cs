/*
 * Resets the progressive states on the last payout held by the slot machine view, and does nothing
 * when there is no view.
 */
namespace korvo.VisualTriggers;

/// <summary>"clear_last_progressive_state": forgets the progressive states of the machine's last payout.</summary>
public class ClearLastProgressiveStateAction : VisualTriggerAction
{
    public ClearLastProgressiveStateAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (stateData.slotMachineView is not { } view) return;
        // The pattern needs both a payout and non-null states, so ResetProgressiveStates is not
        // called when there is nothing to reset.
        if (view.lastPayoutResult is { progressiveStates: not null } payout) payout.ResetProgressiveStates();
    }
}
