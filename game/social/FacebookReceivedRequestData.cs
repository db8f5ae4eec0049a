using Newtonsoft.Json;

namespace korvo.social;

/// <summary>An app request the player has received, as any network gives it.</summary>
public interface ISocialReceivedRequestData
{
    DateTime creationTime { get; }
    string? networkRequestId { get; }
    ISocialUserData? sender { get; }
    ISocialUserData? recipient { get; }
    string? message { get; }
    string? data { get; }
}

/// <summary>One item of the Graph reply to "/me/apprequests". A request without data is a coin gift.</summary>
public class FacebookReceivedRequestData : ISocialReceivedRequestData
{
    public const string DEFAULT_DATA = "GIFT,COINS";

    [JsonProperty("created_time")] public DateTime creationTime { get; set; }
    [JsonProperty("id")] public string? networkRequestId { get; set; }
    [JsonProperty("from")] public FacebookUserData? senderData { get; set; }
    [JsonProperty("to")] public FacebookUserData? recipientData { get; set; }
    [JsonProperty("message")] public string? message { get; set; }
    [JsonProperty("data")] public string? data { get; set; } = DEFAULT_DATA;

    [JsonIgnore] public ISocialUserData? sender => senderData;
    [JsonIgnore] public ISocialUserData? recipient => recipientData;

    static JsonSerializerSettings ReadSettings { get => ReadSettings_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<JsonSerializerSettings> ReadSettings_perGame = new(() => new()
    {
        ContractResolver = new FacebookUserData.GraphNameResolver(),
        Converters = { new ConcreteTypeForListConvertor<ISocialUserData, FacebookUserData>(), new InterfaceToConcreteTypeConvertor<ISocialUserData, FacebookUserData>() },
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        // A malformed item is left out of the list, not the whole reply.
        Error = (_, e) => e.ErrorContext.Handled = true,
    });

    /// <summary>The list reply; none when the text is not one.</summary>
    public static FacebookListResponse<FacebookReceivedRequestData>? ReadList(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return JsonConvert.DeserializeObject<FacebookListResponse<FacebookReceivedRequestData>>(json, ReadSettings);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>The app-request dialog's answer after a gift send: the request id, its recipients, and whether it was cancelled.</summary>
public class FacebookRequestData : ISocialRequestData
{
    [JsonProperty("request")] public string? request { get; set; }
    [JsonProperty("to")] public List<string>? to { get; set; } = new();
    [JsonProperty("cancelled")] public bool cancelled { get; set; }
}

/// <summary>The invites of one send, as the game server's "social/invite/send" reads them.</summary>
public class InviteRequestData
{
    public List<SocialInvite> invites = new();
}
