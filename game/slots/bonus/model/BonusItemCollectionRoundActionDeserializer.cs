using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace korvo;

/// <summary>
/// Reads a round's actions, choosing each record by its "actionType" name (exact, case-sensitive). An unknown name
/// stops the reading there: the actions before it are kept, so a round never plays an action it misread.
/// </summary>
public sealed class BonusItemCollectionRoundActionDeserializer : JsonConverter
{
    public readonly Dictionary<string, Type> roundActionTypes = new(StringComparer.Ordinal)
    {
        ["MATCH_ITEM"] = typeof(BonusItemCollectionRoundMatchItemAction),
        ["DISCARD_ITEM"] = typeof(BonusItemCollectionRoundDiscardItemAction),
        ["BONUS_AWARDED"] = typeof(BonusItemCollectionRoundBonusAwardedAction),
    };

    public override bool CanConvert(Type objectType) => objectType.IsAssignableFrom(typeof(List<IBonusItemCollectionRoundAction>));

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var actions = new List<IBonusItemCollectionRoundAction>();
        foreach (var element in JArray.Load(reader))
        {
            if (element is not JObject obj || !obj.TryGetValue("actionType", out var typeToken))
                throw new JsonSerializationException("A round action without an actionType.");
            // The member's text: a JSON null reads as the empty name, a number as its digits (never a type name).
            var name = typeToken.Type switch
            {
                JTokenType.Null => string.Empty,
                JTokenType.String => (string?)typeToken ?? string.Empty,
                _ => typeToken.ToString(Formatting.None),
            };
            if (!roundActionTypes.TryGetValue(name, out var type))
            {
                KORVOLogger.Error(LogChannel.GAMEPLAY, "\"" + name + "\" was not found in BonusItemCollectionRoundActionDeserializer::roundActionTypes.", null, true,
                    BonusTemplatesDeserializer.PLAYER_MESSAGE);
                break;
            }
            var action = (IBonusItemCollectionRoundAction)Activator.CreateInstance(type)!;
            using (var sub = obj.CreateReader()) serializer.Populate(sub, action);
            actions.Add(action);
        }
        return actions;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException("Round actions are only read.");
}
