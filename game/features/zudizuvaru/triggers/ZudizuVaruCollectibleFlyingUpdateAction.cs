using Features.FeatureHUD;
namespace korvo.VisualTriggers;

/// <summary>"zudizu_varu_collectible_flying_update": marks a collectible flying to the zudizu-varu icon, while the event runs and has time left.</summary>
public class ZudizuVaruCollectibleFlyingUpdateAction : VisualTriggerAction
{
    public ZudizuVaruCollectibleFlyingUpdateAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (Features.ZudizuVaru.ZudizuVaruManager.instance != null && ZudizuVaruRampManager.IsZudizuVaruActive() && ZudizuVaruRampManager.GetNoOfSecsLeft() > 0 && ZudizuVaruHudIcon.instance is { } icon) icon.SetCollectibleFlying();
    }
}
