using Features.EventPass;
namespace korvo.VisualTriggers;

/// <summary>"event_pass_collectible_flying_update": marks a collectible flying to the event-pass icon, while the pass runs.</summary>
public class EventPassCollectibleFlyingUpdateAction : VisualTriggerAction
{
    public EventPassCollectibleFlyingUpdateAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (EventPassManager.instance is not null && EventPassRampManager.IsEventPassActive() && EventPassHudIcon.instance is { } icon) icon.SetCollectibleFlying();
    }
}
