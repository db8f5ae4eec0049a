/*
 * Carries the settled reward, league state and coin store state of one reply; these objects may be
 * null.
 */
using Features.CoinStoreV2;

namespace Features.Leagues;

/// <summary>The data of a "leagues/rewards" reply.</summary>
public class LeagueRewardResult
{
    public LeagueRewardData? reward;
    public LeagueState? state;
    public bool successful;
    public string? error_data;
    public long pool;
    public bool lbServiceError;
    public CoinStoreV2State? coinstoreV2State;
}
