using korvo;

namespace Features.EventPass;

/// <summary>The pass points the spin collected, taken from each spin's reply into the player state.</summary>
public sealed class EventPassFeature : ManagedFeature<EventPassManager>
{
    public override void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateEventPassState(payout.moduleState);
}
