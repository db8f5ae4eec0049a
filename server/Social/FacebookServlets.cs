using Varnog.Server.Conventions;

namespace Varnog.Server.Social;

/// <summary>
/// "social/friends/facebook" (POST data: the player's Facebook friends as the Graph service listed them): the game
/// data of those friends who play. The local deployment links no Facebook accounts, so no friend is a player here
/// and the answer is an empty table.
/// </summary>
public sealed class FacebookFriendsServlet : IServlet
{
    public string Path => "social/friends/facebook";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        if (await request.Services.Players.GetPlayer(request.UserId!) is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        return ServletReply.Envelope(new Dictionary<string, object?>
        {
            ["statusCode"] = 200,
            ["friends"] = new Dictionary<string, object?>(),
        });
    }
}

/// <summary>"social/disconnect/facebook" (POST): forgets the player's Facebook link; with none kept here it only confirms.</summary>
public sealed class FacebookDisconnectServlet : IServlet
{
    public string Path => "social/disconnect/facebook";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        if (await request.Services.Players.GetPlayer(request.UserId!) is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        return ServletReply.Envelope(new Dictionary<string, object?> { ["statusCode"] = 200 });
    }
}
