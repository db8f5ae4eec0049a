using korvo;

namespace Features.EventPass;

/// <summary>The pass points the spin collected, taken from each spin's reply into the player state.</summary>
public sealed class EventPassFeature : IGameFeature
{
    public void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateEventPassState(payout.moduleState);
}
