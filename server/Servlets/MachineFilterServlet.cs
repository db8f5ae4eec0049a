using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>
/// "machinefilters/update/liked" (machineId): likes a machine of the catalogue, or un-likes it when it is liked
/// already, and answers the player's liked machines after the change.
/// </summary>
public sealed class MachineFilterServlet : IServlet
{
    public string Path => "machinefilters/update/liked";
    public bool RequiresAuth => true;

    public static Dictionary<string, object?> State(string[]? liked) => new() { ["likedMachines"] = liked };

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var machineId = request.Parameters.Get("machineId");
        if (string.IsNullOrEmpty(machineId)) return ServletReply.Failure(400, "machineId is required", "INVALID_PARAMETER");
        if (request.Services.Machines.Catalog.Find(machineId) is null) return ServletReply.Failure(400, "unknown machine", "UNKNOWN_MACHINE");
        var liked = await request.Services.Players.Transact(tx => tx.GetPlayer(request.UserId!) is null ? null : tx.ToggleLikedMachine(request.UserId!, machineId), cancel);
        if (liked is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        return ServletReply.Raw(new Dictionary<string, object?> { ["data"] = State(liked) });
    }
}
