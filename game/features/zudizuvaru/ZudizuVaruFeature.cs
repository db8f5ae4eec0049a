using korvo;

namespace Features.ZudizuVaru;

/// <summary>The accumulator and the picks, taken from each spin's reply into the player state.</summary>
public sealed class ZudizuVaruFeature : ManagedFeature<ZudizuVaruManager>
{
    public override void OnSpinReply(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateZudizuVaruState(payout.moduleState);
}
