namespace korvo;

/// <summary>The player's VIP points as the network holds them.</summary>
public class QuorvelVipPointsServletResult : ServletResult
{
    public long vipPoints;
}
