using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Liveops;

/// <summary>
/// The live-operations data this deployment hands out: the campaign list ("liveops/campaigns.json") and the
/// game's experiment assignments ("liveops/experiments.json") of the content set. A missing or broken file
/// gives none, so a deployment without live operations still answers.
/// </summary>
public static class LiveOpsContent
{
    public const string CampaignsFile = "liveops/campaigns.json";
    public const string ExperimentsFile = "liveops/experiments.json";

    /// <summary>Campaign types the server leaves out unless the request's "include" names them.</summary>
    public static readonly IReadOnlySet<string> HiddenByDefault = new HashSet<string>(StringComparer.Ordinal) { "ExtraVipGemsCampaign" };

    public static JsonArray Campaigns(ContentStore content) => ReadArray(content, CampaignsFile, "campaignList");

    public static JsonArray Experiments(ContentStore content) => ReadArray(content, ExperimentsFile, "data");

    static JsonArray ReadArray(ContentStore content, string file, string member)
    {
        var item = content.GetFile(file);
        if (item is null) return new JsonArray();
        try
        {
            return ContentJson.ParseNode(item.Bytes)?[member] is JsonArray array
                ? (JsonArray)array.DeepClone()
                : new JsonArray();
        }
        catch (JsonException)
        {
            return new JsonArray();
        }
    }
}
