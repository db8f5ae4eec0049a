namespace Features.CoinGrant;

/// <summary>The grant request's whole reply: the grant and the server events that came with it.</summary>
public class CoinGrantRewardServletResult
{
    public CoinGrantRewardResult? data;

    public List<Framework.ServerEvent>? serverEvents;
}
