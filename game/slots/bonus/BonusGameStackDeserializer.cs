/*
 * Turns the JSON array of bonus games in progress into a list of typed instances and writes such a
 * list back. Reading loads the whole array, then takes each element through two steps: its class
 * name is looked up in a fixed table, and a new object of the class found is filled from the
 * element's JSON. Both steps are internal static helpers that keep no state. Array order is kept
 * in both directions.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace korvo;

/// <summary>
/// Reads a bonus-game stack (a JSON array of instances) choosing each element's class by its
/// <c>classTypeName</c>. An unknown name ends the reading there: the games above an unknown one cannot be played
/// without it. Writing gives the plain list, each element with its own class name.
/// </summary>
public sealed class BonusGameStackDeserializer : JsonConverter
{
    public const string CLASS_TYPE_NAME = "classTypeName";

    static Dictionary<string, Type> bonusGameTable { get => bonusGameTable_perGame.Value; }
    /// <summary>
    /// Names match case-sensitively, and each type must derive from BonusInstance or the cast in
    /// ReadJson throws. A key need not equal its class's name: "CompedSpinBonusInstance" creates a
    /// WatchToEarnBonusInstance.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, Type>> bonusGameTable_perGame = new(() => new(StringComparer.Ordinal)
    {
        ["MultiRoundPicksBonusInstance"] = typeof(MultiRoundPicksBonusInstance),
        ["FreeSpinBonusInstance"] = typeof(FreeSpinBonusInstance),
        ["OnReelPickBonusInstance"] = typeof(OnReelPickBonusInstance),
        ["WheelBonusInstance"] = typeof(WheelBonusInstance),
        ["WheelStepsBonusInstance"] = typeof(WheelStepsBonusInstance),
        ["FirstMatchBonusInstance"] = typeof(FirstMatchBonusInstance),
        ["BonusItemCollectionBonusInstance"] = typeof(BonusItemCollectionBonusInstance),
        ["OfferBasedBonusInstance"] = typeof(OfferBasedBonusInstance),
        ["CompedSpinBonusInstance"] = typeof(WatchToEarnBonusInstance),
        ["ThreeCardMonteBonusInstance"] = typeof(ThreeCardMonteBonusInstance),
    });

    public override bool CanConvert(Type objectType) => typeof(List<BonusInstance>).IsAssignableFrom(objectType);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        // Takes the whole array off the reader first, so stopping early below still leaves the
        // reader at the array's end.
        var array = JArray.Load(reader);
        var list = new List<BonusInstance>(array.Count);
        foreach (var element in array)
        {
            var name = ReadClassTypeName(element, "bonus-game stack");
            if (!bonusGameTable.TryGetValue(name, out var type))
            {
                KORVOLogger.Error(LogChannel.GAMEPLAY, "\"" + name + "\" was not found in BonusGameStackDeserializer::bonusGameTable.", null, true, BonusTemplatesDeserializer.PLAYER_MESSAGE);
                // With wheel, unknown and free-spin elements, the list returned holds only the
                // wheel.
                break;
            }
            list.Add((BonusInstance)Populate(element, type, serializer));
        }
        return list;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is not List<BonusInstance> list)
        {
            writer.WriteNull();
            return;
        }
        writer.WriteStartArray();
        // Passing the runtime type selects the subclass's contract; a null element falls back to
        // the base type.
        foreach (var instance in list) serializer.Serialize(writer, instance, instance?.GetType() ?? typeof(BonusInstance));
        writer.WriteEndArray();
    }

    /// <summary>The element's class name; an element without one cannot be read at all.</summary>
    internal static string ReadClassTypeName(JToken element, string where)
    {
        // The property name matches in any case, but a null or numeric value counts as missing and
        // throws, which abandons the whole read.
        if (element is JObject obj && obj.TryGetValue(CLASS_TYPE_NAME, StringComparison.OrdinalIgnoreCase, out var token) && token.Type == JTokenType.String)
            return (string)token!;
        throw new JsonSerializationException("An element of the " + where + " has no " + CLASS_TYPE_NAME + ".");
    }

    internal static object Populate(JToken element, Type type, JsonSerializer serializer)
    {
        var instance = Activator.CreateInstance(type)!;
        using var sub = element.CreateReader();
        // Fields absent from the JSON keep the values the parameterless constructor gave them.
        serializer.Populate(sub, instance);
        return instance;
    }
}
