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

    internal static readonly JsonReaderOptions ReaderOptions = new()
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
            throw Malformed(ex, source, start);
        }
    }

    /// <summary>Where the document's text starts (after a byte order mark); throws for a document of only blanks.</summary>
    internal static int StartOf(byte[] utf8, string sourceName)
    {
        var start = utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF ? 3 : 0;
        if (utf8.AsSpan(start).Trim(" \t\r\n"u8).Length == 0) throw new DataFormatException(sourceName, 1, 1, "The file is empty.");
        return start;
    }

    internal static DataFormatException Malformed(JsonException ex, SerializedSource source, int start)
    {
        var (line, column) = source.PositionOf(ex.LineNumber ?? 0, (ex.BytePositionInLine ?? 0) + (ex.LineNumber is 0 or null ? start : 0));
        return new DataFormatException(source.Name, line, column, "Malformed JSON: " + TrimPosition(ex.Message), ex);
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

    /// <summary>
    /// What one parse reuses: stacks that arrays and objects collect their members on (each container then gets
    /// one array of exactly its size), and the short strings already made (member names, class names, colours),
    /// so a document allocates for its tree, not once more for every repeated word of its text.
    /// </summary>
    internal sealed class ParseState
    {
        [ThreadStatic] static ParseState? _cached;

        public readonly List<SerializedValue> Items = new(256);
        public readonly List<KeyValuePair<string, SerializedValue>> Fields = new(256);
        public readonly StringTable Strings = new();

        public static ParseState Rent()
        {
            var s = _cached ?? new ParseState();
            _cached = null;
            return s;
        }

        public void Return()
        {
            Items.Clear();
            Fields.Clear();
            _cached = this;
        }
    }

    /// <summary>Short unescaped strings by their UTF-8 bytes; kept per thread across parses, bounded in size.</summary>
    internal sealed class StringTable
    {
        const int Slots = 4096;
        const int MaxBytes = 48;
        readonly byte[]?[] _bytes = new byte[Slots][];
        readonly string?[] _strings = new string[Slots];

        public string Get(ReadOnlySpan<byte> utf8)
        {
            if (utf8.Length > MaxBytes) return Encoding.UTF8.GetString(utf8);
            var hash = 2166136261u;
            foreach (var b in utf8) hash = (hash ^ b) * 16777619u;
            // A few probes; a full neighbourhood just means the string is made as usual.
            for (var probe = 0; probe < 4; probe++)
            {
                var slot = (int)((hash + (uint)probe) & (Slots - 1));
                var known = _bytes[slot];
                if (known is null)
                {
                    var made = Encoding.UTF8.GetString(utf8);
                    _bytes[slot] = utf8.ToArray();
                    _strings[slot] = made;
                    return made;
                }
                if (utf8.SequenceEqual(known)) return _strings[slot]!;
            }
            return Encoding.UTF8.GetString(utf8);
        }
    }

    internal static string ReadString(ref Utf8JsonReader r, ParseState state) =>
        r.ValueIsEscaped || r.HasValueSequence ? r.GetString()! : state.Strings.Get(r.ValueSpan);

    static SerializedValue ReadValue(ref Utf8JsonReader r, SerializedSource source, int bias) => ReadValue(ref r, source, bias, null);

    internal static SerializedValue ReadValue(ref Utf8JsonReader r, SerializedSource source, int bias, ParseState? state)
    {
        if (state is null)
        {
            state = ParseState.Rent();
            try
            {
                return ReadValue(ref r, source, bias, state);
            }
            finally
            {
                state.Return();
            }
        }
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
                return SerializedValue.String(ReadString(ref r, state)).At(source, offset);
            case JsonTokenType.Number:
                // Whole numbers in the 64-bit range stay exact; anything with a fraction or exponent is a double.
                if (r.TryGetInt64(out var l)) return SerializedValue.Integer(l).At(source, offset);
                return SerializedValue.Number(r.GetDouble()).At(source, offset);
            case JsonTokenType.StartArray:
            {
                var items = state.Items;
                var start = items.Count;
                while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                    items.Add(ReadValue(ref r, source, bias, state));
                var array = items.Count == start ? System.Array.Empty<SerializedValue>() : new SerializedValue[items.Count - start];
                items.CopyTo(start, array, 0, array.Length);
                items.RemoveRange(start, array.Length);
                return SerializedValue.ArrayOf(array).At(source, offset);
            }
            case JsonTokenType.StartObject:
            {
                var fields = state.Fields;
                var start = fields.Count;
                var special = false;
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    var keyOffset = bias + r.TokenStartIndex;
                    special |= !r.ValueIsEscaped && r.ValueSpan.Length > 0 && r.ValueSpan[0] == (byte)'$';
                    var key = ReadString(ref r, state);
                    r.Read();
                    var value = ReadValue(ref r, source, bias, state);
                    for (var i = start; i < fields.Count; i++)
                        if (string.Equals(fields[i].Key, key))
                        {
                            var (ln, c) = source.PositionOf(keyOffset);
                            throw new DataFormatException(source.Name, ln, c, "The member \"" + key + "\" appears twice.");
                        }
                    fields.Add(new(key, value));
                }
                var members = fields.Count == start ? System.Array.Empty<KeyValuePair<string, SerializedValue>>() : new KeyValuePair<string, SerializedValue>[fields.Count - start];
                fields.CopyTo(start, members, 0, members.Length);
                fields.RemoveRange(start, members.Length);
                return special ? MakeObject(new List<KeyValuePair<string, SerializedValue>>(members), source, offset) : SerializedValue.RecordOf(members, null).At(source, offset);
            }
            default:
            {
                var (ln, c) = source.PositionOf(offset);
                throw new DataFormatException(source.Name, ln, c, "Unexpected token " + r.TokenType + ".");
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
        return SerializedValue.RecordOf(fields.ToArray(), typeName).At(source, offset);
    }

    // The reader's message ends with its own 0-based position; ours is given in front instead.
    static string TrimPosition(string message)
    {
        var i = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (i > 0 ? message[..i] : message).TrimEnd(' ', '|', '.') + ".";
    }
}
