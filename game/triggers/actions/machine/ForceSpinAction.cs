using korvo.notifications;

namespace korvo.VisualTriggers;

/// <summary>"force_spin": the machine spins as if the player had pressed spin.</summary>
public class ForceSpinAction : VisualTriggerAction
{
    public ForceSpinAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) =>
        NotificationCenter.instance.PostNotification(SlotMachineView.SPIN_REQUESTED_NOTIFICATION);
}
