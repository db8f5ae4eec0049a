using korvo;
using korvo.DeruvuZezuzez;

namespace Features.DeruvuZezuzez;

/// <summary>The bombs a spin dropped, taken from its reply into the player state.</summary>
public sealed class DeruvuZezuzezFeature : ManagedFeature<DeruvuZezuzezManager>
{
    public override void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateDeruvuZezuzezState(payout.moduleState);
}
