namespace Features.Leagues;

/// <summary>The reply to a league reward claim; it carries the server's coin store state of the player.</summary>
public class LeagueRewardResult : korvo.ServletResult
{
    public Features.CoinStoreV2.CoinStoreV2State? coinstoreV2State;
}
