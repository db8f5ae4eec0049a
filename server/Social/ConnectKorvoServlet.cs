using Varnog.Server.Conventions;

namespace Varnog.Server.Social;

/// <summary>
/// "social/connect/korvo": the game's own social network. The player's name is the one of the graph user the
/// player linked (its first word as <c>fname</c>, the rest as <c>lname</c>); a player with no link, or a linked
/// user without a name, is "Guest". <c>pendingGifts</c> are the gifts held for the player's linked graph user that
/// the game's Facebook network does not gather, as guest-network gifts, so each held gift is listed on one network
/// only: a gift sent as an app request always reaches the game through Facebook's app requests, and a gift sent
/// through the game server (its request id begins with <see cref="SocialRewards.ServerGiftPrefix"/>) through
/// "social/gift/get" while the runtime switch <see cref="SocialRewards.AppRequestsOffSwitch"/> is on; with the switch
/// off the Facebook network reads app requests only, and the guest network lists those server gifts instead (gifts
/// sent while the switch was on, or from a game that had it on, would otherwise never be seen).
/// </summary>
public sealed class ConnectKorvoServlet : IServlet
{
    public const string GUEST = "Guest";
    public const string NetworkType = "KORVO";

    public string Path => "social/connect/korvo";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var now = request.Services.NowSeconds;
        var content = request.Services.Content;
        var facebookGathersServerGifts = request.Services.LiveOpsSets.RuntimeSwitchOn(SocialRewards.AppRequestsOffSwitch);
        var answer = await request.Services.Players.Read(tx =>
        {
            if (tx.GetPlayer(request.UserId!) is null) return null;
            var link = tx.GetSocialUserOfPlayer(request.UserId!);
            var gifts = link is null || facebookGathersServerGifts ? []
                : SocialRewards.HeldGifts(tx, content, link.SocialId, now)
                    .Where(g => g.RequestId.StartsWith(SocialRewards.ServerGiftPrefix, StringComparison.Ordinal))
                    .Select(g => SocialRewards.NetworkGiftJson(g, NetworkType)).ToList();
            return new { name = link?.Name, gifts };
        }, cancel);
        if (answer is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        var (first, last) = SplitName(answer.name);
        return ServletReply.Envelope(new Dictionary<string, object?>
        {
            ["resultCode"] = "CONNECTED",
            ["pendingGifts"] = answer.gifts,
            ["fname"] = first,
            ["lname"] = last,
            ["statusCode"] = 200,
        });
    }

    static (string first, string last) SplitName(string? name)
    {
        var parts = (name ?? string.Empty).Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return parts.Length switch
        {
            0 => (GUEST, string.Empty),
            1 => (parts[0], string.Empty),
            _ => (parts[0], parts[1]),
        };
    }
}
