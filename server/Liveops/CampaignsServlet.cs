using System.Globalization;
using System.Text.Json.Nodes;
using Varnog.Server.Conventions;

namespace Varnog.Server.Liveops;

/// <summary>
/// "campaigns": {"campaignList": [...]} in the envelope, in the deployment's order. Types hidden by default come
/// only when "include" (comma-separated type names) asks for them. A gold rush sale the player has bought a deal of
/// during its run is over for that player: its campaign is left out until the next run. A campaign naming a "minLevel"
/// goes only to players whose stored level has reached it (<see cref="ExperimentAudience.ReachesLevel"/>).
/// </summary>
public sealed class CampaignsServlet : IServlet
{
    const string GoldRushType = Store.SaleOfferPricing.GoldRushCampaign;

    public string Path => "campaigns";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var include = new HashSet<string>(
            (request.Parameters.Get("include") ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            StringComparer.Ordinal);
        var campaigns = request.Services.LiveOpsSets.Campaigns();
        int level = request.UserId is { } player && campaigns.Any(c => c is JsonObject o && o.ContainsKey(ExperimentAudience.MinLevelField))
            ? await request.Services.Players.Read(tx => ExperimentAudience.LevelOf(tx, player), cancel)
            : 1;
        // The player's gold rush purchases, read only when a gold rush runs.
        List<long>? goldRushBought = null;
        if (request.UserId is { } user && campaigns.Any(c => TypeOf(c) == GoldRushType))
            goldRushBought = await request.Services.Players.Read(tx => tx.PurchaseCreditsOf(user)
                .Where(c => Store.GoldRushRuns.IsGoldRushPack(c.ProductId)).Select(c => c.CreditedAt).ToList(), cancel);
        var list = new JsonArray();
        foreach (var campaign in campaigns)
        {
            var type = TypeOf(campaign);
            if (type is not null && LiveOpsContent.HiddenByDefault.Contains(type) && !include.Contains(type)) continue;
            if (campaign is JsonObject targeted && !ExperimentAudience.ReachesLevel(targeted, level)) continue;
            if (type == GoldRushType && goldRushBought is { Count: > 0 } bought && Store.GoldRushRuns.BoughtInRun(campaign!, bought)) continue;
            list.Add(campaign?.DeepClone());
        }
        return ServletReply.Envelope(new JsonObject { ["campaignList"] = list });
    }

    static string? TypeOf(JsonNode? campaign) =>
        campaign?["type"]?.GetValueKind() == System.Text.Json.JsonValueKind.String ? campaign["type"]!.GetValue<string>() : null;
}
