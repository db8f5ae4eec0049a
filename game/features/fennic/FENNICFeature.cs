using Features;
using korvo.VisualTriggers;

namespace korvo;

/// <summary>FENNIC's keys in the machine's scripts: the keys a spin awarded and their flight to the HUD.</summary>
public sealed class FENNICFeature : ManagedFeature<FENNICManager>
{
    public override void CopyState(UserGameData to, UserGameData from) => to.fennicPlayerState = from.fennicPlayerState;

    public override IReadOnlyList<TriggerCommand<VisualTriggerAction>> TriggerActions { get; } =
    [
        new("fennic_set_collectible_flying", (line, state) => new FENNICCollectibleFlyingUpdateAction(line, state)),
        new("fennic_disable_collectible_flying", (line, state) => new FENNICDisableCollectibleFlyingAction(line, state)),
    ];

    public override IReadOnlyList<TriggerCommand<VisualTriggerCondition>> TriggerConditions { get; } =
    [
        new("fennic_keys_awarded", (line, state) => new FENNICKeysAwardedCondition(line, state)),
    ];
}
