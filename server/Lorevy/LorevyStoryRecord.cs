/*
 * Holds a player's progress through a story in a form that is stored as JSON, where the
 * JsonPropertyName attributes fix the member names. Copy gives an independent record to change,
 * and ToJson builds a member map from fresh collections.
 */
using System.Text.Json.Serialization;

namespace Varnog.Server.Lorevy;

/// <summary>The player's place in one story.</summary>
public sealed class LorevyStoryRecord
{
    /// <summary>
    /// ChapterState is a plain int, so a new record starts at 0, which equals Ready.
    /// </summary>
    public const int Ready = 0, Started = 1, Completed = 2;

    [JsonPropertyName("currentChapter")] public string? CurrentChapter { get; set; }
    [JsonPropertyName("currentNodeId")] public string? CurrentNodeId { get; set; }
    [JsonPropertyName("chapterState")] public int ChapterState { get; set; }
    [JsonPropertyName("attributes")] public List<int> Attributes { get; set; } = new();
    [JsonPropertyName("chapterCompleted")] public List<string> ChapterCompleted { get; set; } = new();
    [JsonPropertyName("customization")] public Dictionary<string, string> Customization { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The last answer given, which the story's last chapter reward follows.</summary>
    [JsonPropertyName("lastChoice")] public string LastChoice { get; set; } = "LEFT";

    /// <summary>A copy that shares nothing that can change with this record.</summary>
    public LorevyStoryRecord Copy()
    {
        // MemberwiseClone copies only the references of the collections, so each is rebuilt below;
        // a null collection stays null instead of throwing.
        var copy = (LorevyStoryRecord)MemberwiseClone();
        copy.Attributes = Attributes?.ToList()!;
        copy.ChapterCompleted = ChapterCompleted?.ToList()!;
        copy.Customization = Customization is null ? null! : new Dictionary<string, string>(Customization, StringComparer.Ordinal);
        return copy;
    }

    /// <summary>
    /// The collections are copied, so later changes to the record do not reach a map already built.
    /// LastChoice is not part of it.
    /// </summary>
    public Dictionary<string, object?> ToJson() => new()
    {
        ["currentChapter"] = CurrentChapter,
        ["currentNodeId"] = CurrentNodeId,
        ["chapterState"] = ChapterState,
        ["attributes"] = Attributes.ToList(),
        ["chapterCompleted"] = ChapterCompleted.ToList(),
        ["customization"] = new Dictionary<string, string>(Customization, StringComparer.Ordinal),
    };
}
