using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varnog.Server.Json;

/// <summary>The two JSON dialects of the server: lenient reading of content files and exact writing of replies.</summary>
public static class ServerJson
{
    /// <summary>
    /// Content files (with the syntax of <see cref="ContentJson"/>) and stored records: keys matched ignoring case,
    /// enums by name (any case) or number, unknown keys ignored.
    /// </summary>
    public static readonly JsonSerializerOptions Read = new(ContentJson.Serializer)
    {
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.SnakeCaseUpper, allowIntegerValues: true) },
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>Replies: camel-case members, enums as upper snake-case names, absent values left out.</summary>
    public static readonly JsonSerializerOptions Write = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DictionaryKeyPolicy = null,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.SnakeCaseUpper) },
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>Files the deployment writes for people to read: indented, members as they are named.</summary>
    public static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
}
