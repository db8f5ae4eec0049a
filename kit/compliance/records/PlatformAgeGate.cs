/*
 * Describes the platform age gate and converts it to and from JSON. ParseFrom treats its members
 * differently: "enabled" must not be null, the two addresses ignore null, and the brackets are
 * read as a plain list without checking their contents. Equality is defined by the text ToJson
 * produces, so a change to the written keys also changes which gates count as equal.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The platform (store) age gate: whether to ask the store's age signals, the brackets to match and the page for blocked play.</summary>
public sealed class PlatformAgeGate : IEquatable<PlatformAgeGate>
{
    public PlatformAgeGate()
    {
    }

    /// <summary>A gate without brackets (none, not an empty list).</summary>
    public PlatformAgeGate(bool enabled)
    {
        Enabled = enabled;
        // The property initialiser has already created an empty list by now, so null must be set
        // explicitly. The difference shows in the output: null omits "age_brackets", an empty list
        // writes an empty array.
        AgeBrackets = null;
    }

    public PlatformAgeGate(List<object?>? ageBrackets, bool enabled)
    {
        AgeBrackets = ageBrackets;
        Enabled = enabled;
    }

    public bool Enabled { get; private set; }

    public string? AgeGateUrl { get; private set; }

    public string? GameIconUrl { get; private set; }

    /// <summary>The bracket objects ("min_age", "max_age", "disabled_features") as plain values.</summary>
    public List<object?>? AgeBrackets { get; private set; } = new();

    public string? Ui { get; private set; }

    public bool AgeAssuranceRequired { get; private set; }

    public static PlatformAgeGate MockAgeGate => new(new List<object?>(), false) { Ui = "encoded_string_abcd1234" };

    public static PlatformAgeGate? Parse(JsonReader reader) => ComplianceJson.Guard(reader, ParseFrom);

    static PlatformAgeGate? ParseFrom(JsonReader reader)
    {
        if (!reader.ReadObjectStart()) return null;
        var record = new PlatformAgeGate();
        while (reader.ReadKey() is { } key)
        {
            var name = key.ToString();
            switch (name)
            {
                case "enabled": record.Enabled = ComplianceJson.StrictBool(reader, name); break;
                // Passing the current value in means a JSON null leaves the address unchanged
                // instead of clearing it.
                case "agegate_url": record.AgeGateUrl = ComplianceJson.LenientString(reader, record.AgeGateUrl); break;
                case "game_icon_url": record.GameIconUrl = ComplianceJson.LenientString(reader, record.GameIconUrl); break;
                case "age_brackets": record.AgeBrackets = reader.ReadList(); break;
                default: ComplianceJson.Unknown(reader, name, "Unknown key '{0}' in parsing PlatformAgeGate with value '{1}'", LogLevel.Info); break;
            }
        }
        return record;
    }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("enabled", Enabled);
        json.Put("agegate_url", AgeGateUrl);
        json.Put("game_icon_url", GameIconUrl);
        // The brackets are plain values with no ToJson of their own, so they are serialised as a
        // whole and inserted as finished JSON.
        if (AgeBrackets is not null) ComplianceJson.PutPlain(json, "age_brackets", AgeBrackets);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => ToJson().ToString();

    /// <summary>
    /// Compares the written JSON, so brackets match by content and order even when the two lists
    /// are different objects. Members that ToJson does not write play no part.
    /// </summary>
    public bool Equals(PlatformAgeGate? other) => other is not null && ToString() == other.ToString();

    public override bool Equals(object? obj) => obj is PlatformAgeGate other && Equals(other);

    /// <summary>
    /// Leaves the brackets out because a list hashes by reference: two equal gates with separate
    /// lists would get different hashes. Gates that differ only in brackets share a hash, and
    /// Equals tells them apart.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Enabled, AgeGateUrl, GameIconUrl);
}
