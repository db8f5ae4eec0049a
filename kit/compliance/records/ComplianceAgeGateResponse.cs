/*
 * Carries one message to or from the compliance web page. ComplianceService fills a new instance
 * and sends its ToString text, while Parse reads the page's messages. The reply id has a different
 * key in each direction, so a message written here does not get its ResponseToId back when parsed
 * again.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>A message between the kit and the compliance web page; the page answers "response_to_id", the kit writes "respond_to_id".</summary>
public sealed class ComplianceAgeGateResponse
{
    public string? Version { get; set; }

    public string? Action { get; set; }

    public int Id { get; set; }

    /// <summary>
    /// 0 when the message answers nothing; ToJson writes that 0 as well.
    /// </summary>
    public int ResponseToId { get; set; }

    /// <summary>
    /// Starts non-null so that a new message can be filled directly. After parsing it is whatever
    /// PayloadData.Parse gave, so check it for null there.
    /// </summary>
    public PayloadData? Payload { get; set; } = new();

    /// <summary>The address of a "redirect" action; never read from or written to the message text.</summary>
    public string? URL { get; set; }

    public static ComplianceAgeGateResponse? Parse(JsonReader reader) => ComplianceJson.Guard(reader, ParseFrom);

    static ComplianceAgeGateResponse? ParseFrom(JsonReader reader)
    {
        if (!reader.ReadObjectStart()) return null;
        var record = new ComplianceAgeGateResponse();
        while (reader.ReadKey() is { } key)
        {
            var name = key.ToString();
            switch (name)
            {
                case "version": record.Version = ParsingUtil.ToString(reader); break;
                case "action": record.Action = ParsingUtil.ToString(reader); break;
                case "id": record.Id = ParsingUtil.ToInt(reader); break;
                case "response_to_id": record.ResponseToId = ParsingUtil.ToInt(reader); break;
                case "payload": record.Payload = PayloadData.Parse(reader); break;
                default: ComplianceJson.Unknown(reader, name, "Unknown key '{0}' in parsing ComplianceAgeGateResponse with value '{1}'", LogLevel.Error); break;
            }
        }
        return record;
    }

    public static ComplianceAgeGateResponse? Parse(string json) => Parse(new JsonReader(json));

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("version", Version);
        json.Put("action", Action);
        json.Put("id", Id);
        json.Put("respond_to_id", ResponseToId);
        // A null payload leaves the key out instead of writing a JSON null.
        if (Payload is not null) json.Put("payload", Payload.ToJson());
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => ToJson().ToString();
}
