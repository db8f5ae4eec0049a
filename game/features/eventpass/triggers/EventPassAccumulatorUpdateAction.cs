using Features.EventPass;
namespace korvo.VisualTriggers;

/// <summary>"event_pass_accumulator_update": the event-pass icon takes the spin's progress, while the pass runs.</summary>
public class EventPassAccumulatorUpdateAction : VisualTriggerAction
{
    public EventPassAccumulatorUpdateAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (EventPassRampManager.IsEventPassActive() && EventPassHudIcon.instance is { } icon) icon.UpdateProgressAfterSpin();
    }
}
