using Varnog.Server.Conventions;

namespace Varnog.Server.Store;

/// <summary>
/// "milestonesale/cooldown/set" (GET, with the kit identity parameters clientID, vid and playerID): the player closed
/// the milestone offer; the trigger's cooldown starts and the record comes back in data.milestoneSaleState.
/// </summary>
public sealed class MilestoneSaleCooldownServlet : IServlet
{
    public string Path => "milestonesale/cooldown/set";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        foreach (var name in new[] { "clientID", "vid", "playerID" })
            if (string.IsNullOrEmpty(request.Parameters.Get(name))) return ServletReply.Failure(400, name + " is required", "INVALID_PARAMETER");
        var services = request.Services;
        var state = await services.Players.Transact(tx => tx.GetPlayer(request.UserId!) is null ? null : MilestoneSaleLogic.SetCooldown(tx, request.UserId!, services.NowSeconds), cancel);
        if (state is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        return ServletReply.Envelope(new Dictionary<string, object?> { ["result"] = "OK", ["statusCode"] = 200, ["milestoneSaleState"] = state });
    }
}
