using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varnog.Server.Json;

/// <summary>
/// The one form of the feature records the store keeps as JSON text: camel-case members, every member written; read
/// back ignoring the members' case and taking numbers written as text, so rows an earlier build wrote with upper-case
/// members or quoted numbers still read.
/// </summary>
public static class StoredRecordJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>A record's stored text.</summary>
    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>A record read back from its stored text; none where the text is JSON's null.</summary>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}
