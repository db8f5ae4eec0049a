using System.Text.Json;

namespace Varnog.Server.Lorevy;

/// <summary>Applies the player's story choices to the stored record, refusing any that does not answer the node the player is at.</summary>
public static class LorevyRules
{
    /// <summary>The story screen shows four meters; attributes past them are ignored.</summary>
    public const int MaxAttributes = 4;

    public sealed record Choice(string StoryId, string ChapterId, string NodeId, string Choice_, Dictionary<string, string>? Customization);

    public sealed record Batch(string BatchId, List<Choice> Choices);

    /// <summary>Reads "choiceDefinitions"; null when the text is not an array of batches of well-formed choices.</summary>
    public static List<Batch>? ReadBatches(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return null;
            var batches = new List<Batch>();
            foreach (var b in doc.RootElement.EnumerateArray())
            {
                if (b.ValueKind != JsonValueKind.Object || Str(b, "batchId") is not { Length: > 0 } id) return null;
                if (!b.TryGetProperty("lorevyModel", out var model) || model.ValueKind != JsonValueKind.Array) return null;
                var choices = new List<Choice>();
                foreach (var c in model.EnumerateArray())
                {
                    if (c.ValueKind != JsonValueKind.Object) return null;
                    var choice = Str(c, "choice");
                    if (Str(c, "storyId") is not { } story || Str(c, "chapterId") is not { } chapter || Str(c, "nodeId") is not { } node || choice is not ("LEFT" or "RIGHT"))
                        return null;
                    Dictionary<string, string>? custom = null;
                    if (c.TryGetProperty("customization", out var cu) && cu.ValueKind == JsonValueKind.Object)
                    {
                        custom = new Dictionary<string, string>(StringComparer.Ordinal);
                        foreach (var p in cu.EnumerateObject())
                            if (p.Value.ValueKind == JsonValueKind.String) custom[p.Name] = p.Value.GetString()!;
                    }
                    choices.Add(new Choice(story, chapter, node, choice, custom));
                }
                batches.Add(new Batch(id, choices));
            }
            return batches;
        }
        // A lone surrogate cannot be transcoded for the reader: as unreadable as broken JSON.
        catch (Exception e) when (e is JsonException or ArgumentException) { return null; }
    }

    static string? Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>The player's state of a story, made at its first chapter's start when the player has none.</summary>
    public static LorevyStoryRecord StateOf(LorevyRecord record, LorevyContent.Story story)
    {
        if (record.Stories.TryGetValue(story.Id, out var state)) return state;
        state = new LorevyStoryRecord
        {
            CurrentChapter = story.Chapters.FirstOrDefault()?.Id,
            CurrentNodeId = story.StartNode,
            ChapterState = LorevyStoryRecord.Ready,
            Attributes = Enumerable.Repeat(0, story.Attributes).ToList(),
        };
        record.Stories[story.Id] = state;
        return state;
    }

    /// <summary>Applies one choice; the reason it was refused, or null.</summary>
    public static string? Apply(LorevyRecord record, LorevyContent content, Choice choice)
    {
        if (content.FindStory(choice.StoryId) is not { } story) return "unknown story " + choice.StoryId;
        var state = StateOf(record, story);
        if (state.CurrentChapter != choice.ChapterId || state.CurrentNodeId != choice.NodeId)
            return $"the player is at {state.CurrentChapter}/{state.CurrentNodeId}, not {choice.ChapterId}/{choice.NodeId}";
        var nodes = content.ChapterNodes(story.Id, choice.ChapterId);
        if (!nodes.TryGetValue(choice.NodeId, out var node)) return "unknown node " + choice.NodeId;
        var right = choice.Choice_ == "RIGHT";
        string? next;
        switch (node.Type)
        {
            case "CHOICE":
            {
                var fallback = node.Subtype == "PRIVILEGE" ? story.PrivilegeCost : story.RegularCost;
                var cost = (right ? node.RightCost : node.LeftCost) ?? fallback;
                if (cost < 0) return "negative cost";
                if (record.DiamondCount < cost) return "not enough diamonds";
                record.Spend(cost);
                ApplyChanges(state, story, right ? node.RightChange : node.LeftChange);
                if (node.Subtype == "CUSTOMIZATION")
                {
                    if (right && choice.Customization?.GetValueOrDefault("IMAGE") is { } look) state.Customization["IMAGE"] = look;
                    else if (!right) state.Customization["IMAGE"] = "";
                }
                next = right ? node.Right : node.Left;
                break;
            }
            case "CONTEXT" or "NARRATIVE":
                next = right ? node.Right : node.Left;
                break;
            case "CUSTOMIZATION":
                if (choice.Customization?.GetValueOrDefault("NAME") is not { } name) return "a name step needs a name";
                state.Customization["NAME"] = name;
                next = node.Left ?? node.Right;
                break;
            case "CHAPTER_UNLOCK":
            {
                var cost = story.Chapters.FirstOrDefault(c => c.Id == choice.ChapterId)?.UnlockCost ?? 0;
                if (record.DiamondCount < cost) return "not enough diamonds to unlock the chapter";
                record.Spend(cost);
                state.ChapterState = LorevyStoryRecord.Started;
                next = node.Left ?? node.Right;
                break;
            }
            default:
                // The game sends the answer that reaches a reward before it claims the reward: the answer is kept
                // (a last chapter goes on along it) and the player stays on the node until the claim moves them.
                state.LastChoice = choice.Choice_;
                return null;
        }
        if (string.IsNullOrEmpty(next) || !nodes.ContainsKey(next)) return "node " + node.Id + " leads nowhere";
        if (node.Type != "CHAPTER_UNLOCK" && state.ChapterState == LorevyStoryRecord.Ready) state.ChapterState = LorevyStoryRecord.Started;
        state.CurrentNodeId = next;
        state.LastChoice = choice.Choice_;
        return null;
    }

    /// <summary>Adds an answer's changes within [0, cap]; a missing change is none.</summary>
    static void ApplyChanges(LorevyStoryRecord state, LorevyContent.Story story, int[] changes)
    {
        while (state.Attributes.Count < story.Attributes) state.Attributes.Add(0);
        for (var i = 0; i < story.Attributes; i++)
        {
            var change = i < changes.Length ? changes[i] : 0;
            var cap = i < story.Caps.Length ? (int)story.Caps[i] : int.MaxValue;
            state.Attributes[i] = (int)Math.Clamp((long)state.Attributes[i] + change, 0, cap);
        }
    }
}
