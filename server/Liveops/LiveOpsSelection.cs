using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Liveops;

/// <summary>
/// The named live-ops sets this run applies over the content's default, in order (a later set wins), with the run's
/// own experiments as the very last set. Sets are read from the content at each use, so an edited set file takes
/// effect like any other content change.
/// </summary>
public sealed class LiveOpsSelection(ContentStore content, TimeProvider time, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>? gameExperiments,
    IReadOnlyList<Conventions.IServerModule> campaignModules)
{
    const string RuntimeFolder = "runtime/";
    const string LiveRevFile = "liveRev.JSON";
    const string ConfigSuffix = ".runtimeConfig.JSON";

    readonly Lock gate = new();
    IReadOnlyList<string> names = [];
    DateTimeOffset changedAt = time.GetUtcNow();

    public IReadOnlyList<string> Names
    {
        get { lock (gate) return names; }
    }

    /// <summary>Chooses the sets; answers the first name the content has no set of (and changes nothing), else null.</summary>
    public string? Select(IReadOnlyList<string> chosen)
    {
        foreach (var name in chosen)
            if (LiveOpsSet.Load(content, name) is null) return name;
        lock (gate)
        {
            names = chosen.ToArray();
            changedAt = time.GetUtcNow();
        }
        return null;
    }

    IReadOnlyList<LiveOpsSet> Sets()
    {
        var list = new List<LiveOpsSet>();
        foreach (var name in Names)
            if (LiveOpsSet.Load(content, name) is { } set) list.Add(set);
        if (gameExperiments is { Count: > 0 }) list.Add(LiveOpsSet.FromGameExperiments(gameExperiments));
        return list;
    }

    /// <summary>The campaign list: the content's, then each set's removals and campaigns (same "id" replaces in place).</summary>
    public JsonArray Campaigns()
    {
        // A spin asks for the lists several times over, and each merge reads and parses the content again: a list is
        // kept for as long as the content's version, the chosen sets and (for the seasons) the clock's second stay.
        var snapshot = content.Snapshot;
        var chosen = Names;
        long second = time.GetUtcNow().ToUnixTimeSeconds();
        if (campaignsKept is { } kept && ReferenceEquals(kept.Snapshot, snapshot) && ReferenceEquals(kept.Names, chosen) && kept.Second == second)
            return (JsonArray)kept.List.DeepClone();
        var list = Merge(WithSeason(LiveOpsContent.Campaigns(content)), "id", s => s.RemoveCampaigns, s => s.Campaigns);
        if (Sets().Any(s => s.OpenLevels)) OpenLevels(list, "unlockLevel");
        CampaignRuns.Apply(list, time.GetUtcNow());
        campaignsKept = new Kept(snapshot, chosen, second, (JsonArray)list.DeepClone());
        return list;
    }

    // Callers are handed copies, which they may change; the kept list itself is never handed out.
    sealed record Kept(ContentSnapshot Snapshot, IReadOnlyList<string> Names, long Second, JsonArray List);

    Kept? campaignsKept;
    Kept? experimentsKept;

    // The campaigns the features' own rules run (the pass's season of the moment and the seasons that follow it, the
    // tourney, the boards, the album), each feature's from its module, so the clock alone brings the next one.
    JsonArray WithSeason(JsonArray list)
    {
        long now = time.GetUtcNow().ToUnixTimeSeconds();
        foreach (var module in campaignModules)
            foreach (var campaign in module.RuleCampaigns(content, now)) list.Add(campaign);
        return list;
    }

    /// <summary>The experiment assignments, keyed by "experiment" the same way.</summary>
    public JsonArray Experiments()
    {
        var snapshot = content.Snapshot;
        var chosen = Names;
        if (experimentsKept is { } kept && ReferenceEquals(kept.Snapshot, snapshot) && ReferenceEquals(kept.Names, chosen))
            return (JsonArray)kept.List.DeepClone();
        var list = Merge(LiveOpsContent.Experiments(content), "experiment", s => s.RemoveExperiments, s => s.Experiments);
        if (Sets().Any(s => s.OpenLevels)) OpenLevels(list, null);
        experimentsKept = new Kept(snapshot, chosen, 0, (JsonArray)list.DeepClone());
        return list;
    }

    /// <summary>Every item open at level 1: no minimum level, and an unlock level (when named) of 1.</summary>
    static void OpenLevels(JsonArray list, string? unlockField)
    {
        foreach (var item in list.OfType<JsonObject>())
        {
            item.Remove(ExperimentAudience.MinLevelField);
            if (unlockField is not null && item.ContainsKey(unlockField)) item[unlockField] = 1;
        }
    }

    JsonArray Merge(JsonArray baseList, string key, Func<LiveOpsSet, IReadOnlySet<string>> removed, Func<LiveOpsSet, IReadOnlyList<JsonObject>> added)
    {
        var list = baseList.Select(n => n?.DeepClone()).ToList();
        foreach (var set in Sets())
        {
            var gone = removed(set);
            list.RemoveAll(n => KeyOf(n, key) is { } k && gone.Contains(k));
            foreach (var item in added(set))
            {
                var k = KeyOf(item, key);
                int at = k is null ? -1 : list.FindIndex(n => KeyOf(n, key) == k);
                if (at >= 0) list[at] = item.DeepClone();
                else list.Add(item.DeepClone());
            }
        }
        var result = new JsonArray();
        foreach (var n in list) result.Add(n);
        return result;
    }

    static string? KeyOf(JsonNode? node, string key) =>
        node is JsonObject o && o[key]?.GetValueKind() == JsonValueKind.String ? o[key]!.GetValue<string>() : null;

    /// <summary>
    /// A runtime file ("liveRev.JSON" or "&lt;rev&gt;.runtimeConfig.JSON"). While no set touches a switch the content's
    /// files go out unchanged; otherwise the merged switches go out under a revision of their own, derived from them, so
    /// the game fetches them afresh whenever the sets change what it would get.
    /// </summary>
    public ContentItem? RuntimeFile(string rel)
    {
        var sets = Sets().Where(s => s.Runtime.Count > 0 || s.RemoveSwitches.Count > 0).ToList();
        if (sets.Count == 0) return content.GetFile(RuntimeFolder + rel);
        var revItem = content.GetFile(RuntimeFolder + LiveRevFile);
        if (revItem is null || !int.TryParse(Encoding.UTF8.GetString(revItem.Bytes).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int baseRev))
            return content.GetFile(RuntimeFolder + rel);
        var baseConfig = content.GetFile(RuntimeFolder + baseRev.ToString(CultureInfo.InvariantCulture) + ConfigSuffix);
        JsonObject switches;
        try
        {
            switches = baseConfig is null ? new JsonObject() : ContentJson.ParseNode(baseConfig.Bytes) as JsonObject ?? new JsonObject();
        }
        catch (JsonException)
        {
            switches = new JsonObject();
        }
        foreach (var set in sets)
        {
            foreach (var name in set.RemoveSwitches) switches.Remove(name);
            foreach (var (name, value) in set.Runtime) switches[name] = value?.DeepClone();
        }
        var bytes = Encoding.UTF8.GetBytes(switches.ToJsonString(Json.ServerJson.Indented));
        int rev = RevisionOf(baseRev, bytes);
        DateTimeOffset stamp;
        lock (gate) stamp = changedAt;
        if (revItem.LastModified > stamp) stamp = revItem.LastModified;
        if (baseConfig is not null && baseConfig.LastModified > stamp) stamp = baseConfig.LastModified;
        if (rel == LiveRevFile) return new ContentItem(Encoding.UTF8.GetBytes(rev.ToString(CultureInfo.InvariantCulture)), stamp, revItem.ContentType);
        if (rel == rev.ToString(CultureInfo.InvariantCulture) + ConfigSuffix) return new ContentItem(bytes, stamp, baseConfig?.ContentType ?? revItem.ContentType);
        // Other revisions stay what the content holds, so a game still on the old one reads it to the end.
        return content.GetFile(RuntimeFolder + rel);
    }

    /// <summary>Whether the runtime configuration the game reads now (the live revision's) has the switch set to true.</summary>
    public bool RuntimeSwitchOn(string name)
    {
        if (RuntimeFile(LiveRevFile) is not { } rev) return false;
        var config = RuntimeFile(Encoding.UTF8.GetString(rev.Bytes).Trim() + ConfigSuffix);
        if (config is null) return false;
        try
        {
            return ContentJson.ParseNode(config.Bytes) is JsonObject switches && switches[name]?.GetValueKind() == JsonValueKind.True;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Above the content's revision and apart from it, the same for the same switches (stable across restarts).</summary>
    static int RevisionOf(int baseRev, byte[] bytes)
    {
        uint hash = 2166136261;
        foreach (byte b in bytes) hash = (hash ^ b) * 16777619;
        long rev = (long)baseRev + 1 + hash % 1_000_000;
        return rev > int.MaxValue ? baseRev : (int)rev;
    }
}
