using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The compliance gate service's answer for one player in one region: where the player is and which gates apply.</summary>
public sealed class ComplianceGateResponse : IEquatable<ComplianceGateResponse>
{
    public ComplianceGateResponse()
    {
    }

    public ComplianceGateResponse(string? location, ComplianceGates? gates)
    {
        Location = location;
        Gates = gates;
    }

    /// <summary>The region code the service decided for the player.</summary>
    public string? Location { get; private set; }

    public ComplianceGates? Gates { get; private set; }

    /// <summary>A development sample: the web view, age gate and legacy gate of <see cref="ComplianceGates.MockGates"/> in "gb".</summary>
    public static ComplianceGateResponse MockShowWebView => new("gb", ComplianceGates.MockGates);

    public static ComplianceGateResponse? Parse(JsonReader reader) => ComplianceJson.Guard(reader, ParseFrom);

    static ComplianceGateResponse? ParseFrom(JsonReader reader)
    {
        if (!reader.ReadObjectStart()) return null;
        var record = new ComplianceGateResponse();
        while (reader.ReadKey() is { } key)
        {
            var name = key.ToString();
            switch (name)
            {
                case "location": record.Location = ComplianceJson.StrictString(reader, name); break;
                case "gates": record.Gates = ComplianceGates.Parse(reader); break;
                default: ComplianceJson.Unknown(reader, name, "Unknown key '{0}' in parsing ComplianceGateResponse with value '{1}'", LogLevel.Info); break;
            }
        }
        return record;
    }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("location", Location);
        if (Gates is not null) json.Put("gates", Gates.ToJson());
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => ToJson().ToString();

    public bool Equals(ComplianceGateResponse? other) => other is not null && Location == other.Location && Equals(Gates, other.Gates);

    public override bool Equals(object? obj) => obj is ComplianceGateResponse other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Location, Gates);
}
