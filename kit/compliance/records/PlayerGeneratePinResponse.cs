/*
 * Holds a generated PIN with the app and player it belongs to, and converts the three to and from
 * JSON. Both Parse overloads lead to ParseFrom under ComplianceJson.Guard, while every text form
 * is built by ToJson(JsonFragment). Setters are private, so after construction only ParseFrom
 * changes an instance, before handing it out.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The privacy-portal PIN the service made for a player.</summary>
public sealed class PlayerGeneratePinResponse
{
    public const string JsonKeyAppId = "app_id";
    public const string JsonKeyPlayerId = "player_id";
    public const string JsonKeyPin = "pin";

    public PlayerGeneratePinResponse()
    {
    }

    public PlayerGeneratePinResponse(int appId, Pid playerId, string? pin)
    {
        AppId = appId;
        PlayerId = playerId;
        Pin = pin;
    }

    public int AppId { get; private set; }

    public Pid PlayerId { get; private set; }

    public string? Pin { get; private set; }

    public static PlayerGeneratePinResponse? Parse(JsonReader reader) => ComplianceJson.Guard(reader, ParseFrom);

    static PlayerGeneratePinResponse? ParseFrom(JsonReader reader)
    {
        // Null stands for input that does not open an object; missing keys in an object merely
        // leave defaults.
        if (!reader.ReadObjectStart()) return null;
        var r = new PlayerGeneratePinResponse();
        while (reader.ReadKey() is { } key)
        {
            var name = key.ToString();
            switch (name)
            {
                case JsonKeyAppId: r.AppId = reader.ReadInt() ?? r.AppId; break;
                case JsonKeyPlayerId:
                    // The id is wrapped only when a number was read. A null read leaves PlayerId
                    // as it was, so it does not turn into an id of 0 by conversion.
                    if (reader.ReadLong() is { } id) r.PlayerId = new Pid(id);
                    break;
                case JsonKeyPin: r.Pin = ComplianceJson.LenientString(reader, r.Pin); break;
                default: ComplianceJson.Unknown(reader, name, "Unknown key '{0}' in parsing PlayerGeneratePinResponse with value '{1}'", LogLevel.Info); break;
            }
        }
        return r;
    }

    public static PlayerGeneratePinResponse? Parse(string json) => Parse(new JsonReader(json));

    public JsonFragment ToJson(bool prettyPrint = false)
    {
        var json = new JsonFragment(prettyPrint);
        ToJson(json);
        return json;
    }

    public void ToJson(JsonFragment json)
    {
        json.ObjectBegin();
        json.Put(JsonKeyAppId, AppId);
        // Unwrapped to the raw number, matching the ReadLong that reads this key back.
        json.Put(JsonKeyPlayerId, PlayerId.Value);
        json.Put(JsonKeyPin, Pin);
        json.ObjectEnd();
    }

    public override string ToString() => ToJson().ToString();

    public string ToString(bool prettyPrint) => ToJson(prettyPrint).ToString();
}
