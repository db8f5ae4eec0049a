using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>"user": the authenticated player's whole record.</summary>
public sealed class UserServlet : IServlet
{
    public string Path => "user";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var (player, machines, liked) = await request.Services.Players.Transact(
            tx => (tx.GetPlayer(request.UserId!), tx.GetMachineStates(request.UserId!), tx.GetLikedMachines(request.UserId!)), cancel);
        if (player is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        var user = PlayerReplies.User(player, request.AccessToken!, machines, request.Services.Levels.Table);
        // A player who never liked a machine has no machine-filter state at all.
        if (liked is not null) user["machineFilterState"] = MachineFilterServlet.State(liked);
        user["linkedJackpotsState"] = Play.Jackpots.LinkedJackpotPeriods.PlayerState(request.Services.Machines.Catalog, request.Services.NowSeconds);
        return ServletReply.Envelope(user);
    }
}
