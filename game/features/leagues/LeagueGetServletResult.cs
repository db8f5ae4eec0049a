namespace Features.Leagues;

/// <summary>The whole "leagues/get" reply.</summary>
public class LeagueGetServletResult
{
    public LeagueData? data;
}
