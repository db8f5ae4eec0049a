namespace korvo.VisualTriggers;

/// <summary>"fennic_set_collectible_flying": marks a collectible flying to the road-leaderboard icon, while its event is on.</summary>
public class FENNICCollectibleFlyingUpdateAction : VisualTriggerAction
{
    public FENNICCollectibleFlyingUpdateAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        if (FENNICManager.instance != null && FENNICManager.IsFENNICEnabledAndActive() && FENNICHudIcon.instance is { } icon) icon.SetCollectibleFlying();
    }
}
