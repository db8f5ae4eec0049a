/*
 * Turns the story game's JSON into typed stories and node maps for the rules, rewards and diamond
 * meter. Lookups go through Read, which answers null for a missing or malformed file, and the
 * small converters at the end replace wrongly typed values with null, zero or an empty string.
 * Nothing parsed is kept, so each call reads the store again. FindStory joins a catalogue entry
 * with the story's own record, while ChapterNodes loads one chapter's graph separately.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Lorevy;

/// <summary>
/// The stories as the content folder defines them: the catalogue in global/lorevy.json, each story's record in
/// lorevy/&lt;story&gt;.json and each chapter's structure in lorevy/&lt;story&gt;_&lt;chapter&gt;/base/nodes.json.
/// </summary>
public sealed class LorevyContent(ContentStore store)
{
    public sealed record Chapter(string Id, int UnlockCost);

    public sealed record Story(string Id, List<Chapter> Chapters, string StartNode, int Attributes, double[] Caps, double[] Multipliers,
        double BaseMultiplier, int RegularCost, int PrivilegeCost);

    /// <summary>
    /// A null cost makes LorevyRules.Apply charge the story's regular or privilege cost, whereas an
    /// explicit 0 keeps the answer free.
    /// </summary>
    public sealed record Node(string Id, string Type, string Subtype, string? Left, string? Right, int? LeftCost, int? RightCost, int[] LeftChange, int[] RightChange);

    JsonNode? Read(string path)
    {
        if (store.GetFile(path) is not { } file) return null;
        try { return ContentJson.ParseNode(file.Bytes); }
        catch (JsonException) { return null; }
    }

    public JsonObject Settings => Read("global/lorevy.json") as JsonObject ?? new JsonObject();

    public long SettingLong(string name, long fallback) => Settings[name] is JsonValue v && v.TryGetValue<long>(out var n) ? n : fallback;

    /// <summary>
    /// Needs both the catalogue entry and the record file, and gives null without either. The id is
    /// checked before it becomes part of a path.
    /// </summary>
    public Story? FindStory(string? storyId)
    {
        if (string.IsNullOrEmpty(storyId) || !ContentPaths.IsSafeSegment(storyId)) return null;
        var list = Settings["storyContent"]?["storyList"] as JsonArray;
        var entry = list?.OfType<JsonObject>().FirstOrDefault(s => Text(s["id"]) == storyId);
        if (entry is null || Read("lorevy/" + storyId + ".json") is not JsonObject record) return null;
        // Catalogue order is play order, since a chapter reward moves the player to the next
        // entry. Chapters without a text id are dropped.
        var chapters = (entry["chapters"] as JsonArray)?.OfType<JsonObject>()
            .Select(c => new Chapter(Text(c["id"]) ?? "", Int(c["unlockCost"]) ?? 0)).Where(c => c.Id.Length > 0).ToList() ?? new List<Chapter>();
        // Just the count of names is used: six names with MaxAttributes at 4 give four attributes.
        var names = (record["attributes"] as JsonArray)?.Count ?? 0;
        return new Story(storyId, chapters, Text(record["startNode"]) ?? "", Math.Min(names, LorevyRules.MaxAttributes),
            Doubles(record["attributesMaxValue"]), Doubles(record["attributesMultiplier"]), Double(record["baseMultiplier"]) ?? 1,
            Int(record["regularNodeCost"]) ?? 0, Int(record["privilegeNodeCost"]) ?? 0);
    }

    public Dictionary<string, Node> ChapterNodes(string storyId, string chapterId)
    {
        var nodes = new Dictionary<string, Node>(StringComparer.Ordinal);
        if (!ContentPaths.IsSafeSegment(storyId) || !ContentPaths.IsSafeSegment(chapterId)) return nodes;
        if (Read("lorevy/" + storyId + "_" + chapterId + "/base/nodes.json")?["nodes"] is not JsonObject map) return nodes;
        foreach (var (key, value) in map)
        {
            if (value is not JsonObject n) continue;
            nodes[key] = new Node(key, Enum(n["nodeType"], NodeTypes), Enum(n["nodeSubtype"], Subtypes), Text(n["left"]), Text(n["right"]),
                Int(n["leftCost"]), Int(n["rightCost"]), Ints(n["leftChange"]), Ints(n["rightChange"]));
        }
        return nodes;
    }

    /// <summary>
    /// The order is part of the content format: a numeric nodeType is an index here, so 3 reads as
    /// CHAPTER_REWARD.
    /// </summary>
    static readonly string[] NodeTypes = ["CHOICE", "CONTEXT", "NARRATIVE", "CHAPTER_REWARD", "STORY_REWARD", "CUSTOMIZATION", "CHAPTER_UNLOCK"];
    static readonly string[] Subtypes = ["REGULAR", "PRIVILEGE", "CUSTOMIZATION", "SPEECH", "THOUGHT", "NAME"];

    /// <summary>
    /// Takes an index or a name. A missing value means the first name; an unknown one gives "",
    /// which as a node type lands in the default branch of LorevyRules.Apply and leaves the player
    /// on the node.
    /// </summary>
    static string Enum(JsonNode? node, string[] names)
    {
        if (node is JsonValue v && v.TryGetValue<int>(out var i)) return i >= 0 && i < names.Length ? names[i] : "";
        if (node is null) return names[0];
        return Text(node) is { } s && names.Contains(s) ? s : "";
    }

    static string? Text(JsonNode? node) => node is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    static int? Int(JsonNode? node) => node is JsonValue v && v.TryGetValue<int>(out var i) ? i : null;

    static double? Double(JsonNode? node) => node is JsonValue v && v.TryGetValue<double>(out var d) ? d : null;

    /// <summary>
    /// An unreadable element becomes 0 instead of being dropped, so later entries stay aligned with
    /// their attributes.
    /// </summary>
    static int[] Ints(JsonNode? node) => (node as JsonArray)?.Select(x => Int(x) ?? 0).ToArray() ?? [];

    static double[] Doubles(JsonNode? node) => (node as JsonArray)?.Select(x => Double(x) ?? 0).ToArray() ?? [];
}
