using Varnog.Server.Conventions;

namespace Varnog.Server.Store;

/// <summary>
/// "reclaim/getproduct" (storeProductIds: the coin store's product ids, comma-separated): ends the player's machine
/// session and answers its net loss ("coinsLost"), with an "offer" when the loss earns one.
/// </summary>
public sealed class ReclaimServlet : IServlet
{
    public string Path => "reclaim/getproduct";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var services = request.Services;
        var ids = (request.Parameters.Get("storeProductIds") ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        bool on = Liveops.Boosts.BoostRules.IsSwitchedOn(services.LiveOpsSets.Experiments(), ReclaimLogic.Experiment);
        var catalogue = StoreCatalogue.Load(services.Content);
        var terms = ReclaimTerms.Read(services.Content);
        var answer = await services.Players.Transact(tx => tx.GetPlayer(request.UserId!) is null
            ? null
            : ReclaimLogic.GetProduct(tx, request.UserId!, ids, catalogue, terms, on, services.NowSeconds), cancel);
        return answer is null ? ServletReply.Failure(403, "unknown user", "UNKNOWN_USER") : ServletReply.Envelope(answer);
    }
}
