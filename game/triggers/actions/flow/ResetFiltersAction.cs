namespace korvo.VisualTriggers;

/// <summary>"reset_filters": builds again the reel filter items of every reel that has none at its top row.</summary>
public class ResetFiltersAction : VisualTriggerAction
{
    VisualTriggerManager? manager;

    public ResetFiltersAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override void BindToManager(VisualTriggerManager owner) => manager = owner;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var group = stateData.slotMachineView?.reelGroupView ?? SlotMachineView.instance?.reelGroupView;
        if (manager is null || group is null) return;
        manager.ResetReelFilters(group);
    }
}
