using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace korvo;

/// <summary>
/// Reads a bonus record as the class its <c>classTypeName</c> names (the server's form) or its <c>$type</c> names
/// (the form of files the game wrote itself); only the game's own bonus records can be made. A name that is no
/// bonus record reads as the base record, so one unknown bonus kind does not lose the whole reply.
/// </summary>
public sealed class BonusInstanceConverter : JsonConverter<BonusInstance>
{
    public override BonusInstance? ReadJson(JsonReader reader, Type objectType, BonusInstance? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        var json = JObject.Load(reader);
        Type type;
        if (json["$type"] is JValue { Value: string storedName })
        {
            json.Remove("$type");
            var stored = typeof(BonusInstance).Assembly.GetType(storedName.Split(',')[0].Trim());
            if (stored is null || !typeof(BonusInstance).IsAssignableFrom(stored))
                throw new JsonSerializationException("Not a bonus record: " + storedName);
            type = stored;
        }
        else type = TypeFor(json["classTypeName"]?.ToString());
        var instance = (BonusInstance)Activator.CreateInstance(type)!;
        using var sub = json.CreateReader();
        serializer.Populate(sub, instance);
        return instance;
    }

    public override void WriteJson(JsonWriter writer, BonusInstance? value, JsonSerializer serializer)
    {
        if (value is null)
        {
            writer.WriteNull();
            return;
        }
        var json = JObject.FromObject(value, JsonSerializer.CreateDefault());
        json["classTypeName"] = string.IsNullOrEmpty(value.classTypeName) ? value.GetType().Name : value.classTypeName;
        json.WriteTo(writer);
    }

    /// <summary>The bonus record class of a server class name ("FreeSpinBonusInstance"); the base record for none or an unknown one.</summary>
    public static Type TypeFor(string? classTypeName)
    {
        if (string.IsNullOrEmpty(classTypeName)) return typeof(BonusInstance);
        var type = typeof(BonusInstance).Assembly.GetType("korvo." + classTypeName);
        if (type is not null && typeof(BonusInstance).IsAssignableFrom(type) && !type.IsAbstract) return type;
        KORVOLogger.Warning(LogChannel.GAMEPLAY, "Unknown bonus class \"" + classTypeName + "\"; read as a plain bonus record");
        return typeof(BonusInstance);
    }
}
