using korvo;
using korvo.DeruvuZezuzez;

namespace Features.DeruvuZezuzez;

/// <summary>The bombs a spin dropped, taken from its reply into the player state, and the boosters a purchase brings, tracked.</summary>
public sealed class DeruvuZezuzezFeature : ManagedFeature<DeruvuZezuzezManager>
{
    public override void CopyState(UserGameData to, UserGameData from)
    {
        to.deruvuZezuzezPlayerState = from.deruvuZezuzezPlayerState;
        to.deruvuZezuzezBoostersCount = from.deruvuZezuzezBoostersCount;
    }

    public override void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateDeruvuZezuzezState(payout.moduleState);

    public override bool HoldsBackButton => DeruvuZezuzezNodeLobby.instance != null || DeruvuZezuzezMissionLobby.instance != null;

    public override bool IsLobbyOpen => DeruvuZezuzezNodeLobby.instance != null || DeruvuZezuzezMissionLobby.instance != null;

    public override IEnumerable<string> MachineTriggerModules(MachineTriggerModules machine) =>
        DeruvuZezuzezUtils.IsDeruvuZezuzezEnabledOnMachine(machine.MachineId, machine.Variant)
            ? (machine.Hub?.deruvuZezuzezData?.triggerModules ?? []).Select(m => m + (machine.NewEventsHud ? LoadVisualTriggersJob.NEW_EVENTS_HUD_SUFFIX : string.Empty)).ToList()
            : [];

    /// <summary>The boosters a purchase brought are tracked here, once, with the coin change of their purchase.</summary>
    public override void OnPurchaseApplied(UserGameData player, PurchaseProperties purchase)
    {
        if (purchase.result.boosters is not { Count: > 0 }) return;
        DeruvuZezuzezTracker.TrackBoosterPurchase(purchase.productDefinition);
        UserGameDataTrackManager.TrackCoinChangedByBoosterPurchase(purchase.productDefinition, purchase.result, purchase.coinsPurchased);
    }
}
