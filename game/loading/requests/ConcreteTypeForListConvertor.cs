using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace korvo;

/// <summary>Reads a JSON array into a field declared as a list of an interface, making a <typeparamref name="C"/> per element.</summary>
public class ConcreteTypeForListConvertor<I, C> : JsonConverter where C : I, new()
{
    public override bool CanConvert(Type objectType) => typeof(List<I>).IsAssignableFrom(objectType);

    public override bool CanWrite => false;

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        var list = new List<I>();
        foreach (var element in JArray.Load(reader))
        {
            var item = new C();
            using var sub = element.CreateReader();
            serializer.Populate(sub, item);
            list.Add(item);
        }
        return list;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotImplementedException();
}
