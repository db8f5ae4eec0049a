namespace Features.Leagues;

/// <summary>The league part of a spin reply: the race score after the spin and the league's coin pool.</summary>
public class LeagueSpinResult
{
    public long score;
    public long pool;
}
