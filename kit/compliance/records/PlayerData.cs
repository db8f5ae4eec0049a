/*
 * Carries the player's ids and token between JSON and settable properties. Parse runs ParseFrom
 * under ComplianceJson.Guard; ParseFrom returns null when no object starts, and otherwise
 * overwrites the defaults of a new record for each known key. ToJson writes the same key names
 * back, and ToString is its text, which therefore includes the user token.
 */
using System.Globalization;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The player part of a web-view message: who plays which app, and the token the page calls the services with.</summary>
public sealed class PlayerData
{
    public int AppId { get; set; }

    public long PlayerId { get; set; }

    public int ClientId { get; set; }

    public int NetworkId { get; set; }

    /// <summary>
    /// Null means no load id was given, and ToJson then omits the key; zero is a value and is
    /// written.
    /// </summary>
    public long? AppLoadId { get; set; }

    public string? UserAuthToken { get; set; }

    public static PlayerData? Parse(JsonReader reader) => ComplianceJson.Guard(reader, ParseFrom);

    static PlayerData? ParseFrom(JsonReader reader)
    {
        if (!reader.ReadObjectStart()) return null;
        var record = new PlayerData();
        while (reader.ReadKey() is { } key)
        {
            var name = key.ToString();
            switch (name)
            {
                case "app_id": record.AppId = ParsingUtil.ToInt(reader); break;
                case "player_id": record.PlayerId = ParsingUtil.ToLong(reader); break;
                case "client_id": record.ClientId = ParsingUtil.ToInt(reader); break;
                case "network_id": record.NetworkId = ParsingUtil.ToInt(reader); break;
                case "app_load_id": record.AppLoadId = ParsingUtil.ToLong(reader); break;
                case "user_auth_token": record.UserAuthToken = ParsingUtil.ToString(reader); break;
                default: ComplianceJson.Unknown(reader, name, "Unknown key '{0}' in parsing ComplianceAgeGateResponse.PayloadData.PlayerData with value '{1}'", LogLevel.Error); break;
            }
        }
        return record;
    }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("app_id", AppId);
        json.Put("player_id", PlayerId);
        json.Put("client_id", ClientId);
        json.Put("network_id", NetworkId);
        // Passed as text, unlike the other ids, so 42 goes in as the string "42". The invariant
        // culture keeps the digits and sign independent of the device's locale.
        if (AppLoadId is { } appLoadId) json.Put("app_load_id", appLoadId.ToString(CultureInfo.InvariantCulture));
        json.Put("user_auth_token", UserAuthToken);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => ToJson().ToString();
}
