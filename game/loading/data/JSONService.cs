using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Serialization;

namespace korvo;

/// <summary>
/// The game's facade over the JSON library: records are written compactly with enumerations as their names
/// and empty members left out; records and servlet replies are read with the library's defaults (keys matched
/// without regard to case, unknown keys ignored) plus whatever resolver and converters the caller passes.
/// </summary>
public static partial class JSONService
{
    /// <summary>
    /// The resolver of every read and write that names none, here and in the library's own calls (its default
    /// settings): the library's default reading, without the code it would compile per record and member
    /// (see <see cref="ReflectedMembersContractResolver"/>). One instance, so each type is described once.
    /// </summary>
    public static IContractResolver defaultResolver { get => defaultResolver_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<IContractResolver> defaultResolver_perGame = new(() => new ReflectedMembersContractResolver());

    // Set as the game's module loads, before any of its code (or the kit's, which it calls) reads or writes a record.
#pragma warning disable CA2255 // the game's own module: the library's default is the game's choice for its process
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void UseDefaultResolver() => JsonConvert.DefaultSettings = static () => new JsonSerializerSettings { ContractResolver = defaultResolver };

    static Lazy<StringEnumConverter> EnumConverter { get => EnumConverter_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Lazy<StringEnumConverter>> EnumConverter_perGame = new(() => new(static () => new StringEnumConverter()));
    static Lazy<CamelCaseContractResolver> CamelCase { get => CamelCase_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Lazy<CamelCaseContractResolver>> CamelCase_perGame = new(() => new(static () => new CamelCaseContractResolver()));

    /// <summary>Enumeration values as their declared names; reading accepts names and numbers.</summary>
    public static StringEnumConverter stringEnumConverter => EnumConverter.Value;

    /// <summary>The snake-case to camel-case resolver, for callers that want it; nothing here applies it on its own.</summary>
    public static CamelCaseContractResolver camelCaseContractResolver => CamelCase.Value;

    public static string Serialize(object? value, IContractResolver? resolver = null, params JsonConverter[]? converters)
    {
        var settings = new JsonSerializerSettings
        {
            Formatting = Formatting.None,
            NullValueHandling = NullValueHandling.Ignore,
        };
        settings.Converters.Add(stringEnumConverter);
        if (converters is not null)
            foreach (var converter in converters) settings.Converters.Add(converter);
        if (resolver is not null) settings.ContractResolver = resolver;
        return JsonConvert.SerializeObject(value, settings);
    }

    public static string toJson(object? value, IContractResolver? resolver = null, params JsonConverter[]? converters) =>
        Serialize(value, resolver, converters);

    /// <summary>The record read from the text; none for empty text or the literal null. Text that is not JSON throws.</summary>
    public static T? Deserialize<T>(string? json, IContractResolver? resolver = null, params JsonConverter[]? converters)
    {
        if (string.IsNullOrEmpty(json)) return default;
        var settings = new JsonSerializerSettings();
        if (resolver is not null) settings.ContractResolver = resolver;
        if (converters is not null)
            foreach (var converter in converters) settings.Converters.Add(converter);
        return JsonConvert.DeserializeObject<T>(json, settings);
    }

    public static T? fromJson<T>(string? json, IContractResolver? resolver = null, params JsonConverter[]? converters) =>
        Deserialize<T>(json, resolver, converters);

    /// <summary>The <c>data</c> of a servlet reply; text that holds no envelope throws.</summary>
    public static T? DeserializeServletResult<T>(string? json)
    {
        var envelope = Deserialize<ServletResultContainer<T>>(json) ?? throw new JsonSerializationException("The reply holds no servlet envelope.");
        return envelope.data;
    }

    public static T? fromServletResultJson<T>(string? json) => DeserializeServletResult<T>(json);
}
