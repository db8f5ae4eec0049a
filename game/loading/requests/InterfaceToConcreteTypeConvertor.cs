using Newtonsoft.Json;

namespace korvo;

/// <summary>Reads a field declared with an interface type as a new <typeparamref name="C"/>.</summary>
public class InterfaceToConcreteTypeConvertor<I, C> : JsonConverter where C : I, new()
{
    public override bool CanConvert(Type objectType) => typeof(I).IsAssignableFrom(objectType);

    public override bool CanWrite => false;

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        var item = new C();
        serializer.Populate(reader, item);
        return item;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotImplementedException();
}
