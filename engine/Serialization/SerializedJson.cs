/*
 * Turns JSON text into SerializedValue trees and back. Parse reads a whole document through
 * ReadValue; ReadChecked only checks a container's text and returns a deferred value holding its
 * byte range, which ReadDeferred can read in full. The two routes build references separately, in
 * MakeObject and ReadReference, so a rule changed in one must change in the other. Readers may see
 * a slice of the file, so a bias is added to their offsets to get file offsets. A ParseState
 * cached per thread supplies the stacks and strings, and Write goes the other way through
 * WriteValue.
 */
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
    /// <summary>
    /// A new special name must start with '$' as well: that first byte is what makes ReadValue call
    /// MakeObject and makes ReadChecked give up deferring.
    /// </summary>
    public const string RefKey = "$ref";
    public const string AssetKey = "$asset";
    public const string ResourceKey = "$resource";
    public const string TypeKey = "$type";

    /// <summary>
    /// Every reader here uses these options, so text that passes the check in ReadChecked is
    /// accepted again when it is read later. MaxDepth also bounds the recursion of ReadValue, which
    /// goes one call deeper per nested container.
    /// </summary>
    internal static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 512,
    };

    public static SerializedValue Parse(string json, string sourceName) => Parse(Encoding.UTF8.GetBytes(json), sourceName);

    /// <summary>
    /// Throws DataFormatException for blank or malformed text; a JsonException from the reader is
    /// translated by Malformed, so callers have one exception type to handle for bad content.
    /// </summary>
    public static SerializedValue Parse(byte[] utf8, string sourceName)
    {
        // Skips a UTF-8 byte order mark, which the reader would reject. The source keeps all the
        // bytes, so with a mark the reader's offset 0 is file offset 3, and start serves as the
        // bias.
        var start = utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF ? 3 : 0;
        var source = new SerializedSource(sourceName, utf8);
        if (utf8.AsSpan(start).Trim(" \t\r\n"u8).Length == 0) throw new DataFormatException(sourceName, 1, 1, "The file is empty.");
        var reader = new Utf8JsonReader(utf8.AsSpan(start), ReaderOptions);
        try
        {
            if (!reader.Read()) throw new DataFormatException(sourceName, 1, 1, "The file is empty.");
            var value = ReadValue(ref reader, source, start);
            // ReadValue stops on the last token of the root value. Without this further read, a
            // second value, as in "{} {}", would go unnoticed.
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
        // Trim works on a slice for this test only: leading blanks do not move the returned start,
        // which is 0 or 3.
        if (utf8.AsSpan(start).Trim(" \t\r\n"u8).Length == 0) throw new DataFormatException(sourceName, 1, 1, "The file is empty.");
        return start;
    }

    /// <summary>Reads a value of a text that was checked before (see <see cref="ReadChecked"/>).</summary>
    internal static SerializedValue ReadDeferred(SerializedSource source, int start, int end, ParseState? state = null)
    {
        // The range must hold exactly one value, end exclusive, because nothing after that value
        // is looked at. The slice begins at start, so start is also the bias for offsets.
        var reader = new Utf8JsonReader(source.Bytes.AsSpan(start, end - start), ReaderOptions);
        // Puts the reader on the value's first token, where ReadValue expects it.
        reader.Read();
        return ReadValue(ref reader, source, start, state);
    }

    /// <summary>
    /// A value whose members are only read when first asked for: the text is checked as it is passed over (it must
    /// be well-formed and name no member twice in one object, the same rules as a full read), and an object that
    /// is a reference or names its class is read at once.
    /// </summary>
    internal static SerializedValue ReadChecked(ref Utf8JsonReader r, SerializedSource source, int bias, ParseState state)
    {
        // Scalars have no members to put off, so they are read at once.
        if (r.TokenType is not (JsonTokenType.StartArray or JsonTokenType.StartObject)) return ReadValue(ref r, source, bias, state);
        if (r.TokenType == JsonTokenType.StartObject)
        {
            // References ({ "$ref": … }, { "$asset": … }) are small and usually say so first: read them at once.
            var peek = r;
            // The reader is a struct, so this copy looks one token ahead while r stays on the
            // opening brace. A reference whose first member is something else, such as "type", is
            // caught later by the '$' test in the loop.
            if (peek.Read() && peek.TokenType == JsonTokenType.PropertyName && !peek.ValueIsEscaped
                && (peek.ValueTextEquals(RefKey) || peek.ValueTextEquals(AssetKey) || peek.ValueTextEquals(ResourceKey)))
                return ReadReference(ref r, source, bias, state);
        }
        var start = bias + (int)r.TokenStartIndex;
        var kind = r.TokenType == JsonTokenType.StartArray ? SerializedValueKind.Array : SerializedValueKind.Record;
        var keys = state.Keys;
        var levels = state.Levels;
        var depth = 0;
        var readNow = false;
        // Walks the tokens without building values. Levels holds, for each open container, the
        // index in Keys of its first name, and closing an object drops its names. In
        // {"a":{"b":1},"a":2} the inner object starts at 1 and its "b" is removed on closing, so
        // the second "a" is compared with the first "a" alone and is refused.
        do
        {
            switch (r.TokenType)
            {
                case JsonTokenType.StartObject:
                    levels.Add(keys.Count);
                    depth++;
                    break;
                case JsonTokenType.StartArray:
                    // An array has no names of its own; -1 tells the closing case that there is
                    // nothing to remove from Keys.
                    levels.Add(-1);
                    depth++;
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    var from = levels[^1];
                    levels.RemoveAt(levels.Count - 1);
                    if (from >= 0) keys.RemoveRange(from, keys.Count - from);
                    depth--;
                    break;
                case JsonTokenType.PropertyName:
                {
                    var span = r.ValueSpan;
                    // An escaped name cannot be compared by its raw bytes, and a '$' name directly
                    // in this record may make it a reference or give its class. Either one stops
                    // the walk and has the whole value read now. A '$' name further down does not
                    // stop it.
                    if (r.ValueIsEscaped || r.HasValueSequence || (depth == 1 && kind == SerializedValueKind.Record && span.Length > 0 && span[0] == (byte)'$'))
                    {
                        readNow = true;
                        break;
                    }
                    // The token starts at the opening quote, so one is added to reach the name's
                    // first byte. Names are kept as positions in the source, which avoids making
                    // strings during the check.
                    var keyStart = (int)r.TokenStartIndex + 1 + bias;
                    var bytes = source.Bytes;
                    // Only names from the innermost open object are compared, since the names of
                    // closed objects inside it are already gone.
                    for (var i = levels[^1]; i < keys.Count; i++)
                    {
                        var (ks, kl) = keys[i];
                        if (kl == span.Length && bytes.AsSpan(ks, kl).SequenceEqual(span))
                        {
                            var (l, c) = source.PositionOf(keyStart - 1);
                            throw new DataFormatException(source.Name, l, c, "The member \"" + Encoding.UTF8.GetString(span) + "\" appears twice.");
                        }
                    }
                    keys.Add((keyStart, span.Length));
                    break;
                }
            }
        } while (depth > 0 && !readNow && r.Read());
        if (readNow)
        {
            // Unwind what this value pushed, finish passing over it, then read its text in full.
            while (depth > 0 && r.Read())
            {
                if (r.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) depth++;
                else if (r.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray) depth--;
            }
            keys.Clear();
            levels.Clear();
            // The first pass stopped before checking the remaining names, but ReadValue checks for
            // duplicates itself. The reader is now on the closing bracket, so the caller can go on
            // from there as after a deferred value.
            return ReadDeferred(source, start, bias + (int)r.TokenStartIndex + 1, state);
        }
        // The end is one past the closing bracket: {"a":1} starting at file offset 10 gives the
        // range 10 to 17.
        return SerializedValue.Deferred(kind, source, start, bias + (int)r.TokenStartIndex + 1);
    }

    /// <summary>
    /// An object reference or asset reference read straight into its value, the same rules as <see cref="MakeObject"/>
    /// (members other than the reference's own are passed over).
    /// </summary>
    static SerializedValue ReadReference(ref Utf8JsonReader r, SerializedSource source, int bias, ParseState state)
    {
        // The offset of the opening brace, used as the position for faults in the reference's
        // members; a repeated name is reported at its own position.
        var offset = bias + r.TokenStartIndex;
        var seen = state.ReferenceKeys;
        seen.Clear();
        var parts = new ReferenceParts();
        // Each turn starts on a member name and ends on the last token of its value, so the next
        // Read gives another name or the closing brace.
        while (r.Read() && r.TokenType != JsonTokenType.EndObject)
        {
            var keyOffset = bias + r.TokenStartIndex;
            var key = ReadString(ref r, state);
            // Names are compared after decoding, so an escaped spelling of an earlier name counts
            // as a repeat.
            if (seen.Contains(key))
            {
                var (l, c) = source.PositionOf(keyOffset);
                throw new DataFormatException(source.Name, l, c, "The member \"" + key + "\" appears twice.");
            }
            seen.Add(key);
            r.Read();
            switch (key)
            {
                case RefKey: parts.Ref = Part(ref r, state); break;
                case AssetKey: parts.Asset = Part(ref r, state); break;
                case ResourceKey: parts.Resource = Part(ref r, state); break;
                case "type": parts.Type = Part(ref r, state); break;
                case "pack": parts.Pack = Part(ref r, state); break;
                case "index":
                    parts.HasIndex = true;
                    // A number written with a fraction or exponent passes if it is whole: 2.0
                    // gives 2, while 2.5 and -1 leave IndexOk false. That becomes an error only if
                    // "$ref" is present, since the other kinds of reference do not use an index.
                    parts.IndexOk = r.TokenType == JsonTokenType.Number && (r.TryGetInt64(out parts.Index) || WholeDouble(r.GetDouble(), out parts.Index)) && parts.Index >= 0;
                    break;
                default: r.Skip(); break;
            }
        }
        // When several reference names are present, "$ref" wins over "$asset", and "$asset" over
        // "$resource", as in MakeObject.
        if (parts.Ref.Present)
        {
            if (parts.HasIndex && !parts.IndexOk) throw Bad(source, offset, "\"index\" of a reference must be a whole number of 0 or more.");
            // Without "index" the value is 0. One above the int range is clamped, so 5000000000
            // becomes 2147483647 instead of wrapping round.
            return SerializedValue.ObjectReference(parts.Ref.Text(RefKey, true, source, offset)!, parts.Type.Text("type", false, source, offset), (int)Math.Min(parts.Index, int.MaxValue)).At(source, offset);
        }
        if (parts.Asset.Present)
            return SerializedValue.Asset(parts.Asset.Text(AssetKey, true, source, offset)!, parts.Pack.Text("pack", false, source, offset), parts.Type.Text("type", false, source, offset)).At(source, offset);
        return SerializedValue.Resource(parts.Resource.Text(ResourceKey, true, source, offset)!, parts.Type.Text("type", false, source, offset)).At(source, offset);
    }

    /// <summary>
    /// Collects the members in whatever order they come, since the kind of reference is settled
    /// only once all have been seen. Index must stay a field because it is passed as an out
    /// argument.
    /// </summary>
    struct ReferenceParts
    {
        public ReferencePart Ref, Asset, Resource, Type, Pack;
        public bool HasIndex, IndexOk;
        public long Index;
    }

    /// <summary>
    /// The default value means the member is absent; Present with a null Value means it was there
    /// but was not a string. A JSON null therefore counts as a wrong type, not as absent.
    /// </summary>
    readonly record struct ReferencePart(bool Present, string? Value)
    {
        /// <summary>The member's text; a member that is not a string is an error only when it is consulted.</summary>
        public string? Text(string key, bool required, SerializedSource source, long offset)
        {
            if (!Present) return required ? throw Bad(source, offset, "\"" + key + "\" is missing.") : null;
            return Value ?? throw Bad(source, offset, "\"" + key + "\" must be a string.");
        }
    }

    /// <summary>
    /// Expects the reader on the member's value and leaves it on that value's last token, passing
    /// over the contents of an array or object.
    /// </summary>
    static ReferencePart Part(ref Utf8JsonReader r, ParseState state)
    {
        if (r.TokenType == JsonTokenType.String) return new ReferencePart(true, ReadString(ref r, state));
        r.Skip();
        return new ReferencePart(true, null);
    }

    static bool WholeDouble(double d, out long value)
    {
        // The limit lies just below 2^63, about 9.223e18, so the cast to long cannot overflow. 1e3
        // gives 1000; NaN and the infinities fail the finite test.
        var whole = double.IsFinite(d) && Math.Floor(d) == d && Math.Abs(d) < 9.2e18;
        value = whole ? (long)d : 0;
        return whole;
    }

    internal static DataFormatException Malformed(JsonException ex, SerializedSource source, int start)
    {
        // The exception counts lines and bytes from where the reader began. A skipped byte order
        // mark shifts only the first line, so start is added there alone: byte 4 becomes byte 7,
        // while on later lines it stays 4.
        var (line, column) = source.PositionOf(ex.LineNumber ?? 0, (ex.BytePositionInLine ?? 0) + (ex.LineNumber is 0 or null ? start : 0));
        return new DataFormatException(source.Name, line, column, "Malformed JSON: " + TrimPosition(ex.Message), ex);
    }

    public static string Write(SerializedValue value, bool indented = true)
    {
        // The writer must be disposed before the buffer is read, because disposing it flushes the
        // last bytes. The relaxed encoder leaves accented letters and characters such as < and &
        // readable instead of escaping them.
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented, SkipValidation = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            WriteValue(w, value);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    internal static void WriteValue(Utf8JsonWriter w, SerializedValue v)
    {
        switch (v.Kind)
        {
            // A Live value is written as null, so it is lost when the text is read back.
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
                // The class name is held apart from the fields, as MakeObject leaves it, so it has
                // to be written separately.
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
                // Index 0 is left out because a reference without "index" is read as 0.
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
            // Read back, this is a String value, not a Number.
            w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (v.IsInteger)
        {
            // Written from the 64-bit value, because a double cannot hold every whole number above
            // 2^53: 9007199254740993 would come out as 9007199254740992.
            w.WriteNumberValue(v.AsInt64);
            return;
        }
        if (v.IsSingle)
        {
            // Formatted as a float to get its shortest exact form: 0.1f is written as 0.1, where
            // the widened double would give 0.10000000149011612.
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
        /// <summary>
        /// One instance per thread, so neither the lists nor the string table need a lock.
        /// </summary>
        [ThreadStatic] static ParseState? _cached;

        public readonly List<SerializedValue> Items = new(256);
        public readonly List<KeyValuePair<string, SerializedValue>> Fields = new(256);
        public readonly List<(int start, int length)> Keys = new(64);
        public readonly List<int> Levels = new(16);
        public readonly List<string> ReferenceKeys = new(8);
        public readonly StringTable Strings = new();

        /// <summary>
        /// Emptying the cache while the state is out means a parse started inside another on the
        /// same thread gets its own state and cannot disturb the outer one's stacks.
        /// </summary>
        public static ParseState Rent()
        {
            var s = _cached ?? new ParseState();
            _cached = null;
            return s;
        }

        /// <summary>
        /// The lists are cleared because a parse that threw leaves entries behind. They keep their
        /// capacity, and Strings keeps its content for the next parse. The caller must not use the
        /// state after this.
        /// </summary>
        public void Return()
        {
            Items.Clear();
            Fields.Clear();
            Keys.Clear();
            Levels.Clear();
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
            // Xor then multiply, as in 32-bit FNV-1a; the product is meant to wrap.
            foreach (var b in utf8) hash = (hash ^ b) * 16777619u;
            // A few probes; a full neighbourhood just means the string is made as usual.
            for (var probe = 0; probe < 4; probe++)
            {
                // Slots must stay a power of two for this mask to act as a remainder: a probe that
                // starts at slot 4095 goes on to slot 0.
                var slot = (int)((hash + (uint)probe) & (Slots - 1));
                var known = _bytes[slot];
                if (known is null)
                {
                    // A slot is filled once and not replaced, so the table holds at most 4096
                    // strings of up to 48 bytes each.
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

    /// <summary>
    /// Raw bytes equal the text only when nothing in it is escaped, so just those strings go
    /// through the table; GetString decodes the others.
    /// </summary>
    internal static string ReadString(ref Utf8JsonReader r, ParseState state) =>
        r.ValueIsEscaped || r.HasValueSequence ? r.GetString()! : state.Strings.Get(r.ValueSpan);

    static SerializedValue ReadValue(ref Utf8JsonReader r, SerializedSource source, int bias) => ReadValue(ref r, source, bias, null);

    internal static SerializedValue ReadValue(ref Utf8JsonReader r, SerializedSource source, int bias, ParseState? state)
    {
        // The outermost call rents a state and hands it down, so the recursion shares one. The
        // finally block gives it back after a failed parse too.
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
                // Nested arrays share this list, each using the part above its own start. In
                // [1,[2,3]] the inner array starts at 1, copies out 2 and 3 and cuts the list back
                // to one item before the outer array adds it as its second.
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
                    // Only an unescaped leading '$' counts here, so an object whose only '$' name
                    // is spelled with an escape stays a plain record.
                    special |= !r.ValueIsEscaped && r.ValueSpan.Length > 0 && r.ValueSpan[0] == (byte)'$';
                    var key = ReadString(ref r, state);
                    r.Read();
                    var value = ReadValue(ref r, source, bias, state);
                    // Starts at this object's first member, so a name may be used again in an
                    // enclosing or nested object. The fault is placed at the second occurrence.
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
                return special ? MakeObject(members, source, offset) : SerializedValue.RecordOf(members, null).At(source, offset);
            }
            default:
            {
                var (ln, c) = source.PositionOf(offset);
                throw new DataFormatException(source.Name, ln, c, "Unexpected token " + r.TokenType + ".");
            }
        }
    }

    static SerializedValue MakeObject(KeyValuePair<string, SerializedValue>[] fields, SerializedSource source, long offset)
    {
        // Reference names are tried before "$type", so an object with both is a reference and its
        // "$type" is ignored. An object with some other '$' name falls through and keeps it as an
        // ordinary member.
        if (Get(fields, RefKey) is not null)
        {
            var index = Get(fields, "index");
            if (index is not null && (index.Kind != SerializedValueKind.Number || !index.IsInteger || index.AsInt64 < 0))
                throw Bad(source, offset, "\"index\" of a reference must be a whole number of 0 or more.");
            return SerializedValue.ObjectReference(TextOf(fields, RefKey, true, source, offset)!, TextOf(fields, "type", false, source, offset), (int)(index?.AsInt64 ?? 0)).At(source, offset);
        }
        if (Get(fields, AssetKey) is not null)
            return SerializedValue.Asset(TextOf(fields, AssetKey, true, source, offset)!, TextOf(fields, "pack", false, source, offset), TextOf(fields, "type", false, source, offset)).At(source, offset);
        if (Get(fields, ResourceKey) is not null)
            return SerializedValue.Resource(TextOf(fields, ResourceKey, true, source, offset)!, TextOf(fields, "type", false, source, offset)).At(source, offset);
        var typeName = TextOf(fields, TypeKey, false, source, offset);
        // The class name goes into the record's TypeName and leaves its members:
        // {"$type":"Door","open":true} becomes a record of type Door with the single field open.
        if (typeName is not null) fields = Array.FindAll(fields, kv => kv.Key != TypeKey);
        return SerializedValue.RecordOf(fields, typeName).At(source, offset);
    }

    static SerializedValue? Get(KeyValuePair<string, SerializedValue>[] fields, string key)
    {
        // The first match is the only one, since ReadValue has already refused repeated names. C#
        // null means absent; a JSON null comes back as a value of kind Null.
        foreach (var kv in fields)
            if (kv.Key == key) return kv.Value;
        return null;
    }

    static string? TextOf(KeyValuePair<string, SerializedValue>[] fields, string key, bool required, SerializedSource source, long offset)
    {
        var v = Get(fields, key);
        if (v is null) return required ? throw Bad(source, offset, "\"" + key + "\" is missing.") : null;
        // A JSON null ends up here too, so "type": null is an error and not the same as leaving
        // "type" out.
        if (v.Kind != SerializedValueKind.String) throw Bad(source, offset, "\"" + key + "\" must be a string.");
        return v.Text;
    }

    static DataFormatException Bad(SerializedSource source, long offset, string problem)
    {
        var (l, c) = source.PositionOf(offset);
        return new DataFormatException(source.Name, l, c, problem);
    }

    // The reader's message ends with its own 0-based position; ours is given in front instead.
    static string TrimPosition(string message)
    {
        // Cuts the reader's position off and leaves exactly one closing dot: "Bad token.
        // LineNumber: 0 | BytePositionInLine: 4." becomes "Bad token."
        var i = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (i > 0 ? message[..i] : message).TrimEnd(' ', '|', '.') + ".";
    }
}
