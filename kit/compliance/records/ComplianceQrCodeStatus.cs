/*
 * Reads and writes the one-member JSON object that reports how a QR-code age check stands. Both
 * Parse overloads end in ParseFrom, which accepts three exact status names and logs anything else
 * without failing. A status that is missing, null or unrecognised therefore leaves Status as it
 * was, which is the enum's zero value on a new record.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The state of a QR-code age check, as its status address reports it.</summary>
public sealed class ComplianceQrCodeStatus
{
    public ComplianceQrCodeStatus()
    {
    }

    public ComplianceQrCodeStatus(QrCodeComplianceStatus status) => Status = status;

    public QrCodeComplianceStatus Status { get; private set; }

    public static ComplianceQrCodeStatus? Parse(JsonReader reader) => ComplianceJson.Guard(reader, ParseFrom);

    static ComplianceQrCodeStatus? ParseFrom(JsonReader reader)
    {
        if (!reader.ReadObjectStart()) return null;
        var record = new ComplianceQrCodeStatus();
        while (reader.ReadKey() is { } key)
        {
            var name = key.ToString();
            if (name != "status")
            {
                ComplianceJson.Unknown(reader, name, "Unknown key '{0}' in parsing ComplianceQrCodeStatus with value '{1}'", LogLevel.Info);
                continue;
            }
            var text = reader.ReadString()?.ToString();
            if (text is null) continue;
            // The names are tested before Enum.Parse because that method also accepts numeric
            // text: "1" would otherwise become a status instead of being logged. The match is
            // case-sensitive.
            if (text is "InProgress" or "Complete" or "Cancelled") record.Status = Enum.Parse<QrCodeComplianceStatus>(text);
            else Log<ComplianceServiceBase>.Info("Invalid ValidationType {0} in response", text);
        }
        return record;
    }

    public static ComplianceQrCodeStatus? Parse(string json) => Parse(new JsonReader(json));

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        // A value without a name would be written as a bare number, so the key is left out
        // instead.
        if (Enum.IsDefined(Status)) json.Put("status", Status.ToString());
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => ToJson().ToString();
}
