using Features;

namespace korvo;

/// <summary>
/// The challenge coins a spin's payout or a purchase's reply carries: the balance holds them back until the challenges'
/// collect pays them.
/// </summary>
public sealed class ChallengesFeature : IGameFeature
{
    public void HoldSpinCoins(UserGameData player, SpinServletResult result)
    {
        if (result.payoutResult is { dailyChallengesPayout: > 0 } payout) player.AddToDelayedCoinPayouts(CoinChangedReason.CHALLENGE, payout.dailyChallengesPayout);
    }

    public IEnumerable<(CoinChangedReason reason, long coins)> PurchaseCoinsHeldBack(BuyProductTOLVAResult reply) =>
        reply.dailyChallengesPayout > 0 ? [(CoinChangedReason.CHALLENGE, reply.dailyChallengesPayout)] : [];
}
