using korvo;

namespace Features.Booms;

/// <summary>A boost the spin triggered, taken from each spin's reply into the player state.</summary>
public sealed class BoomsFeature : ManagedFeature<BoomsManager>
{
    public override void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateBoomsPlayerState(payout.moduleState);
}
