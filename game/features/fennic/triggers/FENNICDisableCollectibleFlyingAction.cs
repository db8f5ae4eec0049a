/*
 * Lets a machine script end the flying state that FENNICCollectibleFlyingUpdateAction sets.
 * Without a manager, an active event or a living icon the command does nothing.
 */
namespace korvo.VisualTriggers;

/// <summary>"fennic_disable_collectible_flying": clears the road-leaderboard icon's collectible-flying mark, while its event is on.</summary>
public class FENNICDisableCollectibleFlyingAction : VisualTriggerAction
{
    public FENNICDisableCollectibleFlyingAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // The manager is tested first, so the event check is skipped without one.
        if (FENNICManager.instance != null && FENNICManager.IsFENNICEnabledAndActive() && FENNICHudIcon.instance is { } icon) icon.DisableCollectibleFlying();
    }
}
