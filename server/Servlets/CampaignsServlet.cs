using System.Text.Json.Nodes;
using Varnog.Server.Conventions;
using Varnog.Server.Liveops;

namespace Varnog.Server.Servlets;

/// <summary>
/// "campaigns": {"campaignList": [...]} in the envelope, in the deployment's order. Types hidden by default come
/// only when "include" (comma-separated type names) asks for them.
/// </summary>
public sealed class CampaignsServlet : IServlet
{
    public string Path => "campaigns";
    public bool RequiresAuth => true;

    public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var include = new HashSet<string>(
            (request.Parameters.Get("include") ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            StringComparer.Ordinal);
        var list = new JsonArray();
        foreach (var campaign in request.Services.LiveOpsSets.Campaigns())
        {
            var type = campaign?["type"]?.GetValueKind() == System.Text.Json.JsonValueKind.String ? campaign["type"]!.GetValue<string>() : null;
            if (type is not null && LiveOpsContent.HiddenByDefault.Contains(type) && !include.Contains(type)) continue;
            list.Add(campaign?.DeepClone());
        }
        return ValueTask.FromResult(ServletReply.Envelope(new JsonObject { ["campaignList"] = list }));
    }
}
