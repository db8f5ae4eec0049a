/*
 * Holds the service's reply to an age verification and converts it to and from JSON. The string
 * Parse wraps its text in a reader and calls the other overload, which runs ParseFrom under
 * ComplianceJson.Guard. ParseFrom starts from a blank instance and fills it key by key, so key
 * order does not matter. Writing ends in ToJson(JsonFragment), which both ToString forms reach as
 * well. The key constants are shared by reading and writing, so a renamed key changes in both
 * directions at once.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The service's answer to a reported platform age verification.</summary>
public sealed class PlayerAgeVerificationResponse
{
    public const string JsonKeyApiVersion = "api_version";
    public const string JsonKeyLocation = "location";
    public const string JsonKeyMinAge = "min_age";
    public const string JsonKeyMaxAge = "max_age";
    public const string JsonKeySuccess = "success";
    public const string JsonKeyMessage = "message";

    public PlayerAgeVerificationResponse()
    {
    }

    public PlayerAgeVerificationResponse(string? apiVersion, string? location, int minAge, int maxAge, bool success, string? message)
    {
        ApiVersion = apiVersion;
        Location = location;
        MinAge = minAge;
        MaxAge = maxAge;
        Success = success;
        Message = message;
    }

    public string? ApiVersion { get; private set; }

    public string? Location { get; private set; }

    public int MinAge { get; private set; }

    public int MaxAge { get; private set; }

    public bool Success { get; private set; }

    public string? Message { get; private set; }

    public static PlayerAgeVerificationResponse? Parse(JsonReader reader) => ComplianceJson.Guard(reader, ParseFrom);

    static PlayerAgeVerificationResponse? ParseFrom(JsonReader reader)
    {
        // Null means that no object starts here. An empty object still yields a record, with ages
        // 0, Success false and null strings.
        if (!reader.ReadObjectStart()) return null;
        var r = new PlayerAgeVerificationResponse();
        while (reader.ReadKey() is { } key)
        {
            var name = key.ToString();
            switch (name)
            {
                case JsonKeyApiVersion: r.ApiVersion = ComplianceJson.LenientString(reader, r.ApiVersion); break;
                case JsonKeyLocation: r.Location = ComplianceJson.LenientString(reader, r.Location); break;
                // A null read keeps the number already held: 0 at first, or 13 if an earlier
                // duplicate of the key set 13. A later non-null 16 would replace it.
                case JsonKeyMinAge: r.MinAge = reader.ReadInt() ?? r.MinAge; break;
                case JsonKeyMaxAge: r.MaxAge = reader.ReadInt() ?? r.MaxAge; break;
                case JsonKeySuccess: r.Success = reader.ReadBool() ?? r.Success; break;
                case JsonKeyMessage: r.Message = ComplianceJson.LenientString(reader, r.Message); break;
                default: ComplianceJson.Unknown(reader, name, "Unknown key '{0}' in parsing PlayerAgeVerificationResponse with value '{1}'", LogLevel.Info); break;
            }
        }
        return r;
    }

    public static PlayerAgeVerificationResponse? Parse(string json) => Parse(new JsonReader(json));

    public JsonFragment ToJson(bool prettyPrint = false)
    {
        var json = new JsonFragment(prettyPrint);
        ToJson(json);
        return json;
    }

    /// <summary>
    /// Appends one complete object to the caller's fragment, so the record can be written through a
    /// fragment that the caller created and configured.
    /// </summary>
    public void ToJson(JsonFragment json)
    {
        json.ObjectBegin();
        json.Put(JsonKeyApiVersion, ApiVersion);
        json.Put(JsonKeyLocation, Location);
        json.Put(JsonKeyMinAge, MinAge);
        json.Put(JsonKeyMaxAge, MaxAge);
        json.Put(JsonKeySuccess, Success);
        json.Put(JsonKeyMessage, Message);
        json.ObjectEnd();
    }

    public override string ToString() => ToJson().ToString();

    public string ToString(bool prettyPrint) => ToJson(prettyPrint).ToString();
}
