/*
 * Holds the on/off switch of the legacy age gate and converts it to and from a JSON object with
 * the single key "enabled". Parse reads it under the shared guard, and equality and hash rest on
 * that flag alone.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

public sealed class LegacyAgeGate : IEquatable<LegacyAgeGate>
{
    public LegacyAgeGate()
    {
    }

    public LegacyAgeGate(bool enabled) => Enabled = enabled;

    public bool Enabled { get; private set; }

    /// <summary>
    /// Builds a new instance on each access, so callers do not share one; the same holds for the
    /// enabled sample below.
    /// </summary>
    public static LegacyAgeGate MockLegacyAgeGate => new(false);

    public static LegacyAgeGate MockLegacyAgeGateTrue => new(true);

    public static LegacyAgeGate? Parse(JsonReader reader) => ComplianceJson.Guard(reader, ParseFrom);

    static LegacyAgeGate? ParseFrom(JsonReader reader)
    {
        if (!reader.ReadObjectStart()) return null;
        var record = new LegacyAgeGate();
        while (reader.ReadKey() is { } key)
        {
            var name = key.ToString();
            // A null value is refused with a reader error, whereas a missing key leaves the gate
            // disabled. Unknown keys are only logged.
            if (name == "enabled") record.Enabled = ComplianceJson.StrictBool(reader, name);
            else ComplianceJson.Unknown(reader, name, "Unknown key '{0}' in parsing LegacyAgeGate with value '{1}'", LogLevel.Info);
        }
        return record;
    }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("enabled", Enabled);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => ToJson().ToString();

    public bool Equals(LegacyAgeGate? other) => other is not null && Enabled == other.Enabled;

    public override bool Equals(object? obj) => obj is LegacyAgeGate other && Equals(other);

    public override int GetHashCode() => Enabled.GetHashCode();
}
