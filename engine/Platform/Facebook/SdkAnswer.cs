/*
 * Carries the outcome of one request and parses its raw JSON once, in the constructor, so derived
 * results such as GraphResult look fields up without parsing again. Malformed text leaves the
 * dictionary empty while RawResult still holds it.
 */
using System.Text.Json;

namespace Varnog.Engine.Facebook;

/// <summary>The parts every answer of the social network's client library has: error, raw text, dictionary, cancelled.</summary>
public class SdkAnswer
{
    public SdkAnswer(string? rawResult, string? error, bool cancelled)
    {
        RawResult = rawResult;
        Error = error;
        Cancelled = cancelled;
        ResultDictionary = ReadObject(rawResult);
    }

    public string? Error { get; }

    public string? RawResult { get; }

    public bool Cancelled { get; }

    public IReadOnlyDictionary<string, object?> ResultDictionary { get; }

    /// <summary>
    /// Null, empty, malformed or non-object text gives an empty dictionary rather than null, so
    /// "[1,2]" simply has no keys.
    /// </summary>
    internal static IReadOnlyDictionary<string, object?> ReadObject(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return new Dictionary<string, object?>();
        try
        {
            // Convert must build plain objects before returning, since the elements cannot be read
            // once the document is disposed.
            using var doc = JsonDocument.Parse(raw);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? (Dictionary<string, object?>)Convert(doc.RootElement)! : new Dictionary<string, object?>();
        }
        catch (JsonException)
        {
            return new Dictionary<string, object?>();
        }
    }

    static object? Convert(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().ToDictionary(p => p.Name, p => Convert(p.Value)),
        JsonValueKind.Array => e.EnumerateArray().Select(Convert).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out long l) ? l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
