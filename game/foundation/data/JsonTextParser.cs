/*
 * Parses a whole text in one forward pass: Parse positions a reader on the first token, ReadValue
 * recurses through the nested values, and Parse then checks that nothing follows. Malformed or
 * empty text ends in a JsonException, never in a partial tree.
 */
using System.Text;
using System.Text.Json;

namespace korvo;

/// <summary>
/// Reads JSON text into the wrapper's value tree: objects as ordered maps (keys in reading order; a repeated
/// key keeps its last value), arrays as lists, strings as text, numbers as their literal text, true/false, null.
/// </summary>
internal static class JsonTextParser
{
    /// <summary>
    /// Nesting beyond MaxDepth raises a JsonException, which also bounds the recursion of
    /// ReadValue.
    /// </summary>
    static readonly JsonReaderOptions Options = new()
    {
        MaxDepth = JSON.MAX_DEPTH,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    public static object? Parse(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, Options);
        if (!reader.Read()) throw new JsonException("no JSON value");
        var root = ReadValue(ref reader);
        if (reader.Read()) throw new JsonException("text after the JSON value");
        return root;
    }

    /// <summary>
    /// Expects the reader on a value's first token and leaves it on the last one. The reader is a
    /// struct, so it goes by ref; a copy would lose the progress made in nested calls.
    /// </summary>
    static object? ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var map = new OrderedDictionary<string, object?>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    // Assigning through the indexer keeps a repeated key at its first position:
                    // {"a":1,"b":2,"a":3} gives a = "3", then b = "2".
                    map[key] = ReadValue(ref reader);
                }
                return map;
            }
            case JsonTokenType.StartArray:
            {
                var list = new List<object?>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    list.Add(ReadValue(ref reader));
                return list;
            }
            case JsonTokenType.String:
                return reader.GetString();
            case JsonTokenType.Number:
                // Copies the digits as written, so 1.50 stays "1.50" and no precision is lost.
                return Encoding.UTF8.GetString(reader.ValueSpan);
            case JsonTokenType.True:
                return true;
            case JsonTokenType.False:
                return false;
            case JsonTokenType.Null:
                return null;
            default:
                throw new JsonException("unexpected JSON token " + reader.TokenType);
        }
    }
}
