using Varnog.Server.Conventions;

namespace Varnog.Server.Competitions;

/// <summary>
/// "tournament/user" (tier): the slot tournaments of the tier, with the server's clock in milliseconds. Ended
/// tournaments the player scored in are settled here once (their prizes credited in the same transaction), so a
/// retried request answers the same; a deployment without tournaments reports none, which is no error.
/// </summary>
public sealed class TournamentStatusServlet : IServlet
{
    public string Path => "tournament/user";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        int tierId = 0;
        if (request.Parameters.Get("tier") is { } tier && !int.TryParse(tier, out tierId))
            return ServletReply.Failure(400, "tier must be a whole number", "INVALID_PARAMETER");
        var rules = TournamentRules.Read(request.Services.Content);
        long now = request.Services.NowSeconds;
        var names = VipTourneyRules.BotNames(request.Services.Content);
        var answer = await request.Services.Players.Transact(tx =>
        {
            if (tx.GetPlayer(request.UserId!) is not { } player) return null;
            var status = new List<Dictionary<string, object?>>();
            bool unclaimed = false;
            if (rules is not null)
            {
                var record = tx.GetTournaments(player.UserId) ?? new TournamentRecord();
                long before = player.FreeCoins;
                TournamentLogic.Settle(rules, record, ref player, now, names);
                if (player.FreeCoins != before) tx.UpdatePlayer(player);
                tx.SaveTournaments(player.UserId, record);
                if ((rules.Tier(tierId) ?? rules.Tier(1)) is { } shown) status = TournamentLogic.Status(rules, shown, record, player.UserId, now, names);
                unclaimed = TournamentLogic.HasUnclaimed(record);
            }
            return new Dictionary<string, object?>
            {
                ["statusCode"] = 200, ["boosts"] = Array.Empty<object>(), ["status"] = status, ["unclaimedPayouts"] = unclaimed,
                ["serverTime"] = request.Services.Time.GetUtcNow().ToUnixTimeMilliseconds(), ["roundTripTime"] = 0,
            };
        }, cancel);
        return answer is null ? ServletReply.Failure(403, "unknown user", "UNKNOWN_USER") : ServletReply.Envelope(answer);
    }
}
