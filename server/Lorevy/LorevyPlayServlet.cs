using Varnog.Server.Conventions;

namespace Varnog.Server.Lorevy;

/// <summary>
/// "lorevy/play" (choiceDefinitions): applies the game's batches of story choices in order, in one transaction. A
/// batch already applied is skipped, so a repeat answers the current state; the first choice that does not answer
/// the player's node ends the request with validGameState false and the state reached by the choices before it.
/// </summary>
public sealed class LorevyPlayServlet : IServlet
{
    public string Path => "lorevy/play";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        if (LorevyRules.ReadBatches(request.Parameters.Get("choiceDefinitions")) is not { } batches)
            return ServletReply.Failure(400, "choiceDefinitions must be an array of choice batches", "INVALID_PARAMETER");
        var content = new LorevyContent(request.Services.Content);
        var user = request.UserId!;
        var answer = await request.Services.Players.Transact(tx =>
        {
            if (tx.GetPlayer(user) is null) return null;
            var record = tx.GetLorevy(user);
            string? error = null;
            foreach (var batch in batches)
            {
                if (record.AppliedBatches.Contains(batch.BatchId)) continue;
                foreach (var choice in batch.Choices)
                    if ((error = LorevyRules.Apply(record, content, choice)) is not null) break;
                if (error is not null) break;
                record.RememberBatch(batch.BatchId);
            }
            tx.SaveLorevy(user, record);
            return new Dictionary<string, object?>
            {
                ["validGameState"] = error is null,
                ["errorMessage"] = error ?? "",
                ["lorevyState"] = record.WalletJson(),
                ["userLorevyStoryStates"] = record.StoriesJson(),
            };
        }, cancel);
        return answer is null ? ServletReply.Failure(403, "unknown user", "UNKNOWN_USER") : ServletReply.Envelope(answer);
    }
}
