using Varnog.Server.Conventions;

namespace Varnog.Server.Social;

/// <summary>
/// "social/connect/korvo": the game's own social network. The player's name is the one of the graph user the
/// player linked (its first word as <c>fname</c>, the rest as <c>lname</c>); a player with no link, or a linked
/// user without a name, is "Guest". The pending list is always empty: every gift this deployment holds was sent
/// through the social graph to a graph user, and reaches the game through the Facebook network (its app requests,
/// or "social/gift/get"), so listing it here too would show each gift twice.
/// </summary>
public sealed class ConnectKorvoServlet : IServlet
{
    public const string GUEST = "Guest";

    public string Path => "social/connect/korvo";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var answer = await request.Services.Players.Read(tx =>
        {
            if (tx.GetPlayer(request.UserId!) is null) return null;
            return new[] { tx.GetSocialUserOfPlayer(request.UserId!)?.Name };
        }, cancel);
        if (answer is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        var (first, last) = SplitName(answer[0]);
        return ServletReply.Envelope(new Dictionary<string, object?>
        {
            ["resultCode"] = "CONNECTED",
            ["pendingGifts"] = Array.Empty<object>(),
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
