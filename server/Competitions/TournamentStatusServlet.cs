using Varnog.Server.Conventions;

namespace Varnog.Server.Competitions;

/// <summary>
/// "tournament/user" (tier): the slot tournaments of the player's tier. The local deployment runs no tournaments,
/// so the answer reports none, no boosts and no payouts waiting, with the server's clock in milliseconds.
/// </summary>
public sealed class TournamentStatusServlet : IServlet
{
    public string Path => "tournament/user";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        if (request.Parameters.Get("tier") is { } tier && !int.TryParse(tier, out _))
            return ServletReply.Failure(400, "tier must be a whole number", "INVALID_PARAMETER");
        if (await request.Services.Players.GetPlayer(request.UserId!) is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        return ServletReply.Envelope(new Dictionary<string, object?>
        {
            ["statusCode"] = 200,
            ["boosts"] = Array.Empty<object>(),
            ["status"] = Array.Empty<object>(),
            ["unclaimedPayouts"] = false,
            ["serverTime"] = request.Services.Time.GetUtcNow().ToUnixTimeMilliseconds(),
            ["roundTripTime"] = 0,
        });
    }
}
