/*
 * Links the feature to a machine's visual-trigger scripts: one method picks the trigger module
 * that suits the machine and the HUD in use, and two command tables turn script names into the
 * actions and condition for awarded keys.
 */
using Features;
using korvo.VisualTriggers;

namespace korvo;

/// <summary>FENNIC's keys in the machine's scripts: the keys a spin awarded and their flight to the HUD.</summary>
public sealed class FENNICFeature : ManagedFeature<FENNICManager>
{
    public override void CopyState(UserGameData to, UserGameData from) => to.fennicPlayerState = from.fennicPlayerState;

    public override IEnumerable<string> MachineTriggerModules(MachineTriggerModules machine)
    {
        // A null or empty module name yields no modules, just as a machine where the feature is
        // off does.
        if (!FENNICManager.IsFENNICEnabledOnMachine(machine.MachineId, machine.Variant) || machine.Hub?.fennicDefinitions?.triggerModule is not { Length: > 0 } road) return [];
        if (machine.NewEventsHud) return [road + LoadVisualTriggersJob.NEW_EVENTS_HUD_SUFFIX];
        // "FENNIC" has to match FENNICHudIcon.KEY; a strip without that icon gets the unsuffixed
        // module.
        if (machine.Hud != null && machine.Hud.ContainsHud("FENNIC") && machine.Hud.IsFENNICNewHudEnabled) return [road + LoadVisualTriggersJob.NEW_HUD_SUFFIX];
        return [road];
    }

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
