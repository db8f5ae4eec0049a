using korvo;

namespace Features.BattlePass;

/// <summary>The pass's experience a spin's reply carries, taken into the player state.</summary>
public sealed class BattlePassFeature : ManagedFeature<BattlePassManager>
{
    public override void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateFireXpState(result.fireXpState);
}
