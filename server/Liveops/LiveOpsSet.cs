using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Liveops;

/// <summary>
/// One named live-ops set, content/liveops/sets/&lt;name&gt;.json: campaigns and experiments added to (or replacing,
/// by "id" and "experiment") what runs already, runtime switches over content/runtime's, and "remove"
/// ({"campaigns": [ids], "experiments": [names], "runtime": [switches]}) taking named ones out first. A set with
/// "openLevels": true opens every feature at level 1: the minimum levels of the campaigns and experiments and the
/// unlock levels the campaigns give are dropped (tests and developer runs of a feature with a new player).
/// </summary>
public sealed record LiveOpsSet(
    string Name,
    IReadOnlyList<JsonObject> Campaigns,
    IReadOnlyList<JsonObject> Experiments,
    JsonObject Runtime,
    IReadOnlySet<string> RemoveCampaigns,
    IReadOnlySet<string> RemoveExperiments,
    IReadOnlySet<string> RemoveSwitches,
    bool OpenLevels = false)
{
    public const string Folder = "liveops/sets/";

    /// <summary>The set of that name in the content, or null when there is none (a broken file counts as none).</summary>
    public static LiveOpsSet? Load(ContentStore content, string name)
    {
        if (name.Length == 0 || !ContentPaths.IsSafeSegment(name) || name.Contains('.')) return null;
        var item = content.GetFile(Folder + name + ".json");
        if (item is null) return null;
        JsonNode? root;
        try
        {
            root = ContentJson.ParseNode(item.Bytes);
        }
        catch (JsonException)
        {
            return null;
        }
        if (root is not JsonObject set) return null;
        var remove = set["remove"] as JsonObject;
        return new LiveOpsSet(
            name,
            Objects(set["campaignList"]),
            Objects(set["experiments"]),
            set["runtime"] is JsonObject runtime ? (JsonObject)runtime.DeepClone() : new JsonObject(),
            Texts(remove?["campaigns"]),
            Texts(remove?["experiments"]),
            Texts(remove?["runtime"]),
            set["openLevels"]?.GetValueKind() == JsonValueKind.True);
    }

    /// <summary>The run's own experiments (name to variables) as a set, so they apply after every named one.</summary>
    public static LiveOpsSet FromGameExperiments(IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> experiments)
    {
        var list = new List<JsonObject>();
        foreach (var (name, given) in experiments)
        {
            var variables = new JsonObject();
            foreach (var (key, value) in given) variables[key] = value;
            list.Add(new JsonObject { ["experiment"] = name, ["variant"] = "run", ["variables"] = variables });
        }
        var none = new HashSet<string>();
        return new LiveOpsSet("(run)", [], list, new JsonObject(), none, none, none);
    }

    static List<JsonObject> Objects(JsonNode? node) =>
        node is JsonArray array ? array.OfType<JsonObject>().Select(o => (JsonObject)o.DeepClone()).ToList() : [];

    static HashSet<string> Texts(JsonNode? node) =>
        node is JsonArray array
            ? array.Where(n => n?.GetValueKind() == JsonValueKind.String).Select(n => n!.GetValue<string>()).ToHashSet(StringComparer.Ordinal)
            : new HashSet<string>(StringComparer.Ordinal);
}
