using korvo;

namespace Features.BattlePass;

/// <summary>The challenge coins a spin's applied payout holds back for the pass.</summary>
public sealed class BattlePassFeature : ManagedFeature<BattlePassManager>
{
    // The pass's icon pays these out as it announces the completions, or its manager with a coin toast when no icon can.
    static bool ChallengeCoinsHeld(SpinServletResult result) => result.payoutResult is { battlePassChallengesPayout: > 0 };

    public override void HoldSpinCoins(UserGameData player, SpinServletResult result)
    {
        if (ChallengeCoinsHeld(result)) player.AddToDelayedCoinPayouts(CoinChangedReason.BATTLEPASS, result.payoutResult!.battlePassChallengesPayout);
    }

    public override void OnSpinBalanceApplied(UserGameData player, SpinServletResult result)
    {
        if (ChallengeCoinsHeld(result)) BattlePassManager.instance?.OnChallengeCoinsHeld();
    }
}
