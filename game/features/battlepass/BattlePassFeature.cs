using korvo;

namespace Features.BattlePass;

/// <summary>The challenge coins a spin's applied payout, or a purchase's reply, holds back for the pass, and its tracking of a used coupon.</summary>
public sealed class BattlePassFeature : ManagedFeature<BattlePassManager>
{
    public override void CopyState(UserGameData to, UserGameData from) => to.battlePassState = from.battlePassState;

    public override bool HoldsBackButton => BattlePassLobby.instance != null;

    public override bool IsLobbyOpen => BattlePassLobby.instance != null;

    // The pass's icon pays these out as it announces the completions, or its manager with a coin toast when no icon can.
    static bool ChallengeCoinsHeld(SpinServletResult result) => result.payoutResult is { battlePassChallengesPayout: > 0 };

    public override void HoldSpinCoins(UserGameData player, SpinServletResult result)
    {
        if (ChallengeCoinsHeld(result)) player.AddToDelayedCoinPayouts(CoinChangedReason.BATTLEPASS, result.payoutResult!.battlePassChallengesPayout);
    }

    /// <summary>The challenge coins a purchase's reply carries, paid out by the pass at its collect.</summary>
    public override IEnumerable<(CoinChangedReason reason, long coins)> PurchaseCoinsHeldBack(BuyProductTOLVAResult reply) =>
        reply.battlePassChallengesPayout > 0 ? [(CoinChangedReason.BATTLEPASS, reply.battlePassChallengesPayout)] : [];

    /// <summary>The pass tracks the coin store's use of the single-use coupon.</summary>
    public override void OnBuyCouponUsed(UserGameData player, PurchaseProperties purchase) => BattlePassTracker.TrackBuyCouponUse();

    public override void OnSpinBalanceApplied(UserGameData player, SpinServletResult result)
    {
        if (ChallengeCoinsHeld(result)) BattlePassManager.instance?.OnChallengeCoinsHeld();
    }
}
