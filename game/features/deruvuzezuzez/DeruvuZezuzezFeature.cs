using korvo;

namespace Features.DeruvuZezuzez;

/// <summary>The bombs a spin dropped, taken from its reply into the player state.</summary>
public sealed class DeruvuZezuzezFeature : IGameFeature
{
    public void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateDeruvuZezuzezState(payout.moduleState);
}
