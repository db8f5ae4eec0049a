using Varnog.Server.Conventions;

namespace Varnog.Server.Liveops.InjectableCurrency;

/// <summary>
/// "injectablecurrency/grantpendingreward" (GET, with the kit identity parameters clientID, vid and playerID):
/// whether the reward of a completed round is still owed, read from the player's stored progress.
/// </summary>
public sealed class InjectableCurrencyGrantPendingRewardServlet : IServlet
{
    public string Path => "injectablecurrency/grantpendingreward";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        foreach (var name in new[] { "clientID", "vid", "playerID" })
            if (string.IsNullOrEmpty(request.Parameters.Get(name))) return ServletReply.Failure(400, name + " is required", "INVALID_PARAMETER");
        var services = request.Services;
        var answer = await services.Players.Transact(tx =>
            tx.GetPlayer(request.UserId!) is null ? null : InjectableCurrencyLogic.Pending(tx.GetInjectableCurrency(request.UserId!)), cancel);
        return answer is null ? ServletReply.Failure(403, "unknown user", "UNKNOWN_USER") : ServletReply.Envelope(answer);
    }
}
