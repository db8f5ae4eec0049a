using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varnog.Server.Json;

/// <summary>
/// A record a reply carries as the JSON its own options make of it (nulls and names as its stored text has them),
/// written when the reply is written: on the request's thread, after the transaction, not on the store's writer.
/// The record is given up to the reply, so nothing changes it after.
/// </summary>
[JsonConverter(typeof(WireJsonConverter))]
public sealed class WireJson(object record, JsonSerializerOptions options)
{
    internal object Record => record;

    internal JsonSerializerOptions Options => options;
}

internal sealed class WireJsonConverter : JsonConverter<WireJson>
{
    public override WireJson Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new NotSupportedException("a reply's record is written, never read back");

    public override void Write(Utf8JsonWriter writer, WireJson value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, value.Record, value.Record.GetType(), value.Options);
}
