using korvo;

namespace Features.Leagues;

/// <summary>The leagues' hook: the league state comes over with a record the player state takes over.</summary>
public sealed class LeaguesFeature : ManagedFeature<LeagueManager>
{
    public override void CopyState(UserGameData to, UserGameData from) => to.leagueState = from.leagueState;
}
