using Varnog.Server.Conventions;

namespace Varnog.Server.Social;

/// <summary>
/// "social/gift/get": the gifts held for the player's linked graph user that are neither claimed nor past their
/// type's expiry, oldest first; none for a player without a link.
/// </summary>
public sealed class GetGiftsServlet : IServlet
{
    public string Path => "social/gift/get";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var now = request.Services.NowSeconds;
        var content = request.Services.Content;
        var gifts = await request.Services.Players.Read(tx =>
        {
            if (tx.GetPlayer(request.UserId!) is null) return null;
            if (tx.GetSocialUserOfPlayer(request.UserId!) is not { } me) return new List<Dictionary<string, object?>>();
            return SocialRewards.HeldGifts(tx, content, me.SocialId, now).Select(SocialRewards.GiftJson).ToList();
        }, cancel);
        if (gifts is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        return ServletReply.Envelope(new Dictionary<string, object?> { ["statusCode"] = 200, ["gifts"] = gifts });
    }
}
