using System.Text.Json.Nodes;
using Varnog.Server.Liveops;

namespace Varnog.Server.Store;

/// <summary>
/// A gold rush deal bought ends the sale for that player until its next run: the campaign list leaves the run out
/// and a new purchase of one of its packs during the run is refused before the player pays.
/// </summary>
public static class GoldRushRuns
{
    /// <summary>How the game's id of a gold rush pack ends (the packs' product trigger).</summary>
    public const string ProductSuffix = ".gr";

    public static bool IsGoldRushPack(string? gameProductId) =>
        gameProductId is not null && gameProductId.EndsWith(ProductSuffix, StringComparison.Ordinal);

    /// <summary>A purchase made inside the campaign's run (its start and end dates, UTC).</summary>
    public static bool BoughtInRun(JsonNode campaign, IEnumerable<long> boughtAt)
    {
        long start = CampaignTimes.Time(campaign["startTime"]) ?? long.MinValue, end = CampaignTimes.Time(campaign["endTime"]) ?? long.MaxValue;
        return boughtAt.Any(t => CampaignTimes.Between(start, end, t));
    }

    /// <summary>Whether a gold rush runs at <paramref name="now"/> and the player bought one of its deals during that run.</summary>
    public static bool EndedFor(JsonArray campaigns, IReadOnlyCollection<long> boughtAt, long now) =>
        boughtAt.Count > 0 && CampaignTimes.Active(campaigns, SaleOfferPricing.GoldRushCampaign, now) is { } run && BoughtInRun(run, boughtAt);
}
