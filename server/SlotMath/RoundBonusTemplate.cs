using System.Text.Json;

namespace Varnog.Server.SlotMath;

/// <summary>
/// A bonus game of a machine played round by round on the server: its template class, the instance class the game
/// plays it with, and the template as the machine file holds it (each game's strategy reads its own members).
/// </summary>
public sealed record RoundBonusTemplate(string ConfigId, string TemplateClass, string InstanceClass, JsonElement Source)
{
    public const string Wheel = "wheel", WheelSteps = "WheelSteps", MultiRoundPicks = "multiRoundPicks", ThreeCardMonte = "threeCardMonte",
        OfferBased = "offerBased", ItemCollection = "bonusItemCollection";

    /// <summary>The instance class of each template class this server plays.</summary>
    public static readonly IReadOnlyDictionary<string, string> InstanceClasses = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [Wheel] = "WheelBonusInstance",
        [WheelSteps] = "WheelStepsBonusInstance",
        [MultiRoundPicks] = "MultiRoundPicksBonusInstance",
        [ThreeCardMonte] = "ThreeCardMonteBonusInstance",
        [OfferBased] = "OfferBasedBonusInstance",
        [ItemCollection] = "BonusItemCollectionBonusInstance",
    };

    public bool Flag(string name) => Source.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    public JsonElement[] Array(string name) => Array(Source, name);

    public static JsonElement[] Array(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToArray() : [];

    public static long Long(JsonElement e, string name, long otherwise = 0) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) ? n : otherwise;

    public static string? Text(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public static JsonElement? Member(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;
}
