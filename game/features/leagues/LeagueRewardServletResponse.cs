using Framework;

namespace Features.Leagues;

/// <summary>The whole "leagues/rewards" reply: the settlement and the server events it brings.</summary>
public class LeagueRewardServletResponse : korvo.ServletResult
{
    public LeagueRewardResult? data;
    public List<ServerEvent>? serverEvents;
}
