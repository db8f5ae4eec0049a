/*
 * Hands out a player's waiting tournament payouts by marking them claimed in the stored record. No
 * coins move here: TournamentLogic.Settle already added each prize to the balance.
 */
using Varnog.Server.Conventions;

namespace Varnog.Server.Competitions;

/// <summary>"tournament/claim": the settled payouts not yet claimed, each once, with the balance after its credit; a repeat answers none.</summary>
public sealed class TournamentClaimServlet : IServlet
{
    public string Path => "tournament/claim";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var answer = await request.Services.Players.Transact(tx =>
        {
            if (tx.GetPlayer(request.UserId!) is null) return null;
            // A player without stored tournaments gets an empty record, hence an empty list.
            var record = tx.GetTournaments(request.UserId!) ?? new TournamentRecord();
            var payouts = TournamentLogic.Claim(record);
            // Storing the claimed marks keeps a repeat from listing the same payouts.
            tx.SaveTournaments(request.UserId!, record);
            return new Dictionary<string, object?> { ["statusCode"] = 200, ["payouts"] = payouts };
        }, cancel);
        return answer is null ? ServletReply.Failure(403, "unknown user", "UNKNOWN_USER") : ServletReply.Envelope(answer);
    }
}
