using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Varnog.Engine.Serialization;

/// <summary>
/// Reads and writes the serialized data tree as JSON. Comments and trailing commas are accepted, so hand-written
/// content stays forgiving; anything else malformed is a <see cref="DataFormatException"/> naming file and position.
/// Objects with "$ref", "$asset" or "$resource" are references; "$type" names a record's concrete class.
/// </summary>
public static class SerializedJson
{
    public const string RefKey = "$ref";
    public const string AssetKey = "$asset";
    public const string ResourceKey = "$resource";
    public const string TypeKey = "$type";

    static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 512,
    };

    public static SerializedValue Parse(string json, string sourceName) => Parse(Encoding.UTF8.GetBytes(json), sourceName);

    public static SerializedValue Parse(byte[] utf8, string sourceName)
    {
        var start = utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF ? 3 : 0;
        var source = new SerializedSource(sourceName, utf8);
        if (utf8.AsSpan(start).Trim(" \t\r\n"u8).Length == 0) throw new DataFormatException(sourceName, 1, 1, "The file is empty.");
        var reader = new Utf8JsonReader(utf8.AsSpan(start), ReaderOptions);
        try
        {
            if (!reader.Read()) throw new DataFormatException(sourceName, 1, 1, "The file is empty.");
            var value = ReadValue(ref reader, source, start);
            if (reader.Read())
            {
                var (l, c) = source.PositionOf(start + reader.TokenStartIndex);
                throw new DataFormatException(sourceName, l, c, "Unexpected content after the end of the document.");
            }
            return value;
        }
        catch (JsonException ex)
        {
            var (line, column) = source.PositionOf(ex.LineNumber ?? 0, (ex.BytePositionInLine ?? 0) + (ex.LineNumber is 0 or null ? start : 0));
            throw new DataFormatException(sourceName, line, column, "Malformed JSON: " + TrimPosition(ex.Message), ex);
        }
    }

    public static string Write(SerializedValue value, bool indented = true)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented, SkipValidation = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            WriteValue(w, value);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    internal static void WriteValue(Utf8JsonWriter w, SerializedValue v)
    {
        switch (v.Kind)
        {
            case SerializedValueKind.Null:
            case SerializedValueKind.Live:
                w.WriteNullValue();
                break;
            case SerializedValueKind.Bool:
                w.WriteBooleanValue(v.AsBool);
                break;
            case SerializedValueKind.Number:
                WriteNumber(w, v);
                break;
            case SerializedValueKind.String:
                w.WriteStringValue(v.Text);
                break;
            case SerializedValueKind.Array:
                w.WriteStartArray();
                foreach (var item in v.Items) WriteValue(w, item);
                w.WriteEndArray();
                break;
            case SerializedValueKind.Record:
                w.WriteStartObject();
                if (v.TypeName is not null) w.WriteString(TypeKey, v.TypeName);
                foreach (var kv in v.Fields)
                {
                    w.WritePropertyName(kv.Key);
                    WriteValue(w, kv.Value);
                }
                w.WriteEndObject();
                break;
            case SerializedValueKind.ObjectReference:
                w.WriteStartObject();
                w.WriteString(RefKey, v.Text);
                if (v.TypeName is not null) w.WriteString("type", v.TypeName);
                if (v.Index > 0) w.WriteNumber("index", v.Index);
                w.WriteEndObject();
                break;
            case SerializedValueKind.AssetReference:
                w.WriteStartObject();
                w.WriteString(v.IsResource ? ResourceKey : AssetKey, v.Text);
                if (v.Pack is not null) w.WriteString("pack", v.Pack);
                if (v.TypeName is not null) w.WriteString("type", v.TypeName);
                w.WriteEndObject();
                break;
        }
    }

    static void WriteNumber(Utf8JsonWriter w, SerializedValue v)
    {
        var d = v.AsDouble;
        // JSON has no NaN or infinity; they travel as the strings that float parsing accepts.
        if (double.IsNaN(d) || double.IsInfinity(d))
        {
            w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (v.IsInteger)
        {
            w.WriteNumberValue(v.AsInt64);
            return;
        }
        if (v.IsSingle)
        {
            w.WriteRawValue(((float)d).ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
            return;
        }
        w.WriteRawValue(d.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
    }

    static SerializedValue ReadValue(ref Utf8JsonReader r, SerializedSource source, int bias)
    {
        var offset = bias + r.TokenStartIndex;
        switch (r.TokenType)
        {
            case JsonTokenType.Null:
                return SerializedValue.NewNull().At(source, offset);
            case JsonTokenType.True:
                return SerializedValue.NewBool(true).At(source, offset);
            case JsonTokenType.False:
                return SerializedValue.NewBool(false).At(source, offset);
            case JsonTokenType.String:
                return SerializedValue.String(r.GetString()!).At(source, offset);
            case JsonTokenType.Number:
            {
                var raw = r.HasValueSequence ? r.ValueSequence.ToArray() : r.ValueSpan.ToArray();
                var integral = System.Array.IndexOf(raw, (byte)'.') < 0 && System.Array.IndexOf(raw, (byte)'e') < 0 && System.Array.IndexOf(raw, (byte)'E') < 0;
                if (integral && r.TryGetInt64(out var l)) return SerializedValue.Integer(l).At(source, offset);
                return SerializedValue.Number(r.GetDouble()).At(source, offset);
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<SerializedValue>();
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref r, source, bias));
                return SerializedValue.Array(items).At(source, offset);
            }
            case JsonTokenType.StartObject:
            {
                var fields = new List<KeyValuePair<string, SerializedValue>>();
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    var keyOffset = bias + r.TokenStartIndex;
                    var key = r.GetString()!;
                    r.Read();
                    var value = ReadValue(ref r, source, bias);
                    foreach (var kv in fields)
                        if (kv.Key == key)
                        {
                            var (l, c) = source.PositionOf(keyOffset);
                            throw new DataFormatException(source.Name, l, c, "The member \"" + key + "\" appears twice.");
                        }
                    fields.Add(new(key, value));
                }
                return MakeObject(fields, source, offset);
            }
            default:
            {
                var (l, c) = source.PositionOf(offset);
                throw new DataFormatException(source.Name, l, c, "Unexpected token " + r.TokenType + ".");
            }
        }
    }

    static SerializedValue MakeObject(List<KeyValuePair<string, SerializedValue>> fields, SerializedSource source, long offset)
    {
        SerializedValue? Get(string k)
        {
            foreach (var kv in fields)
                if (kv.Key == k) return kv.Value;
            return null;
        }

        string? TextOf(string k, bool required)
        {
            var v = Get(k);
            if (v is null)
            {
                if (required) throw Bad("\"" + k + "\" is missing.");
                return null;
            }
            if (v.Kind != SerializedValueKind.String) throw Bad("\"" + k + "\" must be a string.");
            return v.Text;
        }

        DataFormatException Bad(string problem)
        {
            var (l, c) = source.PositionOf(offset);
            return new DataFormatException(source.Name, l, c, problem);
        }

        if (Get(RefKey) is not null)
        {
            var index = Get("index");
            if (index is not null && (index.Kind != SerializedValueKind.Number || !index.IsInteger || index.AsInt64 < 0))
                throw Bad("\"index\" of a reference must be a whole number of 0 or more.");
            return SerializedValue.ObjectReference(TextOf(RefKey, true)!, TextOf("type", false), (int)(index?.AsInt64 ?? 0)).At(source, offset);
        }
        if (Get(AssetKey) is not null)
            return SerializedValue.Asset(TextOf(AssetKey, true)!, TextOf("pack", false), TextOf("type", false)).At(source, offset);
        if (Get(ResourceKey) is not null)
            return SerializedValue.Resource(TextOf(ResourceKey, true)!, TextOf("type", false)).At(source, offset);
        var typeName = TextOf(TypeKey, false);
        if (typeName is not null) fields.RemoveAll(kv => kv.Key == TypeKey);
        return SerializedValue.Record(fields, typeName).At(source, offset);
    }

    // The reader's message ends with its own 0-based position; ours is given in front instead.
    static string TrimPosition(string message)
    {
        var i = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (i > 0 ? message[..i] : message).TrimEnd(' ', '|', '.') + ".";
    }
}
