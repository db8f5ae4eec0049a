using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace korvo.campaigns;

/// <summary>Reads one campaign object into the record class its "type" names, or a plain campaign for any other type.</summary>
public class CampaignDeserializer : JsonConverter
{
    public override bool CanConvert(Type objectType) => typeof(BaseCampaign).IsAssignableFrom(objectType);

    public override bool CanWrite => false;

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        // Times are texts of their own format: a reader that turns them into dates would change them.
        var dates = reader.DateParseHandling;
        reader.DateParseHandling = DateParseHandling.None;
        JObject json;
        try
        {
            json = JObject.Load(reader);
        }
        finally
        {
            reader.DateParseHandling = dates;
        }
        foreach (var property in json.Properties())
            if (property.Value.Type == JTokenType.Date)
                property.Value = ((DateTime)property.Value).ToString("yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        var typeName = json["type"]?.Type == JTokenType.String ? (string?)json["type"] : null;
        var recordType = typeName is not null && CampaignTypes.byName.TryGetValue(typeName, out var found) ? found : typeof(BaseCampaign);
        // The record is read with the default settings (this converter does not apply inside it), by the resolver of
        // the read it is part of.
        return json.ToObject(recordType, JsonSerializer.CreateDefault(new JsonSerializerSettings { ContractResolver = serializer.ContractResolver }));
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotImplementedException("Campaigns are never written back.");
}
