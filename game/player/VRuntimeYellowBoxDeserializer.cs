using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

/// <summary>
/// Reads the banner of the runtime configuration, which the file carries as a JSON string holding the banner's
/// own JSON. A banner written as a plain object is read as well. Writing is not provided.
/// </summary>
public class VRuntimeYellowBoxDeserializer : JsonConverter
{
    public override bool CanConvert(Type objectType) => typeof(VRunTimeConfigYellowBox).IsAssignableFrom(objectType);

    public override bool CanWrite => false;

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        switch (reader.TokenType)
        {
            case JsonToken.Null:
                return null;
            case JsonToken.String:
                var text = (string?)reader.Value;
                return string.IsNullOrWhiteSpace(text) ? null : JsonConvert.DeserializeObject<VRunTimeConfigYellowBox>(text);
            case JsonToken.StartObject:
                return JObject.Load(reader).ToObject<VRunTimeConfigYellowBox>();
            default:
                throw new JsonSerializationException("YELLOW_BOX must be a JSON text or object, not " + reader.TokenType);
        }
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotImplementedException("not implemented");
}
