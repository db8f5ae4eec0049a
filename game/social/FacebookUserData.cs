using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace korvo.social;

/// <summary>The player's, or a friend's, Facebook profile as the Graph service answers it.</summary>
public class FacebookUserData : SocialUserData
{
    /// <summary>The friends inside the profile reply: each its network user id (the Graph's "id") and name.</summary>
    public FacebookListResponse<FacebookBasicUserData>? friends { get; set; }

    /// <summary>Reads Graph names: "id" is the network user id, and "first_name" is <c>firstName</c>.</summary>
    public sealed class GraphNameResolver : DefaultContractResolver
    {
        protected override string ResolvePropertyName(string propertyName) =>
            propertyName == nameof(networkUserId) ? "id" : string.Concat(propertyName.Select(c => char.IsUpper(c) ? "_" + char.ToLowerInvariant(c) : c.ToString()));
    }

    /// <summary>Writes such records for the game server: "id" is written "networkUserId", other names in camel case (first_name is firstName).</summary>
    public sealed class NetworkIdResolver : CamelCaseContractResolver
    {
        protected override string ResolvePropertyName(string propertyName) =>
            propertyName == "id" ? nameof(networkUserId) : base.ResolvePropertyName(propertyName);
    }

    static JsonSerializerSettings WriteSettings { get => WriteSettings_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<JsonSerializerSettings> WriteSettings_perGame = new(() => new() { ContractResolver = new NetworkIdResolver() });

    /// <summary>A user record, or a list of them, as the game server's social requests carry it.</summary>
    public static string WriteForServer(object? record) => JsonConvert.SerializeObject(record, WriteSettings);

    static JsonSerializerSettings ReadSettings { get => ReadSettings_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<JsonSerializerSettings> ReadSettings_perGame = new(() => new()
    {
        ContractResolver = new GraphNameResolver(),
        // A Graph record's user fields declared by the network-neutral interface are read as Facebook users.
        Converters = { new ConcreteTypeForListConvertor<ISocialUserData, FacebookUserData>(), new InterfaceToConcreteTypeConvertor<ISocialUserData, FacebookUserData>() },
        Error = (_, e) => e.ErrorContext.Handled = true,
    });

    /// <summary>The record in a Graph reply; a reply without a name is not a user record and is kept as read, with a warning.</summary>
    public static FacebookUserData? Read(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        return JsonConvert.DeserializeObject<FacebookUserData>(json, ReadSettings);
    }

    /// <summary>Every record read, a friend in a list as well: a record without a name is not a user; a name is folded.</summary>
    [System.Runtime.Serialization.OnDeserialized]
    void AfterRead(System.Runtime.Serialization.StreamingContext _)
    {
        if (name is null) KORVOLogger.Warning(LogChannel.FACEBOOK, "Trying to deserialize JSON, which is not FacebookUserData actually");
        else name = CommonText.ReplaceDiacritics(name);
    }

    public static FacebookListResponse<FacebookUserData>? ReadList(string? json) =>
        string.IsNullOrEmpty(json) ? null : JsonConvert.DeserializeObject<FacebookListResponse<FacebookUserData>>(json, ReadSettings);
}
