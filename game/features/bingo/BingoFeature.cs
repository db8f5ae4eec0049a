using Features;

namespace korvo;

/// <summary>The bingo tokens an applied spin's payout carries, taken into the player state.</summary>
public sealed class BingoFeature : IGameFeature
{
    public void CopyState(UserGameData to, UserGameData from) => to.bingoState = from.bingoState;

    public void OnSpinPayoutApplied(UserGameData player, SpinServletResult result, PayoutResult payout) => player.UpdateWithBingoInfo(payout.moduleState);
}
