using Framework;

namespace korvo.FENNIC;

/// <summary>The reward reply: the granted reward and the server events that announce it.</summary>
public class FENNICRewardServletResponse : ServletResult
{
    public FENNICRewardResult? data;
    public List<ServerEvent>? serverEvents;
}
