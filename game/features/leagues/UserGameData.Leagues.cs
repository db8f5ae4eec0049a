using Features.Leagues;

namespace korvo;

public partial class UserGameData
{
    /// <summary>The player's league; replaced by the copies "leagues/get" and "leagues/rewards" bring.</summary>
    public LeagueState? leagueState;

    public void UpdateLeagueState(LeagueState? state) => leagueState = state?.clone();
}
