using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace korvo;

/// <summary>
/// Reads a spin's power-up list: a "SAVINGS_FUND" element becomes a <see cref="SavingsFundPowerup"/>; elements of
/// other types (an empty or non-text one among them) are skipped; an element without a type ends the reading, keeping what was read before it.
/// </summary>
public class PowerupDeserializer : JsonConverter
{
    public const string MISSING_TYPE = "powerupType must be specified for List<PowerupResult>!";
    public const string MISSING_TYPE_PLAYER_MESSAGE = "Error with loading activePowerups";

    public override bool CanConvert(Type objectType) => objectType == typeof(List<PowerupResult>);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        var list = new List<PowerupResult>();
        if (JToken.Load(reader) is not JArray array) return list;
        foreach (var element in array)
        {
            if (element is not JObject item) continue;
            var value = item.GetValue("powerupType", StringComparison.OrdinalIgnoreCase);
            if (value is null || value.Type == JTokenType.Null)
            {
                KORVOLogger.Error(LogChannel.GAMEPLAY, MISSING_TYPE, null, true, MISSING_TYPE_PLAYER_MESSAGE, true);
                break;
            }
            var type = value.Type == JTokenType.String ? value.Value<string>() : value.ToString(Formatting.None);
            if (type == nameof(PowerupResult.PowerupType.SAVINGS_FUND) && item.ToObject<SavingsFundPowerup>(serializer) is { } fund) list.Add(fund);
        }
        return list;
    }

    /// <summary>Writes the list as the serialiser writes any list, each element by its own type; anything else as null.</summary>
    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is not List<PowerupResult> list)
        {
            writer.WriteNull();
            return;
        }
        writer.WriteStartArray();
        foreach (var item in list) serializer.Serialize(writer, item);
        writer.WriteEndArray();
    }
}
