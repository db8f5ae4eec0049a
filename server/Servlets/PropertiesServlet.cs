using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>"properties": the public properties stored for the player (product lists, per-player multipliers, campaigns), as texts.</summary>
public sealed class PropertiesServlet : IServlet
{
    public string Path => "properties";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var properties = await request.Services.Players.Transact(tx => tx.GetPlayer(request.UserId!) is null ? null : tx.GetPublicProperties(request.UserId!), cancel);
        if (properties is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        return ServletReply.Raw(new Dictionary<string, object?> { ["data"] = properties });
    }
}
