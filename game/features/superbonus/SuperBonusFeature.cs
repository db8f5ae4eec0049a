/*
 * Connects the super bonus to the game's feature hooks: copying its state, telling whether its
 * lobby is open and offering the tooltip trigger. Each spin reply hands its payout's module state
 * to the player, with the lobby open or not.
 */
using korvo;
using korvo.VisualTriggers;

namespace Features.SuperBonus;

/// <summary>The spin meter's coins sunk, taken from each spin's reply into the player state.</summary>
public sealed class SuperBonusFeature : ManagedFeature<SuperBonusManager>
{
    public override void CopyState(UserGameData to, UserGameData from) => to.superBonusState = from.superBonusState;

    public override bool IsLobbyOpen => SuperBonusLobby.instance != null;

    public override void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateSuperBonusState(payout.moduleState);

    public override IReadOnlyList<TriggerCommand<VisualTriggerAction>> TriggerActions { get; } =
    [
        new("super_bonus_tooltip", (line, state) => new SuperBonusShowTooltip(line, state)),
    ];
}
