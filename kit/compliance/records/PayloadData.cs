/*
 * Gathers the parts of a web-view message's payload and delegates each nested object to its own
 * record type. ParseFrom fills a new instance key by key, with null numbers read as 0; ToJson
 * writes just the four nested records the page needs, skipping those that are null. Because these
 * four start as empty records, a new payload is written with all of them present.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>
/// The payload of a web-view message. Read and written under different keys: the page sends the requirements as
/// "data", the kit writes them as "requirements"; status, ages and error are read only.
/// </summary>
public sealed class PayloadData
{
    public int Status { get; set; }

    public long MinAge { get; set; }

    /// <summary>How long the gate answer the page reports may be cached, in seconds.</summary>
    public long MaxAge { get; set; }

    /// <summary>
    /// Starts as an empty record, as do the next three, so code reading a payload whose key was
    /// missing finds an object. Null is still possible: a "gate_params" of JSON null, for example,
    /// sets GateParams to null, and ToJson then omits it.
    /// </summary>
    public PlayerData? PlayerData { get; set; } = new();

    public ComplianceGateResponse? Requirements { get; set; } = new();

    public ComplianceGateParameters? GateParams { get; set; } = new();

    public DeviceData? DeviceData { get; set; } = new();

    /// <summary>
    /// Has no default, so null here means that no error was read.
    /// </summary>
    public ComplianceErrorData? ErrorData { get; set; }

    public static PayloadData? Parse(JsonReader reader) => ComplianceJson.Guard(reader, ParseFrom);

    static PayloadData? ParseFrom(JsonReader reader)
    {
        if (!reader.ReadObjectStart()) return null;
        var record = new PayloadData();
        while (reader.ReadKey() is { } key)
        {
            var name = key.ToString();
            switch (name)
            {
                case "status": record.Status = ParsingUtil.ToInt(reader); break;
                case "min_age": record.MinAge = ParsingUtil.ToLong(reader); break;
                case "max_age": record.MaxAge = ParsingUtil.ToLong(reader); break;
                case "player_data": record.PlayerData = PlayerData.Parse(reader); break;
                // The page's "data" object has the shape of a gate answer, so it goes through the
                // same parser as the service's own reply.
                case "data": record.Requirements = ComplianceGateResponse.Parse(reader); break;
                case "gate_params": record.GateParams = ComplianceGateParameters.Parse(reader); break;
                case "device_data": record.DeviceData = DeviceData.Parse(reader); break;
                case "error": record.ErrorData = ComplianceErrorData.Parse(reader); break;
                default: ComplianceJson.Unknown(reader, name, "Unknown key '{0}' in parsing ComplianceAgeGateResponse.PayloadData with value '{1}'", LogLevel.Error); break;
            }
        }
        return record;
    }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        if (PlayerData is not null) json.Put("player_data", PlayerData.ToJson());
        if (Requirements is not null) json.Put("requirements", Requirements.ToJson());
        if (GateParams is not null) json.Put("gate_params", GateParams.ToJson());
        if (DeviceData is not null) json.Put("device_data", DeviceData.ToJson());
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => ToJson().ToString();
}
