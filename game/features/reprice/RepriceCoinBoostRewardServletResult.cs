namespace Features.Reprice2021;

/// <summary>The coin boost's whole reply: the boost and the server events that came with it.</summary>
public class RepriceCoinBoostRewardServletResult
{
    public RepriceCoinBoostRewardResult? data;

    public List<Framework.ServerEvent>? serverEvents;
}
