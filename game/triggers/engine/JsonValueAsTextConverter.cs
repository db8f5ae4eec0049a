using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace korvo.VisualTriggers;

/// <summary>
/// Reads any JSON value into a text member: a string as it stands, anything else (number, truth value,
/// object) as its JSON text, so a starting value written unquoted is not lost.
/// </summary>
internal sealed class JsonValueAsTextConverter : JsonConverter<string>
{
    public override string? ReadJson(JsonReader reader, Type objectType, string? existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        return token.Type switch
        {
            JTokenType.Null or JTokenType.Undefined => string.Empty,
            JTokenType.String => token.Value<string>(),
            JTokenType.Boolean => token.Value<bool>() ? "true" : "false",
            _ => token.ToString(Formatting.None),
        };
    }

    public override void WriteJson(JsonWriter writer, string? value, JsonSerializer serializer) => writer.WriteValue(value);
}
