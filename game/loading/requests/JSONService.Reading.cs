using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace korvo;

/// <summary>
/// Reading JSON into the game's records: members matched by name, unknown members skipped, missing members left
/// at their defaults, converters consulted for each field's declared type.
/// </summary>
public static partial class JSONService
{
    /// <summary>The record read from the text; none for empty text or the literal null. Text that is not JSON throws.</summary>
    public static T? Deserialize<T>(string? json, IContractResolver? resolver = null, params JsonConverter[]? converters)
    {
        if (string.IsNullOrEmpty(json)) return default;
        var settings = new JsonSerializerSettings();
        if (resolver is not null) settings.ContractResolver = resolver;
        if (converters is { Length: > 0 }) foreach (var c in converters) settings.Converters.Add(c);
        return JsonConvert.DeserializeObject<T>(json, settings);
    }

    public static T? fromJson<T>(string? json, IContractResolver? resolver = null, params JsonConverter[]? converters) =>
        Deserialize<T>(json, resolver, converters);

    /// <summary>The <c>data</c> of a servlet reply; text that gives no envelope throws.</summary>
    public static T? DeserializeServletResult<T>(string? json)
    {
        var envelope = Deserialize<ServletResultContainer<T>>(json) ?? throw new JsonSerializationException("The reply holds no servlet envelope.");
        return envelope.data;
    }

    public static T? fromServletResultJson<T>(string? json) => DeserializeServletResult<T>(json);
}
