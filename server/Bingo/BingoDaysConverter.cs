using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varnog.Server.Bingo;

/// <summary>
/// A daily record as the player store keeps it: its length and the days won, {"days": 365, "won": [3, 17]}, in place of
/// one JSON literal per day (a campaign that runs for years would otherwise be read and written whole on every spin).
/// Rows written in the older form, an array of booleans, still read.
/// </summary>
public sealed class BingoDaysConverter : JsonConverter<bool[]>
{
    public override bool[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return [];
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            var days = new List<bool>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) days.Add(reader.TokenType == JsonTokenType.True);
            return days.ToArray();
        }
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a daily record is an object or an array");
        int length = 0;
        var won = new List<int>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string? name = reader.GetString();
            reader.Read();
            if (name == "days") length = reader.GetInt32();
            else if (name == "won" && reader.TokenType == JsonTokenType.StartArray)
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) won.Add(reader.GetInt32());
            else reader.Skip();
        }
        if (length < 0) throw new JsonException("a daily record has no negative length");
        var record = new bool[length];
        foreach (int day in won)
            if (day >= 0 && day < length) record[day] = true;
        return record;
    }

    public override void Write(Utf8JsonWriter writer, bool[] value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("days", value.Length);
        writer.WriteStartArray("won");
        for (int day = 0; day < value.Length; day++)
            if (value[day]) writer.WriteNumberValue(day);
        writer.WriteEndArray();
        writer.WriteEndObject();
    }
}
