/*
 * Holds the gate part of a compliance answer and converts it from and to JSON. Parse runs
 * ParseFrom under ComplianceJson.Guard, and ToJson writes the same three keys back.
 * DisabledFeatures is never null, whichever way the record was made, but it can be replaced
 * afterwards.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The age gate: the features that stay disabled (only the keys count) and the encoded screen to show.</summary>
public sealed class AgeGate : IEquatable<AgeGate>
{
    public AgeGate()
    {
    }

    public AgeGate(Dictionary<string, object?>? disabledFeatures, string? ui, bool ageAssuranceRequired)
    {
        DisabledFeatures = disabledFeatures ?? new Dictionary<string, object?>();
        Ui = ui;
        AgeAssuranceRequired = ageAssuranceRequired;
    }

    public Dictionary<string, object?> DisabledFeatures { get; private set; } = new();

    public string? Ui { get; private set; }

    public bool AgeAssuranceRequired { get; private set; }

    /// <summary>
    /// Builds a new record at each access, so overriding the features of one does not show in the
    /// next.
    /// </summary>
    public static AgeGate MockAgeGate => new(new Dictionary<string, object?>(), "encoded_string_abcd1234", false);

    /// <summary>
    /// Refuses null to keep DisabledFeatures usable without a check; pass an empty dictionary to
    /// disable nothing.
    /// </summary>
    public void OverrideDisabledFeatures(Dictionary<string, object?> disabledFeatures) =>
        DisabledFeatures = disabledFeatures ?? throw new ArgumentNullException(nameof(disabledFeatures));

    public static AgeGate? Parse(JsonReader reader) => ComplianceJson.Guard(reader, ParseFrom);

    /// <summary>
    /// Gives null when the value is not an object. Absent keys keep their defaults, an explicit
    /// null for the features becomes an empty dictionary, and the last of a repeated key wins.
    /// </summary>
    static AgeGate? ParseFrom(JsonReader reader)
    {
        if (!reader.ReadObjectStart()) return null;
        var record = new AgeGate();
        while (reader.ReadKey() is { } key)
        {
            var name = key.ToString();
            switch (name)
            {
                case "disabled_features": record.DisabledFeatures = reader.ReadDictionary() ?? new Dictionary<string, object?>(); break;
                case "ui": record.Ui = ComplianceJson.StrictString(reader, name); break;
                case "age_assurance_required": record.AgeAssuranceRequired = ComplianceJson.StrictBool(reader, name); break;
                default: ComplianceJson.Unknown(reader, name, "Unknown key '{0}' in parsing AgeGate with value '{1}'", LogLevel.Error); break;
            }
        }
        return record;
    }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        ComplianceJson.PutPlain(json, "disabled_features", DisabledFeatures);
        json.Put("ui", Ui);
        json.Put("age_assurance_required", AgeAssuranceRequired);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => ToJson().ToString();

    public bool Equals(AgeGate? other) =>
        other is not null && Ui == other.Ui && AgeAssuranceRequired == other.AgeAssuranceRequired && ParsingUtil.AreDictionariesEqual(DisabledFeatures, other.DisabledFeatures);

    public override bool Equals(object? obj) => obj is AgeGate other && Equals(other);

    /// <summary>
    /// Uses only the number of features, since equal dictionaries may list their keys in different
    /// orders. OverrideDisabledFeatures can change the hash, so do not call it on a record that
    /// serves as a key.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Ui, AgeAssuranceRequired, DisabledFeatures.Count);
}
