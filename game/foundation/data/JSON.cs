/*
 * Holds one string-keyed value tree in jsonDict and offers typed reads and compact output on it.
 * The constructors fill it from text, bytes or a ready map; for bad text or bytes they log and
 * leave isValid false. Typed getters fetch through getObject, which also understands dotted paths,
 * and then convert; nested objects come back as new wrappers over the same inner map. On the way
 * out, buildJsonString picks a form by runtime type and recurses with BuildObject, buildDictionary
 * and buildArray, while toBinary hands the map to JsonBinaryWriter.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace korvo;

/// <summary>
/// One parsed JSON object with forgiving typed getters: a missing or mistyped value gives the caller's default.
/// Numbers stay as their literal text in the tree, so "5", 5 and 5.0 all read back through the same getters.
/// Also writes values out as compact JSON and converts to and from the binary form.
/// </summary>
public class JSON
{
    /// <summary>
    /// JsonBinaryReader compares the first header int with UTF8, so renumbering would change how
    /// existing bytes decode.
    /// </summary>
    public enum Format
    {
        UTF8 = 0,
        /// <summary>
        /// Read back as little-endian UTF-16, the decoder JsonBinaryReader takes for any header
        /// value other than UTF8.
        /// </summary>
        UNICODE = 1,
    }

    /// <summary>Deepest nesting accepted when parsing text.</summary>
    public const int MAX_DEPTH = 256;

    /// <summary>
    /// Null after a failed parse. Nested wrappers share the inner maps of this one, so a change
    /// made through either is seen by both.
    /// </summary>
    public IDictionary<string, object?>? jsonDict;

    public bool isValid { get; set; }

    public JSON(string? jsonString)
    {
        if (string.IsNullOrWhiteSpace(jsonString))
        {
            // The \r\n pair is replaced before \n, so a Windows line break gives one arrow and
            // leaves no stray \r behind.
            Debug.LogError("Null or empty JSON sent. Stack: " + Environment.StackTrace.Replace("\r\n", " -> ").Replace("\n", " -> "));
            return;
        }
        object? root;
        try
        {
            root = JsonTextParser.Parse(jsonString);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            Debug.LogError("Bad JSON string in JSON constructor: " + jsonString);
            Debug.LogException(ex);
            return;
        }
        // Well-formed JSON whose root is an array, a text or a number ends here too: only an
        // object can serve keyed lookups.
        if (root is not OrderedDictionary<string, object?> map)
        {
            Debug.LogError("Invalid JSON: " + jsonString);
            return;
        }
        jsonDict = map;
        isValid = true;
    }

    public JSON(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            Debug.LogError("Null or empty bytes sent");
            return;
        }
        OrderedDictionary<string, object?>? map;
        try
        {
            // Damaged structure throws InvalidDataException and malformed text throws
            // DecoderFallbackException, which is an ArgumentException; the filter below therefore
            // covers both.
            map = new JsonBinaryReader().binaryToJson(bytes);
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException)
        {
            Debug.LogError("Bad JSON byte array in JSON constructor");
            Debug.LogException(ex);
            return;
        }
        if (map is null)
        {
            Debug.LogError("Invalid JSON byte array");
            return;
        }
        jsonDict = map;
        isValid = true;
    }

    /// <summary>
    /// Unlike the parsing constructors, this one throws on null, and it wraps the caller's map
    /// without copying it.
    /// </summary>
    public JSON(IDictionary<string, object?> dict)
    {
        jsonDict = dict ?? throw new ArgumentNullException(nameof(dict));
        isValid = true;
    }

    // ---- lookup ----

    public object? getObject(string key)
    {
        if (jsonDict is null) return null;
        // The literal key wins over the path: if a member "a.b" exists, it is returned even when
        // an object "a" also holds "b". MapDict relies on this for member names that contain dots.
        if (jsonDict.TryGetValue(key, out var exact)) return exact;
        var parts = key.Split('.');
        if (parts.Length < 2) return null;
        IDictionary<string, object?>? current = jsonDict;
        // Walks down every part but the last, each of which must hold an object. For
        // {"a":{"b":"5"}} the key "a.b" steps into a and reads b, giving "5"; a missing or
        // non-object step gives null.
        for (var i = 0; i < parts.Length - 1; i++)
        {
            if (!current.TryGetValue(parts[i], out var next)) return null;
            current = AsObject(next);
            if (current is null) return null;
        }
        return current.TryGetValue(parts[^1], out var found) ? found : null;
    }

    /// <summary>
    /// Tests the literal key only, without dotted paths, and needs jsonDict to be set.
    /// </summary>
    public bool hasKey(string key) => jsonDict!.ContainsKey(key);

    /// <summary>
    /// Returns a fresh list, so the map may be changed while the keys are walked; needs jsonDict to
    /// be set.
    /// </summary>
    public List<string> getKeyList() => new(jsonDict!.Keys);

    // ---- scalar getters ----

    public JSON? getJSON(string key) => AsObject(getObject(key)) is { } map ? new JSON(map) : null;

    /// <summary>
    /// Empty text yields defaultValIfEmptyString, not defaultVal, which is kept for missing keys,
    /// nulls, objects and arrays. Numbers come back as their literal text.
    /// </summary>
    public string getString(string key, string defaultVal, string defaultValIfEmptyString = "") =>
        getObject(key) switch
        {
            string text => text.Length == 0 ? defaultValIfEmptyString : text,
            bool b => b ? "True" : "False",
            _ => defaultVal,
        };

    public int getInt(string key, int defaultVal)
    {
        if (getObject(key) is not string text) return defaultVal;
        // Cuts at the dot instead of rounding: "5.9" gives 5 and "-2.7" gives -2. If the part
        // before the dot is no integer or lies outside the int range, the default is returned.
        var dot = text.IndexOf('.');
        var whole = dot >= 0 ? text[..dot] : text;
        return int.TryParse(whole, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultVal;
    }

    public long getLong(string key, long defaultVal)
    {
        if (getObject(key) is not string text) return defaultVal;
        // Rounds where getInt cuts: "5.9" gives 6 here.
        return ParseLong(text, defaultVal);
    }

    public bool getBool(string key, bool defaultVal)
    {
        switch (getObject(key))
        {
            case bool b:
                return b;
            // Only the first character decides: "true", "1" and "25" give true, "0", "0.5" and
            // "False" give false, and "yes" or "-1" give the default.
            case string { Length: > 0 } text:
                var c = text[0];
                if (c is >= '1' and <= '9' or 'T' or 't') return true;
                if (c is '0' or 'F' or 'f') return false;
                return defaultVal;
            default:
                return defaultVal;
        }
    }

    /// <summary>
    /// The invariant culture keeps the dot as decimal separator whatever the device locale; under
    /// German rules "1.5" would read as 15. Booleans give the default.
    /// </summary>
    public float getFloat(string key, float defaultVal) =>
        getObject(key) is string text && float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out var value) ? value : defaultVal;

    public double getDouble(string key, double defaultVal) =>
        getObject(key) is string text && double.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out var value) ? value : defaultVal;

    // ---- array getters ----

    public JSON?[]? getJsonArray(string key, bool returnNullIfMissing = false)
    {
        if (getObject(key) is not IList list) return returnNullIfMissing ? null : System.Array.Empty<JSON?>();
        // Keeps one slot per element, so indexes match the source array; an element that is not an
        // object becomes null.
        var result = new JSON?[list.Count];
        for (var i = 0; i < list.Count; i++)
            result[i] = AsObject(list[i]) is { } map ? new JSON(map) : null;
        return result;
    }

    /// <summary>
    /// Nulls and nested values become empty text, so the length still matches. The int and float
    /// arms serve maps built in code, since parsed numbers are held as text.
    /// </summary>
    public string[] getStringArray(string key) => MapArray(key, element => element switch
    {
        string text => text,
        bool b => b ? "True" : "False",
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        _ => string.Empty,
    });

    /// <summary>
    /// Takes whole integer text only: "7" gives 7, while "7.5", out-of-range numbers and nested
    /// values give 0.
    /// </summary>
    public int[] getIntArray(string key) => MapArray(key, element => element switch
    {
        string text => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0,
        bool b => b ? 1 : 0,
        _ => 0,
    });

    public long[] getLongArray(string key) => MapArray(key, element => element switch
    {
        string text => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0L,
        bool b => b ? 1L : 0L,
        _ => 0L,
    });

    public float[] getFloatArray(string key) => MapArray(key, element => element switch
    {
        string text => float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out var v) ? v : 0f,
        bool b => b ? 1f : 0f,
        _ => 0f,
    });

    /// <summary>Each element must be an array; a non-array element throws to the caller.</summary>
    public List<List<string?>> getStringListList(string key)
    {
        var result = new List<List<string?>>();
        if (getObject(key) is not IList outer) return result;
        foreach (var element in outer)
        {
            var inner = element as IList ?? throw new InvalidCastException("JSON.getStringListList() - element of '" + key + "' is not an array");
            var row = new List<string?>(inner.Count);
            // An inner item that is not text, such as a boolean or null, becomes a null entry
            // rather than an error.
            foreach (var item in inner) row.Add(item as string);
            result.Add(row);
        }
        return result;
    }

    /// <summary>Each element must be an array of integer texts; anything else throws to the caller.</summary>
    public List<List<int>> getIntListList(string key)
    {
        var result = new List<List<int>>();
        if (getObject(key) is not IList outer) return result;
        foreach (var element in outer)
        {
            var inner = element as IList ?? throw new InvalidCastException("JSON.getIntListList() - element of '" + key + "' is not an array");
            var row = new List<int>(inner.Count);
            foreach (var item in inner)
            {
                var text = item as string ?? throw new InvalidCastException("JSON.getIntListList() - element of '" + key + "' is not integer text");
                // Parse, not TryParse: "5.0" or a number beyond the int range throws to the caller
                // instead of turning into 0.
                row.Add(int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture));
            }
            result.Add(row);
        }
        return result;
    }

    // ---- map getters ----

    public Dictionary<int, string> getIntStringDict(string key) => MapDict<int, string>(key, IntKey, (json, k) => json.getString(k, string.Empty, string.Empty));

    /// <summary>
    /// Members whose key is not integer text are left out. Values follow getInt, so "2.9" is stored
    /// as 2 and an unreadable value as 0.
    /// </summary>
    public Dictionary<int, int> getIntIntDict(string key) => MapDict<int, int>(key, IntKey, (json, k) => json.getInt(k, 0));

    public Dictionary<string, string> getStringStringDict(string key) => MapDict<string, string>(key, StringKey, (json, k) => json.getString(k, string.Empty, string.Empty));

    public Dictionary<string, int> getStringIntDict(string key) => MapDict<string, int>(key, StringKey, (json, k) => json.getInt(k, 0));

    /// <summary>
    /// Values follow getLong, so "2.9" is stored as 3.
    /// </summary>
    public Dictionary<string, long> getStringLongDict(string key) => MapDict<string, long>(key, StringKey, (json, k) => json.getLong(k, 0));

    public Dictionary<string, JSON?> getStringJSONDict(string key) => MapDict<string, JSON?>(key, StringKey, (json, k) => json.getJSON(k));

    /// <summary>
    /// Reads an object as a list: keys are dropped and members follow the map's own order, with
    /// null for a member that is not an object. A missing key gives an empty list.
    /// </summary>
    public List<JSON?> getRetardedJsonList(string key)
    {
        var result = new List<JSON?>();
        if (getJSON(key) is not { } nested) return result;
        foreach (var k in nested.jsonDict!.Keys) result.Add(nested.getJSON(k));
        return result;
    }

    // ---- static forms ----

    public static JSON? getJSONStatic(JSON json, string key) => json.getJSON(key);
    public static string getStringStatic(JSON json, string key, string defaultVal) => json.getString(key, defaultVal, string.Empty);
    public static int getIntStatic(JSON json, string key, int defaultVal) => json.getInt(key, defaultVal);
    public static long getLongStatic(JSON json, string key, long defaultVal) => json.getLong(key, defaultVal);
    public static bool getBoolStatic(JSON json, string key, bool defaultVal) => json.getBool(key, defaultVal);
    public static float getFloatStatic(JSON json, string key, float defaultVal) => json.getFloat(key, defaultVal);
    /// <summary>
    /// With the flag fixed to false, a missing array comes back empty and not null.
    /// </summary>
    public static JSON?[]? getJsonArrayStatic(JSON json, string key) => json.getJsonArray(key, false);
    public static string[] getStringArrayStatic(JSON json, string key) => json.getStringArray(key);
    public static int[] getIntArrayStatic(JSON json, string key) => json.getIntArray(key);
    public static List<List<string?>> getStringListListStatic(JSON json, string key) => json.getStringListList(key);
    public static Dictionary<int, string> getIntStringDictStatic(JSON json, string key) => json.getIntStringDict(key);
    public static Dictionary<int, int> getIntIntDictStatic(JSON json, string key) => json.getIntIntDict(key);
    public static Dictionary<string, string> getStringStringDictStatic(JSON json, string key) => json.getStringStringDict(key);
    public static Dictionary<string, int> getStringIntDictStatic(JSON json, string key) => json.getStringIntDict(key);
    public static Dictionary<string, long> getStringLongDictStatic(JSON json, string key) => json.getStringLongDict(key);
    public static Dictionary<string, JSON?> getStringJSONDictStatic(JSON json, string key) => json.getStringJSONDict(key);

    // ---- output ----

    public override string ToString()
    {
        if (!isValid || jsonDict is null) return string.Empty;
        var builder = new StringBuilder();
        BuildObject(builder, jsonDict);
        return builder.ToString();
    }

    public byte[] toBinary(Format format = Format.UTF8, string extraInfoString = "")
    {
        if (jsonDict is null) throw new InvalidOperationException("JSON.toBinary() on a wrapper that holds no object");
        return new JsonBinaryWriter().jsonToBinary(jsonDict, format, extraInfoString);
    }

    public static string createJsonString(string? name, object? value)
    {
        var builder = new StringBuilder();
        buildJsonString(builder, name, value);
        return builder.ToString();
    }

    public static void buildJsonString(StringBuilder builder, string? name, object? value, bool doAddSpaceAfterColon = false)
    {
        // A null or empty name writes the bare value, which is how buildArray emits elements; the
        // object writers must therefore put out an empty key themselves.
        if (!string.IsNullOrEmpty(name))
        {
            builder.Append('"').Append(name).Append("\":");
            if (doAddSpaceAfterColon) builder.Append(' ');
        }
        // Case order matters. An ordered dictionary is also an IList, so the map cases must stand
        // before the list case, or objects would be written as arrays.
        switch (value)
        {
            case null:
                builder.Append("null");
                break;
            case string text:
                // Numbers held as text since a parse come out quoted; the scalar getters read them
                // back alike.
                builder.Append('"').Append(sanitizeString(text)).Append('"');
                break;
            case bool b:
                builder.Append(b ? "true" : "false");
                break;
            case int or long or uint or ulong:
                builder.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                break;
            case float or double:
                // Fixed at three decimals: 2.34567 becomes 2.346 and 2.0 becomes 2.000, so finer
                // digits are lost on output.
                builder.Append(((IFormattable)value).ToString("0.000", CultureInfo.InvariantCulture));
                break;
            case JSON wrapper when wrapper.jsonDict is not null:
                BuildObject(builder, wrapper.jsonDict);
                break;
            case IDictionary<string, object?> map:
                BuildObject(builder, map);
                break;
            case IDictionary map:
                buildDictionary(builder, map);
                break;
            case IList list:
                buildArray(builder, list);
                break;
            default:
                Debug.LogError("JSON.buildJsonString() Error with value type: " + value.GetType().Name);
                break;
        }
    }

    public static void buildJsonStringLine(StringBuilder builder, int indents, string? name, object? value, bool doAddComma)
    {
        // StringBuilder.Append throws on a negative repeat count, hence the clamp to 0.
        builder.Append('\t', Math.Max(0, indents));
        buildJsonString(builder, name, value, true);
        if (doAddComma) builder.Append(',');
        builder.Append('\n');
    }

    public static void buildArray(StringBuilder builder, IList list)
    {
        builder.Append('[');
        var first = true;
        foreach (var element in list)
        {
            if (!first) builder.Append(',');
            first = false;
            buildJsonString(builder, string.Empty, element);
        }
        builder.Append(']');
    }

    /// <summary>
    /// Serves maps that are not typed string to object: keys become text in the invariant culture,
    /// so the int key 5 is written as "5".
    /// </summary>
    public static void buildDictionary(StringBuilder builder, IDictionary map)
    {
        builder.Append('{');
        var first = true;
        foreach (DictionaryEntry entry in map)
        {
            if (!first) builder.Append(',');
            first = false;
            // An empty key is still a member: write it so the object stays well-formed.
            var key = Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? string.Empty;
            if (key.Length == 0) builder.Append("\"\":");
            buildJsonString(builder, key, entry.Value);
        }
        builder.Append('}');
    }

    static void BuildObject(StringBuilder builder, IDictionary<string, object?> map)
    {
        builder.Append('{');
        var first = true;
        foreach (var (key, value) in map)
        {
            if (!first) builder.Append(',');
            first = false;
            if (string.IsNullOrEmpty(key)) builder.Append("\"\":");
            buildJsonString(builder, key, value);
        }
        builder.Append('}');
    }

    /// <summary>
    /// Escapes a text for a JSON string literal: quotes, backslashes and every control character,
    /// so the output always parses back to the same text.
    /// </summary>
    public static string? sanitizeString(string? text)
    {
        if (text is null) return null;
        StringBuilder? builder = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            string? escape = c switch
            {
                '\\' => "\\\\",
                '"' => "\\\"",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\b' => "\\b",
                '\f' => "\\f",
                < ' ' => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => null,
            };
            if (escape is null)
            {
                builder?.Append(c);
                continue;
            }
            // Created at the first escape with the i characters before it; text that needs no
            // escape is returned as the same instance.
            builder ??= new StringBuilder(text.Length + 8).Append(text, 0, i);
            builder.Append(escape);
        }
        return builder?.ToString() ?? text;
    }

    // ---- helpers ----

    const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    internal static long ParseLong(string text, long defaultVal)
    {
        // Plain integers, signed or not, finish on this exact path; text with a decimal point or
        // exponent goes on to the decimal attempt.
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var exact)) return exact;
        const NumberStyles decimalStyle = NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;
        if (decimal.TryParse(text, decimalStyle, CultureInfo.InvariantCulture, out var number))
        {
            // Ties go to the even neighbour: "2.5" gives 2, "3.5" gives 4, and "1.5E3" gives 1500.
            var rounded = Math.Round(number, MidpointRounding.ToEven);
            // decimalStyle admits no sign, so only the upper bound needs a test; "1E19" exceeds
            // 9223372036854775807, is logged and gives the default.
            if (rounded <= long.MaxValue) return (long)rounded;
            LogLongRange();
            return defaultVal;
        }
        // Beyond the decimal range the text can only be a number far too large for a long.
        if (double.TryParse(text, decimalStyle, CultureInfo.InvariantCulture, out var huge) && double.IsFinite(huge))
            LogLongRange();
        return defaultVal;
    }

    static void LogLongRange() =>
        Debug.LogError("JSON.getLong() - Decimal value that was in exponential notation of a long was too large to be converted into a long!");

    /// <summary>
    /// Accepts a raw map or a wrapper around one and returns the map itself, not a copy; a wrapper
    /// without an object counts as null.
    /// </summary>
    static IDictionary<string, object?>? AsObject(object? value) => value switch
    {
        IDictionary<string, object?> map => map,
        JSON { jsonDict: { } inner } => inner,
        _ => null,
    };

    /// <summary>
    /// Shared by the scalar array getters: one result per element in source order, so convert must
    /// return a fallback for what it cannot read. A missing key gives an empty array.
    /// </summary>
    T[] MapArray<T>(string key, Func<object?, T> convert)
    {
        if (getObject(key) is not IList list) return System.Array.Empty<T>();
        var result = new T[list.Count];
        for (var i = 0; i < list.Count; i++) result[i] = convert(list[i]);
        return result;
    }

    static bool IntKey(string key, out int value) => int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    static bool StringKey(string key, out string value)
    {
        value = key;
        return true;
    }

    /// <summary>
    /// A false result tells MapDict to leave the member out.
    /// </summary>
    delegate bool KeyParser<TKey>(string key, out TKey value);

    Dictionary<TKey, TValue> MapDict<TKey, TValue>(string key, KeyParser<TKey> parseKey, Func<JSON, string, TValue> read)
        where TKey : notnull
    {
        var result = new Dictionary<TKey, TValue>();
        if (getJSON(key) is not { } nested) return result;
        foreach (var k in nested.jsonDict!.Keys)
        {
            if (!parseKey(k, out var typedKey)) continue;
            // The indexer lets a later member win when two keys parse alike: "1" and "01" both
            // give 1, where Add would throw.
            result[typedKey] = read(nested, k);
        }
        return result;
    }
}
